/*
 * Starts a real nginx as a child process and hands tests an HTTP client pointed at it. StartAsync
 * makes a temporary folder, fills in the configuration template, launches nginx and polls its port
 * until it accepts a connection. The instance then owns the process, the client and the folder,
 * and DisposeAsync gives them up in that order. NginxFactAttribute keeps a test from running where
 * no nginx binary was found.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Skarnel.KeyServer.Tests;

/// <summary>Runs only where nginx is installed; says how to get it otherwise.</summary>
public sealed class NginxFactAttribute : FactAttribute
{
    public NginxFactAttribute()
    {
        if (CachingProxy.Nginx is null) Skip = "nginx is not installed (apt-get install nginx): the caching proxy tests need it";
    }
}

/// <summary>
/// nginx with the shipped proxy configuration (deploy/proxy/nginx.conf.template) in front of the given replicas,
/// on a free loopback port, in a folder of its own.
/// </summary>
public sealed class CachingProxy : IAsyncDisposable
{
    private readonly Process _nginx;
    private readonly string _prefix;

    private CachingProxy(Process nginx, string prefix, int port)
    {
        _nginx = nginx;
        _prefix = prefix;
        Port = port;
        // Without automatic decompression a test sees the body bytes and encoding headers as nginx
        // sent them, and without a system proxy the requests go straight to it.
        Http = new HttpClient(new SocketsHttpHandler { UseProxy = false, AutomaticDecompression = DecompressionMethods.None })
        {
            BaseAddress = new Uri("http://127.0.0.1:" + port),
        };
    }

    /// <summary>
    /// Looked up once, in this order; null when none of the three paths exists. StartAsync relies
    /// on it not being null.
    /// </summary>
    public static string? Nginx { get; } =
        new[] { "/usr/sbin/nginx", "/usr/local/sbin/nginx", "/usr/bin/nginx" }.FirstOrDefault(File.Exists);

    public int Port { get; }

    public HttpClient Http { get; }

    public static async Task<CachingProxy> StartAsync(params int[] replicaPorts)
    {
        string prefix = Path.Combine(Path.GetTempPath(), "skarnel-proxy-" + Guid.NewGuid().ToString("N"));
        // nginx's workers drop root's rights: they must be able to write the cache and the temporary files.
        foreach (string folder in new[] { prefix, Path.Combine(prefix, "cache"), Path.Combine(prefix, "temp") })
        {
            Directory.CreateDirectory(folder);
            // Nine set bits are mode 777. The mode is set after creation because the process umask
            // could strip bits from a newly made folder.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(folder, (UnixFileMode)0b111_111_111);
        }

        int port = FreePort();
        // Each replica becomes one server line of the upstream block. With max_fails=1 and
        // fail_timeout=1s, a single failed attempt takes a replica out of rotation for one second,
        // so tests need not wait long for it to be tried again.
        string config = (await File.ReadAllTextAsync(Path.Combine(AppContext.BaseDirectory, "proxy", "nginx.conf.template")))
            .Replace("@WORKERS@", "1")
            .Replace("@PREFIX@", prefix)
            .Replace("@ACCESS_LOG@", Path.Combine(prefix, "access.log") + " cache")
            .Replace("@LISTEN@", "127.0.0.1:" + port)
            .Replace("@UPSTREAMS@", string.Join("\n        ", replicaPorts.Select(p => $"server 127.0.0.1:{p} max_fails=1 fail_timeout=1s;")));
        string file = Path.Combine(prefix, "nginx.conf");
        await File.WriteAllTextAsync(file, config);

        var start = new ProcessStartInfo(Nginx!) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // "daemon off;" keeps nginx in the foreground. Otherwise the started process would fork
        // and exit, and HasExited and Kill would no longer speak of the running server.
        foreach (string arg in new[] { "-p", prefix, "-c", file, "-e", Path.Combine(prefix, "error.log"), "-g", "daemon off;" })
        {
            start.ArgumentList.Add(arg);
        }

        Process nginx = Process.Start(start)!;
        // Wrapped before nginx is known to be up, so that the failure path below can release the
        // process, client and folder through the same DisposeAsync.
        var proxy = new CachingProxy(nginx, prefix, port);
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        while (!await Answers(port))
        {
            if (nginx.HasExited || patience.IsCancellationRequested)
            {
                string why = await nginx.StandardError.ReadToEndAsync() + ReadOrEmpty(Path.Combine(prefix, "error.log"));
                await proxy.DisposeAsync();
                throw new InvalidOperationException("nginx did not start: " + why);
            }

            await Task.Delay(50);
        }

        return proxy;
    }

    /// <summary>What the cache did with each request so far: one line per request (see the log format "cache").</summary>
    public string AccessLog => ReadOrEmpty(Path.Combine(_prefix, "access.log"));

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        if (!_nginx.HasExited)
        {
            // The workers are children of the master process, hence the whole tree. Waiting for
            // the exit comes before the folder is deleted, since nginx keeps its logs open there.
            _nginx.Kill(entireProcessTree: true);
            await _nginx.WaitForExitAsync();
        }

        _nginx.Dispose();
        try
        {
            Directory.Delete(_prefix, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temp cleanup.
        }
    }

    private static string ReadOrEmpty(string file) => File.Exists(file) ? File.ReadAllText(file) : "";

    /// <summary>
    /// Only a TCP connection is tried, with no HTTP request, so polling adds no line to the access
    /// log and needs no replica behind the proxy.
    /// </summary>
    private static async Task<bool> Answers(int port)
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            await socket.ConnectAsync(IPAddress.Loopback, port);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick. The number is read while the listener is open, and leaving
        // the method closes it so that nginx can bind there.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
