using System.Globalization;
using System.IO.Pipelines;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Skarnel.KeyServer;

/// <summary>The routes of the key server; the standalone app and the in-process host map the same ones.</summary>
public static class DocumentEndpoints
{
    private static readonly string[] ServedMethods = [HttpMethods.Get, HttpMethods.Head];

    private const string AllowedMethods = "GET, HEAD";

    private const string UnavailableRetryAfterSeconds = "5";

    /// <summary>How long a cache or CDN in front of the server may keep an answer without asking again.</summary>
    public const int DefaultMaxAgeSeconds = 60;

    /// <summary>How long past that a cache may still hand out its copy while it asks the server in the background.</summary>
    public const int DefaultStaleWhileRevalidateSeconds = 60;

    /// <summary>How long a cache may keep handing out its copy while the server answers errors or not at all.</summary>
    public const int DefaultStaleIfErrorSeconds = 86400;

    /// <summary>How long a cache may remember that a document is missing.</summary>
    public const int DefaultNotFoundMaxAgeSeconds = 10;

    /// <summary>Answers 200 while the documents folder is there, 503 otherwise; never cached.</summary>
    public const string HealthPath = "/healthz";

    /// <summary>
    /// GET or HEAD "/m/{name}" serves "{name}.json" and "/config" serves the remote configuration. Any other
    /// path, a rejected name or a missing file answers 404; another method 405.
    /// </summary>
    public static void MapDocuments(this IEndpointRouteBuilder endpoints, DocumentFolder documents,
        int maxAgeSeconds = DefaultMaxAgeSeconds) =>
        endpoints.MapDocuments(documents, new CachePolicy(maxAgeSeconds));

    /// <summary>As <see cref="MapDocuments(IEndpointRouteBuilder, DocumentFolder, int)"/>, with every cache lifetime given.</summary>
    public static void MapDocuments(this IEndpointRouteBuilder endpoints, DocumentFolder documents, CachePolicy cache)
    {
        // Plain request delegates: no handler code generation, which keeps the in-process start quick.
        endpoints.MapMethods(DocumentNames.DocumentRoutePrefix + "{name}", ServedMethods,
            context => Serve(context, documents, context.Request.RouteValues["name"] as string, cache));
        endpoints.MapMethods(DocumentNames.RemoteConfigPath, ServedMethods,
            context => Serve(context, documents, DocumentNames.RemoteConfig, cache));
        endpoints.MapMethods(HealthPath, ServedMethods, context => Health(context, documents));
    }

    /// <summary>
    /// Gives every error answer its caching rule, whoever made it (routing's own 404 and 405, a rate limiter's
    /// 429): a missing document may be remembered briefly, any other error never.
    /// </summary>
    public static IApplicationBuilder UseErrorCaching(this IApplicationBuilder app, CachePolicy cache)
    {
        Func<object, Task> onStarting = state =>
        {
            HttpResponse response = ((HttpContext)state).Response;
            if (response.StatusCode == StatusCodes.Status404NotFound)
            {
                if (string.IsNullOrEmpty(response.Headers.CacheControl)) response.Headers.CacheControl = cache.NotFound;
            }
            else if (response.StatusCode >= StatusCodes.Status400BadRequest)
            {
                response.Headers.CacheControl = CachePolicy.NoStore;
            }

            return Task.CompletedTask;
        };
        return app.Use((context, next) =>
        {
            context.Response.OnStarting(onStarting, context);
            return next(context);
        });
    }

    private static Task Health(HttpContext context, DocumentFolder documents)
    {
        HttpResponse response = context.Response;
        if (!IsServedMethod(context.Request.Method, response)) return Task.CompletedTask;
        response.Headers.CacheControl = "no-store";
        bool up = Directory.Exists(documents.Path);
        response.StatusCode = up ? StatusCodes.Status200OK : StatusCodes.Status503ServiceUnavailable;
        response.ContentType = "text/plain; charset=utf-8";
        string body = up ? "ok\n" : "documents folder missing\n";
        response.ContentLength = body.Length;
        return HttpMethods.IsHead(context.Request.Method) ? Task.CompletedTask : response.WriteAsync(body);
    }

    // Routing matches methods regardless of case; HTTP methods are case-sensitive, so "get" is not GET.
    private static bool IsServedMethod(string method, HttpResponse response)
    {
        if (string.Equals(method, HttpMethods.Head, StringComparison.Ordinal) || string.Equals(method, HttpMethods.Get, StringComparison.Ordinal))
        {
            return true;
        }

        response.StatusCode = StatusCodes.Status405MethodNotAllowed;
        response.Headers.Allow = AllowedMethods;
        response.Headers.CacheControl = CachePolicy.NoStore;
        return false;
    }

    /// <summary>
    /// A strong validator for one version of a document, made from its content alone: every replica holding the
    /// same bytes gives the same tag, so a cache revalidating against any of them gets its 304.
    /// </summary>
    public static string ETagFor(string version) => "\"" + version + "\"";

    /// <summary>
    /// True when a tag from If-None-Match names the version <paramref name="etag"/> stands for: the same tag, weak
    /// or not, or the tag of one of its compressed forms ("...-gzip", "...-br").
    /// </summary>
    public static bool SameVersion(string tag, string etag)
    {
        if (tag == "*") return true;
        if (tag.StartsWith("W/", StringComparison.Ordinal)) tag = tag[2..];
        if (tag == etag) return true;
        // etag is '"' + version + '"'; a compressed form is '"' + version + '-' + coding + '"'.
        ReadOnlySpan<char> version = etag.AsSpan(0, etag.Length - 1);
        return tag.Length > etag.Length + 1 && tag[^1] == '"' && tag.AsSpan().StartsWith(version) && tag[version.Length] == '-'
               && tag.AsSpan(version.Length + 1, tag.Length - version.Length - 2).IndexOfAny('"', '-') < 0;
    }

    /// <summary>The tag of <paramref name="etag"/>'s form compressed with <paramref name="coding"/> ("gzip", "br").</summary>
    public static string CompressedETag(string etag, string coding) => etag[..^1] + "-" + coding + "\"";

    // If-None-Match decides when present; If-Modified-Since only without it.
    private static bool NotModified(HttpRequest request, string etag, DateTimeOffset lastModified)
    {
        string noneMatch = request.Headers.IfNoneMatch.ToString();
        if (noneMatch.Length > 0)
        {
            foreach (string tag in noneMatch.Split(','))
            {
                if (SameVersion(tag.Trim(), etag)) return true;
            }

            return false;
        }

        return DateTimeOffset.TryParse(request.Headers.IfModifiedSince.ToString(), CultureInfo.InvariantCulture,
                   DateTimeStyles.AssumeUniversal, out DateTimeOffset since)
               && lastModified <= since;
    }

    private static async Task Serve(HttpContext context, DocumentFolder documents, string? name, CachePolicy cache)
    {
        HttpResponse response = context.Response;
        string method = context.Request.Method;

        if (!IsServedMethod(method, response))
        {
            return;
        }

        bool head = string.Equals(method, HttpMethods.Head, StringComparison.Ordinal);
        using DocumentRead read = await documents.ReadAsync(name, context.RequestAborted).ConfigureAwait(false);
        // Errors are never cached: the operator's fix has to show at once. A missing document is remembered
        // briefly, so that a flood of games asking for it while it is missing reaches the cache, not the server.
        response.Headers.CacheControl = read.Status switch
        {
            DocumentReadStatus.Found => cache.Found,
            DocumentReadStatus.NotFound => cache.NotFound,
            _ => CachePolicy.NoStore,
        };
        DocumentAnswer? answer = context.Features.Get<DocumentAnswer>();
        if (answer is not null)
        {
            answer.Name = name;
            answer.Status = read.Status;
        }

        switch (read.Status)
        {
            case DocumentReadStatus.Found:
                string etag = ETagFor(read.Version!);
                if (answer is not null)
                {
                    answer.ETag = etag;
                    answer.Written = read.Written;
                }

                // HTTP dates have whole seconds.
                var lastModified = new DateTimeOffset(read.Written.Ticks - read.Written.Ticks % TimeSpan.TicksPerSecond, TimeSpan.Zero);
                response.Headers.ETag = etag;
                response.Headers.LastModified = lastModified.ToString("R", CultureInfo.InvariantCulture);
                if (NotModified(context.Request, etag, lastModified))
                {
                    response.StatusCode = StatusCodes.Status304NotModified;
                    break;
                }

                response.StatusCode = StatusCodes.Status200OK;
                response.ContentType = DocumentNames.JsonContentType;
                response.ContentLength = read.Length;
                if (!head && read.File is not null)
                {
                    await SendAsync(read, response.BodyWriter, context.RequestAborted).ConfigureAwait(false);
                }

                break;
            case DocumentReadStatus.Unavailable:
                response.StatusCode = StatusCodes.Status503ServiceUnavailable;
                // Usually an editor's lock or a permission being fixed: worth asking again soon, not at once.
                response.Headers.RetryAfter = UnavailableRetryAfterSeconds;
                break;
            case DocumentReadStatus.TooLarge:
                // The file is there but the operator has to fix it: not a missing document, and not worth a retry
                // hint either. The game keeps its last good record on any error.
                response.StatusCode = StatusCodes.Status500InternalServerError;
                break;
            default:
                response.StatusCode = StatusCodes.Status404NotFound;
                break;
        }
    }

    // Straight from the file into the connection's buffers, a block at a time: no copy of the whole document.
    private static async Task SendAsync(DocumentRead read, PipeWriter body, CancellationToken ct)
    {
        long offset = 0;
        while (offset < read.Length)
        {
            Memory<byte> block = body.GetMemory();
            int want = (int)Math.Min(block.Length, read.Length - offset);
            int count = await RandomAccess.ReadAsync(read.File!, block[..want], offset, ct).ConfigureAwait(false);
            if (count == 0)
            {
                // Cut short while being sent; the server drops the connection for the missing bytes.
                return;
            }

            body.Advance(count);
            offset += count;
            FlushResult flushed = await body.FlushAsync(ct).ConfigureAwait(false);
            if (flushed.IsCompleted || flushed.IsCanceled)
            {
                return;
            }
        }
    }
}
