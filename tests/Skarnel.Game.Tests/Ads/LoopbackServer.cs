using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Skarnel.Game.Tests;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 with a free port. Each path has a scripted answer; a path without one
/// answers 404. "Silent" paths accept the request and never answer. Requests are counted, also per path, and their
/// User-Agent headers kept. A TLS handshake gets an HTTP 400 answer.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Dictionary<string, Func<Stream, Task>> _routes = new();
    private readonly object _gate = new();
    private readonly Dictionary<string, int> _asked = new();
    private readonly List<string> _userAgents = new();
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

    /// <summary>The User-Agent of every request so far ("" for a request without one).</summary>
    public List<string> UserAgents()
    {
        lock (_gate) return [.. _userAgents];
    }

    /// <summary>An empty answer with this status and these extra header lines ("Retry-After: 30").</summary>
    public void Status(string path, int status, params string[] headers) => Status(path, status, () => headers);

    /// <summary>As above, with header lines made as each answer goes out (a date relative to the answer).</summary>
    public void Status(string path, int status, Func<string[]> headers) => Route(path, s =>
        s.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {status} X\r\n{string.Concat(headers().Select(h => h + "\r\n"))}Content-Length: 0\r\nConnection: close\r\n\r\n")).AsTask());

    public void Json(string path, string body, int status = 200) => Raw(path, status, Encoding.UTF8.GetBytes(body));

    public void Raw(string path, int status, byte[] body) => Route(path, async s =>
    {
        // Content-Length counts the encoded bytes, not the characters, so non-ASCII text is still
        // announced correctly.
        var head = $"HTTP/1.1 {status} X\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
        await s.WriteAsync(Encoding.ASCII.GetBytes(head));
        await s.WriteAsync(body);
    });

    /// <summary>A body of this many bytes sent in chunks without announcing its length.</summary>
    public void Endless(string path, int bytes) => Route(path, async s =>
    {
        // Without a Content-Length the body ends when the connection closes, so a client learns
        // its size only by reading.
        await s.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nConnection: close\r\n\r\n["));
        var chunk = Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("1,", 8192)));
        // Each chunk is 16384 bytes, so 4 << 20 takes 256 writes; a total that is not a multiple
        // is rounded up to a whole chunk.
        for (int sent = 0; sent < bytes; sent += chunk.Length) await s.WriteAsync(chunk, _stop.Token);
    });

    /// <summary>Answers with a redirect to <paramref name="location"/>, as it is written.</summary>
    public void Redirect(string path, string location, int status = 302) => Route(path, s =>
        s.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {status} X\r\nLocation: {location}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n")).AsTask());

    /// <summary>Answers with these bytes and nothing else, as a server of another protocol would.</summary>
    public void Bytes(string path, byte[] bytes) => Route(path, s => s.WriteAsync(bytes).AsTask());

    /// <summary>A gzip body that unpacks to <paramref name="bytes"/> bytes of spaces, sent whether or not it was asked for.</summary>
    public void Gzipped(string path, int bytes)
    {
        var packed = new MemoryStream();
        using (var gzip = new System.IO.Compression.GZipStream(packed, System.IO.Compression.CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var spaces = new byte[64 * 1024];
            Array.Fill(spaces, (byte)' ');
            for (int written = 0; written < bytes; written += spaces.Length) gzip.Write(spaces);
        }
        var body = packed.ToArray();
        Route(path, async s =>
        {
            var head = $"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Encoding: gzip\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
            await s.WriteAsync(Encoding.ASCII.GetBytes(head));
            await s.WriteAsync(body);
        });
    }

    /// <summary>Announces a small body and sends it a byte every <paramref name="every"/>.</summary>
    public void Drip(string path, TimeSpan every) => Route(path, async s =>
    {
        await s.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 1000\r\nConnection: close\r\n\r\n"));
        for (int i = 0; i < 1000; i++)
        {
            await s.WriteAsync(" "u8.ToArray(), _stop.Token);
            await s.FlushAsync(_stop.Token);
            await Task.Delay(every, _stop.Token);
        }
    });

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
            // Cancelling or stopping the listener lands here and ends the loop quietly.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so a silent connection does not hold up the next one.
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
                var first = new char[1];
                if (await reader.ReadAsync(first, _stop.Token) == 0) return;
                if (first[0] == '\x16')
                {
                    // A TLS handshake on this plain port: refused at once, as a web server does.
                    await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 400 Bad Request\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"), _stop.Token);
                    return;
                }
                string? line = first[0] + await reader.ReadLineAsync(_stop.Token);
                string userAgent = "";
                for (string? header; !string.IsNullOrEmpty(header = await reader.ReadLineAsync(_stop.Token));)
                    if (header.StartsWith("User-Agent:", StringComparison.OrdinalIgnoreCase)) userAgent = header["User-Agent:".Length..].Trim();
                Interlocked.Increment(ref _requests);
                string path = line?.Split(' ')[1] ?? "";
                Func<Stream, Task>? answer;
                lock (_gate)
                {
                    _asked[path] = _asked.GetValueOrDefault(path) + 1;
                    _userAgents.Add(userAgent);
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
