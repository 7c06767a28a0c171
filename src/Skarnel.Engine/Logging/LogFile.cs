using System.Globalization;
using System.Text;

namespace Skarnel.Engine;

/// <summary>
/// Appends every line of a <see cref="GameLog"/> to "skarnel.log" in the data folder, each with a local timestamp.
/// When the file would grow past <see cref="MaxBytes"/> it becomes "skarnel.log.1" (replacing the older one) and a
/// new file starts. Lines are buffered and flushed once a second and at <see cref="Dispose"/>. Thread-safe; a line
/// costs no allocation beyond the line itself. A failing disk turns the sink off with one message on standard error,
/// never an exception into the game.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "skarnel.log";
    public const long DefaultMaxBytes = 4L * 1024 * 1024;
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private readonly Action<string> _sink;
    private readonly Timer _flushTimer;
    private StreamWriter? _writer;
    private long _bytes;
    private bool _dirty;
    private bool _failed;

    public LogFile(string path, long maxBytes = DefaultMaxBytes, TimeSpan? flushInterval = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = Path.GetFullPath(path);
        MaxBytes = maxBytes;
        _sink = Write;
        lock (_gate) Open();
        var interval = flushInterval ?? TimeSpan.FromSeconds(1);
        _flushTimer = new Timer(_ => FlushIfDirty(), null, interval, interval);
    }

    /// <summary>The log file "skarnel.log" in the given data folder.</summary>
    public static LogFile InFolder(string dataFolder) => new(Path.Combine(dataFolder, FileName));

    public string FilePath { get; }
    public string RotatedPath => FilePath + ".1";
    public long MaxBytes { get; }

    /// <summary>Starts copying the log's lines into the file.</summary>
    public void Attach(GameLog log) => log.LineWritten += _sink;

    public void Detach(GameLog log) => log.LineWritten -= _sink;

    public void Write(string line)
    {
        line = LogLine.Escape(line);
        Span<char> stamp = stackalloc char[32];
        DateTime.Now.TryFormat(stamp, out int stampLength, "yyyy-MM-dd HH:mm:ss.fff ", CultureInfo.InvariantCulture);
        long size = stampLength + Utf8.GetByteCount(line) + 1;
        lock (_gate)
        {
            if (_writer is null) return;
            try
            {
                if (_bytes > 0 && _bytes + size > MaxBytes) Rotate();
                if (_writer is null) return;
                _writer.Write(stamp[..stampLength]);
                _writer.Write(line);
                _writer.Write('\n');
                _bytes += size;
                _dirty = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                Fail(e);
            }
        }
    }

    public void Flush()
    {
        lock (_gate)
        {
            try
            {
                _writer?.Flush();
                _dirty = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                Fail(e);
            }
        }
    }

    public void Dispose()
    {
        _flushTimer.Dispose();
        lock (_gate)
        {
            Flush();
            _writer?.Dispose();
            _writer = null;
        }
    }

    private void FlushIfDirty()
    {
        if (Volatile.Read(ref _dirty)) Flush();
    }

    private void Open()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _bytes = stream.Length;
            _writer = new StreamWriter(stream, Utf8, bufferSize: 8192);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    private void Rotate()
    {
        _writer!.Dispose();
        _writer = null;
        bool rotated = true;
        try
        {
            File.Move(FilePath, RotatedPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep writing to the full file rather than lose lines; try again after another MaxBytes.
            Console.Error.WriteLine($"Could not rotate the log file '{FilePath}': {e.Message}");
            rotated = false;
        }
        Open();
        if (!rotated) _bytes = 0;
    }

    private void Fail(Exception e)
    {
        _writer = null;
        if (_failed) return;
        _failed = true;
        Console.Error.WriteLine($"The log file '{FilePath}' is off: {e.Message}");
    }
}
