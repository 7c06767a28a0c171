/*
 * Turns a settings file, environment variables and command line options into one immutable
 * settings record. The public overload supplies the process's own environment and folder; the
 * other walks the arguments first, since they may name the file, and only then applies the sources
 * in turn. The record is threaded through these steps: Apply checks one value and returns either a
 * changed copy or the record it was given, so whichever source is applied later wins. FindName
 * turns a name typed by the user into the spelling that Apply switches on. Problems with the input
 * end in the log, not in an exception to the caller.
 */
using System.Text.Json;

namespace Skarnel.Game;

/// <summary>
/// Builds <see cref="GameSettings"/> from, in rising precedence: the defaults, the settings file
/// ("skarnel.settings.json" in the executable's folder, or the file named by "--settings FILE"), the environment
/// ("SKARNEL_PINGTARGET=1.1.1.1") and the command line ("--set PingTarget=1.1.1.1"). Names are matched without
/// regard to case. A bad value, an unknown name or a malformed file gets one log line and the value before it stays.
/// Log lines never show the secret key.
/// </summary>
public static class GameSettingsLoader
{
    /// <summary>
    /// The accepted settings, in the spelling that Apply's cases use. The environment pass asks for
    /// one variable per entry, such as SKARNEL_VIDEOGAMEID for VideoGameId, and FindName searches
    /// the same list, so a setting left out here cannot be set from any source.
    /// </summary>
    private static readonly string[] Names =
    [
        nameof(GameSettings.KeyServerBaseAddress), nameof(GameSettings.PingTarget), nameof(GameSettings.VideoGameId),
        nameof(GameSettings.VerifiedStoreKey), nameof(GameSettings.Debug), nameof(GameSettings.DataFolder),
        nameof(GameSettings.Quality),
    ];

    /// <summary>
    /// Lets a hand-edited file carry comments and a comma after its last member, so {"Debug":
    /// false,} still parses.
    /// </summary>
    private static readonly JsonDocumentOptions FileOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Loads the settings of this process: its executable folder, environment and arguments.</summary>
    public static GameSettings Load(IReadOnlyList<string> args, GameLog log) =>
        Load(args, log, Environment.GetEnvironmentVariable, AppContext.BaseDirectory);

    /// <summary>Loads with an explicit environment and executable folder (tests, tools).</summary>
    public static GameSettings Load(IReadOnlyList<string> args, GameLog log, Func<string, string?> environment, string baseDirectory)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(log);
        // Pairs are only collected here and applied after the file and the environment; applying
        // them at once would let those two overwrite them.
        var overrides = new List<string>();
        string? explicitFile = null;
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == "--set" || arg == "--settings")
            {
                // An option that is the last argument has nothing to take; without this check the
                // read of the next argument would run past the end of the list.
                if (i + 1 >= args.Count)
                {
                    log.Write($"Command line option {arg} needs a value; ignored");
                    continue;
                }
                // The increment consumes the next argument whatever it looks like, so the loop
                // does not read a value as an option. Pairs add up, while a second --settings
                // replaces the first.
                if (arg == "--set") overrides.Add(args[++i]);
                else explicitFile = args[++i];
            }
            else if (arg.StartsWith("--set=", StringComparison.Ordinal)) overrides.Add(arg["--set=".Length..]);
            else if (arg.StartsWith("--settings=", StringComparison.Ordinal)) explicitFile = arg["--settings=".Length..];
        }

        var settings = GameSettings.Default;
        settings = ApplyFile(settings, explicitFile ?? Path.Combine(baseDirectory, GameSettings.FileName), log);

        foreach (var name in Names)
        {
            var variable = GameSettings.EnvironmentPrefix + name.ToUpperInvariant();
            var value = environment(variable);
            // Only an unset variable is skipped. One set to empty text goes to Apply, where it
            // clears DataFolder or VerifiedStoreKey and is refused for the other settings.
            if (value is not null) settings = Apply(settings, name, value, $"environment variable {variable}", log);
        }

        foreach (var pair in overrides)
        {
            // Splitting at the first equals sign lets the value hold more of them:
            // DataFolder=/tmp/a=b gives the name DataFolder and the value /tmp/a=b. An index of -1
            // means no sign and 0 means no name.
            int eq = pair.IndexOf('=');
            if (eq <= 0)
            {
                // The text is not echoed: it may be a bare secret.
                log.Write("Command line option --set needs Name=value; ignored");
                continue;
            }
            var given = pair[..eq].Trim();
            var name = FindName(given);
            if (name is null)
            {
                log.Write($"Unknown setting '{given}' on the command line; ignored");
                continue;
            }
            settings = Apply(settings, name, pair[(eq + 1)..], "the command line", log);
        }
        return settings;
    }

    private static GameSettings ApplyFile(GameSettings settings, string path, GameLog log)
    {
        // The cases that return cover a file that gave no content; a successful read matches none
        // of them and goes on below with its bytes.
        switch (BoundedFile.TryRead(path, BoundedFile.DefaultCap, out var bytes, out var problem))
        {
            case ReadOutcome.Missing:
                log.Write($"Settings file '{path}' not found; using the built-in defaults");
                return settings;
            case ReadOutcome.Unsuitable or ReadOutcome.Unreadable:
                log.Write($"Settings file '{path}' could not be read ({problem}); using the built-in defaults");
                return settings;
        }
        // Values are applied to a copy: a file that fails half-way leaves none of its values behind.
        var fromFile = settings;
        try
        {
            // The parser refuses a leading byte order mark, which some editors write, so it is cut
            // off first.
            using var document = JsonDocument.Parse(BoundedFile.WithoutByteOrderMark(bytes), FileOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Write($"Settings file '{path}' does not hold a JSON object; using the built-in defaults");
                return settings;
            }
            var source = $"settings file '{path}'";
            // Members come in document order and repeated ones are all visited, so with "Debug":
            // true followed by "debug": false the result is false.
            foreach (var property in document.RootElement.EnumerateObject())
            {
                var name = FindName(property.Name);
                if (name is null)
                {
                    log.Write($"Unknown setting '{property.Name}' in {source}; ignored");
                    continue;
                }
                var value = property.Value;
                switch (value.ValueKind)
                {
                    // A null leaves the setting as it was, without a log line; it does not clear
                    // it as an empty string does for DataFolder.
                    case JsonValueKind.Null:
                        continue;
                    case JsonValueKind.String:
                        fromFile = Apply(fromFile, name, value.GetString()!, source, log);
                        break;
                    case JsonValueKind.True or JsonValueKind.False or JsonValueKind.Number:
                        // The raw text lets unquoted values share the string checks: 3719465
                        // arrives as those seven digits, and true as "true".
                        fromFile = Apply(fromFile, name, value.GetRawText(), source, log);
                        break;
                    default:
                        log.Write($"Setting {name} in {source} is a JSON {value.ValueKind}, not a value; keeping the previous value");
                        break;
                }
            }
            return fromFile;
        }
        catch (JsonException e)
        {
            log.Write($"Settings file '{path}' is not valid JSON ({e.Message}); using the built-in defaults");
            return settings;
        }
        catch (Exception e)
        {
            // Valid JSON that is not valid text, such as a lone surrogate escape.
            log.Write($"Settings file '{path}' could not be read ({e.Message}); using the built-in defaults");
            return settings;
        }
    }

    /// <summary>
    /// Returns the spelling from the list, not the one given, because the switch in Apply compares
    /// exactly: "debug" comes back as "Debug".
    /// </summary>
    private static string? FindName(string given)
    {
        foreach (var name in Names)
            if (string.Equals(name, given, StringComparison.OrdinalIgnoreCase)) return name;
        return null;
    }

    /// <summary>One setting from one source; the settings unchanged (and one log line) when the value is bad.</summary>
    private static GameSettings Apply(GameSettings settings, string name, string value, string source, GameLog log)
    {
        var trimmed = value.Trim();
        switch (name)
        {
            // The normalised form is stored, so "InProcess" becomes "inprocess", which
            // UsesInProcessKeyServer compares with exact case.
            case nameof(GameSettings.KeyServerBaseAddress):
                if (GameSettings.TryNormaliseBaseAddress(trimmed, out var address))
                    return settings with { KeyServerBaseAddress = address };
                return Reject(settings, name, trimmed, source, "is neither \"inprocess\" nor an http or https address",
                    settings.KeyServerBaseAddress, log);

            case nameof(GameSettings.PingTarget):
                if (GameSettings.IsValidPingTarget(trimmed)) return settings with { PingTarget = trimmed };
                return Reject(settings, name, trimmed, source, "is not an IP address", settings.PingTarget, log);

            case nameof(GameSettings.VideoGameId):
                if (GameSettings.IsValidVideoGameId(trimmed)) return settings with { VideoGameId = trimmed };
                return Reject(settings, name, trimmed, source, "is not a seven-digit number", settings.VideoGameId, log);

            case nameof(GameSettings.VerifiedStoreKey):
                // Empty means "none configured": the installation's own key is used.
                if (trimmed.Length == 0 || GameSettings.IsValidVerifiedStoreKey(trimmed))
                    return settings with { VerifiedStoreKey = trimmed };
                // Logs here instead of through Reject, which would print the refused text,
                // possibly a mistyped secret.
                log.Write($"Setting {name} from {source} is not {GameSettings.VerifiedStoreKeyLength} letters or digits; keeping the previous key");
                return settings;

            case nameof(GameSettings.Debug):
                if (bool.TryParse(trimmed, out bool debug)) return settings with { Debug = debug };
                // The parse above takes true and false in any case but not digits, so 1 and 0 are
                // matched separately.
                if (trimmed is "1" or "0") return settings with { Debug = trimmed == "1" };
                return Reject(settings, name, trimmed, source, "is not true or false", settings.Debug ? "true" : "false", log);

            case nameof(GameSettings.DataFolder):
                // Empty text returns to the platform's folder, so a later source can undo a folder
                // set by an earlier one.
                if (trimmed.Length == 0) return settings with { DataFolder = null };
                if (Path.IsPathRooted(trimmed) && trimmed.IndexOfAny(Path.GetInvalidPathChars()) < 0)
                    return settings with { DataFolder = trimmed };
                return Reject(settings, name, trimmed, source, "is not an absolute path", settings.DataFolder ?? "the platform folder", log);

            case nameof(GameSettings.Quality):
                // Names only: a number would parse as an enum value.
                if (!trimmed.Any(char.IsAsciiDigit) && Enum.TryParse<RenderQuality>(trimmed, ignoreCase: true, out var quality))
                    return settings with { Quality = quality };
                return Reject(settings, name, trimmed, source, "is not auto, low or high", GameSettings.QualityName(settings.Quality), log);

            default:
                // Reached when an entry of Names has no case above; a new setting needs both.
                throw new InvalidOperationException($"Setting {name} has no reader");
        }
    }

    /// <summary>
    /// Writes the refused value to the log as it stands, so it must not be called for a secret
    /// setting.
    /// </summary>
    private static GameSettings Reject(GameSettings settings, string name, string value, string source, string why, string kept, GameLog log)
    {
        log.Write($"Setting {name} '{value}' from {source} {why}; keeping {kept}");
        return settings;
    }
}
