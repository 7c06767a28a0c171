using System.Globalization;

namespace Skarnel.Lab;

/// <summary>The developer program's command line: one mode, its options, and the game's own options.</summary>
internal sealed record LabOptions
{
    public const string Usage =
        "usage: skarnel-lab MODE [OPTION]...   (--opt value and --opt=value both work)\n" +
        "The game's measuring modes and development aids, run on the game's own code.\n" +
        "modes:\n" +
        "  --autoplay FIRST-LAST          let the built-in player play these levels\n" +
        "  --bench-logic [N]              measure game logic and physics with N enemies (default 100, 1000, 10000)\n" +
        "  --bench-startup                measure the time to the first frame against a bare window\n" +
        "  --bench-render                 measure drawing of a busy scene\n" +
        "  --gallery DIR                  play real levels and save a picture of each moment of play in DIR\n" +
        "  --show SCREEN[:LEVEL]          open the game with one screen up\n" +
        "  --demo                         open the engine's demo scene\n" +
        "options:\n" +
        "  --headless                     with --autoplay: no window, fixed 1/60 s frames, as fast as possible\n" +
        "  --seed N                       with --autoplay: repeatable run from this seed\n" +
        "  --hero-at X,Z|near-wall        with --show play: hold the hero at this point of the level, or straight back\n" +
        "                                 from the start against the wall behind him\n" +
        "  --no-wall-fade                 with --show play: walls between the camera and the hero stay opaque\n" +
        "  --bot default|novice           with --autoplay: the built-in player, or a first-time player (default: default)\n" +
        "  --report FILE                  with --autoplay: write the run's JSON report to FILE\n" +
        "  --record FILE                  with --bench-render or a windowed --autoplay: write sampled frames' draw lists\n" +
        "                                 to FILE (the render reference replays them)\n" +
        "  --window WIDTHxHEIGHT          hold the window at this size\n" +
        "  --language CODE                with --gallery, --show or --autoplay: play in this language (en de fr es)\n" +
        "  --no-instancing                draw each object on its own instead of in instanced batches\n" +
        DesktopOptions.OptionLines + "\n" +
        "  SCREEN: loading nonet menu levels store play win loss offline update banner interstitial rewarded";

    private static readonly string[] Flags = [.. DesktopOptions.Flags, "--demo", "--bench-render", "--no-instancing", "--headless", "--bench-startup"];

    /// <summary>--help or -h: print the usage and stop.</summary>
    public bool Help { get; init; }
    /// <summary>The options the game itself takes (settings, data folder, screenshot, antialiasing, version).</summary>
    public DesktopOptions Game { get; init; } = new();
    public bool Demo { get; init; }
    public bool BenchRender { get; init; }
    public bool Instancing { get; init; } = true;
    public (int First, int Last)? Autoplay { get; init; }
    public bool Headless { get; init; }
    /// <summary>With --autoplay: the seed that makes the run repeatable.</summary>
    public int? Seed { get; init; }
    /// <summary>With --autoplay: which built-in player plays.</summary>
    public AutoPlayerKind Bot { get; init; }
    public string? ReportFile { get; init; }
    /// <summary>With --bench-render or a windowed --autoplay: where sampled frames' draw lists go (see FrameRecorder).</summary>
    public string? RecordFile { get; init; }
    /// <summary>Enemy counts for the logic benchmark (empty: not asked for).</summary>
    public IReadOnlyList<int> BenchLogic { get; init; } = [];
    public bool BenchStartup { get; init; }
    /// <summary>Open the game with one screen up (a name of <see cref="ShowMode.Screens"/>, and a level; 0 keeps the stored one).</summary>
    public (string Screen, int Level)? Show { get; init; }
    /// <summary>With --show play: where the hero is held (x and z of the level), to look at him beside or behind a wall.</summary>
    public Vector2? HeroAt { get; init; }
    /// <summary>With --show play: the hero is held against the wall straight behind his start (the camera looks over it).</summary>
    public bool HeroAtNearWall { get; init; }
    /// <summary>With --show play: walls in front of the hero are drawn as they are, to look at the draw order alone.</summary>
    public bool NoWallFade { get; init; }
    /// <summary>--gallery DIR: the folder the gallery's pictures go to.</summary>
    public string? Gallery { get; init; }
    /// <summary>Holds the window at this size, whatever the game asks for.</summary>
    public (int Width, int Height)? Window { get; init; }
    /// <summary>--language CODE: the language the game speaks this run, as if the system were set to it.</summary>
    public string? Language { get; init; }
    /// <summary>One measured start ("bare" window or "game"), run by --bench-startup in a child process.</summary>
    public string? BenchStartupChild { get; init; }

    /// <summary>
    /// Registers the system language the game is to find (--language), so a run with no stored choice starts in it;
    /// without the option the machine's own languages stay.
    /// </summary>
    public void PlatformLanguage(ServiceRegistry services)
    {
        if (Language != null) services.Register<ISystemLanguage>(new FixedSystemLanguage(Language));
    }

    /// <summary>A mode was asked for (the version aside, the program has nothing else to do).</summary>
    public bool HasMode => Demo || BenchRender || Autoplay != null || BenchLogic.Count > 0 || BenchStartup || Show != null ||
                           Gallery != null || BenchStartupChild != null;

    /// <summary>The run opens no window: headless play, the logic benchmark, and the start-up benchmark's parent and bare child.</summary>
    public bool Windowless => Headless || BenchLogic.Count > 0 || BenchStartup || BenchStartupChild == "bare";

    /// <summary>Parses the arguments; on bad input returns null and a message saying what was wrong.</summary>
    public static LabOptions? Parse(IReadOnlyList<string> given, out string? error)
    {
        // Asking for help is never a usage error, whatever else is on the line.
        error = null;
        if (given.Any(a => a is "--help" or "-h")) return new LabOptions { Help = true };
        if (DesktopOptions.SplitInlineValues(given, Flags, out error) is not { } args) return null;
        var o = new LabOptions();
        var game = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--demo": o = o with { Demo = true }; break;
                case "--bench-render": o = o with { BenchRender = true }; break;
                case "--no-instancing": o = o with { Instancing = false }; break;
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
                case "--bot":
                    if (i + 1 >= args.Count || args[i + 1] is not ("default" or "novice"))
                    {
                        error = "--bot needs default or novice";
                        return null;
                    }
                    o = o with { Bot = args[++i] == "novice" ? AutoPlayerKind.Novice : AutoPlayerKind.Default };
                    break;
                case "--report":
                    if (i + 1 >= args.Count) { error = "--report needs a file"; return null; }
                    o = o with { ReportFile = Path.GetFullPath(args[++i]) };
                    break;
                case "--record":
                    if (i + 1 >= args.Count) { error = "--record needs a file"; return null; }
                    o = o with { RecordFile = Path.GetFullPath(args[++i]) };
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
                        error = "--show needs a screen (" + string.Join(' ', ShowMode.Screens) + "), optionally with :LEVEL";
                        return null;
                    }
                    o = o with { Show = show };
                    i++;
                    break;
                case "--hero-at":
                    if (i + 1 < args.Count && args[i + 1] == "near-wall") o = o with { HeroAtNearWall = true };
                    else if (i + 1 < args.Count && TryPoint(args[i + 1], out var at)) o = o with { HeroAt = at };
                    else { error = "--hero-at needs a point such as -6.8,0.4, or near-wall"; return null; }
                    i++;
                    break;
                case "--no-wall-fade": o = o with { NoWallFade = true }; break;
                case "--gallery":
                    if (i + 1 >= args.Count) { error = "--gallery needs a folder"; return null; }
                    o = o with { Gallery = Path.GetFullPath(args[++i]) };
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
                case "--language":
                    if (i + 1 >= args.Count || !Strings.Languages.Contains(args[i + 1]))
                    {
                        error = "--language needs one of " + string.Join(' ', Strings.Languages);
                        return null;
                    }
                    o = o with { Language = args[++i] };
                    break;
                case "--bench-startup-child":
                    if (i + 1 >= args.Count || args[i + 1] is not ("bare" or "game")) { error = "--bench-startup-child needs bare or game"; return null; }
                    o = o with { BenchStartupChild = args[++i] };
                    break;
                default:
                    if (DesktopOptions.TryParseOption(args, ref i, ref game, ref error))
                    {
                        if (error != null) return null;
                        break;
                    }
                    error = $"unknown argument '{args[i]}'";
                    return null;
            }
        }
        o = o with { Game = game };
        if (o.Headless && o.Autoplay == null) { error = "--headless runs the built-in player: add --autoplay FIRST-LAST"; return null; }
        if (o.Gallery != null && (o.Autoplay != null || o.Show != null)) { error = "--gallery plays its own levels: leave out --autoplay and --show"; return null; }
        if ((o.HeroAt != null || o.HeroAtNearWall || o.NoWallFade) && o.Show?.Screen != "play") { error = "--hero-at and --no-wall-fade place the hero in a level: add --show play[:LEVEL]"; return null; }
        if (o.Bot != AutoPlayerKind.Default && o.Autoplay == null) { error = "--bot picks the player of --autoplay: add --autoplay FIRST-LAST"; return null; }
        if (o.Language != null && o.Gallery == null && o.Show == null && o.Autoplay == null)
        {
            error = "--language sets the language the game plays in: add --gallery, --show or --autoplay";
            return null;
        }
        if (o.Seed != null && o.Autoplay == null) { error = "--seed seeds the built-in player's run: add --autoplay FIRST-LAST"; return null; }
        if (o.RecordFile != null && !(o.BenchRender || (o.Autoplay != null && !o.Headless)))
        {
            error = "--record writes what the window draws: use it with --bench-render or a windowed --autoplay";
            return null;
        }
        if (!o.HasMode && !game.PrintVersion) { error = "name a mode (--autoplay, --bench-logic, --bench-startup, --bench-render, --gallery, --show, --demo); the game itself is skarnel"; return null; }
        return o;
    }

    private static bool TryScreen(string text, out (string Screen, int Level) show)
    {
        show = default;
        var parts = text.Split(':');
        if (parts.Length > 2 || Array.IndexOf(ShowMode.Screens, parts[0]) < 0) return false;
        int level = 0;
        if (parts.Length == 2 && (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out level) || level < 1)) return false;
        show = (parts[0], level);
        return true;
    }

    private static bool TryPoint(string text, out Vector2 point)
    {
        point = default;
        var parts = text.Split(',');
        if (parts.Length != 2) return false;
        const NumberStyles number = NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint;
        if (!float.TryParse(parts[0], number, CultureInfo.InvariantCulture, out float x) || !float.IsFinite(x)) return false;
        if (!float.TryParse(parts[1], number, CultureInfo.InvariantCulture, out float z) || !float.IsFinite(z)) return false;
        point = new Vector2(x, z);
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
