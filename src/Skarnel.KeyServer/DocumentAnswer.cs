namespace Skarnel.KeyServer;

/// <summary>
/// What a document request was answered with, for whoever records requests (logs, metrics): set it as a request
/// feature before the endpoint runs and the endpoint fills it in. Without it nothing is recorded.
/// </summary>
public sealed class DocumentAnswer
{
    /// <summary>The document name asked for; null for a request that was no document's.</summary>
    public string? Name { get; set; }

    public DocumentReadStatus Status { get; set; } = DocumentReadStatus.NotFound;

    /// <summary>The served version's tag, when found.</summary>
    public string? ETag { get; set; }

    /// <summary>When the served version was written (UTC), when found.</summary>
    public DateTime Written { get; set; }
}
