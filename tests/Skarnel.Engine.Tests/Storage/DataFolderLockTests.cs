/*
 * Shows that a lock file lets one process at a time use a data folder. Probe processes compete for
 * the folder, and the test's own process joins in through DataFolderLock.TryAcquire. A refused
 * probe must exit with code 3 and leave no file of its own, while a lock ends with its holder,
 * whether disposed or killed. Other tests put something other than a plain file at the lock's path
 * and check the outcome and the message. Each test gets its own temporary folder, removed in
 * Dispose.
 */
using Skarnel.StoreProbe;

namespace Skarnel.Engine.Tests;

/// <summary>One game per data folder, shown with real second processes (the lock is the operating system's).</summary>
public class DataFolderLockTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void OfTwoProcessesOnOneFolderOnlyOneWritesAndTheOtherLeavesWithoutTouchingAnything()
    {
        // Started together: whichever wins the lock writes, the other is refused.
        using var first = new RunningProbe(_folder.Path);
        using var second = new RunningProbe(_folder.Path);
        var (writer, refused) = WhichWrites(first, second);
        // Waiting for real saves first means the refusal below is checked against a folder in
        // active use.
        writer.WaitForSaves(3);

        int code = refused.WaitForExit();
        Assert.True(code == 3, $"the refused probe exited with {code}: {string.Join(" | ", refused.Errors)}");
        Assert.False(refused.Locked);
        Assert.Equal(0, refused.Saves);
        Assert.Contains(refused.Errors, line => line.Contains($"Skarnel is already running with the data folder '{_folder.Path}'"));
        // Temporary files carry their writer's process id, as in prefs.json.812.tmp, so a name
        // with the refused probe's id would show that it had begun a save.
        Assert.DoesNotContain(_folder.Files(), f => f.Contains($".{refused.Process.Id}.", StringComparison.Ordinal));

        // The test's own process is refused as well while the writer lives; the writer goes on undisturbed.
        Assert.Equal(LockOutcome.HeldElsewhere, DataFolderLock.TryAcquire(_folder.Path, out var none, out var problem));
        Assert.Null(none);
        Assert.Contains(_folder.Path, problem);
        // Counted from the present number of saves, so only saves made after the refusals satisfy
        // it.
        writer.WaitForSaves(writer.Saves + 3);

        // Killed, the writer's lock is gone with it, and the file holds one whole set of its values.
        writer.Kill();
        Assert.Equal(LockOutcome.Acquired, DataFolderLock.TryAcquire(_folder.Path, out var folderLock, out _));
        // The store is declared inside this block, so it is disposed, with any save that brings,
        // before the lock is let go.
        using (folderLock)
        {
            var log = new GameLog();
            using var store = FilePreferenceStore.InFolder(_folder.Path, log, folderLock);
            Assert.Empty(log.Lines);
            var contents = store.Snapshot();
            // The kill can land in the middle of a save. A file mixing values of both sets would
            // equal neither, so matching one of them shows that saves replace the file as a whole.
            Assert.True(StoreCrashTests.SameEntries(contents, ProbeSets.Expected('A'))
                        || StoreCrashTests.SameEntries(contents, ProbeSets.Expected('B')));
        }
    }

    [Fact]
    public void TheLockIsGoneWithItsHolder()
    {
        Assert.Equal(LockOutcome.Acquired, DataFolderLock.TryAcquire(_folder.Path, out var folderLock, out _));
        using (var refused = new RunningProbe(_folder.Path))
        {
            Assert.Equal(3, refused.WaitForExit());
        }
        Assert.Equal(new[] { DataFolderLock.FileName }, _folder.Files()); // the refused one made nothing
        folderLock!.Dispose();
        Assert.False(folderLock.IsHeld);
        // A new process must get the folder although the lock file itself may still lie there: the
        // hold counts, not the file's presence.
        using var next = new RunningProbe(_folder.Path);
        next.WaitForSaves(1);
        Assert.True(next.Locked);
    }

    [Theory]
    [InlineData("folder", "a folder, not a regular file")]
    [InlineData("named pipe", "a named pipe, not a regular file")]
    [InlineData("link to nothing", "a link to nothing")]
    [InlineData("link to a folder", "a folder, not a regular file")]
    public void A_lock_path_that_is_no_file_is_refused_as_what_it_is_and_left_alone(string kind, string said)
    {
        // The cases need mkfifo and symbolic links, so on Windows the test passes without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        var path = _folder.File(DataFolderLock.FileName);
        var target = _folder.File("target");
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(path); break;
            case "named pipe": Assert.Equal(0, ProbeProgram.Run("mkfifo", [path]).Code); break;
            case "link to nothing": File.CreateSymbolicLink(path, target); break;
            case "link to a folder":
                Directory.CreateDirectory(target);
                File.CreateSymbolicLink(path, target);
                break;
        }
        // Sorted on both sides, because the order in which a folder lists its entries is not
        // guaranteed.
        var before = _folder.Entries().Order().ToArray();

        Assert.Equal(LockOutcome.NotAFile, DataFolderLock.TryAcquire(_folder.Path, out var folderLock, out var problem));

        Assert.Null(folderLock);
        // The message gives the lock's own path, but for a link it names the kind of thing the
        // link leads to.
        Assert.Contains($"'{path}' is {said}", problem);
        Assert.Equal(before, _folder.Entries().Order().ToArray()); // a dangling link's target is not made
    }

    [Fact]
    public void A_link_to_a_lock_file_still_locks()
    {
        if (OperatingSystem.IsWindows()) return;
        File.WriteAllText(_folder.File("target"), "");
        File.CreateSymbolicLink(_folder.File(DataFolderLock.FileName), _folder.File("target"));
        Assert.Equal(LockOutcome.Acquired, DataFolderLock.TryAcquire(_folder.Path, out var folderLock, out _));
        folderLock!.Dispose();
    }

    /// <summary>
    /// Polls both probes each millisecond for up to 30 seconds and returns them ordered by who
    /// reports the lock. If both have exited without it, the loop ends early and the test fails
    /// with their error output.
    /// </summary>
    private static (RunningProbe Writer, RunningProbe Refused) WhichWrites(RunningProbe a, RunningProbe b)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            if (a.Locked) return (a, b);
            if (b.Locked) return (b, a);
            if (a.Process.HasExited && b.Process.HasExited) break;
            Thread.Sleep(1);
        }
        Assert.Fail($"neither probe took the folder: {string.Join(" | ", a.Errors.Concat(b.Errors))}");
        return default;
    }
}
