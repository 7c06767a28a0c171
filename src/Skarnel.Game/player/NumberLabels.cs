using System.Globalization;

namespace Skarnel.Game;

/// <summary>
/// "n0" texts for counters that change every volley. Small counts are formatted once and kept, so firing the
/// shotgun does not make a new string per shot.
/// </summary>
public static class NumberLabels
{
    private const int Cached = 4096;
    private static readonly string?[] Texts = new string?[Cached];

    public static string Format(int value)
    {
        if ((uint)value >= Cached) return value.ToString("n0", CultureInfo.InvariantCulture);
        return Texts[value] ??= value.ToString("n0", CultureInfo.InvariantCulture);
    }
}
