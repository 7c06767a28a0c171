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
}
