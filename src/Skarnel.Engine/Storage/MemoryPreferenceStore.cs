namespace Skarnel.Engine;

/// <summary>A preference store that keeps everything in memory (tests, and the base of the file store).</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    protected readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);
    protected readonly object Gate = new();
    private long _version;

    /// <summary>Bumped on every change, so a writer can tell whether anything is unsaved.</summary>
    public long Version { get { lock (Gate) return _version; } }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (Gate) return Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (Gate) return Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (Gate) return Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value ?? "");

    private void Set(string key, object value)
    {
        lock (Gate)
        {
            Values[key] = value;
            _version++;
        }
    }

    public bool HasKey(string key)
    {
        lock (Gate) return Values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (Gate)
        {
            if (Values.Remove(key)) _version++;
        }
    }

    public void DeleteAll()
    {
        lock (Gate)
        {
            Values.Clear();
            _version++;
        }
    }

    public virtual void Save() { }

    /// <summary>A copy of every entry (for writers and tests).</summary>
    public Dictionary<string, object> Snapshot()
    {
        lock (Gate) return new Dictionary<string, object>(Values, StringComparer.Ordinal);
    }
}
