using System.Collections.Frozen;
using System.Globalization;
using System.Reflection;
using System.Text;

namespace Skarnel.Game;

/// <summary>
/// Every text the player reads, looked up by key in the chosen language's string tables
/// (<c>content/Translations/&lt;language&gt;/*.strings</c>, shipped inside the game). A key a language lacks
/// falls back to English; a key no table has shows as the key itself, so a slip is visible rather than blank.
/// The language is per world thread, like the game's hubs, so two games in one process keep their own.
/// </summary>
public static class Strings
{
    public const string English = "en";

    // Filled once, while the tables load.
    private static readonly List<string> LoadProblems = [];
    private static readonly Lazy<FrozenDictionary<string, FrozenDictionary<string, string>>> Tables = new(LoadTables);

    [ThreadStatic] private static string? _language;
    [ThreadStatic] private static int _revision;

    /// <summary>The languages that have tables, English first.</summary>
    public static IReadOnlyList<string> Languages => LanguageList.Value;

    private static readonly Lazy<string[]> LanguageList = new(() =>
        Tables.Value.Keys.OrderBy(l => l == English ? "" : l, StringComparer.Ordinal).ToArray());

    /// <summary>The language in use on this thread ("en" until one is chosen).</summary>
    public static string Language => _language ?? English;

    /// <summary>
    /// Bumped on this thread whenever the language changes, so a label that formats its own text every frame can tell
    /// cheaply that it must format it again.
    /// </summary>
    public static int Revision => _revision;

    /// <summary>Raised on the world's thread after <see cref="Use"/> changed the language (and the keyed labels followed).</summary>
    [field: ThreadStatic] public static event Action? Changed;

    /// <summary>Switches this thread's language; an unknown code keeps the current one and says so.</summary>
    public static bool Use(string language)
    {
        if (!Tables.Value.ContainsKey(language))
        {
            Log.Write($"No string table for language '{language}'; keeping '{Language}'");
            return false;
        }
        if (language == Language) return true;
        _language = language;
        _revision++;
        if (World.TryCurrent is { } world) TextKey.RefreshAll(world);
        Changed?.Invoke();
        return true;
    }

    /// <summary>The text of a key in the current language.</summary>
    public static string Get(string key)
    {
        var tables = Tables.Value;
        if (tables.TryGetValue(Language, out var table) && table.TryGetValue(key, out var text)) return text;
        if (tables.TryGetValue(English, out var english) && english.TryGetValue(key, out text)) return text;
        return key;
    }

    /// <summary>The text of a key with its {0}, {1} ... filled in.</summary>
    public static string Format(string key, params object?[] args) =>
        string.Format(Numbers, Get(key), args);

    /// <summary>
    /// How the current language writes numbers: "n0" groups thousands with its own mark (1,234,567; 1.234.567;
    /// 1 234 567 with a narrow no-break space). Built by hand, so the game keeps running without culture data.
    /// </summary>
    public static NumberFormatInfo Numbers => NumberFormats.For(Language);

    /// <summary>A whole number with its thousands grouped the current language's way ("n0").</summary>
    public static string Number(int value) => value.ToString("n0", Numbers);

    /// <summary>Whether a language's own tables (not the English fallback) hold the key.</summary>
    public static bool Has(string language, string key) =>
        Tables.Value.TryGetValue(language, out var table) && table.ContainsKey(key);

    /// <summary>Every key and text of one language's tables.</summary>
    public static IReadOnlyDictionary<string, string> Table(string language) =>
        Tables.Value.TryGetValue(language, out var table) ? table : FrozenDictionary<string, string>.Empty;

    /// <summary>What was wrong in the shipped tables (malformed lines, keys given twice); empty when they are sound.</summary>
    public static IReadOnlyList<string> TableProblems
    {
        get
        {
            _ = Tables.Value;
            return LoadProblems;
        }
    }

    private const string ResourcePrefix = "Skarnel.Strings.";

    private static FrozenDictionary<string, FrozenDictionary<string, string>> LoadTables()
    {
        var asm = typeof(Strings).Assembly;
        var byLanguage = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var name in asm.GetManifestResourceNames())
        {
            if (!name.StartsWith(ResourcePrefix, StringComparison.Ordinal)) continue;
            // Skarnel.Strings.<language>.<file>.strings
            var rest = name[ResourcePrefix.Length..];
            int dot = rest.IndexOf('.');
            if (dot <= 0) continue;
            var language = rest[..dot];
            if (!byLanguage.TryGetValue(language, out var table)) byLanguage[language] = table = new(StringComparer.Ordinal);
            using var stream = asm.GetManifestResourceStream(name)!;
            using var reader = new StreamReader(stream, Encoding.UTF8);
            ParseInto(table, reader, name, LoadProblems);
        }
        return byLanguage.ToFrozenDictionary(p => p.Key, p => p.Value.ToFrozenDictionary(StringComparer.Ordinal), StringComparer.Ordinal);
    }

    /// <summary>
    /// Reads "key = text" lines; "#" starts a comment line, "\n" in a text is a line break. A malformed line or a
    /// key given twice is skipped (the first one stays) and described in <paramref name="problems"/>.
    /// </summary>
    internal static void ParseInto(Dictionary<string, string> table, TextReader reader, string source, List<string> problems)
    {
        int lineNumber = 0;
        while (reader.ReadLine() is { } line)
        {
            lineNumber++;
            var trimmed = line.Trim();
            if (trimmed.Length == 0 || trimmed[0] == '#') continue;
            int eq = trimmed.IndexOf('=');
            if (eq <= 0)
            {
                problems.Add($"String table {source} line {lineNumber}: no \"key = text\"; line skipped");
                continue;
            }
            var key = trimmed[..eq].Trim();
            var text = trimmed[(eq + 1)..].Trim().Replace("\\n", "\n", StringComparison.Ordinal);
            if (!table.TryAdd(key, text))
                problems.Add($"String table {source} line {lineNumber}: key '{key}' given twice; the first one stays");
        }
    }
}
