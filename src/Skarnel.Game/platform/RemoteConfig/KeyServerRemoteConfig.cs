using System.Diagnostics;

namespace Skarnel.Game;

/// <summary>
/// The remote configuration served by the key server at "&lt;base&gt;/config" as a JSON object of text values.
/// Fetches are throttled (<see cref="FetchThrottle"/>): an ask that comes too soon is started later, asks made
/// while one is pending are merged into it. A failed fetch keeps the values of the last good one; its cause goes to
/// the log through <see cref="FetchFailureLog"/>.
/// </summary>
public sealed class KeyServerRemoteConfig : IRemoteConfig
{
    public const string ConfigPath = "/config";

    private static readonly Stopwatch Since = Stopwatch.StartNew();

    private readonly IHttpJsonClient _http;
    private readonly Func<double> _now;
    private readonly Func<TimeSpan, Task> _delay;
    private Dictionary<string, string> _values = new();
    private bool _pending;

    /// <param name="now">Seconds on a steady clock (tests pass their own).</param>
    /// <param name="delay">Waits off the main thread (tests pass their own).</param>
    public KeyServerRemoteConfig(IHttpJsonClient http, string configUrl, FetchThrottle? throttle = null,
        Func<double>? now = null, Func<TimeSpan, Task>? delay = null)
    {
        _http = http;
        ConfigUrl = configUrl;
        Throttle = throttle ?? new FetchThrottle();
        _now = now ?? (static () => Since.Elapsed.TotalSeconds);
        _delay = delay ?? (static d => Task.Delay(d));
    }

    public static string AddressFor(string baseAddress) => baseAddress.TrimEnd('/') + ConfigPath;

    public string ConfigUrl { get; }
    public FetchThrottle Throttle { get; }
    public int FetchesStarted { get; private set; }
    public FetchFailureLog Failures { get; } = new("the remote configuration", sayFirstSuccess: true);

    public event Action<ConfigResponse>? FetchCompleted;

    public void FetchConfigs<TUser, TApp>(TUser userAttributes, TApp appAttributes) where TUser : struct where TApp : struct
    {
        if (_pending) return; // merged into the fetch already on its way
        _pending = true;
        double now = _now();
        Throttle.Relax(now);
        var wait = Throttle.DelayFor(now);
        if (wait <= TimeSpan.Zero)
        {
            StartFetch();
            return;
        }
        var world = World.Current;
        _ = _delay(wait).ContinueWith(_ => world.Dispatcher.Post(StartFetch), TaskScheduler.Default);
    }

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var value) ? value : defaultValue;

    private void StartFetch()
    {
        Throttle.Started(_now());
        FetchesStarted++;
        _http.GetJson(ConfigUrl, RemoteConfigJsonContext.Default.DictionaryStringString, OnValues, OnFailure);
    }

    private void OnValues(Dictionary<string, string> values)
    {
        _values = values;
        Failures.Succeeded(World.Current);
        Complete(new ConfigResponse(ConfigOrigin.Remote, ConfigRequestStatus.Success));
    }

    private void OnFailure(string reason)
    {
        Failures.Failed(World.Current, reason);
        Complete(new ConfigResponse(_values.Count > 0 ? ConfigOrigin.Cached : ConfigOrigin.Default, ConfigRequestStatus.Failed),
            RetryAfter.InReason(reason));
    }

    private void Complete(ConfigResponse response, TimeSpan? retryAfter = null)
    {
        _pending = false;
        Throttle.Completed(response.status == ConfigRequestStatus.Success, retryAfter, _now());
        FetchCompleted?.Invoke(response);
    }
}
