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

    /// <summary>
    /// GET or HEAD "/m/{name}" serves "{name}.json" and "/config" serves the remote configuration. Any other
    /// path, a rejected name or a missing file answers 404; another method 405.
    /// </summary>
    public static void MapDocuments(this IEndpointRouteBuilder endpoints, DocumentFolder documents)
    {
        // Plain request delegates: no handler code generation, which keeps the in-process start quick.
        endpoints.MapMethods(DocumentNames.DocumentRoutePrefix + "{name}", ServedMethods,
            context => Serve(context, documents, context.Request.RouteValues["name"] as string));
        endpoints.MapMethods(DocumentNames.RemoteConfigPath, ServedMethods,
            context => Serve(context, documents, DocumentNames.RemoteConfig));
    }

    private static async Task Serve(HttpContext context, DocumentFolder documents, string? name)
    {
        HttpResponse response = context.Response;
        string method = context.Request.Method;

        // Routing matches methods regardless of case; HTTP methods are case-sensitive, so "get" is not GET.
        bool head = string.Equals(method, HttpMethods.Head, StringComparison.Ordinal);
        if (!head && !string.Equals(method, HttpMethods.Get, StringComparison.Ordinal))
        {
            response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            response.Headers.Allow = AllowedMethods;
            return;
        }

        using DocumentRead read = await documents.ReadAsync(name, context.RequestAborted).ConfigureAwait(false);
        response.Headers.CacheControl = "no-store";
        switch (read.Status)
        {
            case DocumentReadStatus.Found:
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
