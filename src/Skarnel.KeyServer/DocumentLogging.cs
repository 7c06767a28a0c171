using Microsoft.Extensions.Logging;

namespace Skarnel.KeyServer;

/// <summary>The document code's findings as lines of the server's own log.</summary>
public static class DocumentLogging
{
    public static DocumentLog ToDocumentLog(this ILogger logger) => new(
        line => logger.LogWarning("{Line}", line),
        line => logger.LogError("{Line}", line));
}
