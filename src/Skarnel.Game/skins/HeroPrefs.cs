namespace Skarnel.Game;

/// <summary>
/// Where the hero store and the skin manager read and write ownership and selection: the verified preference store
/// (plain values under the card's name and "Player", digests beside them). A world without one (a bare test
/// scene) falls back to the plain store, which keeps the same plain values.
/// </summary>
public static class HeroPrefs
{
    private static VerifiedPreferenceStore? Verified => World.Current.Services.TryGet<VerifiedPreferenceStore>();

    /// <summary>True exactly when the stored integer is 1.</summary>
    public static bool GetBool(string key) => Verified?.GetBool(key) ?? Prefs.GetInt(key) == 1;

    public static void SetBool(string key, bool value)
    {
        if (Verified is { } v) v.SetBool(key, value);
        else Prefs.SetInt(key, value ? 1 : 0);
    }

    public static string GetString(string key) => Verified?.GetString(key) ?? Prefs.GetString(key);

    public static void SetString(string key, string value)
    {
        if (Verified is { } v) v.SetString(key, value);
        else Prefs.SetString(key, value);
    }

    public static void SetIntArray(string key, IReadOnlyList<int> values)
    {
        if (Verified is { } v) v.SetIntArray(key, values);
        else Prefs.SetString(key, string.Join(",", values));
    }
}
