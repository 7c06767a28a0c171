using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Skarnel.KeyServer;

/// <summary>The routes of the key server; the standalone app and the in-process host map the same ones.</summary>
public static class DocumentEndpoints
{
    /// <summary>
    /// GET "/m/{name}" serves "{name}.json" and GET "/config" serves the remote configuration. Any other path,
    /// a rejected name or a missing file answers 404.
    /// </summary>
    public static void MapDocuments(this IEndpointRouteBuilder endpoints, DocumentFolder documents)
    {
        // Plain request delegates: no handler code generation, which keeps the in-process start quick.
        endpoints.MapGet(DocumentNames.DocumentRoutePrefix + "{name}",
            context => Serve(context, documents, context.Request.RouteValues["name"] as string));
        endpoints.MapGet(DocumentNames.RemoteConfigPath,
            context => Serve(context, documents, DocumentNames.RemoteConfig));
    }

    private static async Task Serve(HttpContext context, DocumentFolder documents, string? name)
    {
        DocumentRead read = await documents.ReadAsync(name, context.RequestAborted).ConfigureAwait(false);
        HttpResponse response = context.Response;
        response.Headers.CacheControl = "no-store";
        switch (read.Status)
        {
            case DocumentReadStatus.Found:
                response.StatusCode = StatusCodes.Status200OK;
                response.ContentType = DocumentNames.JsonContentType;
                response.ContentLength = read.Content.Length;
                await response.Body.WriteAsync(read.Content, context.RequestAborted).ConfigureAwait(false);
                break;
            case DocumentReadStatus.Unavailable:
                response.StatusCode = StatusCodes.Status503ServiceUnavailable;
                break;
            default:
                response.StatusCode = StatusCodes.Status404NotFound;
                break;
        }
    }
}
