using System.Text.Json.Serialization.Metadata;

namespace Skarnel.Desktop;

/// <summary>
/// The bundled key server comes up beside the first frame, and the boot may ask for its documents before it listens.
/// Such a request waits for the server (at most <see cref="MaxWait"/>) instead of being refused: the settings document
/// is asked for only once at boot, so a refusal would keep it from the game for the whole run.
/// </summary>
internal sealed class AfterKeyServerStart(IHttpJsonClient inner, Func<Task?> serverStart) : IHttpJsonClient
{
    public static readonly TimeSpan MaxWait = TimeSpan.FromSeconds(10);

    public void GetJson<T>(string url, JsonTypeInfo<T> type, Action<T> onSuccess, Action<string> onFailure, Func<T, string?>? check = null)
        where T : class
    {
        var start = serverStart();
        if (start == null || start.IsCompleted)
        {
            inner.GetJson(url, type, onSuccess, onFailure, check);
            return;
        }
        // Sent from the world's own thread once the server listens (or failed to start: the request then says why).
        var world = World.Current;
        start.WaitAsync(MaxWait).ContinueWith(_ => world.Dispatcher.Post(() => inner.GetJson(url, type, onSuccess, onFailure, check)),
            TaskScheduler.Default);
    }
}
