/*
 * Turns the command line into one of a few actions and an exit code: 0 for success, 1 when the
 * work failed, 2 for bad usage. RunAsync answers help and version first, then checks the remaining
 * arguments and flattens them into a list of alternating names and values. Value reads single
 * settings back from that list, and KeyServerApp.Create receives the whole list as its own
 * arguments. With "export" the documents are written to a folder and no server starts.
 */
using System.Reflection;
using Microsoft.AspNetCore.Builder;

namespace Skarnel.KeyServer;

/// <summary>The standalone key server's command line: serve (the default), export, help and version.</summary>
public static class KeyServerCommand
{
    /// <summary>
    /// The default address comes from its constant, but the byte and second defaults are plain text
    /// here, so a changed default needs an edit in this string too.
    /// </summary>
    public const string Usage =
        "usage: keyserver [OPTION]...             serve the documents (--opt value and --opt=value both work)\n" +
        "       keyserver export DIR [--documents FOLDER]\n" +
        "                                         write the documents as a static tree (DIR/m/NAME, DIR/config)\n" +
        "  -h, --help                             print this help and exit\n" +
        "  --version                              print the version and exit\n" +
        "  --urls URL[;URL]                       addresses to listen on (default " + KeyServerApp.DefaultUrls + ")\n" +
        "  --documents FOLDER                     the documents to serve (default: documents beside the program)\n" +
        "  --max-document-bytes N                 refuse documents larger than N bytes (default 1048576)\n" +
        "  --max-age SECONDS                      how long caches may keep an answer (default 60)\n" +
        "  --log-format simple|json               console log lines as text or one JSON object each\n" +
        "  --environment NAME                     the hosting environment (Production unless set)";

    /// <summary>
    /// The options that take a value, matched exactly and by case. A new server option has to be
    /// listed here, or RunAsync rejects it before KeyServerApp can see it.
    /// </summary>
    private static readonly string[] ValueOptions =
    [
        "--urls", "--" + KeyServerApp.DocumentsKey, "--" + KeyServerApp.MaxDocumentBytesKey, "--" + KeyServerApp.MaxAgeKey,
        "--" + KeyServerApp.LogFormatKey, "--environment",
    ];

    public static string Version =>
        typeof(KeyServerCommand).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0";

    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error)
    {
        // Returns the exit code as well as printing, so a check can reject the arguments in a
        // single return statement.
        int BadUsage(string why)
        {
            error.WriteLine($"keyserver: {why}");
            error.WriteLine(Usage);
            return 2;
        }

        // Looked for in any position and before parsing, so help is printed even when other
        // arguments are invalid.
        if (args.Any(a => a is "--help" or "-h"))
        {
            output.WriteLine(Usage);
            return 0;
        }

        if (args.Contains("--version"))
        {
            output.WriteLine($"keyserver {Version}");
            return 0;
        }

        // The level order moved to the level tool, which runs the game's own generator.
        if (args is ["write-levels", ..])
        {
            error.WriteLine("keyserver: the level order is written by the level tool: skarnel-levels order FOLDER REMOTE_CONFIG ORDER_SOURCE");
            return 2;
        }

        // "export" counts only as the first argument; it is cut off so that the loop below sees
        // just the folder and the options.
        bool export = args is ["export", ..];
        string? exportTo = null;
        var options = export ? args[1..] : args;
        var settings = new List<string>();
        for (int i = 0; i < options.Length; i++)
        {
            string arg = options[i];
            int eq = arg.IndexOf('=');
            // "--max-age=30" has its '=' at index 9, which gives the name "--max-age". Without '='
            // or the leading dashes the whole argument is the name.
            string name = eq > 0 && arg.StartsWith("--", StringComparison.Ordinal) ? arg[..eq] : arg;
            if (Array.IndexOf(ValueOptions, name) >= 0)
            {
                if (eq < 0 && i + 1 >= options.Length) return BadUsage($"{name} needs a value");
                settings.Add(name);
                // Adds exactly one value per name, which Value relies on. The "++i" steps over a
                // value given as its own argument, so the loop does not read it as an option;
                // "--documents=" adds an empty value.
                settings.Add(eq > 0 ? arg[(eq + 1)..] : options[++i]);
            }
            else if (export && exportTo is null && !arg.StartsWith('-'))
            {
                exportTo = arg;
            }
            else
            {
                return BadUsage(arg.StartsWith('-') ? $"unknown option '{name}'" : $"unknown command '{arg}'");
            }
        }

        if (export && exportTo is null) return BadUsage("export needs a folder to write to");

        string format = Value(settings, "--" + KeyServerApp.LogFormatKey) ?? "simple";
        // Case matters here: "JSON" is refused, although KeyServerApp compares the format without
        // regard to case.
        if (format is not ("simple" or "json")) return BadUsage($"--log-format is simple or json, not '{format}'");

        // An empty value counts as not given and selects the default folder; a relative path is
        // resolved against the working folder.
        string documents = Value(settings, "--" + KeyServerApp.DocumentsKey) is { Length: > 0 } folder
            ? Path.GetFullPath(folder)
            : KeyServerApp.DefaultDocumentsFolder;
        // A server without its documents would answer 404 to every game; better not to start at all.
        if (!Directory.Exists(documents))
        {
            error.WriteLine($"keyserver: the documents folder {documents} does not exist (--documents FOLDER names another)");
            return 1;
        }

        try
        {
            if (export)
            {
                var written = DocumentExport.Write(documents, exportTo!);
                output.WriteLine($"wrote {written.Count} documents from {documents} to {Path.GetFullPath(exportTo!)}");
                return 0;
            }

            // The pairs go on as separate "--name" and "value" arguments, which the host's
            // command-line configuration reads.
            await using WebApplication app = KeyServerApp.Create([.. settings]);
            await app.RunAsync().ConfigureAwait(false);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            // A port in use, a bad address, a folder that cannot be written: one line, not a trace.
            error.WriteLine($"keyserver: {e.Message}");
            return 1;
        }
    }

    private static string? Value(List<string> settings, string name)
    {
        // Names sit at even indexes and values at odd ones, and the last use of a repeated option
        // wins. For "--documents --log-format" the list holds "--log-format" at index 1, a value,
        // so it is not taken for the option.
        int at = settings.LastIndexOf(name);
        return at >= 0 && at % 2 == 0 ? settings[at + 1] : null;
    }
}
