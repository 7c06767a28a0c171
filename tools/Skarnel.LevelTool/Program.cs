using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Skarnel.LevelTool;

/// <summary>
/// skarnel-levels generate FOLDER [COUNT]  — writes COUNT level templates (default 60) as FOLDER/N.json, then checks them
/// skarnel-levels check FOLDER             — loads every file as the game does and reports each error
/// skarnel-levels order FOLDER REMOTE_CONFIG ORDER_SOURCE
///                                         — runs the game's level-order generator over the templates and writes the
///                                           order into the key server's remote configuration and the game's default
/// Every fault is one line on stderr: exit 2 for a bad command line, 1 for level files that do not load or a file or
/// folder that cannot be read or written.
/// </summary>
public static class Program
{
    public const string Usage =
        "usage: skarnel-levels generate FOLDER [COUNT]   write COUNT level templates (default 60) as FOLDER/N.json, then check them\n" +
        "       skarnel-levels check FOLDER              load every level file as the game does and report each error\n" +
        "       skarnel-levels order FOLDER REMOTE_CONFIG ORDER_SOURCE\n" +
        "                                                write the level order into the key server's configuration and the game's default\n" +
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
        int BadUsage(string why)
        {
            error.WriteLine(LevelFormatException.OneLine($"skarnel-levels: {why} (skarnel-levels --help shows the usage)"));
            return 2;
        }

        if (args.Any(a => a is "--help" or "-h"))
        {
            output.WriteLine(Usage);
            return 0;
        }
        if (args.Contains("--version"))
        {
            output.WriteLine($"skarnel-levels {Version}");
            return 0;
        }
        switch (args)
        {
            case ["generate", var folder]:
                return Generate(folder, 60, output, error);
            case ["generate", var folder, var count]:
                if (!int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > MaxCount)
                    return BadUsage($"COUNT must be a whole number from 1 to {MaxCount}, not '{count}'");
                return Generate(folder, n, output, error);
            case ["check", var folder]:
                return Check(folder, output, error);
            case ["order", var folder, var remoteConfig, var orderSource]:
                return Order(folder, remoteConfig, orderSource, output, error);
            case [("generate" or "check" or "order") and var command, ..]:
                return BadUsage($"wrong number of arguments for {command}");
            case [var command, ..]:
                return BadUsage($"unknown command '{command}'");
            default:
                return BadUsage("no command given");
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
