using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Skarnel.Engine;

/// <summary>
/// The preference store kept in one JSON file in the data folder ("prefs.json"). Values live in memory; the file is
/// written on its own schedule: <see cref="AutoSave"/> from the host's frame loop, <see cref="Save"/>, and
/// <see cref="Dispose"/> at exit. Writing happens on a writer thread of the store's own: the caller only takes a copy
/// of the values (no disk), and when copies arrive faster than the disk takes them, only the latest is written. A
/// write goes to a temporary file of this process in the same folder, is flushed to the disk and then renamed over
/// the old file (and the folder flushed after it), so a crash leaves either the old or the new file, never a mix.
/// <para>
/// A file at start-up that is no preference file (not JSON, not this format, not a regular file, larger than 4 MB) is
/// moved aside whole as "prefs.json.damaged-&lt;time&gt;", reported in one log line, and the store starts empty. In a
/// sound file, an entry that cannot be read is dropped with a line naming it and the rest is loaded; the file as it was
/// found is copied to that same name first. A file the game may not read is left alone and nothing is saved over it
/// (<see cref="SavingOff"/>). Temporary
/// files of other writers are deleted at start-up only by the holder of the folder's <see cref="DataFolderLock"/>.
/// Failures never throw.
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
    private readonly string _tempPath;
    private double _secondsSinceSave;

    // Copies travel from the callers to the writer under _handoff and are reused: one being filled, one waiting,
    // one being written. A newer copy replaces a waiting one (the last wins). The spares are taken in turn, so all
    // three have grown to the values after the first few saves, whatever the writer's pace.
    private readonly object _handoff = new();
    private readonly Queue<ValuesCopy> _spareCopies = new([new ValuesCopy(), new ValuesCopy(), new ValuesCopy()]);
    private ValuesCopy? _waiting;
    private Thread? _writer;
    private bool _stopping;
    private long _queuedVersion; // the newest version handed to the writer
    private long _savedVersion;  // the newest version on the disk
    private long _handedOut, _finished; // hand-offs counted, and how many of them the writer is done with

    // Touched by the writer thread only.
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly Utf8JsonWriter _json;
    private bool _saveFailureReported;

    /// <summary>
    /// Opens (or starts) the store at <paramref name="path"/>; the folder is created when missing. With the folder's
    /// <paramref name="folderLock"/> held, temporary files that crashed writers left behind are removed.
    /// </summary>
    public FilePreferenceStore(string path, GameLog log, double autoSaveIntervalSeconds = 2.0, DataFolderLock? folderLock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = Path.GetFullPath(path);
        _log = log ?? throw new ArgumentNullException(nameof(log));
        AutoSaveIntervalSeconds = autoSaveIntervalSeconds;
        // The writer's process id is in the name: no other process ever writes or deletes it while it is in use.
        _tempPath = $"{FilePath}.{Environment.ProcessId}{TempSuffix}";
        _json = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true });
        Load(folderLock);
    }

    /// <summary>The store file "prefs.json" in the given data folder.</summary>
    public static FilePreferenceStore InFolder(string dataFolder, GameLog log, DataFolderLock? folderLock = null) =>
        new(Path.Combine(dataFolder, DefaultFileName), log, folderLock: folderLock);

    public string FilePath { get; }

    /// <summary>Flushes the folder after each rename into it (<see cref="FileSystemEntry.SyncFolder"/>); tests watch it.</summary>
    internal Func<string, bool> FlushFolder { get; init; } = FileSystemEntry.SyncFolder;

    /// <summary>The least time between two automatic saves.</summary>
    public double AutoSaveIntervalSeconds { get; set; }

    /// <summary>Whether something changed since the file was last written.</summary>
    public bool HasUnsavedChanges => Version != Volatile.Read(ref _savedVersion);

    /// <summary>
    /// Called by the host once per frame: when something changed and at least <see cref="AutoSaveIntervalSeconds"/>
    /// have passed since the last save, hands a copy of the values to the writer and returns true. Never waits on the
    /// disk; allocates nothing once the store's copies have grown to the values.
    /// </summary>
    public bool AutoSave(double elapsedSeconds)
    {
        _secondsSinceSave += elapsedSeconds;
        if (SavingOff != null) return false;
        if (_secondsSinceSave < AutoSaveIntervalSeconds || Version == Volatile.Read(ref _queuedVersion)) return false;
        _secondsSinceSave = 0;
        Queue();
        return true;
    }

    public override void Save() => TrySave();

    /// <summary>Writes what is unsaved and waits for it; false (and one log line) when writing failed or saving is off.</summary>
    public bool TrySave()
    {
        if (!HasUnsavedChanges) return true;
        if (SavingOff != null) return false;
        var (version, ticket) = Queue();
        lock (_handoff)
        {
            while (_finished < ticket) Monitor.Wait(_handoff);
            return _savedVersion >= version;
        }
    }

    /// <summary>Whether a copy waits for the writer to take it (tests).</summary>
    internal bool CopyWaiting
    {
        get { lock (_handoff) return _waiting != null; }
    }

    /// <summary>Waits until the writer is done with every copy handed to it so far (tests, measurements).</summary>
    internal void WaitForWriter()
    {
        lock (_handoff)
            while (_finished < _handedOut) Monitor.Wait(_handoff);
    }

    /// <summary>Writes the final state, waits for it and stops the writer (the host calls this at exit). A later save still works.</summary>
    public void Dispose()
    {
        TrySave();
        Thread? writer;
        lock (_handoff)
        {
            writer = _writer;
            _stopping = true;
            Monitor.PulseAll(_handoff);
        }
        writer?.Join();
        lock (_handoff) _stopping = false;
    }

    // ---- the caller's side: a copy of the values -----------------------------------------------------

    /// <summary>Hands a copy of the current values to the writer; the copied version and the hand-off's number.</summary>
    private (long Version, long Ticket) Queue()
    {
        ValuesCopy copy;
        lock (_handoff) copy = _spareCopies.Count > 0 ? _spareCopies.Dequeue() : new ValuesCopy();
        lock (Gate) copy.Fill(Values, VersionUnderGate);
        lock (_handoff)
        {
            if (_waiting is { } older)
            {
                // Two callers on two threads: the newer copy waits, whichever came last.
                if (older.Version > copy.Version) (older, copy) = (copy, older);
                _spareCopies.Enqueue(older);
            }
            copy.Ticket = ++_handedOut;
            _waiting = copy;
            if (copy.Version > _queuedVersion) _queuedVersion = copy.Version;
            if (_writer == null)
            {
                _writer = new Thread(WriteLoop) { IsBackground = true, Name = "Preference writer" };
                _writer.Start();
            }
            Monitor.PulseAll(_handoff);
            return (copy.Version, copy.Ticket);
        }
    }

    /// <summary>The values of one version, copied so that the writer never reads the live store.</summary>
    private sealed class ValuesCopy
    {
        public readonly List<Entry> Entries = new();
        private char[] _texts = new char[1024];
        private int _textLength;
        public long Version, Ticket;

        /// <summary>One value; a text the store owns has its characters copied at <see cref="TextStart"/> (else -1).</summary>
        public readonly record struct Entry(string Key, PreferenceValue Value, int TextStart, int TextLength);

        public void Fill(Dictionary<string, PreferenceValue> values, long version)
        {
            Entries.Clear();
            _textLength = 0;
            Version = version;
            foreach (var (key, value) in values)
            {
                // An owned text is overwritten in place later on, so its characters are copied; plain strings never change.
                if (value.OwnedText is { } owned)
                {
                    var text = owned.Span;
                    if (_textLength + text.Length > _texts.Length)
                        Array.Resize(ref _texts, Math.Max(2 * _texts.Length, _textLength + text.Length));
                    text.CopyTo(_texts.AsSpan(_textLength));
                    Entries.Add(new Entry(key, value, _textLength, text.Length));
                    _textLength += text.Length;
                }
                else Entries.Add(new Entry(key, value, -1, 0));
            }
        }

        public ReadOnlySpan<char> TextOf(in Entry entry) =>
            entry.TextStart >= 0 ? _texts.AsSpan(entry.TextStart, entry.TextLength) : entry.Value.Text;
    }

    // ---- the writer's side ----------------------------------------------------------------------------

    private void WriteLoop()
    {
        while (true)
        {
            ValuesCopy copy;
            lock (_handoff)
            {
                while (_waiting == null && !_stopping) Monitor.Wait(_handoff);
                if (_waiting == null)
                {
                    _writer = null; // a copy handed over after this starts a new writer
                    return;
                }
                copy = _waiting;
                _waiting = null;
            }
            bool written = Write(copy);
            lock (_handoff)
            {
                // A copy that replaced waiting ones finishes them too.
                _finished = copy.Ticket;
                if (written && copy.Version > _savedVersion) _savedVersion = copy.Version;
                // A failed write is tried again at the next save, unless a newer copy is already on its way.
                if (!written && _waiting == null) _queuedVersion = _savedVersion;
                _spareCopies.Enqueue(copy);
                Monitor.PulseAll(_handoff);
            }
        }
    }

    private bool Write(ValuesCopy copy)
    {
        if (SavingOff != null) return false; // handed over just before saving stopped
        try
        {
            Serialize(copy);
            using (var stream = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(_buffer.WrittenSpan);
                stream.Flush(flushToDisk: true);
            }
            File.Move(_tempPath, FilePath, overwrite: true);
            FlushFolder(Path.GetDirectoryName(FilePath)!);
            _saveFailureReported = false;
            return true;
        }
        catch (Exception e)
        {
            TryDelete(_tempPath);
            // Once per run of failures: a full disk would otherwise log at every auto-save.
            if (!_saveFailureReported)
                _log.Write($"Could not save the preference file '{FilePath}': {e.Message}");
            _saveFailureReported = true;
            return false;
        }
    }

    private void Serialize(ValuesCopy copy)
    {
        _buffer.ResetWrittenCount();
        _json.Reset(_buffer);
        _json.WriteStartObject();
        _json.WriteString("format", FormatName);
        _json.WriteNumber("version", FormatVersion);
        _json.WriteStartObject("values");
        foreach (var entry in copy.Entries)
        {
            var value = entry.Value;
            _json.WriteStartObject(entry.Key);
            switch (value.Kind)
            {
                case PreferenceKind.Int:
                    _json.WriteNumber("int", value.IntValue);
                    break;
                case PreferenceKind.Float:
                    if (float.IsFinite(value.FloatValue)) _json.WriteNumber("float", value.FloatValue);
                    else _json.WriteString("float", value.FloatValue.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    _json.WriteString("string", copy.TextOf(entry));
                    break;
            }
            _json.WriteEndObject();
        }
        _json.WriteEndObject();
        _json.WriteEndObject();
        _json.Flush();
    }

    // ---- start-up ---------------------------------------------------------------------------------

    private void Load(DataFolderLock? folderLock)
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
        if (folderLock is { IsHeld: true } && PathsEqual(folderLock.Folder, folder)) DeleteLeftoverTempFiles(folder);
        else TryDelete(_tempPath); // ours by name: a process of the same id that crashed long ago

        string? reason;
        switch (BoundedFile.TryRead(FilePath, BoundedFile.DefaultCap, out var bytes, out var problem))
        {
            case ReadOutcome.Missing:
                return;
            case ReadOutcome.Unreadable:
                // Most often a permission slip: the progress is still in there, so it is neither moved nor written over.
                StopSaving($"Preference file '{FilePath}' could not be read ({problem}); it is left as it is and nothing is saved over it",
                    "the save file cannot be read");
                return;
            case ReadOutcome.Read:
                // Read into a fresh table: a file that is no preference file leaves nothing of itself behind.
                var read = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
                var dropped = new List<string>();
                reason = Parse(bytes, read, dropped);
                if (reason is null)
                {
                    foreach (var (key, value) in read) Values[key] = value;
                    if (dropped.Count > 0) ReportDropped(dropped);
                    return;
                }
                break;
            default:
                reason = problem;
                break;
        }
        _log.Write($"Preference file '{FilePath}' is damaged ({reason}); {SetAside()}; starting with empty preferences");
    }

    /// <summary>Why nothing is saved, in a few words for the window; null while saves go to the file.</summary>
    public string? SavingOff => Volatile.Read(ref _savingOff);

    private string? _savingOff;

    /// <summary>
    /// From now on saves write nothing (the values stay in memory): the file or its folder is not the game's to write.
    /// The first call logs <paramref name="logLine"/> and keeps <paramref name="shortReason"/>; later ones do neither.
    /// </summary>
    public void StopSaving(string logLine, string shortReason)
    {
        ArgumentException.ThrowIfNullOrEmpty(logLine);
        ArgumentException.ThrowIfNullOrEmpty(shortReason);
        if (Interlocked.CompareExchange(ref _savingOff, shortReason, null) == null) _log.Write(logLine);
    }

    private const int DroppedLinesShown = 20;

    private void ReportDropped(List<string> dropped)
    {
        for (int i = 0; i < dropped.Count && i < DroppedLinesShown; i++)
            _log.Write($"Preference file '{FilePath}': {dropped[i]}; that entry is dropped, the others are kept");
        if (dropped.Count > DroppedLinesShown)
            _log.Write($"Preference file '{FilePath}': {dropped.Count - DroppedLinesShown} more entries could not be read and are dropped");
        var copy = AsideName();
        try
        {
            File.Copy(FilePath, copy);
            _log.Write($"Preference file '{FilePath}' as it was found is kept in '{copy}'");
            // Written again at the first save, without what could not be read, so the copy is made once.
            MarkChanged();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"Could not keep a copy of the preference file '{FilePath}' as it was found ({e.Message})");
        }
    }

    private string AsideName()
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.damaged-{stamp}";
        for (int n = 2; Path.Exists(aside); n++) aside = $"{FilePath}.damaged-{stamp}-{n}";
        return aside;
    }

    private static bool PathsEqual(string a, string b) =>
        string.Equals(Path.TrimEndingDirectorySeparator(a), Path.TrimEndingDirectorySeparator(b),
            OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);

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
        var aside = AsideName();
        try
        {
            // Renamed as an entry: a symbolic link moves as itself, never what it points at.
            if (Directory.Exists(FilePath)) Directory.Move(FilePath, aside);
            else File.Move(FilePath, aside);
            return $"moved it to '{aside}'";
        }
        catch (Exception e)
        {
            return $"could not move it aside ({e.Message}), so it is left alone";
        }
    }

    /// <summary>
    /// Reads a store file into <paramref name="into"/>; the reason it is no preference file at all, or null when it is
    /// one. An entry that cannot be read (a value that is not one int, float or string, a text that is not valid
    /// Unicode, nesting of any depth) is left out and described in <paramref name="dropped"/>; the others are read.
    /// Unknown fields at the top are passed over. A leading byte-order mark is accepted. On a file that is no
    /// preference file <paramref name="into"/> may hold some entries: callers start empty.
    /// </summary>
    internal static string? Parse(byte[] bytes, Dictionary<string, PreferenceValue> into, List<string> dropped)
    {
        var json = BoundedFile.WithoutByteOrderMark(bytes);
        if (json.Length == 0) return "the file is empty";
        bool formatOk = false, versionOk = false, valuesOk = false;
        try
        {
            // No depth limit: the reader does not recurse, and a deep value is one entry to drop, not a broken file.
            var reader = new Utf8JsonReader(json.Span, new JsonReaderOptions { MaxDepth = int.MaxValue });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return "the top level is not an object";
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                if (reader.ValueTextEquals("format"u8))
                {
                    reader.Read();
                    formatOk = reader.TokenType == JsonTokenType.String && reader.ValueTextEquals(FormatName);
                }
                else if (reader.ValueTextEquals("version"u8))
                {
                    reader.Read();
                    versionOk = reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int v) && v == FormatVersion;
                }
                else if (reader.ValueTextEquals("values"u8))
                {
                    reader.Read();
                    valuesOk = reader.TokenType == JsonTokenType.StartObject;
                    if (valuesOk) ReadEntries(ref reader, into, dropped);
                }
                else reader.Read();
                reader.Skip(); // a container value is passed over whole; a plain one is already read
            }
            // Reading on to the end finds what follows the top object, which no JSON allows.
            while (reader.Read()) { }
        }
        catch (JsonException e)
        {
            return $"not valid JSON: {e.Message}";
        }
        if (!formatOk) return $"\"format\" is not \"{FormatName}\"";
        if (!versionOk) return $"\"version\" is not {FormatVersion}";
        if (!valuesOk) return "\"values\" is not an object";
        return null;
    }

    /// <summary>Reads the entries of "values"; starts on its opening brace and ends on its closing one.</summary>
    private static void ReadEntries(ref Utf8JsonReader reader, Dictionary<string, PreferenceValue> into, List<string> dropped)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string? key = TryGetText(ref reader);
            // A name that is not valid Unicode is named as it is written in the file.
            string shown = key ?? System.Text.Encoding.UTF8.GetString(reader.ValueSpan);
            reader.Read();
            string? why = ReadValue(ref reader, out var value);
            if (why is null && key is null) why = "its name is not valid Unicode text";
            if (why is null) into[key!] = value;
            else dropped.Add($"'{shown}' {why}");
        }
    }

    /// <summary>Reads one entry's value, ending on its last token; null when it is sound, else why not.</summary>
    private static string? ReadValue(ref Utf8JsonReader reader, out PreferenceValue value)
    {
        value = default;
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            reader.Skip();
            return "is not one int, float or string";
        }
        int count = 0;
        string? why = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            count++;
            bool isInt = reader.ValueTextEquals("int"u8), isFloat = reader.ValueTextEquals("float"u8),
                isString = reader.ValueTextEquals("string"u8);
            reader.Read();
            var token = reader.TokenType;
            if (token is JsonTokenType.StartObject or JsonTokenType.StartArray)
            {
                reader.Skip();
                why ??= "holds a nested value";
                continue;
            }
            if (isInt && token == JsonTokenType.Number && reader.TryGetInt32(out int i)) value = PreferenceValue.Of(i);
            else if (isFloat && token == JsonTokenType.Number && reader.TryGetSingle(out float f)) value = PreferenceValue.Of(f);
            else if (isFloat && token == JsonTokenType.String && TryParseNonFinite(TryGetText(ref reader), out float nf)) value = PreferenceValue.Of(nf);
            else if (isString && token == JsonTokenType.String && TryGetText(ref reader) is { } text) value = PreferenceValue.Of(text);
            else if (isString && token == JsonTokenType.String) why ??= "holds a text that is not valid Unicode";
            else why ??= "is not one int, float or string";
        }
        if (why is null && count != 1) why = "is not one int, float or string";
        return why;
    }

    /// <summary>The text of a string or name token; null when its escapes make no valid Unicode (a lone surrogate).</summary>
    private static string? TryGetText(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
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
