using System.IO.Compression;
using System.Text.Json;

namespace Skarnel.Desktop.Tests;

/// <summary>
/// The Windows build as players download it, run under Wine: the archive publish.sh makes is unpacked and its exe
/// started, and skarnel-lab published beside it plays a level. One Wine prefix in a temporary folder serves the
/// class; the publish is shared with the other tests of the Windows archive.
/// </summary>
public sealed class WineTests : IDisposable
{
    private readonly string _work = Directory.CreateTempSubdirectory("skarnel-wine-").FullName;

    public WineTests()
    {
        if (!ToolFactAttribute.OnPath("wine")) return;
        // The prefix is made without a display, so no installer of Wine's own .NET or browser asks anything.
        PublishedArchives.Run(_work, TimeSpan.FromMinutes(3), "wineboot", ["-i"],
            [.. Environment(), ("DISPLAY", null), ("WINEDLLOVERRIDES", "mscoree,mshtml=d")]);
    }

    public void Dispose()
    {
        if (ToolFactAttribute.OnPath("wineserver")) PublishedArchives.Run(_work, TimeSpan.FromSeconds(30), "wineserver", ["-k"], Environment());
        try { Directory.Delete(_work, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [WineFact]
    public void The_windows_game_prints_its_version_and_its_lab_wins_a_headless_level()
    {
        var build = PublishedArchives.For("win-x64", lab: true);
        string game = Unpack(build);

        var (code, output) = Wine(game, TimeSpan.FromMinutes(3), "skarnel.exe", "--version");
        Assert.True(code == 0, $"--version under Wine exited {code}:\n{output}");
        Assert.Contains($"skarnel {build.Version}", output);

        string report = Path.Combine(_work, "report.json");
        (code, output) = Wine(build.Lab, TimeSpan.FromMinutes(5), "skarnel-lab.exe", "--autoplay", "1", "--headless", "--seed", "1",
            "--report", "Z:" + report.Replace('/', '\\'));
        Assert.True(code == 0, $"the headless level under Wine exited {code}:\n{PublishedArchives.Tail(output)}");
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var level = json.RootElement.GetProperty("levels")[0];
        Assert.Equal(1, level.GetProperty("number").GetInt32());
        Assert.True(level.GetProperty("won").GetBoolean(), $"level 1 was not won under Wine:\n{level}");
    }

    [WineFact(display: true)]
    public void The_windows_game_draws_its_first_frame_through_wines_opengl_and_counts_short_clicks()
    {
        string game = Unpack(PublishedArchives.For("win-x64", lab: true));
        string shot = Path.Combine(_work, "shot.png"), data = Directory.CreateDirectory(Path.Combine(_work, "data")).FullName;

        var (code, output) = PublishedArchives.Run(game, TimeSpan.FromMinutes(4), "xvfb-run",
            ["-a", "-s", "-screen 0 1280x720x24", "wine", "skarnel.exe", "--data-folder", "Z:" + data.Replace('/', '\\'),
                "--screenshot-after", "30", "Z:" + shot.Replace('/', '\\')], Environment());
        Assert.True(code == 0 && File.Exists(shot), $"the window under Wine exited {code} without its picture:\n{PublishedArchives.Tail(output)}");
        Assert.Contains("Screenshot saved", output);
        // Button messages pass through the game's own window procedure first, which counts clicks shorter than a frame.
        Assert.Contains("Short clicks: counted from the window system's button events", output);

        // The loading screen: a dark backdrop with the lighter panel and the title's letters on it.
        var picture = PngPicture.Load(shot);
        int lit = 0;
        for (int y = 0; y < picture.Height; y += 4)
            for (int x = 0; x < picture.Width; x += 4)
            {
                var (r, g, b) = picture[x, y];
                if (r + g + b > 90) lit++;
            }
        Assert.True(lit > picture.Width * picture.Height / 16 / 50, $"the first frame under Wine is black: {lit} lit samples");
    }

    private string Unpack(PublishedArchives.Published build)
    {
        string into = Path.Combine(_work, "unpacked");
        if (!Directory.Exists(into)) ZipFile.ExtractToDirectory(build.Archive, into);
        return Path.Combine(into, build.Name);
    }

    private (int, string) Wine(string folder, TimeSpan timeout, string exe, params string[] args) =>
        PublishedArchives.Run(folder, timeout, "wine", [exe, .. args], Environment());

    private (string, string?)[] Environment() =>
    [
        ("WINEPREFIX", Path.Combine(_work, "prefix")),
        ("WINEDEBUG", "-all"),
        // Wine's double mapping of executable memory breaks the runtime's write-xor-execute pages: freeing generated
        // code then fails with "Internal CLR error" at random moments. Windows itself runs with it on.
        ("DOTNET_EnableWriteXorExecute", "0"),
        // No menu entries from the throwaway prefix, and a crash ends the run instead of waiting in a debugger.
        ("WINEDLLOVERRIDES", "winemenubuilder.exe,winedbg.exe=d"),
    ];
}

/// <summary>A test of the Windows build under Wine; skipped with the reason (and the packages) where Wine is missing.</summary>
public sealed class WineFactAttribute : FactAttribute
{
    public WineFactAttribute(bool display = false)
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformationIsArm()) Skip = "Wine runs the Windows build on x86-64 Linux only";
        else if (!ToolFactAttribute.OnPath("wine")) Skip = "Skipped: Wine is not installed (Debian packages wine, wine64)";
        else if (display && DesktopApp.WhyNoDisplay is { } why) Skip = $"Window test skipped: {why}";
    }

    private static bool RuntimeInformationIsArm() =>
        System.Runtime.InteropServices.RuntimeInformation.OSArchitecture != System.Runtime.InteropServices.Architecture.X64;
}
