using Mono.Unix.Native;

namespace Skarnel.Engine;

/// <summary>What sits at a path, following symbolic links to what they point at.</summary>
internal enum EntryKind
{
    Missing,
    RegularFile,
    Directory,
    Fifo,
    Device,
    Socket,
    Other,
}

/// <summary>
/// The few file-system questions .NET does not answer: what kind of entry a path is (a FIFO or a device looks like an
/// empty file to <see cref="FileInfo"/>, and opening a FIFO to read it blocks until someone writes), and flushing a
/// folder so that a rename in it survives a power loss. On Unix, Mono.Unix asks the system (stat, open, fsync) and
/// hands back the answer in a record of its own, whatever the platform's layout. Without its native library (or on
/// Windows) the kind comes from <see cref="File.Exists"/> and <see cref="Directory.Exists"/>: a FIFO or a device then
/// passes for a file, and only the readers' size cap stands between them and the memory.
/// </summary>
internal static class FileSystemEntry
{
    private static volatile bool _posixMissing;

    /// <summary>The kind of entry at <paramref name="path"/>; a symbolic link counts as what it points at.</summary>
    public static EntryKind KindOf(string path)
    {
        if (!OperatingSystem.IsWindows() && !_posixMissing)
        {
            try
            {
                return PosixKindOf(path);
            }
            catch (Exception e) when (IsMissingLibrary(e))
            {
                _posixMissing = true;
            }
        }
        return ManagedKindOf(path);
    }

    /// <summary>
    /// Whether this process may make files in <paramref name="folder"/>: the system's answer on Unix (a read-only
    /// mount or missing permission says no), else a trial file made and removed at once.
    /// </summary>
    public static bool IsWritableFolder(string folder)
    {
        if (!OperatingSystem.IsWindows() && !_posixMissing)
        {
            try
            {
                return Syscall.access(folder, AccessModes.W_OK | AccessModes.X_OK) == 0;
            }
            catch (Exception e) when (IsMissingLibrary(e))
            {
                _posixMissing = true;
            }
        }
        var trial = Path.Combine(folder, $".skarnel-write-check-{Environment.ProcessId}");
        try
        {
            using (File.Create(trial, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Whether <paramref name="path"/> is a symbolic link whose target does not exist.</summary>
    public static bool IsDanglingLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget != null && File.ResolveLinkTarget(path, returnFinalTarget: true) is { } target && !Path.Exists(target.FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>What .NET alone can tell: a folder, something else that exists (taken for a file), or nothing.</summary>
    internal static EntryKind ManagedKindOf(string path)
    {
        if (Directory.Exists(path)) return EntryKind.Directory;
        return File.Exists(path) ? EntryKind.RegularFile : EntryKind.Missing;
    }

    private static EntryKind PosixKindOf(string path)
    {
        if (Syscall.stat(path, out var status) != 0)
        {
            // Gone, or made by another process between the two questions: ask once more before calling it odd.
            if (!Path.Exists(path)) return EntryKind.Missing;
            if (Syscall.stat(path, out status) != 0) return EntryKind.Other;
        }
        return (status.st_mode & FilePermissions.S_IFMT) switch
        {
            FilePermissions.S_IFREG => EntryKind.RegularFile,
            FilePermissions.S_IFDIR => EntryKind.Directory,
            FilePermissions.S_IFIFO => EntryKind.Fifo,
            FilePermissions.S_IFCHR or FilePermissions.S_IFBLK => EntryKind.Device,
            FilePermissions.S_IFSOCK => EntryKind.Socket,
            _ => EntryKind.Other,
        };
    }

    /// <summary>
    /// Flushes the folder's own entry list to the disk (Linux), so that a file just renamed into it is still there
    /// after a power loss. Best effort: false when the folder could not be flushed (or is no folder).
    /// </summary>
    public static bool SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() || _posixMissing) return false;
        try
        {
            int fd = Syscall.open(folder, OpenFlags.O_RDONLY | OpenFlags.O_DIRECTORY | OpenFlags.O_CLOEXEC);
            if (fd < 0) return false;
            bool synced = Syscall.fsync(fd) == 0;
            Syscall.close(fd);
            return synced;
        }
        catch (Exception e) when (IsMissingLibrary(e))
        {
            _posixMissing = true;
            return false;
        }
    }

    // Mono.Unix's native half is a file beside the executable; a build or a copy of the game can lack it.
    private static bool IsMissingLibrary(Exception e) =>
        e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException
        || e is TypeInitializationException { InnerException: { } inner } && IsMissingLibrary(inner);

    public static string Describe(EntryKind kind) => kind switch
    {
        EntryKind.Directory => "a folder",
        EntryKind.Fifo => "a named pipe",
        EntryKind.Device => "a device",
        EntryKind.Socket => "a socket",
        EntryKind.Missing => "missing",
        EntryKind.RegularFile => "a file",
        _ => "a broken link or an entry that cannot be looked at",
    };
}
