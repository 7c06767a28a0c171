using System.Globalization;

namespace Skarnel.Game;

/// <summary>
/// The log lines of one document's failed fetches. While a server misbehaves the retry loops ask several times a
/// second, so a cause is written once, with its kind and the document's name; its repeats are counted and summed up
/// at most once per <see cref="SummarySeconds"/> of the world's real time. A new cause, or a fetch that works again,
/// is written at once (with the count the old cause still had).
/// </summary>
/// <param name="lead">What a line says before the reason; by default "Could not fetch" and the document.</param>
/// <param name="recovered">The line of a success after failures; by default "Fetched", the document, "again".</param>
/// <param name="sayFirstSuccess">The run's first success says "Fetched" and the document, so the log shows where
/// the game's documents came from.</param>
public sealed class FetchFailureLog(string document, string? lead = null, string? recovered = null, bool sayFirstSuccess = false)
{
    public const double SummarySeconds = 60;

    private string? _kind;
    private bool _fetched;
    private int _repeats;
    private double _since;

    public string Document { get; } = document;
    private readonly string _lead = lead ?? "Could not fetch " + document;
    private readonly string _recovered = recovered ?? $"Fetched {document} again";

    /// <summary>A failed fetch; the kind of its cause is the text before the reason's first ": ", or all of it.</summary>
    public void Failed(World world, string reason)
    {
        double now = world.Clock.RealtimeSinceStartup;
        int colon = reason.IndexOf(": ", StringComparison.Ordinal);
        var kind = colon < 0 ? reason.AsSpan() : reason.AsSpan(0, colon);
        if (_kind != null && kind.SequenceEqual(_kind))
        {
            _repeats++;
            if (now - _since >= SummarySeconds && _summary.TryQueue(world.Log, _lead, _kind, _repeats, Span(now)))
            {
                _repeats = 0;
                _since = now;
            }
            return;
        }
        Summarise(world.Log, now);
        _kind = kind.ToString();
        _since = now;
        world.Log.Write($"{_lead}: {reason}");
    }

    public void Succeeded(World world)
    {
        if (sayFirstSuccess && !_fetched)
        {
            _fetched = true;
            if (_kind == null) world.Log.Write("Fetched " + Document);
        }
        if (_kind == null) return;
        Summarise(world.Log, world.Clock.RealtimeSinceStartup);
        _kind = null;
        world.Log.Write(_recovered);
    }

    private double Span(double now) => Math.Round(now - _since);

    /// <summary>Writes the count the cause still has, at once (a change of cause or a recovery is no warm frame).</summary>
    private void Summarise(GameLog log, double now)
    {
        int repeats = _repeats + _summary.Withdraw();
        if (repeats > 0) log.Write(FetchSummary.Line(_lead, _kind!, repeats, Span(now)));
        _repeats = 0;
        _since = now;
    }

    private readonly FetchSummary _summary = new();
}

/// <summary>
/// The once-a-minute summary, written on a pool thread: a level in play may be warm while the server is away, and its
/// frames make nothing, not even this line. One summary is on its way at a time; a withdrawn one hands its count back.
/// </summary>
internal sealed class FetchSummary : IThreadPoolWorkItem
{
    private const int Idle = 0, Queued = 1, Writing = 2;
    private int _state;
    private GameLog? _log;
    private string _lead = "", _kind = "";
    private int _repeats;
    private double _seconds;

    public static string Line(string lead, string kind, int repeats, double seconds)
    {
        string span = seconds == FetchFailureLog.SummarySeconds ? "minute" : seconds.ToString("0", CultureInfo.InvariantCulture) + " s";
        return $"{lead}: {kind}, {repeats} more {(repeats == 1 ? "time" : "times")} in the last {span}";
    }

    public bool TryQueue(GameLog log, string lead, string kind, int repeats, double seconds)
    {
        if (Volatile.Read(ref _state) != Idle) return false;
        (_log, _lead, _kind, _repeats, _seconds) = (log, lead, kind, repeats, seconds);
        Volatile.Write(ref _state, Queued);
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        return true;
    }

    /// <summary>Takes back a summary not yet written (its count, or 0); waits for one being written.</summary>
    public int Withdraw()
    {
        if (Interlocked.CompareExchange(ref _state, Idle, Queued) == Queued) return _repeats;
        var spin = new SpinWait();
        while (Volatile.Read(ref _state) == Writing) spin.SpinOnce();
        return 0;
    }

    public void Execute()
    {
        if (Interlocked.CompareExchange(ref _state, Writing, Queued) != Queued) return; // withdrawn
        _log!.Write(Line(_lead, _kind, _repeats, _seconds));
        Volatile.Write(ref _state, Idle);
    }
}
