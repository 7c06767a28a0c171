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

    /// <summary>How long a cache or CDN in front of the server may keep an answer without asking again.</summary>
    public const int DefaultMaxAgeSeconds = CachePolicy.DefaultMaxAgeSeconds;
    public const int DefaultStaleWhileRevalidateSeconds = CachePolicy.DefaultStaleWhileRevalidateSeconds;
    public const int DefaultStaleIfErrorSeconds = CachePolicy.DefaultStaleIfErrorSeconds;
    public const int DefaultNotFoundMaxAgeSeconds = CachePolicy.DefaultNotFoundMaxAgeSeconds;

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

    private static bool NotModified(HttpRequest request, string etag, DateTimeOffset lastModified) =>
        DocumentValidators.NotModified(request.Headers.IfNoneMatch.ToString(), request.Headers.IfModifiedSince.ToString(),
            etag, lastModified);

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
        response.Headers.CacheControl = cache.For(read.Status);
        DocumentAnswer? answer = context.Features.Get<DocumentAnswer>();
        if (answer is not null)
        {
            answer.Name = name;
            answer.Status = read.Status;
        }

        switch (read.Status)
        {
            case DocumentReadStatus.Found:
                string etag = DocumentValidators.ETagFor(read.Version!);
                if (answer is not null)
                {
                    answer.ETag = etag;
                    answer.Written = read.Written;
                }

                // HTTP dates have whole seconds.
                var lastModified = DocumentValidators.LastModified(read.Written);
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
                response.Headers.RetryAfter = DocumentValidators.UnavailableRetryAfterSeconds;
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
