using System.Globalization;
using System.Text;

namespace Skarnel.skins;

/// <summary>
/// Where the hero store reads and writes ownership and selection. It keeps the plain values exactly as the verified
/// preference store keeps them (booleans as the integers 1 and 0, strings as strings, integer arrays as "1,3,5"),
/// so pointing these four calls at the verified store changes nothing the player sees.
/// </summary>
public static class HeroPrefs
{
    /// <summary>True exactly when the stored integer is 1.</summary>
    public static bool GetBool(string key) => Prefs.GetInt(key) == 1;

    public static void SetBool(string key, bool value) => Prefs.SetInt(key, value ? 1 : 0);

    public static string GetString(string key) => Prefs.GetString(key);

    public static void SetString(string key, string value) => Prefs.SetString(key, value);

    public static void SetIntArray(string key, IReadOnlyList<int> values)
    {
        var text = new StringBuilder();
        for (int i = 0; i < values.Count; i++)
        {
            if (i > 0) text.Append(',');
            text.Append(values[i].ToString(CultureInfo.InvariantCulture));
        }
        Prefs.SetString(key, text.ToString());
    }
}
