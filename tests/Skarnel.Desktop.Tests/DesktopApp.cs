using System.Diagnostics;

namespace Skarnel.Desktop.Tests;

/// <summary>Runs the built desktop programs, the game and skarnel-lab, under Xvfb (a virtual display with software OpenGL).</summary>
internal static class DesktopApp
{
    private static readonly Lazy<string?> WhyNot = new(Probe);

    /// <summary>Null when a virtual display can be made here, otherwise why not.</summary>
    public static string? WhyNoDisplay => WhyNot.Value;

    /// <summary>The game: src/Skarnel.Desktop/bin/&lt;config&gt;/&lt;tfm&gt;/skarnel.dll, beside this test's configuration.</summary>
    public static string SkarnelDll => BuiltDll(Path.Combine("src", "Skarnel.Desktop"), "skarnel.dll");

    /// <summary>The developer program with the measuring modes: tools/Skarnel.Lab/bin/&lt;config&gt;/&lt;tfm&gt;/skarnel-lab.dll.</summary>
    public static string LabDll => BuiltDll(Path.Combine("tools", "Skarnel.Lab"), "skarnel-lab.dll");

    /// <summary>The hand-written yardstick that replays recorded frames: bench/Skarnel.RenderReference/bin/&lt;config&gt;/&lt;tfm&gt;/render-reference.dll.</summary>
    public static string ReferenceDll => BuiltDll(Path.Combine("bench", "Skarnel.RenderReference"), "render-reference.dll");

    private static string BuiltDll(string project, string dll)
    {
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = baseDir.Name, config = baseDir.Parent!.Name;
        var root = baseDir;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Skarnel.slnx"))) root = root.Parent;
        if (root == null) throw new InvalidOperationException("Cannot find the repository root");
        return Path.Combine(root.FullName, project, "bin", config, tfm, dll);
    }

    /// <summary>Runs skarnel.dll with arguments under xvfb-run; returns the exit code and the output.</summary>
    public static (int ExitCode, string Output) Run(TimeSpan timeout, params string[] args) =>
        RunProcess(UnderXvfb(["dotnet", SkarnelDll, .. args]), timeout);

    /// <summary>Runs skarnel-lab.dll with arguments under xvfb-run; returns the exit code and the output.</summary>
    public static (int ExitCode, string Output) RunLab(TimeSpan timeout, params string[] args) =>
        RunProcess(UnderXvfb(["dotnet", LabDll, .. args]), timeout);

    /// <summary>Runs the render reference with arguments under xvfb-run; returns the exit code and the output.</summary>
    public static (int ExitCode, string Output) RunReference(TimeSpan timeout, params string[] args) =>
        RunProcess(UnderXvfb(["dotnet", ReferenceDll, .. args]), timeout);

    /// <summary>Runs a bash script under xvfb-run, so that what it starts (the game, X tools) shares one display.</summary>
    /// <param name="openDisplay">The display takes clients without its cookie (for a run as another user).</param>
    public static (int ExitCode, string Output) RunScript(TimeSpan timeout, string script, bool openDisplay = false) =>
        RunProcess(UnderXvfb(["bash", "-c", script], openDisplay), timeout);

    private static ProcessStartInfo UnderXvfb(string[] command, bool openDisplay = false)
    {
        var start = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", openDisplay ? "-screen 0 1280x720x24 -ac" : "-screen 0 1280x720x24" }) start.ArgumentList.Add(a);
        foreach (var a in command) start.ArgumentList.Add(a);
        return start;
    }

    private static (int, string) RunProcess(ProcessStartInfo start, TimeSpan timeout)
    {
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            return (-1, $"timed out after {timeout.TotalSeconds:0} s\n{stdout.Result}");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    private static string? Probe()
    {
        try
        {
            var start = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "-a", "-s", "-screen 0 320x240x24", "true" }) start.ArgumentList.Add(a);
            var (code, output) = RunProcess(start, TimeSpan.FromSeconds(20));
            return code == 0 ? null : $"xvfb-run could not make a display ({code}): {output.Trim()}";
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return "xvfb-run is not installed";
        }
    }
}

/// <summary>A test that needs a (virtual) display; skipped with the reason when none can be made.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (DesktopApp.WhyNoDisplay is { } why) Skip = $"Window test skipped: {why}";
    }
}
