using System.Collections.Concurrent;
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace Skarnel.KeyServer;

/// <summary>
/// The folder of JSON documents that the operator edits while the server runs. Every read goes to the disk,
/// so an edit is served on the next request without a restart.
/// </summary>
public sealed class DocumentFolder
{
    private readonly ILogger _logger;

    // Last malformed content warned about, per document: a client retrying a broken document every
    // quarter second must not fill the log with the same warning.
    private readonly ConcurrentDictionary<string, int> _warnedContent = new(StringComparer.Ordinal);

    public DocumentFolder(string path, ILogger logger)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = System.IO.Path.GetFullPath(path);
        _logger = logger;
    }

    /// <summary>Absolute path of the folder.</summary>
    public string Path { get; }

    /// <summary>
    /// The file that serves <paramref name="name"/>, or null when the name is not an acceptable document name.
    /// </summary>
    public string? FileFor(string? name)
    {
        if (!DocumentNames.IsValid(name))
        {
            return null;
        }

        string file = System.IO.Path.GetFullPath(System.IO.Path.Combine(Path, name + DocumentNames.FileExtension));

        // The name check already rules out separators; this keeps the folder a hard boundary regardless.
        return string.Equals(System.IO.Path.GetDirectoryName(file), Path, StringComparison.Ordinal) ? file : null;
    }

    /// <summary>Reads a document as it is on disk right now.</summary>
    public async Task<DocumentRead> ReadAsync(string? name, CancellationToken ct)
    {
        string? file = FileFor(name);
        if (file is null)
        {
            return DocumentRead.NotFound;
        }

        byte[] content;
        try
        {
            // Share everything: the operator's editor may hold the file open, replace or delete it meanwhile.
            await using var stream = new FileStream(file, new FileStreamOptions
            {
                Mode = FileMode.Open,
                Access = FileAccess.Read,
                Share = FileShare.ReadWrite | FileShare.Delete,
                Options = FileOptions.Asynchronous,
            });
            using var buffer = new MemoryStream();
            await stream.CopyToAsync(buffer, ct).ConfigureAwait(false);
            content = buffer.ToArray();
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return DocumentRead.NotFound;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logger.LogWarning("Could not read document {Name} from {File}: {Error}", name, file, e.Message);
            return DocumentRead.Unavailable;
        }

        WarnIfMalformed(name!, content);
        return new DocumentRead(DocumentReadStatus.Found, content);
    }

    // A document caught mid-edit is still served as it is (the game keeps its last good record),
    // but the operator should hear about it once per broken version.
    private void WarnIfMalformed(string name, byte[] content)
    {
        string? error = JsonError(content);
        if (error is null)
        {
            _warnedContent.TryRemove(name, out _);
            return;
        }

        var hash = new HashCode();
        hash.AddBytes(content);
        int contentHash = hash.ToHashCode();
        if (_warnedContent.TryGetValue(name, out int warned) && warned == contentHash)
        {
            return;
        }

        _warnedContent[name] = contentHash;
        _logger.LogWarning("Document {Name} is not valid JSON ({Error}); serving it as it is", name, error);
    }

    private static ReadOnlySpan<byte> Utf8ByteOrderMark => [0xEF, 0xBB, 0xBF];

    private static string? JsonError(ReadOnlySpan<byte> content)
    {
        // Editors on some systems save with a byte-order mark; that alone does not make a document broken.
        if (content.StartsWith(Utf8ByteOrderMark))
        {
            content = content[Utf8ByteOrderMark.Length..];
        }

        if (content.IsEmpty)
        {
            return "the file is empty";
        }

        try
        {
            var reader = new Utf8JsonReader(content, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
            while (reader.Read())
            {
            }

            return null;
        }
        catch (JsonException e)
        {
            return e.Message;
        }
    }
}
