using System.Collections.Frozen;
using System.Globalization;

namespace Skarnel.Game;

/// <summary>The number marks of each language the game speaks; a language not listed writes numbers as English does.</summary>
internal static class NumberFormats
{
    private static readonly FrozenDictionary<string, NumberFormatInfo> ByLanguage = new Dictionary<string, NumberFormatInfo>
    {
        ["en"] = Make(",", "."),
        ["de"] = Make(".", ","),
        ["es"] = Make(".", ","),
        // French groups with a narrow no-break space, so a figure never breaks across lines.
        ["fr"] = Make("\u202F", ","),
    }.ToFrozenDictionary(StringComparer.Ordinal);

    public static NumberFormatInfo For(string language) =>
        ByLanguage.TryGetValue(language, out var format) ? format : ByLanguage[Strings.English];

    private static NumberFormatInfo Make(string group, string decimalMark)
    {
        var format = (NumberFormatInfo)NumberFormatInfo.InvariantInfo.Clone();
        format.NumberGroupSeparator = group;
        format.NumberDecimalSeparator = decimalMark;
        return NumberFormatInfo.ReadOnly(format);
    }
}
