using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Skarnel.Desktop.Tests;

/// <summary>
/// The build players download runs precompiled code that the Release build in the source tree never runs: a call
/// the precompiler could not resolve once boxed the shape of every part drawn. skarnel-lab is published here exactly
/// as publish.sh publishes it beside the game (from a copy of the sources, so the test run's own build outputs stay
/// untouched) and its drawing bench must allocate nothing once warm. Publishing takes about a minute.
/// </summary>
public sealed partial class PublishedBuildTests
{
    [DisplayFact]
    public void The_published_lab_draws_warm_frames_without_allocating()
    {
        string work = Directory.CreateTempSubdirectory("skarnel-published-").FullName;
        try
        {
            string copy = Path.Combine(work, "src-copy");
            PublishedArchives.CopySources(PublishedArchives.RepositoryRoot(), copy);

            string rid = RuntimeInformation.RuntimeIdentifier;
            var (code, output) = PublishedArchives.Run(copy, TimeSpan.FromMinutes(20), "bash", ["publish.sh", "--lab-only", rid]);
            Assert.True(code == 0, $"publish.sh --lab-only {rid} failed ({code}):\n{PublishedArchives.Tail(output)}");
            string lab = Path.Combine(copy, "artifacts", "lab", rid, "skarnel-lab");
            Assert.True(File.Exists(lab), $"publish.sh left no {lab}:\n{PublishedArchives.Tail(output)}");

            string data = Directory.CreateDirectory(Path.Combine(work, "data")).FullName;
            (code, output) = PublishedArchives.Run(work, TimeSpan.FromMinutes(5), "xvfb-run", ["-a", "-s", "-screen 0 1280x720x24", lab, "--bench-render", "--data-folder", data]);
            Assert.True(code == 0, $"--bench-render failed ({code}):\n{PublishedArchives.Tail(output)}");
            var drawing = DrawingBytes().Match(output);
            Assert.True(drawing.Success, $"--bench-render printed no drawing allocation:\n{PublishedArchives.Tail(output)}");
            Assert.True(drawing.Groups["max"].Value == "0", $"warm drawing frames of the published build allocated: {drawing.Value}");
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    [GeneratedRegex(@"drawing mean (?<mean>[0-9.,]+) B \(max (?<max>[0-9]+)\)")]
    private static partial Regex DrawingBytes();
}
