using System.Net;
using System.Net.Http.Headers;

namespace Skarnel.KeyServer.Documents;

/// <summary>
/// Answers the key server's document paths ("/m/{name}", "/config") inside the process, without a socket: an
/// <see cref="HttpClient"/> over it gets the answers the key server gives for the same folder (status codes, bodies,
/// validators), from the same document code. Any host and port are answered alike; the operator's health path is
/// the standalone server's alone.
/// </summary>
public sealed class DocumentHandler(DocumentFolder documents, CachePolicy? cache = null) : HttpMessageHandler
{
    private readonly CachePolicy _cache = cache ?? new CachePolicy();

    public DocumentFolder Documents { get; } = documents;

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var response = new HttpResponseMessage { RequestMessage = request, Content = new ByteArrayContent([]) };
        // A client over a socket sends "get" as GET, so the server only ever sees the exact spelling.
        string method = request.Method.Method;
        bool head = string.Equals(method, HttpMethod.Head.Method, StringComparison.OrdinalIgnoreCase);
        if (!head && !string.Equals(method, HttpMethod.Get.Method, StringComparison.OrdinalIgnoreCase))
        {
            response.StatusCode = HttpStatusCode.MethodNotAllowed;
            response.Headers.TryAddWithoutValidation("Cache-Control", CachePolicy.NoStore);
            response.Content.Headers.Allow.Add(HttpMethod.Get.Method);
            response.Content.Headers.Allow.Add(HttpMethod.Head.Method);
            return response;
        }

        if (!Route(request.RequestUri, out string? name))
        {
            response.StatusCode = HttpStatusCode.NotFound;
            response.Headers.TryAddWithoutValidation("Cache-Control", _cache.NotFound);
            return response;
        }

        using DocumentRead read = await Documents.ReadAsync(name, cancellationToken).ConfigureAwait(false);
        response.Headers.TryAddWithoutValidation("Cache-Control", _cache.For(read.Status));
        switch (read.Status)
        {
            case DocumentReadStatus.Found:
                string etag = DocumentValidators.ETagFor(read.Version!);
                DateTimeOffset lastModified = DocumentValidators.LastModified(read.Written);
                response.Headers.TryAddWithoutValidation("ETag", etag);
                response.Content.Headers.LastModified = lastModified;
                if (DocumentValidators.NotModified(Header(request, "If-None-Match"), Header(request, "If-Modified-Since"), etag, lastModified))
                {
                    response.StatusCode = HttpStatusCode.NotModified;
                    break;
                }

                response.StatusCode = HttpStatusCode.OK;
                byte[] body = head || read.File is null ? [] : await ReadAllAsync(read, cancellationToken).ConfigureAwait(false);
                var content = new ByteArrayContent(body);
                content.Headers.LastModified = lastModified;
                content.Headers.ContentType = MediaTypeHeaderValue.Parse(DocumentNames.JsonContentType);
                content.Headers.ContentLength = read.Length;
                response.Content.Dispose();
                response.Content = content;
                break;
            case DocumentReadStatus.Unavailable:
                response.StatusCode = HttpStatusCode.ServiceUnavailable;
                response.Headers.TryAddWithoutValidation("Retry-After", DocumentValidators.UnavailableRetryAfterSeconds);
                break;
            case DocumentReadStatus.TooLarge:
                response.StatusCode = HttpStatusCode.InternalServerError;
                break;
            default:
                response.StatusCode = HttpStatusCode.NotFound;
                break;
        }

        return response;
    }

    // The server's routes: "/m/{name}" (one path segment, unescaped) and "/config"; literal parts in any case and a
    // trailing slash allowed, as its router matches them.
    private static bool Route(Uri? uri, out string? name)
    {
        name = null;
        if (uri is null || !uri.IsAbsoluteUri)
        {
            return false;
        }

        string path = uri.AbsolutePath;
        if (path.Length > 1 && path.EndsWith('/'))
        {
            path = path[..^1];
        }

        if (string.Equals(path, DocumentNames.RemoteConfigPath, StringComparison.OrdinalIgnoreCase))
        {
            name = DocumentNames.RemoteConfig;
            return true;
        }

        if (!path.StartsWith(DocumentNames.DocumentRoutePrefix, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        string segment = path[DocumentNames.DocumentRoutePrefix.Length..];
        if (segment.Length == 0 || segment.Contains('/'))
        {
            return false;
        }

        name = Uri.UnescapeDataString(segment);
        return true;
    }

    private static string Header(HttpRequestMessage request, string header) =>
        request.Headers.TryGetValues(header, out IEnumerable<string>? values) ? string.Join(", ", values) : "";

    // The whole document at once (the cap bounds it). A file cut short while being read ends the answer early, as
    // the server drops the connection for the missing bytes.
    private static async Task<byte[]> ReadAllAsync(DocumentRead read, CancellationToken ct)
    {
        byte[] body = new byte[read.Length];
        int offset = 0;
        while (offset < body.Length)
        {
            int count = await RandomAccess.ReadAsync(read.File!, body.AsMemory(offset), offset, ct).ConfigureAwait(false);
            if (count == 0)
            {
                throw new HttpRequestException(HttpRequestError.ResponseEnded, "the document was cut short while being read");
            }

            offset += count;
        }

        return body;
    }
}
