using System.Text.Json;
using Microsoft.Win32.SafeHandles;

namespace Skarnel.KeyServer.Documents;

/// <summary>
/// The folder of JSON documents that the operator edits while the server runs. Every request opens the file
/// anew, so an edit is served on the next request without a restart; only the verdict on a file (too large,
/// valid JSON or not) is kept, per version of the file.
/// </summary>
public sealed class DocumentFolder
{
    /// <summary>Largest document served unless the operator sets another cap; the real ones are a few KB.</summary>
    public const long DefaultMaxDocumentBytes = 1024 * 1024;

    // More links than this in one path is a loop, as the system itself would report.
    private const int MaxLinksFollowed = 40;

    private const int CheckBufferBytes = 64 * 1024;

    private readonly DocumentLog _log;

    // Last verdict per document name. A client retrying a broken document every quarter second must neither
    // re-parse it each time nor fill the log with the same line; a new version of the file gets a new verdict.
    private readonly Dictionary<string, Verdict> _verdicts = new(StringComparer.Ordinal);

    private readonly SemaphoreSlim _checking = new(1, 1);

    public DocumentFolder(string path, DocumentLog log, long maxDocumentBytes = DefaultMaxDocumentBytes)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxDocumentBytes);
        Path = System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(path));
        MaxDocumentBytes = maxDocumentBytes;
        _log = log;
    }

    /// <summary>Absolute path of the folder.</summary>
    public string Path { get; }

    /// <summary>Larger files are refused rather than served.</summary>
    public long MaxDocumentBytes { get; }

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

    /// <summary>
    /// Opens a document as it is on disk right now. A file whose real place, after every link, is not directly
    /// in the folder is not found; a file over the cap is refused without being read.
    /// </summary>
    public async Task<DocumentRead> ReadAsync(string? name, CancellationToken ct)
    {
        string? file = FileFor(name);
        if (file is null)
        {
            return DocumentRead.NotFound;
        }

        SafeFileHandle? handle = null;
        try
        {
            // The folder itself may be a link (an operator pointing it at a checkout); its documents may link to
            // each other, but never out of it, not even into a subfolder.
            string? folder = RealPath(Path);
            string? real = folder is null ? null : RealPath(System.IO.Path.Join(folder, name + DocumentNames.FileExtension));
            if (real is null)
            {
                return DocumentRead.NotFound;
            }

            if (!string.Equals(System.IO.Path.GetDirectoryName(real), folder, StringComparison.Ordinal))
            {
                ReportIfNew(name!, new Verdict(real, -1, default, Problem.Outside));
                return DocumentRead.NotFound;
            }

            var info = new FileInfo(real);
            if (!info.Exists)
            {
                return DocumentRead.NotFound;
            }

            // Only regular files have a length; an empty one is answered without opening it, so a pipe or a
            // device node dropped into the folder can never hold a request open.
            if (info.Length == 0)
            {
                ReportIfNew(name!, new Verdict(real, 0, info.LastWriteTimeUtc, Problem.None, "the file is empty"));
                return new DocumentRead(DocumentReadStatus.Found, written: info.LastWriteTimeUtc);
            }

            if (info.Length > MaxDocumentBytes)
            {
                ReportIfNew(name!, TooLarge(real, info.Length, info.LastWriteTimeUtc));
                return DocumentRead.TooLarge;
            }

            // Share everything: the operator's editor may hold the file open, replace or delete it meanwhile.
            handle = File.OpenHandle(real, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete,
                FileOptions.Asynchronous);
            long length = RandomAccess.GetLength(handle);
            DateTime written = File.GetLastWriteTimeUtc(handle);
            Verdict? verdict = Known(name!, real, length, written);
            if (verdict is null)
            {
                // One check at a time: clients asking at once for a new version wait for its one verdict.
                await _checking.WaitAsync(ct).ConfigureAwait(false);
                try
                {
                    verdict = Known(name!, real, length, written) ?? (length > MaxDocumentBytes
                        ? TooLarge(real, length, written)
                        : new Verdict(real, length, written, Problem.None, await JsonErrorAsync(handle, length, ct).ConfigureAwait(false)));
                    ReportIfNew(name!, verdict);
                }
                finally
                {
                    _checking.Release();
                }
            }

            if (verdict.Problem == Problem.TooLarge)
            {
                return DocumentRead.TooLarge;
            }

            var read = new DocumentRead(DocumentReadStatus.Found, length, handle, written);
            handle = null;
            return read;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return DocumentRead.NotFound;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Could not read document {name} from {file}: {e.Message}");
            return DocumentRead.Unavailable;
        }
        finally
        {
            handle?.Dispose();
        }
    }

    private static Verdict TooLarge(string real, long length, DateTime written) =>
        new(real, length, written, Problem.TooLarge);

    private Verdict? Known(string name, string real, long length, DateTime written)
    {
        lock (_verdicts)
        {
            return _verdicts.TryGetValue(name, out Verdict? known) && known.IsVersion(real, length, written) ? known : null;
        }
    }

    // True for the one caller that records a version first; only it logs.
    private bool IsNewVerdict(string name, Verdict verdict)
    {
        lock (_verdicts)
        {
            if (_verdicts.TryGetValue(name, out Verdict? known) && known.IsVersion(verdict.RealPath, verdict.Length, verdict.Written))
            {
                return false;
            }

            _verdicts[name] = verdict;
            return true;
        }
    }

    private void ReportIfNew(string name, Verdict verdict)
    {
        if (!IsNewVerdict(name, verdict))
        {
            return;
        }

        switch (verdict.Problem)
        {
            case Problem.Outside:
                _log.Warning($"Document {name} leads to {verdict.RealPath}, outside the documents folder {Path}; not serving it");
                break;
            case Problem.TooLarge:
                _log.Error($"Document {name} is {verdict.Length} bytes, over the cap of {MaxDocumentBytes}; not serving it");
                break;
            case Problem.None when verdict.JsonError is not null:
                // A document caught mid-edit is still served as it is (the game keeps its last good record).
                _log.Warning($"Document {name} is not valid JSON ({verdict.JsonError}); serving it as it is");
                break;
        }
    }

    /// <summary>
    /// The path with every link followed, the way the system resolves it when the file is opened: a
    /// component after a linked folder is taken inside the link's target, so "sub/../x" can land anywhere.
    /// Null when the links loop.
    /// </summary>
    private static string? RealPath(string path)
    {
        string current = System.IO.Path.GetPathRoot(path) ?? "";
        var pending = new Stack<string>();
        PushComponents(pending, path[current.Length..]);
        int links = 0;
        while (pending.TryPop(out string? part))
        {
            if (part == "..")
            {
                current = System.IO.Path.GetDirectoryName(current) ?? current;
                continue;
            }

            string next = System.IO.Path.Join(current, part);
            string? target = new FileInfo(next).LinkTarget;
            if (target is null)
            {
                current = next;
                continue;
            }

            if (++links > MaxLinksFollowed)
            {
                return null;
            }

            string targetRoot = System.IO.Path.GetPathRoot(target) ?? "";
            if (targetRoot.Length > 0)
            {
                current = targetRoot;
            }

            PushComponents(pending, target[targetRoot.Length..]);
        }

        return current;
    }

    private static void PushComponents(Stack<string> pending, string relative)
    {
        string[] parts = relative.Split([System.IO.Path.DirectorySeparatorChar, System.IO.Path.AltDirectorySeparatorChar],
            StringSplitOptions.RemoveEmptyEntries);
        for (int i = parts.Length - 1; i >= 0; i--)
        {
            if (parts[i] != ".")
            {
                pending.Push(parts[i]);
            }
        }
    }

    private static ReadOnlySpan<byte> Utf8ByteOrderMark => [0xEF, 0xBB, 0xBF];

    // Reads the file once through a small buffer. The reader needs each token whole, so the buffer grows for a
    // token longer than it: a document that is one huge string costs up to twice its size while it is checked,
    // once per version, which the cap bounds. Plain arrays, not pooled ones, so none of that stays held.
    private static async Task<string?> JsonErrorAsync(SafeFileHandle file, long length, CancellationToken ct)
    {
        byte[] buffer = new byte[CheckBufferBytes];
        var state = new JsonReaderState(new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
        long offset = 0;
        int kept = 0;
        bool started = false;
        while (true)
        {
            if (kept == buffer.Length)
            {
                Array.Resize(ref buffer, buffer.Length * 2);
            }

            int want = (int)Math.Min(buffer.Length - kept, length - offset);
            int read = await RandomAccess.ReadAsync(file, buffer.AsMemory(kept, want), offset, ct).ConfigureAwait(false);
            offset += read;
            int filled = kept + read;

            // A file that shrank while being read ends early; what was there is judged.
            bool final = read == 0 || offset >= length;
            int skip = 0;
            if (!started)
            {
                if (filled < Utf8ByteOrderMark.Length && !final)
                {
                    kept = filled;
                    continue;
                }

                // Editors on some systems save with a byte-order mark; that alone does not make a document broken.
                skip = buffer.AsSpan(0, filled).StartsWith(Utf8ByteOrderMark) ? Utf8ByteOrderMark.Length : 0;
                started = true;
            }

            int consumed = Check(buffer.AsSpan(skip, filled - skip), final, ref state, out string? error);
            if (error is not null || final)
            {
                return error;
            }

            kept = filled - skip - consumed;
            buffer.AsSpan(skip + consumed, kept).CopyTo(buffer);
        }
    }

    // Reads every whole token of one block; returns the bytes consumed, the rest waits for the next block.
    private static int Check(ReadOnlySpan<byte> block, bool final, ref JsonReaderState state, out string? error)
    {
        var reader = new Utf8JsonReader(block, final, state);
        try
        {
            while (reader.Read())
            {
            }

            error = null;
        }
        catch (JsonException e)
        {
            error = e.Message;
        }

        state = reader.CurrentState;
        return (int)reader.BytesConsumed;
    }

    private enum Problem
    {
        None,
        TooLarge,
        Outside,
    }

    // What was decided about one version of a document (where it really lives, its length and write time);
    // a JSON error on a served document means it is served with a warning.
    private sealed record Verdict(string RealPath, long Length, DateTime Written, Problem Problem, string? JsonError = null)
    {
        public bool IsVersion(string realPath, long length, DateTime written) =>
            Length == length && Written == written && string.Equals(RealPath, realPath, StringComparison.Ordinal);
    }
}
