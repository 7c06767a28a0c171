namespace Skarnel.KeyServer;

public enum DocumentReadStatus
{
    Found,
    NotFound,

    /// <summary>The file exists but could not be read right now (permissions, a lock held by an editor).</summary>
    Unavailable,
}

/// <summary>The outcome of one read of a document; <see cref="Content"/> is empty unless it was found.</summary>
public readonly record struct DocumentRead(DocumentReadStatus Status, byte[] Content)
{
    public static DocumentRead NotFound { get; } = new(DocumentReadStatus.NotFound, []);

    public static DocumentRead Unavailable { get; } = new(DocumentReadStatus.Unavailable, []);
}
