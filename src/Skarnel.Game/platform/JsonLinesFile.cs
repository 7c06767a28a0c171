using System.Buffers;
using System.Text.Json;

namespace Skarnel.platform;

/// <summary>
/// Appends one JSON object per line to a file in the data folder. With no folder nothing is written. A failing write
/// is logged once and the event stays in memory only.
/// </summary>
public sealed class JsonLinesFile
{
    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private bool _failureReported;

    public JsonLinesFile(string? dataFolder, string fileName) =>
        FilePath = string.IsNullOrEmpty(dataFolder) ? null : Path.Combine(dataFolder, fileName);

    /// <summary>The file written to, or null when the events are kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Builds the line with <paramref name="write"/> (inside an object) and appends it.</summary>
    public void Append<TState>(TState state, Action<Utf8JsonWriter, TState> write)
    {
        if (FilePath == null) return;
        _buffer.ResetWrittenCount();
        using (var writer = new Utf8JsonWriter(_buffer))
        {
            writer.WriteStartObject();
            write(writer, state);
            writer.WriteEndObject();
        }
        try
        {
            using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(_buffer.WrittenSpan);
            stream.WriteByte((byte)'\n');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failureReported) Log.Write($"Could not write the event log '{FilePath}': {e.Message}");
            _failureReported = true;
        }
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
