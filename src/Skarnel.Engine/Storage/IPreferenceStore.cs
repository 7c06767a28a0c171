namespace Skarnel.Engine;

/// <summary>The plain preference store: integers, floats and strings by key. Absent keys read as 0 or the empty text.</summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Writes pending changes to lasting storage (a no-op for memory stores).</summary>
    void Save();

    /// <summary>Whether the key holds a string equal to <paramref name="text"/> (false when absent or a number).</summary>
    bool TextEquals(string key, ReadOnlySpan<char> text)
    {
        // Two different defaults tell an absent or number-valued key from one that holds the text.
        var stored = GetString(key, "\0");
        return stored.AsSpan().SequenceEqual(text) && (stored != "\0" || GetString(key, "\u0001") != "\u0001");
    }

    /// <summary>
    /// Same effect as <see cref="SetString"/> with a string of <paramref name="text"/>; a store may keep the
    /// characters itself so that rewriting the key allocates nothing.
    /// </summary>
    void SetText(string key, ReadOnlySpan<char> text) => SetString(key, new string(text));
}
