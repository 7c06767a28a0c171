/*
 * Tests the lab program's measuring modes at three levels. One test starts the lab as a child
 * process, plays levels 1 to 3 headless and checks the JSON report it leaves in a temporary
 * directory. Two others call the option parser in-process, for accepted and refused command lines
 * and for the values it keeps. The last compares the lab's own CPU-time reading with the one .NET
 * gives for the same process.
 */
using System.Diagnostics;
using System.Text.Json;
using Skarnel.Lab;

namespace Skarnel.Desktop.Tests;

public class AutoplayModeTests
{
    [Fact]
    public async Task AHeadlessRunWritesAReportOfTheDocumentedShape()
    {
        var dir = Directory.CreateTempSubdirectory("skarnel-autoplay");
        try
        {
            string report = Path.Combine(dir.FullName, "report.json");
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { DesktopApp.LabDll, "--autoplay", "1-3", "--headless", "--report", report }) start.ArgumentList.Add(a);
            // The child's data home is the temporary directory too, so what it stores there goes
            // away with the report in the finally block.
            start.Environment["XDG_DATA_HOME"] = dir.FullName;
            using var p = Process.Start(start)!;
            // One three-minute limit covers both reading the output and waiting for the exit.
            using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(3));
            string output = await p.StandardOutput.ReadToEndAsync(timeout.Token);
            await p.WaitForExitAsync(timeout.Token);
            Assert.True(p.ExitCode == 0, output);

            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var levels = doc.RootElement.GetProperty("levels").EnumerateArray().ToList();
            Assert.InRange(levels.Count, 3, 6); // each level once, or twice after a loss
            Assert.Contains(levels, l => l.GetProperty("won").GetBoolean());
            // Attempts are listed in playing order, so the last entry shows that the run reached
            // the end of its range.
            Assert.Equal(3, levels.Last().GetProperty("number").GetInt32());
            foreach (var l in levels)
            {
                int kills = l.GetProperty("kills").GetInt32(), total = l.GetProperty("total").GetInt32();
                Assert.InRange(kills, 0, total);
                Assert.True(l.GetProperty("template").GetInt32() >= 1);
                Assert.True(l.GetProperty("bills").GetInt32() % 10 == 0);
                Assert.True(l.GetProperty("seconds").GetDouble() > 0 && l.GetProperty("frames").GetInt32() > 0);
                Assert.True(l.GetProperty("workingSetMb").GetDouble() > 0 && l.GetProperty("managedMb").GetDouble() > 0);
                // The three figures must nest: managed memory fits in what the collector has
                // committed, and that fits in the working set. A figure reported in the wrong unit
                // would break the order.
                Assert.InRange(l.GetProperty("gcCommittedMb").GetDouble(), l.GetProperty("managedMb").GetDouble(), l.GetProperty("workingSetMb").GetDouble());
                Assert.True(l.GetProperty("compiledMethods").GetInt64() > 0);
            }
            var run = doc.RootElement.GetProperty("run");
            // The run may count frames that belong to no level, so its total can exceed the sum
            // but never fall below it.
            Assert.True(run.GetProperty("frames").GetInt32() >= levels.Sum(l => l.GetProperty("frames").GetInt32()));
            Assert.True(run.GetProperty("logicMsP50").GetDouble() <= run.GetProperty("logicMsP99").GetDouble());
            Assert.True(run.GetProperty("peakWorkingSetMb").GetDouble() > 0);
            Assert.True(run.GetProperty("allocatedBytesPerFrame").GetDouble() >= 0);
            Assert.Equal(0, run.GetProperty("errors").GetInt32());
            Assert.True(run.GetProperty("pooledObjectsPeak").GetProperty("Bat").GetInt32() > 0);
            Assert.Contains("Autoplay finished", output);
        }
        finally { dir.Delete(true); }
    }

    [Theory]
    [InlineData("--autoplay 1-20 --headless --report r.json", "")]
    [InlineData("--autoplay 5", "")]
    [InlineData("--headless", "--headless runs the built-in player")]
    [InlineData("--autoplay 20-1", "--autoplay needs a level range")]
    [InlineData("--autoplay x", "--autoplay needs a level range")]
    [InlineData("--bench-logic 250", "")]
    [InlineData("--bench-logic --set Debug=false --settings other.json", "")]
    [InlineData("--set", "--set needs a value")]
    public void TheMeasuringModesAreParsed(string line, string error)
    {
        var options = LabOptions.Parse(line.Split(' '), out var why);
        // An empty error means the line must parse; otherwise the options are null and the message
        // contains the given fragment.
        if (error == "") Assert.NotNull(options);
        else
        {
            Assert.Null(options);
            Assert.Contains(error, why);
        }
    }

    [Fact]
    public void ParsedModesKeepTheirValues()
    {
        var o = LabOptions.Parse("--autoplay 3-7 --headless --bench-logic --set PingTarget=1.1.1.1".Split(' '), out _)!;
        Assert.Equal((3, 7), o.Autoplay);
        Assert.True(o.Headless);
        // --bench-logic is followed by another option here, not a number, so it takes these three
        // default values and leaves --set to be parsed on its own.
        Assert.Equal(new[] { 100, 1_000, 10_000 }, o.BenchLogic);
        // The --set pair is kept as raw arguments, name and value unsplit.
        Assert.Equal(new[] { "--set", "PingTarget=1.1.1.1" }, o.Game.SettingsArgs);
    }

    [Fact]
    public void ProcessCpuCountsWhatTheSystemCounts()
    {
        Assert.True(ProcessCpu.Available);
        using var me = Process.GetCurrentProcess();
        // The same counter read two ways: a wrong layout or unit shows as a factor, not as a few percent.
        me.Refresh();
        // The system's counter is read first here and last below, so the interval measured by
        // ProcessCpu lies inside the system's.
        double system0 = me.TotalProcessorTime.TotalMilliseconds, ours0 = ProcessCpu.Read();
        // Spinning uses CPU time where sleeping would not, which makes the difference large beside
        // the 20 ms of slack in the bounds.
        var spin = Stopwatch.StartNew();
        while (spin.ElapsedMilliseconds < 200) Thread.SpinWait(1000);
        double ours1 = ProcessCpu.Read();
        // Process caches its figures, so without a refresh the second reading could repeat the
        // first.
        me.Refresh();
        double system1 = me.TotalProcessorTime.TotalMilliseconds;
        // If the system counts 200 ms, the range checked below is 80 to 320 ms, so a reading ten
        // times too small (20) or too large (2000) fails.
        Assert.True(ours0 >= 0 && ours1 - ours0 > 0, $"{ours0} -> {ours1}");
        // Other threads of the test host run between the reads: the bounds allow for them.
        Assert.InRange(ours1 - ours0, (system1 - system0) * 0.5 - 20, (system1 - system0) * 1.5 + 20);
    }
}
