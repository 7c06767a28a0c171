using System.Net.Sockets;
using System.Text;

namespace Skarnel.KeyServer.Tests;

/// <summary>
/// Sends a request target byte for byte, as an outside client could; HttpClient would tidy "..", "%2E" and
/// the like before they ever reach the server.
/// </summary>
public static class RawHttp
{
    public static Task<int> GetStatusAsync(int port, string target) => StatusAsync(port, "GET", target);

    public static async Task<int> StatusAsync(int port, string method, string target) =>
        (await HeadersAsync(port, method, target)).Status;

    /// <summary>The status and the headers (names in lower case) of one answer.</summary>
    public static async Task<(int Status, Dictionary<string, string> Headers)> HeadersAsync(int port, string method, string target)
    {
        using var client = new TcpClient();
        await client.ConnectAsync("127.0.0.1", port);
        NetworkStream stream = client.GetStream();
        byte[] request = Encoding.ASCII.GetBytes($"{method} {target} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n");
        await stream.WriteAsync(request);

        using var reader = new StreamReader(stream, Encoding.ASCII);
        string statusLine = await reader.ReadLineAsync() ?? "";
        string[] parts = statusLine.Split(' ');
        int status = parts.Length >= 2 && int.TryParse(parts[1], out int code)
            ? code
            : throw new InvalidDataException("Not an HTTP status line: " + statusLine);
        var headers = new Dictionary<string, string>(StringComparer.Ordinal);
        while (await reader.ReadLineAsync() is { Length: > 0 } line)
        {
            int colon = line.IndexOf(':');
            headers[line[..colon].Trim().ToLowerInvariant()] = line[(colon + 1)..].Trim();
        }

        return (status, headers);
    }
}
