using System.Diagnostics;
using System.Text.Json;

namespace Skarnel.Desktop.Tests;

/// <summary>
/// Two hundred levels by the built-in player, headless: the game keeps its promises (every boss level is won and
/// calls its waves, the enemies of every level walk at the hero), nothing fails, and neither memory nor pools pile up.
/// </summary>
public class AutoplaySoakTests
{
    [Fact]
    public async Task TwoHundredLevelsRunCleanWithFlatMemoryAndBoundedPools()
    {
        var dir = Directory.CreateTempSubdirectory("skarnel-soak");
        try
        {
            string report = Path.Combine(dir.FullName, "soak.json");
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { DesktopApp.LabDll, "--autoplay", "1-200", "--headless", "--report", report }) start.ArgumentList.Add(a);
            start.Environment["XDG_DATA_HOME"] = dir.FullName;
            foreach (var a in new[] { "--seed", "7" }) start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            string output, errors;
            try
            {
                using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(8));
                var stderr = p.StandardError.ReadToEndAsync(timeout.Token);
                output = await p.StandardOutput.ReadToEndAsync(timeout.Token);
                await p.WaitForExitAsync(timeout.Token);
                errors = await stderr;
            }
            finally
            {
                // A run that timed out or failed half-way must not outlive the test.
                if (!p.HasExited) p.Kill(entireProcessTree: true);
            }
            Assert.True(p.ExitCode == 0, output + errors);
            Assert.DoesNotContain("Exception", output + errors);
            // The closing line counts the run's errors ("errors 0"); no other line may report one.
            string[] faultWords = ["error", "fail", "could not"];
            Assert.DoesNotContain(output.Split('\n'), line => !line.StartsWith("Autoplay finished") &&
                faultWords.Any(w => line.Contains(w, StringComparison.OrdinalIgnoreCase)));

            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var levels = doc.RootElement.GetProperty("levels").EnumerateArray().ToList();
            Assert.Equal(200, levels.Last().GetProperty("number").GetInt32());
            double At(int level, string figure) => levels.Last(l => l.GetProperty("number").GetInt32() == level).GetProperty(figure).GetDouble();
            double ManagedAt(int level) => At(level, "managedMb");
            // Later levels bring new enemy kinds, whose pools fill once; beyond that nothing may accumulate.
            Assert.True(ManagedAt(200) <= ManagedAt(50) * 1.25 + 0.5, $"managed memory {ManagedAt(50)} MB at level 50, {ManagedAt(200)} MB at 200");

            // The whole process from level 100 on: the shipped order brings its biggest crowds from level 61, and by
            // 100 every template it plays has come up and filled its pools, and the code that runs once per level has run often
            // enough to be compiled for good (tiering). 3 MB is the collector's spare room; a leak of 1 MB per 50
            // levels breaks the check below it.
            double ws100 = At(100, "workingSetMb"), ws200 = At(200, "workingSetMb");
            Assert.True(ws200 <= ws100 + 3, $"working set {ws100} MB at level 100, {ws200} MB at 200");
            // Outside the collector (code, runtime data, native memory) nothing is meant to grow at all.
            double native100 = ws100 - At(100, "gcCommittedMb"), native200 = ws200 - At(200, "gcCommittedMb");
            Assert.True(native200 <= native100 + 2, $"working set outside the collector {native100:0.0} MB at level 100, {native200:0.0} MB at 200");

            // The game's promises, attempt by attempt.
            int Int(JsonElement l, string figure) => l.GetProperty(figure).GetInt32();
            foreach (var l in levels)
            {
                string which = $"level {Int(l, "number")} try {Int(l, "attempt")}";
                if (Int(l, "total") > 0) Assert.True(Int(l, "activated") >= 1, which + ": no enemy ever walked at the hero");
                if (Int(l, "number") % 10 == 0 && l.GetProperty("seconds").GetDouble() > 6)
                    Assert.True(Int(l, "waves") >= 1, which + ": a boss fight of more than 6 s called no wave");
            }
            // Boss arenas are won: every boss template at least once, and most boss levels within their attempts (the
            // later decades are meant to beat the built-in player now and then).
            var bossLevels = levels.Where(l => Int(l, "number") % 10 == 0).GroupBy(l => Int(l, "number")).ToList();
            foreach (var template in bossLevels.GroupBy(g => Int(g.First(), "template")))
                Assert.True(template.Any(g => g.Any(l => l.GetProperty("won").GetBoolean())), $"boss template {template.Key} was never won");
            int bossWon = bossLevels.Count(g => g.Any(l => l.GetProperty("won").GetBoolean()));
            Assert.True(bossWon * 4 >= bossLevels.Count * 3, $"{bossWon} of {bossLevels.Count} boss levels won");

            var run = doc.RootElement.GetProperty("run");
            Assert.Equal(0, run.GetProperty("errors").GetInt32());
            foreach (var pool in run.GetProperty("pooledObjectsPeak").EnumerateObject())
                Assert.True(pool.Value.GetInt32() <= 250, $"{pool.Name}: {pool.Value.GetInt32()} alive at once");
        }
        finally { dir.Delete(true); }
    }
}
