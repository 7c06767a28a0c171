using System.Buffers;
using System.Text.Json;

namespace Skarnel.Game;

/// <summary>
/// Appends one JSON object per line to a file in the data folder. Every line starts with the line format's version,
/// the time, the install id and the app version, so that a log shipper can read each line on its own. A file that
/// would grow past <see cref="MaxBytes"/> is moved to "NAME.1" (older ones to ".2" and on, the oldest dropped) and
/// a new one begun. With no folder nothing is written. A failing write is logged once and the event stays in memory only.
/// </summary>
public sealed class JsonLinesFile
{
    /// <summary>The line format's version: raise it when a field changes meaning or goes away.</summary>
    public const int Schema = 1;

    public const long DefaultMaxBytes = 1024 * 1024;
    public const int DefaultKeptFiles = 3;

    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private readonly string? _dataFolder;
    private string? _installId;
    private bool _failureReported;

    public JsonLinesFile(string? dataFolder, string fileName, long maxBytes = DefaultMaxBytes, int keptFiles = DefaultKeptFiles)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        ArgumentOutOfRangeException.ThrowIfNegative(keptFiles);
        _dataFolder = string.IsNullOrEmpty(dataFolder) ? null : dataFolder;
        FilePath = _dataFolder == null ? null : Path.Combine(_dataFolder, fileName);
        MaxBytes = maxBytes;
        KeptFiles = keptFiles;
    }

    /// <summary>The file written to, or null when the events are kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>The size a file may reach before it is rotated.</summary>
    public long MaxBytes { get; }

    /// <summary>How many rotated files are kept beside the current one.</summary>
    public int KeptFiles { get; }

    /// <summary>Builds the line with <paramref name="write"/> (inside an object, after the common fields) and appends it.</summary>
    public void Append<TState>(TState state, Action<Utf8JsonWriter, TState> write)
    {
        if (FilePath == null) return;
        _installId ??= InstallId.For(_dataFolder!);
        _buffer.ResetWrittenCount();
        using (var writer = new Utf8JsonWriter(_buffer))
        {
            writer.WriteStartObject();
            writer.WriteNumber("schema", Schema);
            writer.WriteString("time", DateTime.UtcNow);
            writer.WriteString("install", _installId);
            writer.WriteString("app", BuildInfo.Version);
            write(writer, state);
            writer.WriteEndObject();
        }
        try
        {
            var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            try
            {
                // A line never straddles two files; a single line larger than the cap still gets a file of its own.
                if (stream.Length > 0 && stream.Length + _buffer.WrittenCount + 1 > MaxBytes)
                {
                    stream.Dispose();
                    Rotate();
                    stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
                }
                stream.Write(_buffer.WrittenSpan);
                stream.WriteByte((byte)'\n');
            }
            finally { stream.Dispose(); }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failureReported) Log.Write($"Could not write the event log '{FilePath}': {e.Message}");
            _failureReported = true;
        }
    }

    private void Rotate()
    {
        if (KeptFiles == 0)
        {
            File.Delete(FilePath!);
            return;
        }
        for (int n = KeptFiles - 1; n >= 1; n--)
        {
            string older = $"{FilePath}.{n}";
            if (File.Exists(older)) File.Move(older, $"{FilePath}.{n + 1}", overwrite: true);
        }
        File.Move(FilePath!, FilePath + ".1", overwrite: true);
    }

    /// <summary>Writes an event parameter as the JSON value closest to its type.</summary>
    public static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null: writer.WriteNullValue(); break;
            case int i: writer.WriteNumberValue(i); break;
            case long l: writer.WriteNumberValue(l); break;
            case float f when float.IsFinite(f): writer.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): writer.WriteNumberValue(d); break;
            case bool b: writer.WriteBooleanValue(b); break;
            default: writer.WriteStringValue(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
        }
    }
}
