using Microsoft.AspNetCore.Builder;

namespace Skarnel.KeyServer.Tests;

/// <summary>The standalone server as an operator runs it, on a free loopback port, inside the test's process.</summary>
public sealed class StandaloneServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private int _stopped;

    private StandaloneServer(WebApplication app)
    {
        _app = app;
        BaseAddress = new Uri(app.Urls.Single());
        Http = new HttpClient(new SocketsHttpHandler { UseProxy = false, AutomaticDecompression = System.Net.DecompressionMethods.None })
        {
            BaseAddress = BaseAddress,
        };
    }

    public Uri BaseAddress { get; }

    public int Port => BaseAddress.Port;

    public HttpClient Http { get; }

    /// <summary>Starts serving <paramref name="documents"/> with the options given as the command line gives them.</summary>
    public static async Task<StandaloneServer> StartAsync(string documents, params string[] options)
    {
        WebApplication app = KeyServerApp.Create(["--urls=http://127.0.0.1:0", "--documents=" + documents, "--log-format=json", .. options]);
        await app.StartAsync();
        return new StandaloneServer(app);
    }

    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) != 0) return;
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await StopAsync();
    }

    /// <summary>The value of one series on "/metrics", or 0 when it has not been counted yet.</summary>
    public async Task<double> MetricAsync(string series)
    {
        string text = await Http.GetStringAsync(KeyServerApp.MetricsPath);
        foreach (string line in text.Split('\n'))
        {
            if (line.StartsWith(series + " ", StringComparison.Ordinal))
            {
                return double.Parse(line[(series.Length + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        return 0;
    }
}
