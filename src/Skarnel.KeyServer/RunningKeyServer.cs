using Microsoft.AspNetCore.Builder;

namespace Skarnel.KeyServer;

/// <summary>A key server running inside the game's process; dispose it to stop it.</summary>
public sealed class RunningKeyServer : IAsyncDisposable, IDisposable
{
    private readonly WebApplication _app;
    private int _stopped;

    internal RunningKeyServer(WebApplication app, int port, string documentsFolder)
    {
        _app = app;
        Port = port;
        DocumentsFolder = documentsFolder;
        BaseAddress = "http://127.0.0.1:" + port;
    }

    /// <summary>"http://127.0.0.1:PORT", without a trailing slash: the game appends "/m/..." to it.</summary>
    public string BaseAddress { get; }

    /// <summary>The port actually bound (the system's pick when 0 was asked for).</summary>
    public int Port { get; }

    public string DocumentsFolder { get; }

    /// <summary>Every address the server listens on, as the server reports them.</summary>
    public IReadOnlyList<string> ListenAddresses => [.. _app.Urls];

    public async Task StopAsync(CancellationToken ct = default)
    {
        if (Interlocked.Exchange(ref _stopped, 1) != 0)
        {
            return;
        }

        await _app.StopAsync(ct).ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
    }

    public ValueTask DisposeAsync() => new(StopAsync());

    public void Dispose() => Task.Run(() => StopAsync()).GetAwaiter().GetResult();
}
