/*
 * Forwards static calls to the preference store of whichever world is current, holding no values
 * itself.
 */
namespace Skarnel.Engine;

/// <summary>The current world's plain preference store.</summary>
public static class Prefs
{
    /// <summary>
    /// Looked up again on each call, so a change of world redirects the next read or write.
    /// </summary>
    private static IPreferenceStore S => World.Current.Prefs;
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    /// <summary>
    /// Writes the plain value only; digests that VerifiedPreferenceStore put beside the key stay as
    /// they were.
    /// </summary>
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteAll() => S.DeleteAll();
}
