using System.Runtime.InteropServices;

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
/// folder so that a rename in it survives a power loss. The runtime's own native helper library answers both on
/// every Unix with the same layout and flags.
/// </summary>
internal static partial class FileSystemEntry
{
    private const string NativeLibrary = "libSystem.Native";
    private const int TypeMask = 0xF000, FifoType = 0x1000, CharDeviceType = 0x2000, DirectoryType = 0x4000,
        BlockDeviceType = 0x6000, RegularType = 0x8000, SocketType = 0xC000;
    private const int OpenReadOnly = 0x0000, OpenCloseOnExec = 0x0010;

    // The native status record; only its mode (the second field) is read, the rest is room for the fields after it.
    [StructLayout(LayoutKind.Sequential, Size = 256)]
    private struct Status
    {
        public int Flags;
        public int Mode;
    }

    [LibraryImport(NativeLibrary, EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, out Status status);

    [LibraryImport(NativeLibrary, EntryPoint = "SystemNative_Open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint Open(string path, int flags, int mode);

    [LibraryImport(NativeLibrary, EntryPoint = "SystemNative_FSync")]
    private static partial int FSync(nint fd);

    [LibraryImport(NativeLibrary, EntryPoint = "SystemNative_Close")]
    private static partial int Close(nint fd);

    private static bool _nativeMissing;

    /// <summary>The kind of entry at <paramref name="path"/>; a symbolic link counts as what it points at.</summary>
    public static EntryKind KindOf(string path)
    {
        if (!OperatingSystem.IsWindows() && !_nativeMissing)
        {
            try
            {
                if (Stat(path, out var status) != 0)
                {
                    // Gone, or made by another process between the two questions: ask once more before calling it odd.
                    if (!Path.Exists(path)) return EntryKind.Missing;
                    if (Stat(path, out status) != 0) return EntryKind.Other;
                }
                return (status.Mode & TypeMask) switch
                {
                    RegularType => EntryKind.RegularFile,
                    DirectoryType => EntryKind.Directory,
                    FifoType => EntryKind.Fifo,
                    CharDeviceType or BlockDeviceType => EntryKind.Device,
                    SocketType => EntryKind.Socket,
                    _ => EntryKind.Other,
                };
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _nativeMissing = true; // the size cap on reading still holds
            }
        }
        if (Directory.Exists(path)) return EntryKind.Directory;
        return File.Exists(path) ? EntryKind.RegularFile : EntryKind.Missing;
    }

    /// <summary>
    /// Flushes the folder's own entry list to the disk (Linux), so that a file just renamed into it is still there
    /// after a power loss. Best effort: false when the folder could not be flushed.
    /// </summary>
    public static bool SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() || _nativeMissing) return false;
        try
        {
            nint fd = Open(folder, OpenReadOnly | OpenCloseOnExec, 0);
            if (fd < 0) return false;
            bool synced = FSync(fd) == 0;
            Close(fd);
            return synced;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _nativeMissing = true;
            return false;
        }
    }

    public static string Describe(EntryKind kind) => kind switch
    {
        EntryKind.Directory => "a folder",
        EntryKind.Fifo => "a named pipe",
        EntryKind.Device => "a device",
        EntryKind.Socket => "a socket",
        EntryKind.Missing => "missing",
        EntryKind.RegularFile => "a file",
        _ => "not a regular file",
    };
}
