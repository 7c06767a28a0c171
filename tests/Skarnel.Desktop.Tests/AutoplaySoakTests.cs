using System.Diagnostics;
using System.Text.Json;

namespace Skarnel.Desktop.Tests;

/// <summary>Two hundred levels by the built-in player, headless: nothing fails, and nothing piles up.</summary>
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
            foreach (var a in new[] { DesktopApp.SkarnelDll, "--autoplay", "1-200", "--headless", "--report", report }) start.ArgumentList.Add(a);
            start.Environment["XDG_DATA_HOME"] = dir.FullName;
            using var p = Process.Start(start)!;
            using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(8));
            var stderr = p.StandardError.ReadToEndAsync(timeout.Token);
            string output = await p.StandardOutput.ReadToEndAsync(timeout.Token);
            await p.WaitForExitAsync(timeout.Token);
            Assert.True(p.ExitCode == 0, output + await stderr);
            Assert.DoesNotContain("Exception", output);

            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var levels = doc.RootElement.GetProperty("levels").EnumerateArray().ToList();
            Assert.Equal(200, levels.Last().GetProperty("number").GetInt32());
            double ManagedAt(int level) => levels.Last(l => l.GetProperty("number").GetInt32() == level).GetProperty("managedMb").GetDouble();
            // Later levels bring new enemy kinds, whose pools fill once; beyond that nothing may accumulate.
            Assert.True(ManagedAt(200) <= ManagedAt(50) * 1.25 + 0.5, $"managed memory {ManagedAt(50)} MB at level 50, {ManagedAt(200)} MB at 200");

            var run = doc.RootElement.GetProperty("run");
            Assert.Equal(0, run.GetProperty("errors").GetInt32());
            foreach (var pool in run.GetProperty("pooledObjectsPeak").EnumerateObject())
                Assert.True(pool.Value.GetInt32() <= 250, $"{pool.Name}: {pool.Value.GetInt32()} alive at once");
        }
        finally { dir.Delete(true); }
    }
}
