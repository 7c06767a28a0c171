namespace Skarnel.Engine;

/// <summary>
/// The debug log: plain text lines, no levels. Lines go to the listeners (console, log file) and, for tests,
/// to an in-memory list. Every line is escaped first (<see cref="LogLine"/>), so one write is one line everywhere.
/// </summary>
public sealed class GameLog
{
    private readonly List<string> _lines = new();
    private readonly object _gate = new();

    public event Action<string>? LineWritten;

    /// <summary>Keeps every line in memory (tests); off in the game to keep memory flat.</summary>
    public bool Capture { get; set; } = true;
    public int MaxCapturedLines { get; set; } = 10_000;

    public void Write(string line)
    {
        line = LogLine.Escape(line);
        if (Capture)
        {
            lock (_gate)
            {
                if (_lines.Count >= MaxCapturedLines) _lines.RemoveAt(0);
                _lines.Add(line);
            }
        }
        LineWritten?.Invoke(line);
    }

    public IReadOnlyList<string> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    public bool Contains(string text)
    {
        lock (_gate) return _lines.Exists(l => l.Contains(text, StringComparison.Ordinal));
    }

    public void Clear()
    {
        lock (_gate) _lines.Clear();
    }
}

/// <summary>The current world's debug log.</summary>
public static class Log
{
    public static void Write(string line) => World.Current.Log.Write(line);
    public static void Write(object? value) => World.Current.Log.Write(value?.ToString() ?? "");
}
