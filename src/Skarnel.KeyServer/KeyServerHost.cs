using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Skarnel.KeyServer;

/// <summary>
/// Runs the key server inside the game's process, on 127.0.0.1 only, so a fresh install plays without any
/// network. Built on the empty host builder: no configuration sources (no environment variables or
/// "urls" setting can move it off loopback), no console logging, and nothing else to start.
/// </summary>
public static class KeyServerHost
{
    private static readonly TimeSpan ShutdownTimeout = TimeSpan.FromSeconds(2);

    /// <summary>Starts serving <paramref name="documentsFolder"/>; warnings go to standard error.</summary>
    /// <param name="port">The loopback port, or 0 for any free one.</param>
    public static Task<RunningKeyServer> StartAsync(string documentsFolder, int port = 0, CancellationToken ct = default) =>
        StartAsync(documentsFolder, port, null, DocumentFolder.DefaultMaxDocumentBytes, ct);

    /// <summary>Starts serving <paramref name="documentsFolder"/>; warning lines go to <paramref name="log"/>.</summary>
    /// <param name="port">The loopback port, or 0 for any free one.</param>
    /// <param name="log">Receives the server's warning lines; null writes them to standard error.</param>
    /// <param name="maxDocumentBytes">Larger documents are refused instead of served.</param>
    public static async Task<RunningKeyServer> StartAsync(string documentsFolder, int port, Action<string>? log,
        long maxDocumentBytes = DocumentFolder.DefaultMaxDocumentBytes, CancellationToken ct = default)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(documentsFolder);
        ArgumentOutOfRangeException.ThrowIfNegative(port);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(port, IPEndPoint.MaxPort);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxDocumentBytes);

        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Listen(IPAddress.Loopback, port);
        });
        builder.Services.AddRoutingCore();
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = ShutdownTimeout);
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.Logging.AddProvider(new LineLoggerProvider(log ?? Console.Error.WriteLine));

        WebApplication app = builder.Build();
        var documents = new DocumentFolder(documentsFolder, app.Logger.ToDocumentLog(), maxDocumentBytes);
        app.MapDocuments(documents);
        if (!Directory.Exists(documents.Path))
        {
            app.Logger.LogWarning("Documents folder {Folder} does not exist; every document answers 404", documents.Path);
        }

        try
        {
            await app.StartAsync(ct).ConfigureAwait(false);
        }
        catch
        {
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }

        return new RunningKeyServer(app, BoundPort(app), documents.Path);
    }

    /// <summary>Blocking form of <see cref="StartAsync(string, int, CancellationToken)"/>.</summary>
    public static RunningKeyServer Start(string documentsFolder, int port = 0, Action<string>? log = null) =>
        Task.Run(() => StartAsync(documentsFolder, port, log)).GetAwaiter().GetResult();

    private static int BoundPort(WebApplication app)
    {
        var addresses = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>();
        string address = addresses.Addresses.Single();
        return new Uri(address).Port;
    }
}
