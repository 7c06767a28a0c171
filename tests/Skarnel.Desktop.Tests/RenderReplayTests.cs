using System.Text.RegularExpressions;

namespace Skarnel.Desktop.Tests;

/// <summary>
/// The render comparison holds only while the reference draws what the game drew: skarnel-lab records sampled
/// frames of its drawing bench and the reference replays them. Both count the lit triangles of a frame; a batch the
/// recording leaves out (a tinted run, a see-through part) or a file the reference misreads shows as a difference.
/// </summary>
public sealed partial class RenderReplayTests
{
    [DisplayFact]
    public void The_reference_replays_the_frames_the_game_drew_triangle_for_triangle()
    {
        string work = Directory.CreateTempSubdirectory("skarnel-replay-").FullName;
        try
        {
            string recording = Path.Combine(work, "bench.rec"), data = Path.Combine(work, "data");
            var (code, output) = DesktopApp.RunLab(TimeSpan.FromMinutes(5), "--bench-render", "--record", recording, "--data-folder", data);
            Assert.True(code == 0, $"--bench-render --record failed ({code}):\n{output}");
            var game = GameTriangles().Match(output);
            Assert.True(game.Success, $"--bench-render printed no triangle count:\n{output}");

            (code, output) = DesktopApp.RunReference(TimeSpan.FromMinutes(3), "--replay", recording, "--repeat", "1");
            Assert.True(code == 0, $"the reference could not replay the recording ({code}):\n{output}");
            var replay = ReplayedTriangles().Match(output);
            Assert.True(replay.Success, $"the reference printed no triangle count:\n{output}");
            // 540 measured frames, every tenth recorded.
            Assert.Equal("54", replay.Groups["frames"].Value);
            Assert.Equal(game.Groups["triangles"].Value, replay.Groups["triangles"].Value);

            // A file that is not a recording is refused, and says so.
            string other = Path.Combine(work, "not-a-recording");
            File.WriteAllText(other, "{}");
            (code, output) = DesktopApp.RunReference(TimeSpan.FromMinutes(1), "--replay", other);
            Assert.Equal(1, code);
            Assert.Contains($"cannot read {other}", output);
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    [GeneratedRegex(@"(?<triangles>[0-9]+) triangles per frame")]
    private static partial Regex GameTriangles();

    [GeneratedRegex(@"reference: (?<frames>[0-9]+) recorded frames, .* (?<triangles>[0-9]+) triangles per frame \(p50\)")]
    private static partial Regex ReplayedTriangles();
}
