using System.Collections.Concurrent;

namespace Skarnel.Game;

/// <summary>
/// "n0" texts for counters that change every volley. Small counts are formatted once per language and kept, so
/// firing the shotgun does not make a new string per shot.
/// </summary>
public static class NumberLabels
{
    private const int Cached = 4096;
    private static readonly ConcurrentDictionary<string, string?[]> TextsByLanguage = new(StringComparer.Ordinal);
    [ThreadStatic] private static string?[]? _texts;
    [ThreadStatic] private static int _textsRevision;

    public static string Format(int value)
    {
        if ((uint)value >= Cached) return Strings.Number(value);
        var texts = _texts;
        if (texts == null || _textsRevision != Strings.Revision)
        {
            _texts = texts = TextsByLanguage.GetOrAdd(Strings.Language, static _ => new string?[Cached]);
            _textsRevision = Strings.Revision;
        }
        return texts[value] ??= Strings.Number(value);
    }
}
