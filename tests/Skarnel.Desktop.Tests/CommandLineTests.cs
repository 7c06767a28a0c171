/*
 * Checks the command lines at two levels. Most tests call DesktopOptions.Parse and
 * LabOptions.Parse in process: a good line gives an options record and a null reason, a refused
 * one gives null and the reason. Others read the parsers' source or the built runtime settings, or
 * start the built programs through RunProgram and look at exit code and output. LabOnly ties the
 * levels together: the game's parser, its help and the running program are all held against that
 * one list. Both programs must be built beforehand, and the tests must run from inside the
 * repository, since RepoRoot searches upwards from the test binaries.
 */
using System.Diagnostics;
using System.Text.Json;
using Skarnel.Lab;

namespace Skarnel.Desktop.Tests;

/// <summary>
/// The command lines of the game and of skarnel-lab: help, version, both option forms, exit codes, and which of the
/// two programs has which option (the player's has no measuring mode).
/// </summary>
public sealed class CommandLineTests
{
    /// <summary>The measuring modes and development aids with their switches: skarnel-lab's, not the player's.</summary>
    private static readonly string[] LabOnly =
    [
        "--autoplay", "--headless", "--seed", "--bot", "--report", "--record", "--bench-logic", "--bench-startup", "--bench-startup-child",
        "--bench-render", "--gallery", "--show", "--demo", "--window", "--no-instancing",
    ];

    [Theory]
    [InlineData("--settings=SETTINGS --set=Debug=false --screenshot-after=90 shot.png", "--settings SETTINGS --set Debug=false --screenshot-after 90 shot.png")]
    [InlineData("--data-folder=/tmp/sk --no-antialias --set=A=1 --set=B=2", "--data-folder /tmp/sk --no-antialias --set A=1 --set B=2")]
    public void Both_option_forms_mean_the_same_to_the_game(string inline, string spaced)
    {
        // A settings file named on the command line has to be there.
        string settings = Path.GetTempFileName();
        // Replace is case-sensitive, so only the upper-case placeholder becomes the temporary path
        // and "--settings" stays. The split comes last: "--settings=SETTINGS" ends as one
        // argument, "--settings SETTINGS" as two. A temporary path with a space in it would be cut
        // apart here.
        string[] Line(string text) => text.Replace("SETTINGS", settings).Split(' ');
        var a = DesktopOptions.Parse(Line(inline), out var whyA)!;
        var b = DesktopOptions.Parse(Line(spaced), out var whyB)!;
        // The file has to outlive both parses, which look for it. Deleting it before the
        // assertions keeps a failed comparison from leaving it behind.
        File.Delete(settings);
        // The reasons are checked first: if a line was refused, the failure shows the parser's
        // message instead of a null reference from the record copy below.
        Assert.Null(whyA);
        Assert.Null(whyB);
        // The lists compare by reference in the record, so they are compared on their own.
        Assert.Equal(b, a with { SettingsArgs = b.SettingsArgs });
        Assert.Equal(b.SettingsArgs, a.SettingsArgs);
    }

    [Theory]
    [InlineData("--autoplay=2-4 --headless --seed=7 --set=Debug=false", "--autoplay 2-4 --headless --seed 7 --set Debug=false")]
    [InlineData("--autoplay=1-10 --bot=novice", "--autoplay 1-10 --bot novice")]
    [InlineData("--show=menu --screenshot-after=90 shot.png --window=800x600", "--show menu --screenshot-after 90 shot.png --window 800x600")]
    [InlineData("--bench-logic=250 --no-antialias", "--bench-logic 250 --no-antialias")]
    [InlineData("--show=play:3 --hero-at=-6.8,0.25 --no-wall-fade", "--show play:3 --hero-at -6.8,0.25 --no-wall-fade")]
    public void Both_option_forms_mean_the_same_to_the_lab(string inline, string spaced)
    {
        var a = LabOptions.Parse(inline.Split(' '), out var whyA)!;
        var b = LabOptions.Parse(spaced.Split(' '), out var whyB)!;
        Assert.Null(whyA);
        Assert.Null(whyB);
        // The comparison goes down in layers. Game is a record with a list of its own, so it would
        // make the outer records unequal even with the same contents. It is levelled out here
        // together with BenchLogic, and then Game, its list and BenchLogic are each compared
        // separately.
        Assert.Equal(b, a with { BenchLogic = b.BenchLogic, Game = b.Game });
        Assert.Equal(b.Game, a.Game with { SettingsArgs = b.Game.SettingsArgs });
        Assert.Equal(b.Game.SettingsArgs, a.Game.SettingsArgs);
        Assert.Equal(b.BenchLogic, a.BenchLogic);
    }

    /// <summary>
    /// Each expected text is only a fragment of the reason. Besides malformed values, the rows
    /// cover combinations: "--bot novice --demo" is well formed, but refused because --bot belongs
    /// to --autoplay. In "--screenshot-after=0 a.png" the inline form carries the first of two
    /// values and the file follows as the next argument.
    /// </summary>
    [Theory]
    [InlineData("game", "--no-antialias=yes", "--no-antialias takes no value")]
    [InlineData("game", "--set", "--set needs a value")]
    [InlineData("game", "-x", "unknown argument '-x'")]
    [InlineData("game", "--settings /nonexistent/skarnel.settings.json", "--settings: no file '/nonexistent/skarnel.settings.json'")]
    [InlineData("game", "--settings=/nonexistent", "--settings: no file '/nonexistent'")]
    [InlineData("game", "--data-folder", "--data-folder needs a folder")]
    [InlineData("game", "--set A=1 B", "unknown argument 'B'")]
    [InlineData("game", "--screenshot-after 90", "--screenshot-after needs a frame count and a file")]
    [InlineData("game", "--screenshot-after=0 a.png", "--screenshot-after: '0' is not a frame count of 1 or more")]
    [InlineData("game", "--screenshot-after 5 a.png b.png", "unknown argument 'b.png'")]
    [InlineData("game", "@args.txt", "unknown argument '@args.txt'")]
    [InlineData("game", "--version=2", "--version takes no value")]
    [InlineData("lab", "--headless=yes", "--headless takes no value")]
    [InlineData("lab", "--seed=", "--seed needs a whole number")]
    [InlineData("lab", "--autoplay 1-2 --bot clever", "--bot needs default or novice")]
    [InlineData("lab", "--bot novice --demo", "--bot picks the player of --autoplay")]
    [InlineData("lab", "--demo --screenshot-after 90", "--screenshot-after needs a frame count and a file")]
    [InlineData("lab", "-x", "unknown argument '-x'")]
    [InlineData("lab", "--set Debug=false", "name a mode")]
    [InlineData("lab", "--show play:3 --hero-at 1;2", "--hero-at needs a point such as -6.8,0.4, or near-wall")]
    [InlineData("lab", "--show play:3 --hero-at NaN,2", "--hero-at needs a point")]
    [InlineData("lab", "--show play:3 --hero-at", "--hero-at needs a point")]
    [InlineData("lab", "--show menu --hero-at near-wall", "--hero-at and --no-wall-fade place the hero in a level")]
    [InlineData("lab", "--demo --no-wall-fade", "--hero-at and --no-wall-fade place the hero in a level")]
    [InlineData("lab", "--gallery out --language xx", "--language needs one of en de es fr")]
    [InlineData("lab", "--show menu --language", "--language needs one of")]
    [InlineData("lab", "--demo --language de", "--language sets the language the game plays in")]
    public void Bad_forms_say_what_is_wrong(string program, string line, string error)
    {
        string? why;
        // Any program name other than "game" goes to the lab's parser.
        if (program == "game") Assert.Null(DesktopOptions.Parse(line.Split(' '), out why));
        else Assert.Null(LabOptions.Parse(line.Split(' '), out why));
        Assert.Contains(error, why);
    }

    /// <summary>
    /// Help has to win from two awkward places: after an option nobody knows, and where --autoplay
    /// would expect its value.
    /// </summary>
    [Theory]
    [InlineData("--no-such-option -h")]
    [InlineData("--autoplay --help")]
    public void Help_wins_over_anything_else_on_the_line(string line)
    {
        // A refused line gives null here, and a null condition fails Assert.True just as false
        // does.
        Assert.True(DesktopOptions.Parse(line.Split(' '), out _)?.Help);
        Assert.True(LabOptions.Parse(line.Split(' '), out _)?.Help);
    }

    [Fact]
    public void The_game_sends_every_measuring_option_to_the_lab()
    {
        foreach (string option in LabOnly)
        {
            // With and without a value: "--opt=value" must not slip past as an unknown argument either.
            foreach (string[] line in new[] { new[] { option }, new[] { option + "=1" }, new[] { "--no-antialias", option, "1-2" } })
            {
                Assert.Null(DesktopOptions.Parse(line, out var why));
                // The reason has to name the bare option: "--seed=1" is reported as "--seed". The
                // third line form shows that a valid option in front does not change the answer.
                Assert.Contains($"{option} is a developer's option: it lives in skarnel-lab", why);
            }
        }
    }

    [Fact]
    public void Every_option_of_each_parser_has_a_line_in_its_help()
    {
        // The options are read from the parser's source as its case labels, so an option handled
        // in any other way is not seen by this test.
        var game = OptionsIn(Path.Combine("src", "Skarnel.Desktop", "Hosting", "DesktopOptions.cs"));
        // The child switch is left out because the lab's help is not required to list it.
        var lab = OptionsIn(Path.Combine("tools", "Skarnel.Lab", "LabOptions.cs")).Where(c => c != "--bench-startup-child");
        // These two guard the pattern itself: if it stopped matching, the lists would be empty and
        // the loops below would pass without checking anything.
        Assert.Contains("--screenshot-after", game);
        Assert.Contains("--autoplay", lab);
        foreach (string option in game)
        {
            // Taking out "-h, " turns "  -h, --help" into "  --help", so that one rule, two spaces
            // and then the option, fits every line. The lab's help has to list the game's options
            // too.
            Assert.Contains("  " + option, DesktopOptions.Usage.Replace("-h, ", ""));
            Assert.Contains("  " + option, LabOptions.Usage.Replace("-h, ", ""));
        }
        foreach (string option in lab) Assert.Contains("  " + option, LabOptions.Usage);
        // This searches the whole text for a substring, so a game option that merely began with a
        // lab name, say "--show-something", would fail here as well.
        foreach (string option in LabOnly) Assert.DoesNotContain(option, DesktopOptions.Usage);

        static List<string> OptionsIn(string file) =>
            System.Text.RegularExpressions.Regex.Matches(File.ReadAllText(Path.Combine(RepoRoot(), file)), "case \"(--[a-z-]+)\"")
                .Select(m => m.Groups[1].Value).ToList();
    }

    [Fact]
    public void The_games_help_lists_exactly_the_options_its_parser_takes()
    {
        // Multiline lets ^ match at each line start, and exactly two spaces must come before the
        // option, so deeper-indented lines do not count. The group stops at the name: "
        // --screenshot-after N FILE" gives "--screenshot-after".
        var listed = System.Text.RegularExpressions.Regex.Matches(DesktopOptions.Usage, @"^  (?:-h, )?(--[a-z-]+)", System.Text.RegularExpressions.RegexOptions.Multiline)
            .Select(m => m.Groups[1].Value).Order();
        // Names is expected to come without --help, which is added here. Sorting both sides leaves
        // the help free to choose its own order, while an option listed twice still fails.
        var parsed = new DesktopOptions.CommandLine().Names.Append("--help").Order();
        Assert.Equal(parsed, listed);
    }

    /// <summary>
    /// Help and version end with 0, a refused line with 2. The programs are started without a
    /// virtual display, so a row added here should be a line that ends before a window is needed.
    /// </summary>
    [Theory]
    [InlineData("skarnel", 0, "--help")]
    [InlineData("skarnel", 0, "-h")]
    [InlineData("skarnel", 0, "--version")]
    [InlineData("skarnel", 2, "--no-such-option")]
    [InlineData("skarnel", 2, "--autoplay 1-1 --headless")]
    [InlineData("skarnel", 2, "--bench-startup")]
    [InlineData("skarnel", 2, "--settings /nonexistent")]
    [InlineData("skarnel", 2, "--no-antialias=yes")]
    [InlineData("skarnel", 2, "--screenshot-after ten shot.png")]
    [InlineData("skarnel-lab", 0, "--help")]
    [InlineData("skarnel-lab", 0, "-h")]
    [InlineData("skarnel-lab", 0, "--version")]
    [InlineData("skarnel-lab", 2, "--autoplay")]
    [InlineData("skarnel-lab", 2, "--no-antialias")]
    public void The_programs_answer_with_the_right_exit_code(string program, int exitCode, string line)
    {
        var (code, stdout, stderr) = RunProgram(program == "skarnel" ? DesktopApp.SkarnelDll : DesktopApp.LabDll, line.Split(' '));
        Assert.True(exitCode == code, $"exit code {code}:\n{stdout}{stderr}");
        // Lines of a .NET stack trace begin this way, so an unhandled exception is caught even if
        // the exit code happens to fit.
        Assert.DoesNotContain("   at ", stdout + stderr);
        if (line == "--version") Assert.Equal($"{program} {BuildInfo.Version}", stdout.Trim());
        else if (exitCode == 0 && program == "skarnel")
        {
            Assert.Contains("--screenshot-after N FILE", stdout);
            foreach (string option in LabOnly) Assert.DoesNotContain(option, stdout);
        }
        else if (exitCode == 0)
        {
            foreach (string mode in new[] { "--autoplay FIRST-LAST", "--bench-logic [N]", "--bench-startup", "--bench-render", "--gallery DIR", "--show SCREEN[:LEVEL]", "--demo" })
                Assert.Contains("  " + mode, stdout);
        }
        else
        {
            Assert.StartsWith($"{program}: ", stderr);
            Assert.Contains($"usage: {program} ", stderr);
            Assert.Empty(stdout);
            // One line for the error, then the whole usage text: if Split cuts Usage into 30
            // pieces, stderr must have 31 lines. A longer message or any extra output breaks the
            // count.
            if (program == "skarnel") Assert.Equal(DesktopOptions.Usage.Split('\n').Length + 1, stderr.TrimEnd().Split('\n').Length);
            if (program == "skarnel" && LabOnly.Contains(line.Split(' ')[0])) Assert.Contains("it lives in skarnel-lab", stderr);
        }
    }

    [Fact]
    public void The_lab_runs_with_the_games_runtime_settings()
    {
        // Figures taken with the lab stand for the game only while both run the same way (precompiled code tiers up,
        // no quick first tier; invariant globalization).
        var game = ConfigProperties(Path.ChangeExtension(DesktopApp.SkarnelDll, ".runtimeconfig.json"));
        var lab = ConfigProperties(Path.ChangeExtension(DesktopApp.LabDll, ".runtimeconfig.json"));
        // These two values are pinned for the game alone; the equality below carries them over to
        // the lab.
        Assert.Equal("True", game["System.Runtime.TieredCompilation"]);
        Assert.Equal("False", game["System.Runtime.TieredCompilation.QuickJit"]);
        Assert.Equal(game, lab);

        static SortedDictionary<string, string> ConfigProperties(string file)
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            // JSON true and false become "True" and "False" through ToString, hence the capitals
            // expected above. The copy into strings is complete before the document is disposed.
            return new(doc.RootElement.GetProperty("runtimeOptions").GetProperty("configProperties").EnumerateObject()
                .ToDictionary(p => p.Name, p => p.Value.ToString()));
        }
    }

    private static (int Code, string Stdout, string Stderr) RunProgram(string dll, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Both streams are read while the program runs. Waiting first could hang, because a child
        // that fills an unread pipe stops until someone empties it.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // A program still running after a minute is killed with its child processes, and the test
        // fails with the arguments in the message.
        if (!p.WaitForExit(TimeSpan.FromSeconds(60))) { p.Kill(true); throw new TimeoutException(string.Join(' ', args)); }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    internal static string RepoRoot()
    {
        // Climbs from the test binaries until a folder holds the solution file. Above the file
        // system's root the parent is null, which ends the loop and leads to the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Skarnel.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("Cannot find the repository root");
    }
}
