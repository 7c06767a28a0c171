namespace Skarnel.Engine;

public enum LockOutcome
{
    Acquired,
    HeldElsewhere,
    /// <summary>Something other than a regular file sits at the lock's path: no lock can be held there.</summary>
    NotAFile,
    Failed,
}

/// <summary>
/// One game per data folder: an operating-system lock on "skarnel.lock" in the folder, held while the game runs. The
/// system drops it when the process ends, also when it is killed, so a crash never leaves the folder locked. On Unix
/// .NET takes an advisory whole-file lock for <see cref="FileShare.None"/>, which every Skarnel process honours.
/// The lock file itself stays; it holds nothing.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "skarnel.lock";

    // What opening a file that another process holds with FileShare.None reports: the lock call's "would block"
    // (EAGAIN on Linux and macOS), or Windows' sharing violation.
    private const int LockedLinux = 11, LockedMacOS = 35, SharingViolationWindows = unchecked((int)0x80070020);

    private FileStream? _stream;

    private DataFolderLock(string folder, FileStream stream)
    {
        Folder = folder;
        _stream = stream;
    }

    /// <summary>The full path of the locked folder.</summary>
    public string Folder { get; }

    public bool IsHeld => _stream != null;

    /// <summary>
    /// Takes the folder's lock. <see cref="LockOutcome.HeldElsewhere"/> when another process holds it, with the line
    /// to show in <paramref name="problem"/>; <see cref="LockOutcome.NotAFile"/> when a folder, a named pipe, a device or a
    /// dangling link sits at the lock's path; <see cref="LockOutcome.Failed"/> when no lock file can be made there.
    /// Touches nothing else in the folder.
    /// </summary>
    public static LockOutcome TryAcquire(string folder, out DataFolderLock? folderLock, out string problem)
    {
        folderLock = null;
        problem = "";
        var full = Path.GetFullPath(folder);
        var path = Path.Combine(full, FileName);
        try
        {
            var kind = FileSystemEntry.KindOf(path);
            // Opening a named pipe would wait for a writer, and a dangling link would be followed to make its target.
            string? what = FileSystemEntry.IsDanglingLink(path) ? "a link to nothing"
                : kind is EntryKind.Missing or EntryKind.RegularFile ? null
                : FileSystemEntry.Describe(kind);
            if (what != null)
            {
                if (what != FileSystemEntry.Describe(EntryKind.Other)) what += ", not a regular file";
                problem = $"Could not lock the data folder '{full}': '{path}' is {what}; move it away and start again";
                return LockOutcome.NotAFile;
            }
            var options = new FileStreamOptions
            {
                Mode = FileMode.OpenOrCreate,
                Access = FileAccess.ReadWrite,
                Share = FileShare.None,
            };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            folderLock = new DataFolderLock(full, new FileStream(path, options));
            return LockOutcome.Acquired;
        }
        catch (IOException e) when (e.HResult is LockedLinux or LockedMacOS or SharingViolationWindows)
        {
            problem = AlreadyRunning(full);
            return LockOutcome.HeldElsewhere;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"Could not lock the data folder '{full}' ({e.Message})";
            return LockOutcome.Failed;
        }
    }

    /// <summary>The line a second game prints before it exits.</summary>
    public static string AlreadyRunning(string folder) => $"Skarnel is already running with the data folder '{folder}'";

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }

    public override string ToString() => $"DataFolderLock({Folder}, {(IsHeld ? "held" : "released")})";
}
