using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Skarnel.Engine;

/// <summary>
/// The preference store kept in one JSON file in the data folder ("prefs.json"). Values live in memory; the file is
/// written on its own schedule: <see cref="Save"/>, <see cref="AutoSave"/> from the host's frame loop, and
/// <see cref="Dispose"/> at exit. A write goes to a temporary file in the same folder, is flushed to the disk and
/// then renamed over the old file, so a crash leaves either the old or the new file, never a mix.
/// <para>
/// A damaged file at start-up is moved aside as "prefs.json.damaged-&lt;time&gt;", reported in one log line, and the
/// store starts empty. Temporary files left by a crash are deleted at start-up. Failures never throw.
/// </para>
/// File format (version 1), one typed value per key:
/// <code>
/// { "format": "skarnel-preferences", "version": 1,
///   "values": { "Coins": { "int": 10 }, "Volume": { "float": 0.2 }, "Player": { "string": "Red" } } }
/// </code>
/// Floats that are not finite are written as the strings "NaN", "Infinity" and "-Infinity".
/// </summary>
public sealed class FilePreferenceStore : MemoryPreferenceStore, IDisposable
{
    public const string DefaultFileName = "prefs.json";
    public const string FormatName = "skarnel-preferences";
    public const int FormatVersion = 1;
    private const string TempSuffix = ".tmp";

    private readonly GameLog _log;
    private readonly object _saveGate = new();
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly Utf8JsonWriter _writer;
    private readonly string _tempPath;
    private long _savedVersion;
    private double _secondsSinceSave;
    private bool _saveFailureReported;

    /// <summary>Opens (or starts) the store at <paramref name="path"/>; the folder is created when missing.</summary>
    public FilePreferenceStore(string path, GameLog log, double autoSaveIntervalSeconds = 2.0)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = Path.GetFullPath(path);
        _log = log ?? throw new ArgumentNullException(nameof(log));
        AutoSaveIntervalSeconds = autoSaveIntervalSeconds;
        _tempPath = $"{FilePath}.{Environment.ProcessId}{TempSuffix}";
        _writer = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true });
        Load();
    }

    /// <summary>The store file "prefs.json" in the given data folder.</summary>
    public static FilePreferenceStore InFolder(string dataFolder, GameLog log) =>
        new(Path.Combine(dataFolder, DefaultFileName), log);

    public string FilePath { get; }

    /// <summary>The least time between two automatic saves.</summary>
    public double AutoSaveIntervalSeconds { get; set; }

    /// <summary>Whether something changed since the file was last written.</summary>
    public bool HasUnsavedChanges => Version != _savedVersion;

    /// <summary>
    /// Called by the host once per frame: saves when something changed and at least
    /// <see cref="AutoSaveIntervalSeconds"/> have passed since the last save. Allocates nothing when nothing changed.
    /// Main thread only. Returns whether the file was written.
    /// </summary>
    public bool AutoSave(double elapsedSeconds)
    {
        _secondsSinceSave += elapsedSeconds;
        if (_secondsSinceSave < AutoSaveIntervalSeconds || !HasUnsavedChanges) return false;
        _secondsSinceSave = 0;
        return TrySave();
    }

    public override void Save() => TrySave();

    /// <summary>Writes the file now when anything changed; false (and one log line) when writing failed.</summary>
    public bool TrySave()
    {
        lock (_saveGate)
        {
            if (!HasUnsavedChanges) return true;
            long version;
            try
            {
                lock (Gate)
                {
                    version = VersionUnderGate;
                    Serialize();
                }
                WriteAtomically(_buffer.WrittenSpan);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
            {
                TryDelete(_tempPath);
                // Once per run of failures: a full disk would otherwise log at every auto-save.
                if (!_saveFailureReported)
                    _log.Write($"Could not save the preference file '{FilePath}': {e.Message}");
                _saveFailureReported = true;
                return false;
            }
            _savedVersion = version;
            _saveFailureReported = false;
            return true;
        }
    }

    /// <summary>Saves what is unsaved (the host calls this at exit). The store stays usable: a later save still works.</summary>
    public void Dispose() => Save();

    private void Serialize()
    {
        _buffer.ResetWrittenCount();
        _writer.Reset(_buffer);
        _writer.WriteStartObject();
        _writer.WriteString("format", FormatName);
        _writer.WriteNumber("version", FormatVersion);
        _writer.WriteStartObject("values");
        foreach (var (key, value) in Values)
        {
            _writer.WriteStartObject(key);
            switch (value.Kind)
            {
                case PreferenceKind.Int:
                    _writer.WriteNumber("int", value.IntValue);
                    break;
                case PreferenceKind.Float:
                    if (float.IsFinite(value.FloatValue)) _writer.WriteNumber("float", value.FloatValue);
                    else _writer.WriteString("float", value.FloatValue.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    _writer.WriteString("string", value.Text); // an owned text needs no string for this
                    break;
            }
            _writer.WriteEndObject();
        }
        _writer.WriteEndObject();
        _writer.WriteEndObject();
        _writer.Flush();
    }

    private void WriteAtomically(ReadOnlySpan<byte> bytes)
    {
        using (var stream = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(_tempPath, FilePath, overwrite: true);
    }

    // ---- start-up ---------------------------------------------------------------------------------

    private void Load()
    {
        var folder = Path.GetDirectoryName(FilePath)!;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"Could not create the data folder '{folder}': {e.Message}; preferences will not be kept");
            return;
        }
        DeleteLeftoverTempFiles(folder);
        if (!File.Exists(FilePath)) return;

        string? reason;
        try
        {
            reason = Parse(File.ReadAllBytes(FilePath), Values);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = $"unreadable: {e.Message}";
        }
        if (reason is null) return;

        Values.Clear();
        _log.Write($"Preference file '{FilePath}' is damaged ({reason}); {SetAside()}; starting with empty preferences");
    }

    private void DeleteLeftoverTempFiles(string folder)
    {
        try
        {
            foreach (var leftover in Directory.EnumerateFiles(folder, Path.GetFileName(FilePath) + ".*" + TempSuffix))
                TryDelete(leftover);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private string SetAside()
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{FilePath}.damaged-{stamp}-{n}";
        try
        {
            File.Move(FilePath, aside);
            return $"moved it to '{aside}'";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"could not move it aside ({e.Message})";
        }
    }

    /// <summary>Reads a store file into <paramref name="into"/>; the reason it is damaged, or null when it is sound.</summary>
    internal static string? Parse(byte[] bytes, Dictionary<string, PreferenceValue> into)
    {
        if (bytes.Length == 0) return "the file is empty";
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            return $"not valid JSON: {e.Message}";
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "the top level is not an object";
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String
                || format.GetString() != FormatName)
                return $"\"format\" is not \"{FormatName}\"";
            if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out int v) || v != FormatVersion)
                return $"\"version\" is not {FormatVersion}";
            if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
                return "\"values\" is not an object";

            foreach (var entry in values.EnumerateObject())
            {
                if (!TryReadValue(entry.Value, out var value))
                    return $"the value of '{entry.Name}' is not one int, float or string";
                into[entry.Name] = value;
            }
            return null;
        }
    }

    private static bool TryReadValue(JsonElement element, out PreferenceValue value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object) return false;
        int count = 0;
        bool ok = false;
        foreach (var typed in element.EnumerateObject())
        {
            count++;
            var x = typed.Value;
            switch (typed.Name)
            {
                case "int" when x.ValueKind == JsonValueKind.Number && x.TryGetInt32(out int i):
                    value = PreferenceValue.Of(i);
                    ok = true;
                    break;
                case "float" when x.ValueKind == JsonValueKind.Number && x.TryGetSingle(out float f):
                    value = PreferenceValue.Of(f);
                    ok = true;
                    break;
                case "float" when x.ValueKind == JsonValueKind.String && TryParseNonFinite(x.GetString(), out float nf):
                    value = PreferenceValue.Of(nf);
                    ok = true;
                    break;
                case "string" when x.ValueKind == JsonValueKind.String:
                    value = PreferenceValue.Of(x.GetString()!);
                    ok = true;
                    break;
            }
        }
        return ok && count == 1;
    }

    private static bool TryParseNonFinite(string? text, out float value)
    {
        value = text switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => 0f,
        };
        return text is "NaN" or "Infinity" or "-Infinity";
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public override string ToString() => $"FilePreferenceStore({FilePath})";
}
