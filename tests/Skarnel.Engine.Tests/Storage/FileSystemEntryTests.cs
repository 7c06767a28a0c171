/*
 * Checks how a path is classified by what it finally leads to, and two users of such checks: a
 * size-capped reader that refuses pipes, devices and folders, and a flush that acts on folders
 * alone. Make builds the kind of entry a case names, and calls that might block run on a task
 * raced against ten seconds. Two tests run the store probe as its own process, one under strace to
 * see the order of system calls, one from a copy without native libraries. TracedFactAttribute
 * skips the strace test where tracing is impossible.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Text.RegularExpressions;

namespace Skarnel.Engine.Tests;

public class FileSystemEntryTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Holds the bound sockets open until the test is over. Dispose closes them before the folder
    /// they lie in is removed.
    /// </summary>
    private readonly List<Socket> _sockets = new();

    public void Dispose()
    {
        foreach (var socket in _sockets) socket.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// The kinds that need no mkfifo, Unix socket, symbolic link or device path. Theories return
    /// early for the others on Windows, so those cases pass there unchecked.
    /// </summary>
    private static bool OnWindowsToo(string what) => what is "nothing" or "file" or "empty file" or "folder";

    /// <summary>Puts the named kind of entry at a fresh path (a device is the system's own) and gives the path.</summary>
    private string Make(string what)
    {
        var path = _folder.File("entry");
        var target = _folder.File("target");
        switch (what)
        {
            case "nothing": break;
            case "file": File.WriteAllText(path, "{}"); break;
            case "empty file": File.WriteAllText(path, ""); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "named pipe": MakeFifo(path); break;
            case "socket": Listen(path); break;
            case "device": return "/dev/null";
            case "link to a file":
                File.WriteAllText(target, "{}");
                File.CreateSymbolicLink(path, target);
                break;
            case "link to a folder":
                Directory.CreateDirectory(target);
                File.CreateSymbolicLink(path, target);
                break;
            case "link to a named pipe":
                MakeFifo(target);
                File.CreateSymbolicLink(path, target);
                break;
            case "link to a socket":
                Listen(target);
                File.CreateSymbolicLink(path, target);
                break;
            case "link to a device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // Two hops, entry to middle to target, so following only the first link would report a
            // link and not the folder.
            case "link to a link to a folder":
                Directory.CreateDirectory(target);
                File.CreateSymbolicLink(_folder.File("middle"), target);
                File.CreateSymbolicLink(path, _folder.File("middle"));
                break;
            case "dangling link": File.CreateSymbolicLink(path, _folder.File("gone")); break;
            // A misspelt kind in a test case stops here instead of passing as "nothing".
            default: throw new ArgumentException(what);
        }
        return path;
    }

    private void Listen(string path)
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        _sockets.Add(socket);
        // Binding is what creates the socket's entry at the path; no connection is needed for the
        // entry to be classified.
        socket.Bind(new UnixDomainSocketEndPoint(path));
    }

    private static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    [Theory]
    [InlineData("nothing", nameof(EntryKind.Missing))]
    [InlineData("file", nameof(EntryKind.RegularFile))]
    [InlineData("empty file", nameof(EntryKind.RegularFile))]
    [InlineData("folder", nameof(EntryKind.Directory))]
    [InlineData("named pipe", nameof(EntryKind.Fifo))]
    [InlineData("socket", nameof(EntryKind.Socket))]
    [InlineData("device", nameof(EntryKind.Device))]
    [InlineData("link to a file", nameof(EntryKind.RegularFile))]
    [InlineData("link to a folder", nameof(EntryKind.Directory))]
    [InlineData("link to a named pipe", nameof(EntryKind.Fifo))]
    [InlineData("link to a socket", nameof(EntryKind.Socket))]
    [InlineData("link to a device", nameof(EntryKind.Device))]
    [InlineData("link to a link to a folder", nameof(EntryKind.Directory))]
    [InlineData("dangling link", nameof(EntryKind.Other))] // there, but nothing to open
    public void TheKindIsWhatThePathLeadsTo(string what, string expected)
    {
        if (OperatingSystem.IsWindows() && !OnWindowsToo(what)) return;
        Assert.Equal(expected, FileSystemEntry.KindOf(Make(what)).ToString());
    }

    [Theory]
    [InlineData("folder", "a folder")]
    [InlineData("named pipe", "a named pipe")]
    [InlineData("link to a named pipe", "a named pipe")]
    [InlineData("socket", "a socket")]
    [InlineData("device", "a device")]
    [InlineData("link to a device", "a device")]
    [InlineData("dangling link", "a broken link or an entry that cannot be looked at")]
    public async Task AReaderRefusesWhatIsNoFileWithoutOpeningIt(string what, string named)
    {
        if (OperatingSystem.IsWindows() && !OnWindowsToo(what)) return;
        var path = Make(what);
        // Opening a pipe would wait for a writer that never comes: the reader gets a few seconds.
        var read = Task.Run(() => (BoundedFile.TryRead(path, BoundedFile.DefaultCap, out var bytes, out var problem), bytes, problem));
        // WhenAny gives back whichever task ended first, so getting the delay means the read is
        // still stuck, and the test fails with a message instead of hanging.
        Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10))) == read, $"reading {what} blocked");
        var (outcome, bytes, problem) = await read;
        Assert.Equal(ReadOutcome.Unsuitable, outcome);
        // A refusal gives an empty array, not null, so callers can look at the bytes whatever the
        // outcome.
        Assert.Empty(bytes);
        Assert.Equal($"it is {named}, not a regular file", problem);
    }

    [Theory]
    [InlineData("folder", true)]
    [InlineData("link to a folder", true)]
    [InlineData("nothing", false)]
    [InlineData("file", false)]
    [InlineData("named pipe", false)] // refused as no folder, without waiting for a writer
    public async Task OnlyAFolderIsFlushed(string what, bool flushed)
    {
        if (OperatingSystem.IsWindows() && !OnWindowsToo(what)) return;
        var path = Make(what);
        var sync = Task.Run(() => FileSystemEntry.SyncFolder(path));
        // A pipe opened before its kind was checked could hang here, hence the same time limit as
        // for the reader.
        Assert.True(await Task.WhenAny(sync, Task.Delay(TimeSpan.FromSeconds(10))) == sync, $"flushing {what} blocked");
        // Only Linux flushes a folder's entries this way.
        Assert.Equal(flushed && OperatingSystem.IsLinux(), await sync);
    }

    [TracedFact]
    public void ASaveFlushesTheFolderAfterTheRenameIntoIt()
    {
        // A folder of its own, apart from the trace file, so the path searched for below belongs
        // to the store's data alone.
        var data = Directory.CreateDirectory(_folder.File("data")).FullName;
        var trace = _folder.File("trace");
        // The -f follows threads and child processes, needed because the save may run on another
        // thread than the one that starts the program. The filter keeps the trace to renames,
        // opens and fsync.
        var (code, _, errors) = ProbeProgram.Run("strace",
            ["-f", "-qq", "-e", "trace=rename,renameat,renameat2,open,openat,fsync", "-o", trace, "dotnet", ProbeProgram.Dll(), "--save-once", data]);
        Assert.True(code == 0, errors);

        // In the order the system saw them, whichever thread made the call.
        var lines = File.ReadAllLines(trace);
        var prefs = Regex.Escape(Path.Combine(data, FilePreferenceStore.DefaultFileName));
        // Fits a line such as rename("/d/prefs.json.812.tmp", "/d/prefs.json") = 0. The optional
        // last argument allows for the flags of renameat2, and the final 0 admits only a rename
        // that succeeded.
        int rename = Array.FindIndex(lines, l => Regex.IsMatch(l, $@"rename\w*\(.*""{prefs}\.\d+\.tmp"".*""{prefs}""(, \w+)?\) = 0"));
        Assert.True(rename >= 0, "no rename onto the preference file in the trace:\n" + string.Join('\n', lines.TakeLast(40)));
        // Looks only after the rename, because a flush before it would not cover the new name. A
        // line such as openat(AT_FDCWD, "/d", O_RDONLY|O_DIRECTORY) = 17 yields 17; a failed open
        // returns -1, which the digits do not match.
        var open = lines.Skip(rename + 1)
            .Select(l => Regex.Match(l, $@"open(at)?\(.*""{Regex.Escape(data)}"", [^)]*O_DIRECTORY[^)]*\) = (?<fd>\d+)"))
            .FirstOrDefault(m => m.Success);
        Assert.True(open is not null, "the folder was not opened after the rename:\n" + string.Join('\n', lines.Skip(rename)));
        var fd = open.Groups["fd"].Value;
        // Ties the flush to the folder through the descriptor number, so an fsync of the
        // preference file under another number does not count.
        Assert.Contains(lines.Skip(rename + 1), l => Regex.IsMatch(l, $@"fsync\({fd}\)\s+= 0"));
    }

    [Fact]
    public void WithoutItsNativeLibraryAReaderFallsBackAndTheSizeCapHolds()
    {
        if (OperatingSystem.IsWindows()) return; // Windows never loads it
        using var bare = new TempFolder();
        ProbeProgram.CopyWithoutNativeLibraries(bare.Path);
        string device = Make("link to a device"), folder = _folder.File("folder"), file = _folder.File("small");
        Directory.CreateDirectory(folder);
        File.WriteAllText(file, "{}");

        // The same three paths are first read with the libraries in place, which shows that any
        // difference in the second run comes from their absence.
        var (code, output, errors) = ProbeProgram.Run("dotnet", [ProbeProgram.Dll(), "--read", device, folder, file]);
        Assert.True(code == 0, errors);
        Assert.Equal(["Unsuitable: it is a device, not a regular file", "Unsuitable: it is a folder, not a regular file", "Read: "], Lines(output));

        // Without it a device passes for a file; it is still never read past the cap.
        (code, output, errors) = ProbeProgram.Run("dotnet", [ProbeProgram.Dll(bare.Path), "--read", device, folder, file]);
        Assert.True(code == 0, errors);
        // Only the device's answer changes. It never ends, so the reader has to stop at the cap by
        // itself, while folders and small files are told apart without the library.
        Assert.Equal(["Unsuitable: it is larger than 4 MB", "Unsuitable: it is a folder, not a regular file", "Read: "], Lines(output));

        // And the preference store still saves; only the folder flush is left out.
        using var running = new RunningProbe(Directory.CreateDirectory(_folder.File("data")).FullName, bare.Path);
        running.WaitForSaves(3);
        Assert.Empty(running.Errors);
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
}

/// <summary>A test that traces the store probe's system calls; skipped with the reason when strace cannot run here.</summary>
public sealed class TracedFactAttribute : FactAttribute
{
    /// <summary>
    /// Lazy, so strace is tried once per test process however many times the attribute is built.
    /// Null means that tracing works; otherwise the text is the reason to skip.
    /// </summary>
    private static readonly Lazy<string?> WhyNot = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return "the folder flush is Linux's";
        try
        {
            // Traces a trivial command, because strace may be installed and still not be allowed
            // to trace, as in some containers.
            var (code, _, errors) = ProbeProgram.Run("strace", ["-f", "-o", "/dev/null", "true"]);
            return code == 0 ? null : $"strace cannot trace here ({code}): {errors.Trim()}";
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws Win32Exception when the program cannot be started, which is
            // taken here to mean that it is absent.
            return "strace is not installed";
        }
    });

    public TracedFactAttribute()
    {
        // xUnit skips a test whose Skip is set and shows the text as the reason. Left null, the
        // test runs like a plain Fact.
        if (WhyNot.Value is { } why) Skip = $"Traced test skipped: {why}";
    }
}
