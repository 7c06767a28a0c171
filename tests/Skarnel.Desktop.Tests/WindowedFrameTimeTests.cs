using System.Text.Json;

namespace Skarnel.Desktop.Tests;

public sealed class WindowedFrameTimeTests
{
    /// <summary>
    /// A windowed run's drawing is a part of each frame, never more: its percentiles stay at or under the frame's, and on
    /// average the tick and the drawing add up to the frame (a drawing time that took in the whole frame would count the
    /// tick twice).
    /// </summary>
    [DisplayFact]
    public void The_drawing_a_windowed_run_reports_is_a_part_of_its_frame_time()
    {
        var dir = Directory.CreateTempSubdirectory("skarnel-frametime-");
        try
        {
            string report = Path.Combine(dir.FullName, "report.json");
            var (code, output) = DesktopApp.RunLab(TimeSpan.FromMinutes(2), "--autoplay", "1-1", "--seed", "7", "--report", report);
            Assert.True(code == 0, output);
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var run = doc.RootElement.GetProperty("run");
            double Ms(string name) => run.GetProperty(name).GetDouble();

            Assert.True(Ms("frameMsP50") > 0, output);
            Assert.True(Ms("drawMsP50") <= Ms("frameMsP50"), $"draw p50 {Ms("drawMsP50")} ms, frame p50 {Ms("frameMsP50")} ms");
            Assert.True(Ms("drawMsP99") <= Ms("frameMsP99"), $"draw p99 {Ms("drawMsP99")} ms, frame p99 {Ms("frameMsP99")} ms");
            double logic = Ms("logicMsMean"), draw = Ms("drawMsMean"), frame = Ms("frameMsMean");
            Assert.True(logic > 0.001, $"logic mean {logic} ms: too small to tell a doubled count");
            // The means are rounded to 0.0001 ms each.
            Assert.True(Math.Abs(logic + draw - frame) <= 0.001, $"tick {logic} ms + drawing {draw} ms against a frame of {frame} ms");
        }
        finally { dir.Delete(true); }
    }
}
