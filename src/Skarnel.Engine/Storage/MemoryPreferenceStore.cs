using System.Runtime.InteropServices;

namespace Skarnel.Engine;

/// <summary>
/// A preference store that keeps everything in memory (tests, and the base of <see cref="FilePreferenceStore"/>).
/// Reads of an absent key, or of a key that holds another type, give the default. Writing the value a key already
/// holds is not a change. Thread-safe; writes of an existing key allocate nothing, and neither does
/// <see cref="SetText"/> once the key holds a text it wrote.
/// </summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    protected readonly Dictionary<string, PreferenceValue> Values = new(StringComparer.Ordinal);
    protected readonly object Gate = new();
    private long _version;

    /// <summary>Bumped on every change, so a writer can tell whether anything is unsaved.</summary>
    public long Version { get { lock (Gate) return _version; } }

    /// <summary>The version as seen from inside the gate (for subclasses that already hold it).</summary>
    protected long VersionUnderGate => _version;

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (Gate) return Values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.IntValue : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (Gate) return Values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.FloatValue : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (Gate) return Values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.StringValue! : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));
    public void SetString(string key, string value) => Set(key, PreferenceValue.Of(value ?? ""));

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            if (Values.TryGetValue(key, out var old) && old == value) return;
            Values[key] = value;
            _version++;
        }
    }

    public bool TextEquals(string key, ReadOnlySpan<char> text)
    {
        lock (Gate) return Values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String && v.Text.SequenceEqual(text);
    }

    public void SetText(string key, ReadOnlySpan<char> text)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(Values, key, out bool existed);
            if (existed && slot.Kind == PreferenceKind.String && slot.Text.SequenceEqual(text)) return;
            // The buffer is the entry's own: overwriting it leaves strings read earlier as they were.
            if (existed && slot.OwnedText is { } owned) owned.Overwrite(text);
            else slot = PreferenceValue.Of(new PreferenceText(text));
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
            if (Values.Count == 0) return;
            Values.Clear();
            _version++;
        }
    }

    public virtual void Save() { }

    /// <summary>Counts as a change without one: the next save writes the values as they are.</summary>
    protected void MarkChanged()
    {
        lock (Gate) _version++;
    }

    /// <summary>A copy of every entry as plain objects (int, float or string), for tools and tests.</summary>
    public Dictionary<string, object> Snapshot()
    {
        lock (Gate)
        {
            var copy = new Dictionary<string, object>(Values.Count, StringComparer.Ordinal);
            foreach (var (key, value) in Values) copy[key] = value.ToObject();
            return copy;
        }
    }
}
