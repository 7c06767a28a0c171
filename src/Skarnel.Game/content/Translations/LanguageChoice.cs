namespace Skarnel.Game;

/// <summary>
/// Which language the game speaks: the player's stored choice ("Language"), else, on the first start, the first of
/// the system's languages the game has tables for (stored from then on), else English.
/// </summary>
public static class LanguageChoice
{
    /// <summary>Preference key of the chosen language (a code of <see cref="Strings.Languages"/>).</summary>
    public const string Key = "Language";

    /// <summary>Picks the language at boot and switches to it.</summary>
    public static string Apply()
    {
        var store = Platform.Store;
        if (store.HasKey(Key))
        {
            string stored = store.GetString(Key);
            if (IsKnown(stored))
            {
                Strings.Use(stored);
                return stored;
            }
            Log.Write($"Stored language '{stored}' has no string table; choosing from the system's languages");
        }
        var system = Platform.SystemLanguage.PreferredLanguages();
        string chosen = FromSystem(system);
        // Written plain: the choice is made before the service object hands the verified layer its key, and nothing
        // is won by guarding a language against tampering.
        store.Store.SetString(Key, chosen);
        Strings.Use(chosen);
        return chosen;
    }

    /// <summary>The first of the system's language tags the game has tables for; English when none is.</summary>
    public static string FromSystem(IReadOnlyList<string> tags)
    {
        foreach (var tag in tags)
        {
            var code = LanguageOf(tag);
            if (code != null && IsKnown(code)) return code;
        }
        return Strings.English;
    }

    /// <summary>
    /// The language part of a system tag, lower case: "de" of "de_DE.UTF-8", "fr" of "fr-CA", "es" of "es_ES@euro";
    /// null for "C", "POSIX" and anything that is no language.
    /// </summary>
    public static string? LanguageOf(string tag)
    {
        var span = tag.AsSpan().Trim();
        int end = span.IndexOfAny("_-.@");
        if (end >= 0) span = span[..end];
        if (span.Length is < 2 or > 3) return null;
        foreach (char c in span)
            if (!char.IsAsciiLetter(c)) return null;
        return span.ToString().ToLowerInvariant();
    }

    private static bool IsKnown(string code)
    {
        foreach (var language in Strings.Languages)
            if (language == code) return true;
        return false;
    }
}
