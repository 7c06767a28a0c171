using System.Globalization;

namespace Skarnel.Desktop.Hosting;

/// <summary>The command line of the desktop app.</summary>
internal sealed record DesktopOptions
{
    public const string Usage =
        "usage: skarnel [--screenshot-after N FILE] [--data-folder DIR] [--settings FILE] [--set Name=value]...\n" +
        "               [--autoplay FIRST-LAST [--headless] [--seed N] [--report FILE]] [--bench-logic [N]] [--bench-startup]\n" +
        "               [--bench-render] [--demo] [--no-instancing] [--no-antialias]\n" +
        "               [--show SCREEN[:LEVEL]] [--window WIDTHxHEIGHT]\n" +
        "  SCREEN: loading nonet menu levels store play win loss offline update banner interstitial rewarded";

    public bool Demo { get; init; }
    public bool BenchRender { get; init; }
    public bool Instancing { get; init; } = true;
    public bool Antialias { get; init; } = true;
    public int? ScreenshotAfterFrames { get; init; }
    public string? ScreenshotFile { get; init; }
    public string? DataFolder { get; init; }
    /// <summary>The settings arguments (--settings, --set), handed on to the settings loader.</summary>
    public IReadOnlyList<string> SettingsArgs { get; init; } = [];
    public (int First, int Last)? Autoplay { get; init; }
    public bool Headless { get; init; }
    /// <summary>With --autoplay: the seed that makes the run repeatable.</summary>
    public int? Seed { get; init; }
    public string? ReportFile { get; init; }
    /// <summary>Enemy counts for the logic benchmark (empty: not asked for).</summary>
    public IReadOnlyList<int> BenchLogic { get; init; } = [];
    public bool BenchStartup { get; init; }
    /// <summary>A development aid: open the game with one screen up (a name of <see cref="Modes.ShowMode.Screens"/>, and a level; 0 keeps the stored one).</summary>
    public (string Screen, int Level)? Show { get; init; }
    /// <summary>Holds the window at this size, whatever the game asks for.</summary>
    public (int Width, int Height)? Window { get; init; }
    /// <summary>One measured start ("bare" window or "game"), run by --bench-startup in a child process.</summary>
    public string? BenchStartupChild { get; init; }

    /// <summary>Parses the arguments; on bad input returns null and a message saying what was wrong.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new DesktopOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--demo": o = o with { Demo = true }; break;
                case "--bench-render": o = o with { BenchRender = true }; break;
                case "--no-instancing": o = o with { Instancing = false }; break;
                case "--no-antialias": o = o with { Antialias = false }; break;
                case "--data-folder":
                    if (i + 1 >= args.Count) { error = "--data-folder needs a folder"; return null; }
                    o = o with { DataFolder = Path.GetFullPath(args[++i]) };
                    break;
                case "--settings":
                case "--set":
                    if (i + 1 >= args.Count) { error = $"{args[i]} needs a value"; return null; }
                    o = o with { SettingsArgs = [.. o.SettingsArgs, args[i], args[++i]] };
                    break;
                case "--autoplay":
                    if (i + 1 >= args.Count || !TryRange(args[i + 1], out var range))
                    {
                        error = "--autoplay needs a level range such as 1-20";
                        return null;
                    }
                    o = o with { Autoplay = range };
                    i++;
                    break;
                case "--headless": o = o with { Headless = true }; break;
                case "--seed":
                    if (i + 1 >= args.Count || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int seed))
                    {
                        error = "--seed needs a whole number such as 7";
                        return null;
                    }
                    o = o with { Seed = seed };
                    i++;
                    break;
                case "--report":
                    if (i + 1 >= args.Count) { error = "--report needs a file"; return null; }
                    o = o with { ReportFile = Path.GetFullPath(args[++i]) };
                    break;
                case "--bench-logic":
                    if (i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int enemies) && enemies > 0)
                    {
                        o = o with { BenchLogic = [enemies] };
                        i++;
                    }
                    else o = o with { BenchLogic = [100, 1_000, 10_000] };
                    break;
                case "--bench-startup": o = o with { BenchStartup = true }; break;
                case "--show":
                    if (i + 1 >= args.Count || !TryScreen(args[i + 1], out var show))
                    {
                        error = "--show needs a screen (" + string.Join(' ', Modes.ShowMode.Screens) + "), optionally with :LEVEL";
                        return null;
                    }
                    o = o with { Show = show };
                    i++;
                    break;
                case "--window":
                    if (i + 1 >= args.Count || !TrySize(args[i + 1], out var size))
                    {
                        error = "--window needs a size such as 1280x720 (640x360 or more)";
                        return null;
                    }
                    o = o with { Window = size };
                    i++;
                    break;
                case "--bench-startup-child":
                    if (i + 1 >= args.Count || args[i + 1] is not ("bare" or "game")) { error = "--bench-startup-child needs bare or game"; return null; }
                    o = o with { BenchStartupChild = args[++i] };
                    break;
                case "--screenshot-after":
                    if (i + 2 >= args.Count) { error = "--screenshot-after needs a frame count and a file"; return null; }
                    if (!int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                    {
                        error = $"--screenshot-after: '{args[i + 1]}' is not a frame count of 1 or more";
                        return null;
                    }
                    o = o with { ScreenshotAfterFrames = n, ScreenshotFile = Path.GetFullPath(args[i + 2]) };
                    i += 2;
                    break;
                default:
                    error = $"unknown argument '{args[i]}'";
                    return null;
            }
        }
        if (o.Headless && o.Autoplay == null) { error = "--headless runs the built-in player: add --autoplay FIRST-LAST"; return null; }
        if (o.Seed != null && o.Autoplay == null) { error = "--seed seeds the built-in player's run: add --autoplay FIRST-LAST"; return null; }
        return o;
    }

    private static bool TryScreen(string text, out (string Screen, int Level) show)
    {
        show = default;
        var parts = text.Split(':');
        if (parts.Length > 2 || Array.IndexOf(Modes.ShowMode.Screens, parts[0]) < 0) return false;
        int level = 0;
        if (parts.Length == 2 && (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out level) || level < 1)) return false;
        show = (parts[0], level);
        return true;
    }

    private static bool TrySize(string text, out (int Width, int Height) size)
    {
        size = default;
        var parts = text.Split('x');
        if (parts.Length != 2) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) || w < 640) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) || h < 360) return false;
        size = (w, h);
        return true;
    }

    private static bool TryRange(string text, out (int First, int Last) range)
    {
        range = default;
        var parts = text.Split('-');
        if (parts.Length is < 1 or > 2) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int first) || first < 1) return false;
        int last = first;
        if (parts.Length == 2 && (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out last) || last < first)) return false;
        range = (first, last);
        return true;
    }
}
