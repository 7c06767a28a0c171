using System.Globalization;

namespace Skarnel.StoreProbe;

/// <summary>
/// The two value sets the probe alternates between. They differ in key names, values and size, so a file that
/// mixes two writes cannot look like either set.
/// </summary>
public static class ProbeSets
{
    public const int SharedKeys = 120;
    public const int OwnKeys = 60;

    public static void Write(IPreferenceStore store, char set)
    {
        foreach (var (key, value) in Expected(set))
        {
            switch (value)
            {
                case int i: store.SetInt(key, i); break;
                case float f: store.SetFloat(key, f); break;
                default: store.SetString(key, (string)value); break;
            }
        }
    }

    public static Dictionary<string, object> Expected(char set)
    {
        int sign = set == 'A' ? 1 : -1;
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        for (int i = 0; i < SharedKeys; i++)
        {
            var n = i.ToString(CultureInfo.InvariantCulture);
            values["int" + n] = sign * (i + 1) * 1000;
            values["float" + n] = sign * (i + 0.25f);
            // Long texts make a write take long enough to be cut in the middle.
            values["text" + n] = new string(set, 200 + i);
        }
        for (int i = 0; i < OwnKeys; i++)
            values[$"{set}-only{i}"] = i;
        return values;
    }
}
