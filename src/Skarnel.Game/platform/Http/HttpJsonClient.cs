using System.Text.Json.Serialization.Metadata;

namespace Skarnel.Game;

/// <summary>
/// <see cref="IHttpJsonClient"/> over <see cref="HttpClient"/>: a short time-out for the whole exchange (headers and
/// body) and a cap on the body size, so a silent or flooding server costs a few seconds and a megabyte at most.
/// Redirects are followed only on the same scheme, host and port, at most <see cref="MaxRedirects"/> of them: a
/// document never comes from a server other than the one asked. A refused redirect fails the fetch with one log line.
/// </summary>
public sealed class HttpJsonClient : IHttpJsonClient, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);
    public const int DefaultMaxBodyBytes = 1 << 20;
    public const int MaxRedirects = 3;

    private readonly HttpClient _http;

    /// <param name="handler">Replaces the sockets handler; its own following of redirects is turned off.</param>
    public HttpJsonClient(TimeSpan? timeout = null, int maxBodyBytes = DefaultMaxBodyBytes, HttpMessageHandler? handler = null)
    {
        Timeout = timeout ?? DefaultTimeout;
        MaxBodyBytes = maxBodyBytes;
        handler ??= new SocketsHttpHandler();
        if (handler is SocketsHttpHandler sockets) sockets.AllowAutoRedirect = false;
        else if (handler is HttpClientHandler client) client.AllowAutoRedirect = false;
        _http = new HttpClient(handler, disposeHandler: true);
        _http.Timeout = Timeout;
        _http.MaxResponseContentBufferSize = maxBodyBytes;
    }

    public TimeSpan Timeout { get; }
    public int MaxBodyBytes { get; }

    public void GetJson<T>(string url, JsonTypeInfo<T> type, Action<T> onSuccess, Action<string> onFailure, Func<T, string?>? check = null)
        where T : class
    {
        var world = World.Current;
        // Off the main thread from the first instruction: even name resolution must not hold a frame.
        _ = Task.Run(async () =>
        {
            var (value, error) = await FetchAsync(url, type, check, world.Log).ConfigureAwait(false);
            if (value != null) world.Dispatcher.Post(() => onSuccess(value));
            else world.Dispatcher.Post(() => onFailure(error));
        });
    }

    private async Task<(T? value, string error)> FetchAsync<T>(string url, JsonTypeInfo<T> type, Func<T, string?>? check, GameLog log)
        where T : class
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return (null, $"not an http(s) address: '{url}'");

        using var deadline = new CancellationTokenSource(Timeout);
        try
        {
            var (answer, refused) = await GetFollowingAsync(uri, deadline.Token).ConfigureAwait(false);
            if (answer == null)
            {
                log.Write(refused);
                return (null, refused);
            }
            using var response = answer;
            if (!response.IsSuccessStatusCode)
                return (null, $"status {(int)response.StatusCode}");
            if (response.Content.Headers.ContentLength is long announced && announced > MaxBodyBytes)
                return (null, $"body of {announced} bytes is over the {MaxBodyBytes}-byte limit");

            var body = await ReadCappedAsync(response.Content, deadline.Token).ConfigureAwait(false);
            if (body == null) return (null, $"body is over the {MaxBodyBytes}-byte limit");

            return JsonBodyMapper.TryMap(body.AsSpan(), type, check, out var value, out var error) ? (value, "") : (null, error);
        }
        catch (OperationCanceledException)
        {
            return (null, $"no answer within {Timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            return (null, "request failed: " + e.Message);
        }
        catch (IOException e)
        {
            return (null, "connection failed: " + e.Message);
        }
        catch (Exception e)
        {
            // Whatever else goes wrong is still a failed fetch: the caller waits for one answer before it asks again.
            return (null, $"request failed: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>The answer after the redirects allowed, or null and the reason a redirect was refused.</summary>
    private async Task<(HttpResponseMessage? response, string refused)> GetFollowingAsync(Uri asked, CancellationToken token)
    {
        var target = asked;
        for (int redirects = 0; ; redirects++)
        {
            var response = await _http.GetAsync(target, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            var location = response.Headers.Location;
            if (location == null || (int)response.StatusCode is not (301 or 302 or 303 or 307 or 308)) return (response, "");
            response.Dispose();
            var next = location.IsAbsoluteUri ? location : new Uri(target, location);
            if (Uri.Compare(next, asked, UriComponents.SchemeAndServer, UriFormat.SafeUnescaped, StringComparison.OrdinalIgnoreCase) != 0)
                return (null, $"Redirect refused: {asked.AbsoluteUri} points to another server, {next.AbsoluteUri}");
            if (redirects == MaxRedirects)
                return (null, $"Redirect refused: {asked.AbsoluteUri} redirects more than {MaxRedirects} times");
            target = next;
        }
    }

    /// <summary>The body, or null when it is longer than the cap (a body without a length is counted as it streams).</summary>
    private async Task<byte[]?> ReadCappedAsync(HttpContent content, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0) return buffer.ToArray();
            if (buffer.Length + n > MaxBodyBytes) return null;
            buffer.Write(chunk, 0, n);
        }
    }

    public void Dispose() => _http.Dispose();
}
