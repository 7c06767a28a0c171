using System.CommandLine;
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
        "--autoplay", "--headless", "--seed", "--bot", "--report", "--record", "--bench-logic", "--bench-startup", "--bench-startup-child",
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

    /// <summary>
    /// Parses the player's command line (System.CommandLine); on bad input returns null and a message saying what was
    /// wrong. A settings file named on the command line has to exist: a typo there would otherwise start the game on
    /// the built-in settings without a word on the console.
    /// </summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> given, out string? error)
    {
        // Asking for help is never a usage error, whatever else is on the line.
        error = null;
        if (given.Any(a => a is "--help" or "-h")) return new DesktopOptions { Help = true };
        foreach (string arg in given)
        {
            // The library would read "--no-antialias=yes" as a boolean value; a switch takes none.
            if (arg.IndexOf('=') is > 2 and var eq && Flags.Contains(arg[..eq]))
            {
                error = $"{arg[..eq]} takes no value";
                return null;
            }
        }
        var line = new CommandLine();
        var parsed = line.Root.Parse(given, NoResponseFiles);
        foreach (var token in parsed.UnmatchedTokens)
        {
            string name = token.Split('=', 2)[0];
            if (Array.IndexOf(LabOptions, name) >= 0)
            {
                error = $"{name} is a developer's option: it lives in skarnel-lab (tools/Skarnel.Lab), not in the game";
                return null;
            }
        }
        if (parsed.Errors.Count > 0)
        {
            error = parsed.UnmatchedTokens.Count > 0 ? $"unknown argument '{parsed.UnmatchedTokens[0]}'" : parsed.Errors[0].Message;
            return null;
        }
        var settingsArgs = new List<string>();
        if (parsed.GetValue(line.Settings) is { } file) settingsArgs.AddRange(["--settings", file]);
        foreach (string set in parsed.GetValue(line.Set) ?? []) settingsArgs.AddRange(["--set", set]);
        var shot = parsed.GetValue(line.ScreenshotAfter);
        return new DesktopOptions
        {
            PrintVersion = parsed.GetValue(line.Version),
            Antialias = !parsed.GetValue(line.NoAntialias),
            DataFolder = parsed.GetValue(line.DataFolder) is { } folder ? Path.GetFullPath(folder) : null,
            SettingsArgs = settingsArgs,
            ScreenshotAfterFrames = shot is [var frames, _] ? int.Parse(frames, CultureInfo.InvariantCulture) : null,
            ScreenshotFile = shot is [_, var png] ? Path.GetFullPath(png) : null,
        };
    }

    /// <summary>"@file" is a file name to the game, never a file of more arguments.</summary>
    private static readonly ParserConfiguration NoResponseFiles = new() { ResponseFileTokenReplacer = null };

    /// <summary>The player's options as System.CommandLine sees them; <see cref="OptionLines"/> is their help.</summary>
    internal sealed class CommandLine
    {
        public readonly Option<bool> Version = new("--version") { Arity = ArgumentArity.Zero };
        public readonly Option<bool> NoAntialias = new("--no-antialias") { Arity = ArgumentArity.Zero };
        public readonly Option<string> DataFolder = Valued("--data-folder", "a folder");
        public readonly Option<string> Settings = Valued("--settings", "a value");
        // Repeated, one value each time; "--set A=1 B" leaves B over, an error.
        public readonly Option<string[]> Set = Needing(new Option<string[]>("--set") { AllowMultipleArgumentsPerToken = false, Arity = ArgumentArity.ZeroOrMore }, "a value");
        public readonly Option<string[]> ScreenshotAfter = new("--screenshot-after") { AllowMultipleArgumentsPerToken = true, Arity = new ArgumentArity(0, 2) };
        public readonly Command Root = new("skarnel");

        public CommandLine()
        {
            Settings.Validators.Add(result =>
            {
                if (result.Tokens.Count == 1 && result.Tokens[0].Value is var file && !File.Exists(file))
                    result.AddError($"--settings: no file '{file}'");
            });
            ScreenshotAfter.Validators.Add(result =>
            {
                var values = result.Tokens;
                if (values.Count < 2) result.AddError("--screenshot-after needs a frame count and a file");
                else if (!int.TryParse(values[0].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                    result.AddError($"--screenshot-after: '{values[0].Value}' is not a frame count of 1 or more");
            });
            foreach (var option in new Option[] { Version, NoAntialias, DataFolder, Settings, Set, ScreenshotAfter }) Root.Options.Add(option);
        }

        /// <summary>The names of the options, as the help has to list them.</summary>
        public IEnumerable<string> Names => Root.Options.Select(o => o.Name);

        /// <summary>An option of one value; without it, the error names what it needs (the library's would not).</summary>
        private static Option<string> Valued(string name, string needs) => Needing(new Option<string>(name) { Arity = ArgumentArity.ZeroOrOne }, needs);

        private static T Needing<T>(T option, string needs) where T : Option
        {
            option.Validators.Add(result =>
            {
                if (result.Tokens.Count == 0) result.AddError($"{option.Name} needs {needs}");
            });
            return option;
        }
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
