using System.CommandLine;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Skarnel.LevelTool;

/// <summary>
/// skarnel-levels generate FOLDER [COUNT]  — writes COUNT level templates (default 60) as FOLDER/N.json, then checks them
/// skarnel-levels check FOLDER             — loads every file as the game does and reports each error
/// skarnel-levels order FOLDER REMOTE_CONFIG ORDER_SOURCE
///                                         — chooses the level order from the templates' play-tests and writes the
///                                           order into the key server's remote configuration and the game's default
/// skarnel-levels measure LAB TABLE [--seeds FIRST-LAST] [--runs N] [--jobs N]
///                                         — plays the late templates with the lab's built-in player and writes the
///                                           table that the order is chosen from
/// A bad command line is one line on stderr followed by the usage, exit 2; a level file that does not load or a file or
/// folder that cannot be read or written is one line on stderr, exit 1.
/// </summary>
public static class Program
{
    public const string Usage =
        "usage: skarnel-levels generate FOLDER [COUNT]   write COUNT level templates (default 60) as FOLDER/N.json, then check them\n" +
        "       skarnel-levels check FOLDER              load every level file as the game does and report each error\n" +
        "       skarnel-levels order FOLDER REMOTE_CONFIG ORDER_SOURCE\n" +
        "                                                write the level order into the key server's configuration and the game's default\n" +
        "       skarnel-levels measure LAB TABLE [--seeds FIRST-LAST] [--runs N] [--jobs N]\n" +
        "                                                play whole runs from level 1 headless with the built-in player of the lab\n" +
        "                                                built in LAB (tools/Skarnel.Lab/bin/Release/net10.0, built after the last\n" +
        "                                                template change), every level from 29 to 60 drawn from the late templates,\n" +
        "                                                and write per template its first-try and within-three-tries rates to TABLE\n" +
        "                                                (the table `order` reads: tools/Skarnel.LevelTool/measured-templates.tsv;\n" +
        "                                                rebuild the tool, then run `order`). --seeds default 11-70 (keep 1-10 for\n" +
        "                                                the curve's report), --runs a seed default 5, --jobs lab processes at once\n" +
        "                                                default 5\n" +
        "  -h, --help                                    print this help and exit\n" +
        "  --version                                     print the version and exit";

    public static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0";
    public const int MaxCount = 1000;

    public static int Main(string[] args)
    {
        try
        {
            return Run(args, Console.Out, Console.Error);
        }
        catch (Exception e)
        {
            // Whatever slipped past the checks is still one line, not a trace.
            Console.Error.WriteLine(LevelFormatException.OneLine($"skarnel-levels: {e.GetType().Name}: {e.Message}"));
            return 1;
        }
    }

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var line = new CommandLine();
        var parsed = line.Root.Parse(args, NoResponseFiles);
        if (parsed.GetValue(line.Help))
        {
            output.WriteLine(Usage);
            return 0;
        }
        if (parsed.GetValue(line.Version))
        {
            output.WriteLine($"skarnel-levels {Version}");
            return 0;
        }
        if (parsed.Errors.Count > 0)
        {
            // Without a command the library's first word is "Required command was not provided"; say what was given.
            string why = parsed.CommandResult.Command != line.Root ? parsed.Errors[0].Message
                : parsed.UnmatchedTokens.Count > 0 ? $"unknown command '{parsed.UnmatchedTokens[0]}'" : "no command given";
            error.WriteLine(LevelFormatException.OneLine($"skarnel-levels: {why}"));
            error.WriteLine(Usage);
            return 2;
        }
        string folder = parsed.GetRequiredValue(line.Folder);
        return parsed.CommandResult.Command.Name switch
        {
            "generate" => Generate(folder, parsed.GetValue(line.Count), output, error),
            "check" => Check(folder, output, error),
            "measure" => TemplateMeasureRun.Measure(folder, parsed.GetRequiredValue(line.Table), parsed.GetValue(line.Seeds).First,
                parsed.GetValue(line.Seeds).Last, parsed.GetValue(line.Runs), parsed.GetValue(line.Jobs), output, error),
            _ => Order(folder, parsed.GetRequiredValue(line.RemoteConfig), parsed.GetRequiredValue(line.OrderSource), output, error),
        };
    }

    /// <summary>"@file" is a folder's name to this tool, never a file of more arguments.</summary>
    private static readonly ParserConfiguration NoResponseFiles = new() { ResponseFileTokenReplacer = null };

    /// <summary>The tool's commands, arguments and options; <see cref="Usage"/> is their help.</summary>
    internal sealed class CommandLine
    {
        public readonly Option<bool> Help = new("--help", "-h") { Recursive = true };
        public readonly Option<bool> Version = new("--version") { Recursive = true };
        public readonly Argument<string> Folder = Path("FOLDER");
        public readonly Argument<int> Count = new("COUNT")
        {
            Arity = ArgumentArity.ZeroOrOne,
            DefaultValueFactory = _ => 60,
            CustomParser = result =>
            {
                string given = result.Tokens[0].Value;
                if (LooksLikeAnOption(given))
                {
                    result.AddError($"unknown option '{given}'");
                    return 0;
                }
                if (int.TryParse(given, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= MaxCount) return n;
                result.AddError($"COUNT must be a whole number from 1 to {MaxCount}, not '{given}'");
                return 0;
            },
        };
        public readonly Argument<string> RemoteConfig = Path("REMOTE_CONFIG");
        public readonly Argument<string> OrderSource = Path("ORDER_SOURCE");
        public readonly Argument<string> Table = Path("TABLE");
        public readonly Option<(int First, int Last)> Seeds = new("--seeds")
        {
            DefaultValueFactory = _ => (11, 70),
            CustomParser = result =>
            {
                string given = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
                var ends = given.Split('-');
                if (ends.Length == 2 && int.TryParse(ends[0], NumberStyles.None, CultureInfo.InvariantCulture, out int a)
                    && int.TryParse(ends[1], NumberStyles.None, CultureInfo.InvariantCulture, out int b) && a <= b)
                    return (a, b);
                result.AddError($"--seeds needs a range such as 11-70, not '{given}'");
                return default;
            },
        };
        public readonly Option<int> Runs = Whole("--runs", 5, 100);
        public readonly Option<int> Jobs = Whole("--jobs", 5, 64);
        public readonly Command Root = new("skarnel-levels");

        public CommandLine()
        {
            Root.Options.Add(Help);
            Root.Options.Add(Version);
            Root.Subcommands.Add(new Command("generate") { Folder, Count });
            Root.Subcommands.Add(new Command("check") { Folder });
            Root.Subcommands.Add(new Command("order") { Folder, RemoteConfig, OrderSource });
            Root.Subcommands.Add(new Command("measure") { Folder, Table, Seeds, Runs, Jobs });
        }

        private static Option<int> Whole(string name, int byDefault, int most) => new(name)
        {
            DefaultValueFactory = _ => byDefault,
            CustomParser = result =>
            {
                string given = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
                if (int.TryParse(given, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 1 && n <= most) return n;
                result.AddError($"{name} needs a whole number from 1 to {most}, not '{given}'");
                return 0;
            },
        };

        private static bool LooksLikeAnOption(string word) => word.Length > 1 && word[0] == '-' && !char.IsAsciiDigit(word[1]);

        /// <summary>A path argument; a word that looks like an option is a mistyped option, not a folder to make.</summary>
        private static Argument<string> Path(string name)
        {
            var argument = new Argument<string>(name);
            argument.Validators.Add(result =>
            {
                string given = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
                if (LooksLikeAnOption(given)) result.AddError($"unknown option '{given}'");
            });
            return argument;
        }
    }

    private static bool IsFileFault(Exception e) => e is IOException or UnauthorizedAccessException or ArgumentException;

    private static int Fail(TextWriter error, string line)
    {
        error.WriteLine(LevelFormatException.OneLine(line));
        return 1;
    }

    private static int Generate(string folder, int count, TextWriter output, TextWriter error)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var designer = new LevelDesigner();
            for (int n = 1; n <= count; n++)
                File.WriteAllText(Path.Combine(folder, $"{n}.json"), LevelLibrary.ToJson(designer.Design(n)) + "\n");
        }
        catch (Exception e) when (IsFileFault(e))
        {
            return Fail(error, $"skarnel-levels generate: cannot write to {folder}: {e.Message}");
        }
        output.WriteLine($"wrote {count} level templates to {folder}");
        return Check(folder, output, error);
    }

    private static int Check(string folder, TextWriter output, TextWriter error)
    {
        var log = new GameLog { Capture = false };
        log.LineWritten += error.WriteLine;
        if (LevelLibrary.FolderFiles(folder, log) is not { } files) return 1;
        if (files.Length == 0) return Fail(error, $"Level folder {folder}: holds no level files");
        // Each file either loads or has its line on stderr.
        var loaded = LevelLibrary.LoadAll(log, folder);
        output.WriteLine($"{loaded.Count} of {files.Length} level files load; boss templates: {loaded.Count(l => l.number % 10 == 0)}; enemies per level: {string.Join(",", loaded.Select(l => l.enemyGroups.Sum(g => g.markers.Count)))}");
        return loaded.Count == files.Length ? 0 : 1;
    }

    private static int Order(string folder, string remoteConfig, string orderSource, TextWriter output, TextWriter error)
    {
        // An order over a folder with broken files would quietly leave those levels out.
        if (Check(folder, output, error) is not 0 and var failed) return failed;
        try
        {
            // Both files are written one after the other: find a missing folder before the first is touched.
            if (Path.GetDirectoryName(Path.GetFullPath(orderSource)) is { } sourceFolder && !Directory.Exists(sourceFolder))
                return Fail(error, $"skarnel-levels order: no folder {sourceFolder} for {orderSource}");
            // The remote configuration is edited in place: it has to be a file (a pipe would hold the tool up for ever)
            // and hold a JSON object to take the order.
            switch (BoundedFile.TryRead(remoteConfig, BoundedFile.DefaultCap, out var config, out var problem))
            {
                case ReadOutcome.Missing:
                    return Fail(error, $"skarnel-levels order: no file {remoteConfig}");
                case ReadOutcome.Unsuitable or ReadOutcome.Unreadable:
                    return Fail(error, $"skarnel-levels order: {remoteConfig} not read: {problem}");
            }
            if (JsonNode.Parse(BoundedFile.WithoutByteOrderMark(config).Span) is not JsonObject)
                return Fail(error, $"skarnel-levels order: {remoteConfig} does not hold a JSON object");
            return LevelOrderWriter.Write(folder, remoteConfig, orderSource);
        }
        catch (Exception e) when (IsFileFault(e) || e is JsonException)
        {
            return Fail(error, $"skarnel-levels order: {e.Message}");
        }
    }
}
