using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Skarnel.Game.Tests;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 with a free port. Each path has a scripted answer; a path without one
/// answers 404. "Silent" paths accept the request and never answer. Requests are counted, also per path.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Dictionary<string, Func<Stream, Task>> _routes = new();
    private readonly object _gate = new();
    private readonly Dictionary<string, int> _asked = new();
    private int _requests;

    public LoopbackServer()
    {
        _listener.Start();
        _ = AcceptLoop();
    }

    public string BaseAddress => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";
    public int Requests => Volatile.Read(ref _requests);

    public int RequestsFor(string path)
    {
        lock (_gate) return _asked.GetValueOrDefault(path);
    }

    public void Json(string path, string body, int status = 200) => Raw(path, status, Encoding.UTF8.GetBytes(body));

    public void Raw(string path, int status, byte[] body) => Route(path, async s =>
    {
        var head = $"HTTP/1.1 {status} X\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
        await s.WriteAsync(Encoding.ASCII.GetBytes(head));
        await s.WriteAsync(body);
    });

    /// <summary>A body of this many bytes sent in chunks without announcing its length.</summary>
    public void Endless(string path, int bytes) => Route(path, async s =>
    {
        await s.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nConnection: close\r\n\r\n["));
        var chunk = Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("1,", 8192)));
        for (int sent = 0; sent < bytes; sent += chunk.Length) await s.WriteAsync(chunk, _stop.Token);
    });

    /// <summary>Answers with a redirect to <paramref name="location"/>, as it is written.</summary>
    public void Redirect(string path, string location, int status = 302) => Route(path, s =>
        s.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {status} X\r\nLocation: {location}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n")).AsTask());

    public void Silent(string path) => Route(path, _ => Task.Delay(Timeout.Infinite, _stop.Token));

    private void Route(string path, Func<Stream, Task> answer)
    {
        lock (_gate) _routes[path] = answer;
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var reader = new StreamReader(stream, Encoding.ASCII, false, 1024, leaveOpen: true);
                string? line = await reader.ReadLineAsync(_stop.Token);
                while (!string.IsNullOrEmpty(await reader.ReadLineAsync(_stop.Token))) { }
                Interlocked.Increment(ref _requests);
                string path = line?.Split(' ')[1] ?? "";
                Func<Stream, Task>? answer;
                lock (_gate)
                {
                    _asked[path] = _asked.GetValueOrDefault(path) + 1;
                    _routes.TryGetValue(path, out answer);
                }
                await (answer ?? (s => s.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n")).AsTask()))(stream);
                await stream.FlushAsync();
            }
            catch (Exception) { /* the client went away */ }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
