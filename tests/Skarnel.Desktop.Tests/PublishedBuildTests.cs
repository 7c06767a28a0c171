using System.Diagnostics;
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
        string root = RepositoryRoot();
        string work = Directory.CreateTempSubdirectory("skarnel-published-").FullName;
        try
        {
            string copy = Path.Combine(work, "src-copy");
            foreach (var file in new[] { "publish.sh", "Directory.Build.props", "Directory.Packages.props", "Skarnel.slnx", "LICENSE", "THIRD-PARTY-NOTICES" })
                CopyInto(Path.Combine(root, file), Path.Combine(copy, file));
            foreach (var dir in new[] { "src", "tools", "packaging" })
                CopyTree(Path.Combine(root, dir), Path.Combine(copy, dir));

            string rid = RuntimeInformation.RuntimeIdentifier;
            var (code, output) = Run(TimeSpan.FromMinutes(20), copy, "bash", "publish.sh", "--lab-only", rid);
            Assert.True(code == 0, $"publish.sh --lab-only {rid} failed ({code}):\n{Tail(output)}");
            string lab = Path.Combine(copy, "artifacts", "lab", rid, "skarnel-lab");
            Assert.True(File.Exists(lab), $"publish.sh left no {lab}:\n{Tail(output)}");

            string data = Directory.CreateDirectory(Path.Combine(work, "data")).FullName;
            (code, output) = Run(TimeSpan.FromMinutes(5), work, "xvfb-run", "-a", "-s", "-screen 0 1280x720x24", lab, "--bench-render", "--data-folder", data);
            Assert.True(code == 0, $"--bench-render failed ({code}):\n{Tail(output)}");
            var drawing = DrawingBytes().Match(output);
            Assert.True(drawing.Success, $"--bench-render printed no drawing allocation:\n{Tail(output)}");
            Assert.True(drawing.Groups["max"].Value == "0", $"warm drawing frames of the published build allocated: {drawing.Value}");
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    [GeneratedRegex(@"drawing mean (?<mean>[0-9.,]+) B \(max (?<max>[0-9]+)\)")]
    private static partial Regex DrawingBytes();

    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Skarnel.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("Cannot find the repository root");
    }

    private static void CopyInto(string from, string to)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        File.Copy(from, to);
    }

    /// <summary>The sources without the build outputs: the copy builds from scratch.</summary>
    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from))
        {
            string name = Path.GetFileName(dir);
            if (name is "bin" or "obj") continue;
            CopyTree(dir, Path.Combine(to, name));
        }
    }

    private static (int, string) Run(TimeSpan timeout, string folder, string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { WorkingDirectory = folder, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        // A build node left running would hold the output pipes open past the publish.
        start.Environment["MSBUILDDISABLENODEREUSE"] = "1";
        start.Environment["DOTNET_CLI_DO_NOT_USE_MSBUILD_SERVER"] = "1";
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            return (-1, $"timed out after {timeout.TotalMinutes:0} min");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    private static string Tail(string text) => text.Length <= 4000 ? text : text[^4000..];
}
