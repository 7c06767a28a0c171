using System.Text.Json;

namespace Skarnel.Desktop.Tests;

/// <summary>What a windowed autoplay run reports of its frames; both tests read the one run of level 1.</summary>
public sealed class WindowedReportTests
{
    private static readonly Lazy<(JsonElement Run, string Output)> Played = new(() =>
    {
        var dir = Directory.CreateTempSubdirectory("skarnel-windowed");
        try
        {
            string report = Path.Combine(dir.FullName, "report.json");
            var (code, output) = DesktopApp.RunLab(TimeSpan.FromMinutes(2), "--autoplay", "1-1", "--seed", "7", "--report", report);
            Assert.True(code == 0, output);
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            return (doc.RootElement.GetProperty("run").Clone(), output);
        }
        finally { dir.Delete(true); }
    });

    [DisplayFact]
    public void A_windowed_run_reports_the_drawing_and_counts_its_bytes_with_the_tick()
    {
        var (run, output) = Played.Value;
        double p50 = run.GetProperty("drawMsP50").GetDouble(), p99 = run.GetProperty("drawMsP99").GetDouble();
        Assert.True(p50 > 0 && p50 <= p99, $"draw p50 {p50}, p99 {p99}");
        double drawBytes = run.GetProperty("drawAllocatedBytesPerFrame").GetDouble();
        // Every frame's bytes are the tick's plus the drawing's.
        Assert.True(run.GetProperty("allocatedBytesPerFrame").GetDouble() >= drawBytes, output);
        // Only the first frames of the loading screen and of the game scene may allocate (stocks, first layouts):
        // a level's frames draw from what is made ahead.
        int allocating = run.GetProperty("drawFramesThatAllocated").GetInt32();
        Assert.True(allocating <= 6, $"{allocating} of {run.GetProperty("frames").GetInt32()} frames allocated while drawing");
        Assert.Contains("draw p50", output);
    }

    /// <summary>
    /// A windowed run's drawing is a part of each frame, never more: its percentiles stay at or under the frame's, and on
    /// average the tick and the drawing add up to the frame (a drawing time that took in the whole frame would count the
    /// tick twice).
    /// </summary>
    [DisplayFact]
    public void The_drawing_a_windowed_run_reports_is_a_part_of_its_frame_time()
    {
        var (run, output) = Played.Value;
        double Ms(string name) => run.GetProperty(name).GetDouble();

        Assert.True(Ms("frameMsP50") > 0, output);
        Assert.True(Ms("drawMsP50") <= Ms("frameMsP50"), $"draw p50 {Ms("drawMsP50")} ms, frame p50 {Ms("frameMsP50")} ms");
        Assert.True(Ms("drawMsP99") <= Ms("frameMsP99"), $"draw p99 {Ms("drawMsP99")} ms, frame p99 {Ms("frameMsP99")} ms");
        double logic = Ms("logicMsMean"), draw = Ms("drawMsMean"), frame = Ms("frameMsMean");
        Assert.True(logic > 0.001, $"logic mean {logic} ms: too small to tell a doubled count");
        // The means are rounded to 0.0001 ms each.
        Assert.True(Math.Abs(logic + draw - frame) <= 0.001, $"tick {logic} ms + drawing {draw} ms against a frame of {frame} ms");
    }
}
