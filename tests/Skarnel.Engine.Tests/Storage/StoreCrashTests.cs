/*
 * Starts the probe process on one folder, kills it at a varying moment, then reopens the store and
 * compares its contents with the two sets the probe may write. The folder is kept between rounds,
 * so each new probe starts from what the last one left.
 */
using Skarnel.StoreProbe;

namespace Skarnel.Engine.Tests;

/// <summary>Kills a process that writes the store as fast as it can and checks that the file is always whole.</summary>
public class StoreCrashTests : IDisposable
{
    private const int Kills = 8;
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void AKilledWriterLeavesEitherTheOldOrTheNewFile()
    {
        var setA = ProbeSets.Expected('A');
        var setB = ProbeSets.Expected('B');
        // The fixed seed repeats the same waits, though the exact point of the kill still depends
        // on scheduling.
        var random = new Random(20240611);
        int seenA = 0, seenB = 0;

        for (int round = 0; round < Kills; round++)
        {
            using (var running = new RunningProbe(_folder.Path))
            {
                running.WaitForSaves(3 + random.Next(5));
                Thread.Sleep(random.Next(0, 30));
                running.Kill();
            }

            var log = new GameLog();
            Assert.Equal(LockOutcome.Acquired, DataFolderLock.TryAcquire(_folder.Path, out var folderLock, out _));
            // Locals are disposed in reverse order at the end of each round, so the store closes
            // before the folder lock is released.
            using var held = folderLock;
            using var store = FilePreferenceStore.InFolder(_folder.Path, log, folderLock);
            Assert.Empty(log.Lines);
            var contents = store.Snapshot();
            if (SameEntries(contents, setA)) seenA++;
            else if (SameEntries(contents, setB)) seenB++;
            else Assert.Fail($"round {round}: the file holds neither set A nor set B ({contents.Count} entries)");
            // The reopened store, holding the folder, cleared any temporary file the killed writer left.
            Assert.Equal(new[] { FilePreferenceStore.DefaultFileName, DataFolderLock.FileName }, _folder.Files().Order());
        }
        Assert.Equal(Kills, seenA + seenB);
    }

    internal static bool SameEntries(Dictionary<string, object> actual, Dictionary<string, object> expected)
    {
        // With equal counts, finding each expected key rules out extra ones. Values are boxed, so
        // an int 1 does not equal a float 1.
        if (actual.Count != expected.Count) return false;
        foreach (var (key, value) in expected)
            if (!actual.TryGetValue(key, out var got) || !got.Equals(value)) return false;
        return true;
    }
}
