using System.Globalization;

namespace Skarnel.Desktop;

/// <summary>The player's command line, also read by the developer program (skarnel-lab) for the options they share.</summary>
internal sealed record DesktopOptions
{
    public const string Usage =
        "usage: skarnel [OPTION]...   (--opt value and --opt=value both work)\n" +
        OptionLines;

    /// <summary>The help's lines of the player's options, which skarnel-lab's help repeats.</summary>
    public const string OptionLines =
        "  -h, --help                     print this help and exit\n" +
        "  --version                      print the version and exit\n" +
        "  --data-folder DIR              keep preferences, logs and screenshots in DIR\n" +
        "  --settings FILE                read the build settings from FILE instead of skarnel.settings.json\n" +
        "  --set Name=value               override one build setting (may be repeated)\n" +
        "  --screenshot-after N FILE      save a PNG after N frames and exit\n" +
        "  --no-antialias                 draw without multisampling (quicker on weak graphics)";

    /// <summary>The options without a value; skarnel-lab adds its own.</summary>
    public static readonly string[] Flags = ["--help", "--version", "--no-antialias"];

    /// <summary>
    /// The measuring modes and development aids, which live in skarnel-lab: given to the game, each is a usage error
    /// that says where it went.
    /// </summary>
    private static readonly string[] LabOptions =
    [
        "--autoplay", "--headless", "--seed", "--report", "--record", "--bench-logic", "--bench-startup", "--bench-startup-child",
        "--bench-render", "--gallery", "--show", "--demo", "--window", "--no-instancing",
    ];

    /// <summary>--help or -h: print the usage and stop.</summary>
    public bool Help { get; init; }
    /// <summary>--version: print the version and stop.</summary>
    public bool PrintVersion { get; init; }
    public bool Antialias { get; init; } = true;
    public int? ScreenshotAfterFrames { get; init; }
    public string? ScreenshotFile { get; init; }
    public string? DataFolder { get; init; }
    /// <summary>The settings arguments (--settings, --set), handed on to the settings loader.</summary>
    public IReadOnlyList<string> SettingsArgs { get; init; } = [];

    /// <summary>Parses the arguments; on bad input returns null and a message saying what was wrong.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> given, out string? error)
    {
        // Asking for help is never a usage error, whatever else is on the line.
        error = null;
        if (given.Any(a => a is "--help" or "-h")) return new DesktopOptions { Help = true };
        if (SplitInlineValues(given, Flags, out error) is not { } args) return null;
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            if (TryParseOption(args, ref i, ref o, ref error))
            {
                if (error != null) return null;
                continue;
            }
            error = Array.IndexOf(LabOptions, args[i]) >= 0
                ? $"{args[i]} is a developer's option: it lives in skarnel-lab (tools/Skarnel.Lab), not in the game"
                : $"unknown argument '{args[i]}'";
            return null;
        }
        return o;
    }

    /// <summary>
    /// Reads the player's option at <paramref name="i"/> (and its values) into <paramref name="o"/>; false when it is
    /// not one of them. A bad value sets <paramref name="error"/>.
    /// </summary>
    public static bool TryParseOption(List<string> args, ref int i, ref DesktopOptions o, ref string? error)
    {
        switch (args[i])
        {
            case "--version": o = o with { PrintVersion = true }; return true;
            case "--no-antialias": o = o with { Antialias = false }; return true;
            case "--data-folder":
                if (i + 1 >= args.Count) { error = "--data-folder needs a folder"; return true; }
                o = o with { DataFolder = Path.GetFullPath(args[++i]) };
                return true;
            case "--settings":
            case "--set":
                if (i + 1 >= args.Count) { error = $"{args[i]} needs a value"; return true; }
                o = o with { SettingsArgs = [.. o.SettingsArgs, args[i], args[++i]] };
                return true;
            case "--screenshot-after":
                if (i + 2 >= args.Count) { error = "--screenshot-after needs a frame count and a file"; return true; }
                if (!int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                {
                    error = $"--screenshot-after: '{args[i + 1]}' is not a frame count of 1 or more";
                    return true;
                }
                o = o with { ScreenshotAfterFrames = n, ScreenshotFile = Path.GetFullPath(args[i + 2]) };
                i += 2;
                return true;
            default:
                return false;
        }
    }

    /// <summary>"--opt=value" becomes "--opt value", so every option takes both forms; a flag given a value is an error.</summary>
    public static List<string>? SplitInlineValues(IReadOnlyList<string> args, IReadOnlyCollection<string> flags, out string? error)
    {
        error = null;
        var split = new List<string>(args.Count + 2);
        foreach (string arg in args)
        {
            int eq = arg.StartsWith("--", StringComparison.Ordinal) ? arg.IndexOf('=') : -1;
            if (eq < 0) { split.Add(arg); continue; }
            string name = arg[..eq];
            if (flags.Contains(name)) { error = $"{name} takes no value"; return null; }
            split.Add(name);
            split.Add(arg[(eq + 1)..]);
        }
        return split;
    }
}
