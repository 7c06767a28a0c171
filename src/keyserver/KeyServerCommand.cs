/*
 * Turns a command line into one of the key server's jobs and an exit code. RunAsync builds a fresh
 * Cli, attaches an action to each command, parses the arguments, and deals with help and then
 * parse errors before it lets the chosen action run. Serving checks the documents folder, hands
 * the given options back to KeyServerApp.Create as "--key=value" text and runs the host until it
 * shuts down; export and health do their work once and return. Actions report through the writers
 * they are given and through their return value, while an exception thrown by one ends as a single
 * line in RunAsync.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Net;
using System.Reflection;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Skarnel.KeyServer.App;

/// <summary>
/// The standalone key server's command line: serve (the default), export, health, help and version. Exit 2 for
/// a command line that cannot be used (with the usage), 1 for a failure while running (one line), 0 otherwise.
/// </summary>
public static class KeyServerCommand
{
    private const string Name = "keyserver";

    /// <summary>Where "keyserver health" asks unless told otherwise: the default address of the server.</summary>
    public const string DefaultHealthUrl = KeyServerApp.DefaultUrls;

    /// <summary>
    /// HttpClient reports this timeout as a TaskCanceledException, which HealthAsync has to catch
    /// itself.
    /// </summary>
    private static readonly TimeSpan HealthTimeout = TimeSpan.FromSeconds(5);

    public static string Version =>
        typeof(KeyServerCommand).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0";

    /// <summary>
    /// The actions must be attached before Parse, because a command without one is reported as a
    /// missing command. The number an action returns becomes the exit code as it is. Cancellation
    /// is let through to the caller instead of being turned into exit 1.
    /// </summary>
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error)
    {
        var cli = new Cli();
        cli.Root.SetAction((parsed, _) => ServeAsync(cli, parsed, output, error));
        cli.Export.SetAction(parsed => Export(cli, parsed, output, error));
        cli.Health.SetAction((parsed, _) => HealthAsync(parsed.GetValue(cli.HealthUrl)!, output, error));
        // The command accepts unmatched tokens, so whatever arguments an old script passes, it
        // reaches this message and exit 2 instead of a complaint about its arguments.
        cli.WriteLevels.SetAction(_ =>
        {
            error.WriteLine($"{Name}: the level order is written by the level tool: skarnel-levels order FOLDER REMOTE_CONFIG ORDER_SOURCE");
            return 2;
        });
        // No "@file" expansion: every argument means what it says.
        ParseResult parsed = cli.Root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        // With the library's own exception handler off, a failing action throws through
        // InvokeAsync into the catch below, which decides the wording and the exit code.
        var invocation = new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false };

        // Help comes before the error check, so asking for it prints the usage on the normal
        // output and does not count as a command line that cannot be used.
        if (parsed.Action is HelpAction)
        {
            return parsed.Invoke(invocation) == 0 ? 0 : 1;
        }

        if (parsed.Errors.Count > 0)
        {
            // Each fault gets its own line, so several bad options can be corrected in one go; the
            // usage follows once, for the command that was reached.
            foreach (ParseError fault in parsed.Errors)
            {
                error.WriteLine($"{Name}: {fault.Message}");
            }

            WriteUsage(cli, parsed.CommandResult.Command, error);
            return 2;
        }

        try
        {
            return await parsed.InvokeAsync(invocation).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // A port in use, a bad address in the environment, a folder that cannot be written: one line, not a trace.
            error.WriteLine($"{Name}: {OneLine(e)}");
            return 1;
        }
    }

    private static async Task<int> ServeAsync(Cli cli, ParseResult parsed, TextWriter output, TextWriter error)
    {
        // The version is an ordinary flag of the root command, so it is tested here, ahead of the
        // folder check: "keyserver --version" works without any documents installed. The other
        // options are still validated during the parse, so a bad one beside it gives exit 2.
        if (parsed.GetValue(cli.VersionOption))
        {
            output.WriteLine($"{Name} {Version}");
            return 0;
        }

        // The resolved path is dropped because Create works out the folder again from the host
        // arguments.
        if (!DocumentsExist(parsed.GetValue(cli.Documents), error, out _)) return 1;
        await using WebApplication app = KeyServerApp.Create([.. cli.HostArguments(parsed)]);
        await app.RunAsync().ConfigureAwait(false);
        return 0;
    }

    /// <summary>
    /// The target is a required argument, so a missing DIR is already a parse error and the value
    /// is not null here. Failures while writing are not caught here; RunAsync turns them into one
    /// line and exit 1.
    /// </summary>
    private static int Export(Cli cli, ParseResult parsed, TextWriter output, TextWriter error)
    {
        if (!DocumentsExist(parsed.GetValue(cli.ExportDocuments), error, out string documents)) return 1;
        string target = parsed.GetValue(cli.ExportTarget)!;
        var written = DocumentExport.Write(documents, target);
        output.WriteLine($"wrote {written.Count} documents from {documents} to {Path.GetFullPath(target)}");
        return 0;
    }

    // A server without its documents would answer 404 to every game; better not to start at all.
    private static bool DocumentsExist(string? given, TextWriter error, out string documents)
    {
        // A relative folder is taken from the working folder, the same way
        // KeyServerApp.DocumentsFolder does it. The path is set even when the answer is false, and
        // a plain file at that path counts as not existing.
        documents = string.IsNullOrEmpty(given) ? KeyServerApp.DefaultDocumentsFolder : Path.GetFullPath(given);
        if (Directory.Exists(documents)) return true;
        error.WriteLine($"{Name}: the documents folder {documents} does not exist (--documents FOLDER names another)");
        return false;
    }

    /// <summary>The host's arguments for a serving command line; null when it does not parse as one.</summary>
    public static IReadOnlyList<string>? HostArguments(string[] args)
    {
        // Uses the same options and validators as RunAsync but starts nothing. For example,
        // "--max-age 60" gives ["--max-age=60"], no arguments give an empty list, and "export out"
        // gives null because the command reached is not the root.
        var cli = new Cli();
        // Runnable, or the parse reports a missing command.
        cli.Root.SetAction(_ => 0);
        ParseResult parsed = cli.Root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        return parsed.Errors.Count == 0 && parsed.CommandResult.Command == cli.Root ? [.. cli.HostArguments(parsed)] : null;
    }

    // The usage of the command that was given: the whole server's, or export's or health's alone.
    private static void WriteUsage(Cli cli, Command command, TextWriter to)
    {
        // Collects the names from the given command up to, but without, the root, outermost first,
        // then parses that path again with "--help". For export that is "export --help"; for the
        // root the path is empty and "--help" alone remains.
        var path = new List<string>();
        for (Command? at = command; at is not null && at != cli.Root; at = at.Parents.OfType<Command>().FirstOrDefault())
        {
            path.Insert(0, at.Name);
        }

        cli.Root.Parse([.. path, "--help"]).Invoke(new InvocationConfiguration { Output = to, Error = to });
    }

    private static async Task<int> HealthAsync(string url, TextWriter output, TextWriter error)
    {
        var address = new Uri(new Uri(url.TrimEnd('/') + "/"), DocumentEndpoints.HealthPath.TrimStart('/'));
        // Without a proxy or redirects, the answer comes from the address that was asked; a 3xx
        // counts as a failure like every other status but 200.
        using var http = new HttpClient(new SocketsHttpHandler { UseProxy = false, AllowAutoRedirect = false }) { Timeout = HealthTimeout };
        try
        {
            using HttpResponseMessage answer = await http.GetAsync(address).ConfigureAwait(false);
            if (answer.StatusCode == HttpStatusCode.OK)
            {
                output.WriteLine($"{address}: ok");
                return 0;
            }

            error.WriteLine($"{Name}: {address} answered HTTP {(int)answer.StatusCode}");
            return 1;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            // Timeouts must end here: TaskCanceledException is an OperationCanceledException,
            // which the filter in RunAsync lets pass, so an unanswered probe would otherwise
            // surface as an exception instead of exit 1.
            error.WriteLine($"{Name}: {address} did not answer: {OneLine(e)}");
            return 1;
        }
    }

    /// <summary>
    /// Exception messages can span lines; each line break, "\r\n" included, becomes one space so
    /// that a failure stays one log line.
    /// </summary>
    private static string OneLine(Exception e) => e.Message.ReplaceLineEndings(" ");

    /// <summary>
    /// True for what Kestrel can listen on: http or https, a host (an address, a name, "*" or "+") or a Unix
    /// socket ("http://unix:/run/keyserver.sock"), a port within range, and no path.
    /// </summary>
    public static bool IsListenAddress(string url, out string? why)
    {
        // The reason doubles as the result: it stays null exactly when the address is accepted, so
        // each refusal below must set it.
        why = null;
        BindingAddress address;
        try
        {
            address = BindingAddress.Parse(url);
        }
        catch (FormatException)
        {
            why = $"'{url}' is not an address to listen on (like http://127.0.0.1:5080)";
            return false;
        }

        if (address.Scheme is not ("http" or "https") || !url.Contains("://", StringComparison.Ordinal))
        {
            why = $"'{url}' is neither http:// nor https://";
        }
        else if (!address.IsUnixPipe && (address.Host.Length == 0 || address.Port is < 0 or > IPEndPoint.MaxPort))
        {
            why = $"'{url}' needs a host and a port from 0 to 65535";
        }
        else if (!address.IsUnixPipe && !string.IsNullOrEmpty(address.PathBase))
        {
            why = $"'{url}' has a path; the server listens on an address only";
        }

        return why is null;
    }

    // The options and commands; built per run so that tests can run several at once.
    private sealed class Cli
    {
        public Cli()
        {
            // Property initializers run before this constructor body, so the options already exist
            // here. Every address in the list is checked separately and each bad one adds its own
            // error; blank entries between semicolons are ignored.
            Urls.Validators.Add(result =>
            {
                foreach (string url in (TryValue(result, out string? urls) ? urls : null)?.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries) ?? [])
                {
                    if (!IsListenAddress(url, out string? why)) result.AddError($"--urls: {why}");
                }
            });
            // A bad number on the command line stops the program with exit 2, whereas KeyServerApp
            // logs one that comes from the environment or a settings file and carries on with the
            // default.
            MaxDocumentBytes.Validators.Add(result =>
            {
                if (TryValue(result, out long bytes) && bytes <= 0) result.AddError("--max-document-bytes must be a positive number of bytes");
            });
            // Zero passes on purpose: for the rate limit it switches the limiter off.
            foreach (Option<int> seconds in (Option<int>[])[MaxAge, StaleWhileRevalidate, StaleIfError, NotFoundMaxAge, RateLimit])
            {
                seconds.Validators.Add(result =>
                {
                    if (TryValue(result, out int value) && value < 0) result.AddError($"{result.Option.Name} cannot be negative");
                });
            }

            LogFormat.AcceptOnlyFromAmong("simple", "json");
            HealthUrl.Validators.Add(result =>
            {
                // The scheme test matters even after the text parses as absolute: "localhost:5080"
                // does so with "localhost" as its scheme. HealthAsync builds its Uri without
                // further checks and relies on this.
                string? url = TryValue(result, out string? given) ? given : null;
                if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || uri.Scheme is not ("http" or "https"))
                {
                    result.AddError($"--url: '{url}' is not an http:// or https:// address");
                }
            });

            // A plain command, not the library's root: named keyserver whatever runs it, with our own version line
            // ("keyserver 1.0") instead of a bare number, and no directives.
            Root = new Command(Name, "The Skarnel key server: serves the ad keys, settings and remote configuration documents.");
            // A plain Command has no help option of its own. The HelpAction test in RunAsync and
            // the "--help" parse in WriteUsage both depend on this one, which also covers the
            // subcommands.
            Root.Options.Add(new HelpOption());
            Root.Options.Add(VersionOption);
            foreach (Option option in ServeOptions) Root.Options.Add(option);

            Export = new Command("export", "Write the documents as a static tree (DIR/m/NAME, DIR/config) for any static host or CDN.");
            Export.Arguments.Add(ExportTarget);
            Export.Options.Add(ExportDocuments);
            Root.Subcommands.Add(Export);

            Health = new Command("health", "Ask a running server whether it serves its documents: exit 0 when it does, 1 otherwise.");
            Health.Options.Add(HealthUrl);
            Root.Subcommands.Add(Health);

            // Kept so that an old script gets told where the level order went.
            WriteLevels = new Command("write-levels") { Hidden = true, TreatUnmatchedTokensAsErrors = false };
            Root.Subcommands.Add(WriteLevels);
        }

        public Command Root { get; }

        public Command Export { get; }

        public Command Health { get; }

        public Command WriteLevels { get; }

        public Option<bool> VersionOption { get; } = new("--version") { Description = "Print the version and exit" };

        public Option<string> Urls { get; } = new("--urls")
        {
            Description = "Addresses to listen on, separated by ';' (default " + KeyServerApp.DefaultUrls + ")",
            HelpName = "URL[;URL]",
        };

        public Option<string> Documents { get; } = new("--" + KeyServerApp.DocumentsKey)
        {
            Description = "The documents to serve (default: documents beside the program)",
            HelpName = "FOLDER",
        };

        /// <summary>
        /// Shares its name with the root's option but is a separate instance, and Export reads its
        /// folder from this one.
        /// </summary>
        public Option<string> ExportDocuments { get; } = new("--" + KeyServerApp.DocumentsKey)
        {
            Description = "The documents to write (default: documents beside the program)",
            HelpName = "FOLDER",
        };

        public Option<long> MaxDocumentBytes { get; } = new("--" + KeyServerApp.MaxDocumentBytesKey)
        {
            Description = "Refuse documents larger than N bytes (default " +
                          DocumentFolder.DefaultMaxDocumentBytes.ToString(CultureInfo.InvariantCulture) + ")",
            HelpName = "N",
        };

        public Option<int> MaxAge { get; } = SecondsOption(KeyServerApp.MaxAgeKey,
            "How long caches may keep a document", DocumentEndpoints.DefaultMaxAgeSeconds);

        public Option<int> StaleWhileRevalidate { get; } = SecondsOption(KeyServerApp.StaleWhileRevalidateKey,
            "How long after that caches may still hand out their copy while they ask again", DocumentEndpoints.DefaultStaleWhileRevalidateSeconds);

        public Option<int> StaleIfError { get; } = SecondsOption(KeyServerApp.StaleIfErrorKey,
            "How long caches may hand out their copy while this server fails", DocumentEndpoints.DefaultStaleIfErrorSeconds);

        public Option<int> NotFoundMaxAge { get; } = SecondsOption(KeyServerApp.NotFoundMaxAgeKey,
            "How long caches may remember a missing document (at most --max-age)", DocumentEndpoints.DefaultNotFoundMaxAgeSeconds);

        public Option<int> RateLimit { get; } = new("--" + KeyServerApp.RateLimitKey)
        {
            Description = "Requests per second one client address may make, twice that in a burst; 0 for no limit (default " +
                          KeyServerApp.DefaultRateLimit.ToString(CultureInfo.InvariantCulture) + ")",
            HelpName = "N",
        };

        public Option<string> LogFormat { get; } = new("--" + KeyServerApp.LogFormatKey)
        {
            Description = "Console log lines as text or one JSON object each (default simple)",
            HelpName = "simple|json",
        };

        public Option<string> Environment { get; } = new("--environment")
        {
            Description = "The hosting environment (Production unless set)",
            HelpName = "NAME",
        };

        public Argument<string> ExportTarget { get; } = new("DIR") { Description = "The folder to write" };

        /// <summary>
        /// Has a real default value, so HealthAsync gets a URL even when none is given; the serving
        /// options merely mention their defaults in the description.
        /// </summary>
        public Option<string> HealthUrl { get; } = new("--url")
        {
            Description = "The server's address (default " + DefaultHealthUrl + ")",
            HelpName = "URL",
            DefaultValueFactory = _ => DefaultHealthUrl,
        };

        /// <summary>
        /// This list drives both what the root command accepts and what HostArguments passes on, so
        /// a new server option belongs here. Its name must be "--" plus the configuration key, as
        /// the host reads it under that name.
        /// </summary>
        private Option[] ServeOptions =>
            [Urls, Documents, MaxDocumentBytes, MaxAge, StaleWhileRevalidate, StaleIfError, NotFoundMaxAge, RateLimit, LogFormat, Environment];

        /// <summary>The options given, as the host's configuration reads them ("--key=value"); unset ones stay to the environment and settings files.</summary>
        public IEnumerable<string> HostArguments(ParseResult parsed)
        {
            foreach (Option option in ServeOptions)
            {
                // An absent option has no result and a defaulted one is implicit; both are
                // skipped, because a value passed here would override the environment and the
                // settings files.
                if (parsed.GetResult(option) is { Implicit: false } given)
                {
                    // Name already includes the dashes, so 60 for the cache lifetime becomes
                    // "--max-age=60". The invariant culture matches how KeyServerApp parses
                    // numbers.
                    yield return option.Name + "=" + Convert.ToString(given.GetValueOrDefault<object>(), CultureInfo.InvariantCulture);
                }
            }
        }

        // False when the value could not be converted: that is reported on its own.
        private static bool TryValue<T>(OptionResult result, out T value)
        {
            // Asking for a value such as "abc" for a number throws. Returning false lets the
            // number validators stay silent, so one mistake does not produce two errors.
            try
            {
                value = result.GetValueOrDefault<T>();
                return true;
            }
            catch (InvalidOperationException)
            {
                value = default!;
                return false;
            }
        }

        /// <summary>
        /// The fallback goes into the help text alone. Reading an unset option directly would give
        /// 0, so the effective value has to come from KeyServerApp, which applies the default after
        /// looking at the whole configuration.
        /// </summary>
        private static Option<int> SecondsOption(string key, string description, int fallback) => new("--" + key)
        {
            Description = description + " (default " + fallback.ToString(CultureInfo.InvariantCulture) + ")",
            HelpName = "SECONDS",
        };
    }
}
