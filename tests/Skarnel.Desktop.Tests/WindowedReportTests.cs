using System.Text.Json;

namespace Skarnel.Desktop.Tests;

public sealed class WindowedReportTests
{
    [DisplayFact]
    public void A_windowed_run_reports_the_drawing_and_counts_its_bytes_with_the_tick()
    {
        var dir = Directory.CreateTempSubdirectory("skarnel-windowed");
        try
        {
            string report = Path.Combine(dir.FullName, "report.json");
            var (code, output) = DesktopApp.RunLab(TimeSpan.FromMinutes(2), "--autoplay", "1-1", "--seed", "7", "--report", report);
            Assert.True(code == 0, output);
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var run = doc.RootElement.GetProperty("run");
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
        finally { dir.Delete(true); }
    }
}
