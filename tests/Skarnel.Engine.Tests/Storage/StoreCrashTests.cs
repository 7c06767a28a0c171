using System.Diagnostics;
using Skarnel.Engine;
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
        var probe = Path.Combine(AppContext.BaseDirectory, "Skarnel.StoreProbe.dll");
        Assert.True(File.Exists(probe), $"store probe missing at {probe}");
        var setA = ProbeSets.Expected('A');
        var setB = ProbeSets.Expected('B');
        var random = new Random(20240611);
        int seenA = 0, seenB = 0;

        for (int round = 0; round < Kills; round++)
        {
            using (var running = new RunningProbe(probe, _folder.Path))
            {
                running.WaitForSaves(3 + random.Next(5));
                Thread.Sleep(random.Next(0, 30));
                running.Kill();
            }

            var log = new GameLog();
            using var store = FilePreferenceStore.InFolder(_folder.Path, log);
            Assert.Empty(log.Lines);
            var contents = store.Snapshot();
            if (SameEntries(contents, setA)) seenA++;
            else if (SameEntries(contents, setB)) seenB++;
            else Assert.Fail($"round {round}: the file holds neither set A nor set B ({contents.Count} entries)");
            // The reopened store cleared any temporary file the killed writer left.
            Assert.Equal(new[] { FilePreferenceStore.DefaultFileName }, _folder.Files());
        }
        Assert.Equal(Kills, seenA + seenB);
    }

    /// <summary>A running probe; its output is drained all the time so that it never blocks on a full pipe.</summary>
    private sealed class RunningProbe : IDisposable
    {
        private int _saves;

        public RunningProbe(string probe, string folder)
        {
            var info = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add(probe);
            info.ArgumentList.Add(folder);
            Process = Process.Start(info)!;
            Process.OutputDataReceived += (_, e) =>
            {
                if (e.Data?.StartsWith("saved ", StringComparison.Ordinal) == true) Interlocked.Increment(ref _saves);
            };
            Process.ErrorDataReceived += (_, e) => { if (e.Data is not null) Console.Error.WriteLine("probe: " + e.Data); };
            Process.BeginOutputReadLine();
            Process.BeginErrorReadLine();
        }

        public Process Process { get; }

        public void WaitForSaves(int saves)
        {
            var clock = Stopwatch.StartNew();
            while (Volatile.Read(ref _saves) < saves)
            {
                if (Process.HasExited) Assert.Fail($"the probe ended early with code {Process.ExitCode}");
                if (clock.Elapsed > TimeSpan.FromSeconds(30)) Assert.Fail("the probe did not save in time");
                Thread.Sleep(1);
            }
        }

        public void Kill()
        {
            Process.Kill();
            Assert.True(Process.WaitForExit(10_000), "the probe did not die");
        }

        public void Dispose()
        {
            if (!Process.HasExited) Process.Kill();
            Process.Dispose();
        }
    }

    private static bool SameEntries(Dictionary<string, object> actual, Dictionary<string, object> expected)
    {
        if (actual.Count != expected.Count) return false;
        foreach (var (key, value) in expected)
            if (!actual.TryGetValue(key, out var got) || !got.Equals(value)) return false;
        return true;
    }
}
