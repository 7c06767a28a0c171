/*
 * Exercises the desktop host's decisions that can be checked without showing a window: parsing the
 * lab's and the game's command lines, sizing the window, capping the frame rate and judging
 * addresses. Both parsers give back null plus a reason when they refuse, and options with no error
 * when they accept. The sizing, cap and address rules are called as plain static functions, with a
 * headless host brought in only to read the log. The rows are the specification, so a changed
 * limit or default has to be changed here too.
 */
using Skarnel.Lab;

namespace Skarnel.Desktop.Tests;

/// <summary>The command line, how the game's display requests become a window, and which addresses are opened.</summary>
public sealed class HostSettingsTests
{
    [Fact]
    public void Command_line_reads_every_mode()
    {
        var o = LabOptions.Parse(new[] { "--demo", "--screenshot-after", "90", "shot.png", "--no-instancing", "--data-folder", "/tmp/sk" }, out var error)!;
        Assert.Null(error);
        Assert.True(o.Demo);
        Assert.False(o.Instancing);
        Assert.Equal(90, o.Game.ScreenshotAfterFrames);
        // A relative screenshot file is made absolute against the current directory, while the
        // data folder below is expected exactly as typed.
        Assert.Equal(Path.GetFullPath("shot.png"), o.Game.ScreenshotFile);
        Assert.Equal("/tmp/sk", o.Game.DataFolder);
        Assert.True(LabOptions.Parse(new[] { "--bench-render" }, out _)!.BenchRender);
        var show = LabOptions.Parse(new[] { "--show", "win:10", "--window", "800x600" }, out _)!;
        Assert.Equal(("win", 10), show.Show);
        Assert.Equal((800, 600), show.Window);
        // A scene without a colon gets number 0, so "store" gives ("store", 0) where "win:10"
        // gives ("win", 10).
        Assert.Equal(("store", 0), LabOptions.Parse(new[] { "--show", "store" }, out _)!.Show);
        var french = LabOptions.Parse(new[] { "--show", "store", "--language", "fr" }, out _)!;
        var services = new ServiceRegistry();
        // The language option takes effect by putting an ISystemLanguage into the registry, so the
        // test asks the registry and not the options.
        french.PlatformLanguage(services);
        Assert.Equal(["fr"], services.Get<ISystemLanguage>().PreferredLanguages());
        var game = DesktopOptions.Parse(new[] { "--screenshot-after", "90", "shot.png", "--no-antialias", "--data-folder", "/tmp/sk" }, out error)!;
        Assert.Null(error);
        Assert.Equal((90, Path.GetFullPath("shot.png"), false, "/tmp/sk"), (game.ScreenshotAfterFrames, game.ScreenshotFile, game.Antialias, game.DataFolder));
    }

    // Each line has a mode, so that the lab's refusal is about the option itself; the game refuses its own the same way.
    [Theory]
    [InlineData("--demo", "--screenshot-after", "0", "f.png")]
    [InlineData("--demo", "--screenshot-after", "-3", "f.png")]
    [InlineData("--demo", "--screenshot-after", "ten", "f.png")]
    [InlineData("--demo", "--screenshot-after", "5")]
    [InlineData("--demo", "--data-folder")]
    [InlineData("--demo", "--fullscreen")]
    [InlineData("--show", "shop")]
    [InlineData("--show", "play:0")]
    [InlineData("--show")]
    [InlineData("--demo", "--window", "800")]
    [InlineData("--demo", "--window", "320x200")]
    public void Bad_command_lines_are_refused_with_a_reason(params string[] args)
    {
        Assert.Null(LabOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
        // A refusal for lack of a mode would hide that the option itself was never judged.
        Assert.DoesNotContain("name a mode", error);
        // Only the --demo rows are tried on the game, with that first word cut off, since
        // args[1..] leaves just the option under test.
        if (args[0] != "--demo") return;
        Assert.Null(DesktopOptions.Parse(args[1..], out error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    /// <summary>
    /// Every request and every expected window here is 16:9: 640x360 is raised to 960x540, and
    /// 3072x1728 is cut to 1920x1080.
    /// </summary>
    [Theory]
    [InlineData(1024, 576, 1920, 1080, 1024, 576)]   // the game's 0.8 × 1280×720
    [InlineData(640, 360, 1920, 1080, 960, 540)]     // never below a usable size
    [InlineData(3072, 1728, 1920, 1080, 1920, 1080)] // never beyond the monitor
    [InlineData(1536, 864, 0, 0, 1536, 864)]         // monitor size unknown
    public void Requested_resolution_becomes_a_sensible_window(int rw, int rh, int mw, int mh, int w, int h) =>
        Assert.Equal((w, h), WindowSizing.ForRequest(rw, rh, mw, mh));

    /// <summary>
    /// A target of -1 hands the choice to the monitor: 144 Hz gives 144, and a refresh rate of 0
    /// falls back to 60. A positive target wins, so 30 stays 30 on a 144 Hz monitor.
    /// </summary>
    [Theory]
    [InlineData(-1, 144, 144)]
    [InlineData(-1, 0, 60)]
    [InlineData(30, 144, 30)]
    public void Frame_rate_cap_follows_the_game_or_the_monitor(int target, int refresh, int cap) =>
        Assert.Equal(cap, WindowSizing.FrameRateCap(target, refresh));

    [Theory]
    [InlineData("https://example.org/game?id=1", true)]
    [InlineData("http://127.0.0.1:5080/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("; rm -rf ~", false)]
    [InlineData("example.org", false)]
    public void Only_web_addresses_are_opened(string url, bool opened)
    {
        Assert.Equal(opened, WebAddress.TryParseOpenable(url, out _));
        // The opener is not handed this host, yet its refusal is looked for in this host's log, so
        // the host is created before Open is called. Accepted addresses stop at the parser here
        // and are not passed to Open.
        using var host = new HeadlessHost();
        if (!opened)
        {
            Assert.False(new SystemUrlOpener().Open(url));
            Assert.True(host.World.Log.Contains("Refused to open address"));
        }
    }
}
