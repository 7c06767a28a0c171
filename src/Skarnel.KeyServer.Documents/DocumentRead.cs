using Microsoft.Win32.SafeHandles;

namespace Skarnel.KeyServer.Documents;

public enum DocumentReadStatus
{
    Found,
    NotFound,

    /// <summary>The file exists but could not be read right now (permissions, a lock held by an editor).</summary>
    Unavailable,

    /// <summary>The file is larger than the server serves; the operator has to shrink it.</summary>
    TooLarge,
}

/// <summary>
/// The outcome of one look-up of a document. A found document with content holds the open file, which the
/// answer streams from; dispose the read once the answer is sent.
/// </summary>
public readonly struct DocumentRead(DocumentReadStatus status, long length = 0, SafeFileHandle? file = null, DateTime written = default) : IDisposable
{
    public static DocumentRead NotFound => new(DocumentReadStatus.NotFound);

    public static DocumentRead Unavailable => new(DocumentReadStatus.Unavailable);

    public static DocumentRead TooLarge => new(DocumentReadStatus.TooLarge);

    public DocumentReadStatus Status { get; } = status;

    /// <summary>Bytes to serve, as the file measured when it was opened.</summary>
    public long Length { get; } = length;

    /// <summary>The open file; null unless the document was found and is not empty.</summary>
    public SafeFileHandle? File { get; } = file;

    /// <summary>When the file was last written (UTC); with the length, what tells one version from the next.</summary>
    public DateTime Written { get; } = written;

    public void Dispose() => File?.Dispose();
}
