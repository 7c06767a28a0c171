using System.Text.Json.Serialization.Metadata;

namespace Skarnel.Game;

/// <summary>
/// <see cref="IHttpJsonClient"/> over <see cref="HttpClient"/>: a short time-out for the whole exchange (headers and
/// body) and a cap on the body size, so a silent or flooding server costs a few seconds and a megabyte at most.
/// Redirects are followed only on the same scheme, host and port, at most <see cref="MaxRedirects"/> of them: a
/// document never comes from a server other than the one asked. A compressed body is unpacked and the cap counts what
/// it unpacks to. Every failure's reason starts with its kind ("timeout", "TLS", "HTTP 503", "invalid JSON" ...,
/// see <see cref="FetchFailureLog.Failed"/>); a 429 or 503 with a Retry-After says the wait after the kind ("HTTP 503:
/// retry after 30 s", see <see cref="RetryAfter"/>). The client itself writes nothing to the log, the document that
/// asked does. Every request names the game, its version and platform in its User-Agent, so an operator can tell the
/// game's traffic and its releases apart.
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
        handler ??= new SocketsHttpHandler
        {
            AutomaticDecompression = System.Net.DecompressionMethods.All,
            PlaintextStreamFilter = TlsAnswerStream.Filter,
        };
        if (handler is SocketsHttpHandler sockets) sockets.AllowAutoRedirect = false;
        else if (handler is HttpClientHandler client) client.AllowAutoRedirect = false;
        _http = new HttpClient(handler, disposeHandler: true);
        _http.Timeout = Timeout;
        _http.MaxResponseContentBufferSize = maxBodyBytes;
        _http.DefaultRequestHeaders.UserAgent.ParseAdd(UserAgent);
    }

    /// <summary>"Skarnel/1.0 (linux-x64)": the game, its version and the platform it runs on.</summary>
    public static readonly string UserAgent = $"Skarnel/{BuildInfo.Version} ({RuntimePlatform()})";

    private static string RuntimePlatform()
    {
        string os = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : OperatingSystem.IsLinux() ? "linux"
            : System.Runtime.InteropServices.RuntimeInformation.OSDescription.Split(' ')[0].ToLowerInvariant();
        return os + "-" + System.Runtime.InteropServices.RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant();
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
            var (value, error) = await FetchAsync(url, type, check).ConfigureAwait(false);
            if (value != null) world.Dispatcher.Post(() => onSuccess(value));
            else world.Dispatcher.Post(() => onFailure(error));
        });
    }

    private async Task<(T? value, string error)> FetchAsync<T>(string url, JsonTypeInfo<T> type, Func<T, string?>? check)
        where T : class
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return (null, $"not an http(s) address: '{url}'");

        using var deadline = new CancellationTokenSource(Timeout);
        bool answered = false;
        try
        {
            var (answer, refused) = await GetFollowingAsync(uri, deadline.Token).ConfigureAwait(false);
            if (answer == null) return (null, refused);
            answered = true;
            using var response = answer;
            if (!response.IsSuccessStatusCode)
            {
                int status = (int)response.StatusCode;
                if (status is 429 or 503 && RetryAfter.From(response.Headers.RetryAfter, DateTimeOffset.UtcNow) is { } wait)
                    return (null, $"HTTP {status}: {RetryAfter.Describe(wait)}");
                return (null, $"HTTP {status}");
            }
            if (response.Content.Headers.ContentLength is long announced && announced > MaxBodyBytes)
                return (null, $"too large: a body of {announced} bytes is over the {MaxBodyBytes}-byte limit");

            var body = await ReadCappedAsync(response.Content, deadline.Token).ConfigureAwait(false);
            if (body == null) return (null, $"too large: the body is over the {MaxBodyBytes}-byte limit");

            return JsonBodyMapper.TryMap(body.AsSpan(), type, check, out var value, out var error) ? (value, "") : (null, error);
        }
        catch (OperationCanceledException)
        {
            return (null, answered
                ? $"timeout: the body was still arriving after {Timeout.TotalSeconds:0.#} s"
                : $"timeout: no answer within {Timeout.TotalSeconds:0.#} s");
        }
        catch (Exception e)
        {
            // Whatever goes wrong is still a failed fetch: the caller waits for one answer before it asks again.
            return (null, Failure(e));
        }
    }

    /// <summary>The reason of a failed exchange, led by its kind.</summary>
    private static string Failure(Exception e)
    {
        for (var inner = e; inner != null; inner = inner.InnerException)
        {
            if (inner is TlsAnswerException) return "TLS: " + inner.Message;
            if (inner is System.Security.Authentication.AuthenticationException) return "TLS: " + inner.Message;
            if (inner is System.Net.Sockets.SocketException { SocketErrorCode: System.Net.Sockets.SocketError.ConnectionRefused })
                return "connection refused: " + inner.Message;
        }
        string detail = e.InnerException is { } cause ? $"{e.Message} ({cause.Message})" : e.Message;
        return e switch
        {
            HttpRequestException { HttpRequestError: HttpRequestError.SecureConnectionError } => "TLS: " + detail,
            HttpRequestException { HttpRequestError: HttpRequestError.NameResolutionError } => "name not found: " + detail,
            HttpRequestException { HttpRequestError: HttpRequestError.ResponseEnded } => "connection closed: the answer ended early",
            HttpRequestException { HttpRequestError: HttpRequestError.InvalidResponse } => "invalid HTTP answer: " + detail,
            HttpRequestException or IOException => "connection failed: " + detail,
            _ => $"request failed: {e.GetType().Name}: {e.Message}",
        };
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
                return (null, $"refused redirect to host {next.GetLeftPart(UriPartial.Authority)}: {asked.AbsoluteUri} points to another server, {next.AbsoluteUri}");
            if (redirects == MaxRedirects)
                return (null, $"too many redirects: {asked.AbsoluteUri} redirects more than {MaxRedirects} times");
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
