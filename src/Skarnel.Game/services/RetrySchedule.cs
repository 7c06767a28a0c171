namespace Skarnel.Game;

/// <summary>
/// When a document that keeps failing may be asked for again. For the first <see cref="QuickSeconds"/> of failures
/// the document's own cadence holds, so a server that only blinked is asked again at once. After that the game backs
/// off: the waits are windows that double from twice the cadence up to <see cref="CapSeconds"/>, and each ask goes at
/// a uniformly random point of its window (full jitter), so the games that lost a server together do not come back to
/// it together. One ask per window bounds the asks whatever the draws. A Retry-After from the server holds the next
/// ask back for as long as it says, at most <see cref="MaxRetryAfterSeconds"/>. A success starts over at the cadence.
/// Times are seconds on one steady clock.
/// </summary>
public sealed class RetrySchedule
{
    public const double QuickSeconds = 4;
    public const double CapSeconds = 60;
    public const double MaxRetryAfterSeconds = 300;
    /// <summary>The clock of the asks and the clock of the passes that make them may disagree in the last digits.</summary>
    private const double Slack = 1e-3;

    private readonly Func<double> _draw;
    private double? _failingSince;
    private int _window;
    private double _windowEnd = double.NegativeInfinity;

    /// <param name="cadenceSeconds">The document's own wait between two asks.</param>
    /// <param name="draw">Uniform numbers in [0, 1) that place each ask in its window.</param>
    public RetrySchedule(double cadenceSeconds, Func<double>? draw = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cadenceSeconds);
        CadenceSeconds = cadenceSeconds;
        _draw = draw ?? Random.Shared.NextDouble;
    }

    public double CadenceSeconds { get; }

    /// <summary>The earliest time of the next ask; minus infinity while nothing has failed.</summary>
    public double NextAt { get; private set; } = double.NegativeInfinity;

    /// <summary>The window the next ask falls in, once the game backs off (zero length in the quick phase).</summary>
    public (double Start, double End) Window { get; private set; }

    public bool Due(double now) => now >= NextAt - Slack;

    /// <summary>An ask sent at <paramref name="sentAt"/> failed at <paramref name="now"/>.</summary>
    /// <param name="retryAfter">How long the server asked the game to wait, if it did.</param>
    public void Failed(double sentAt, double now, TimeSpan? retryAfter = null)
    {
        _failingSince ??= sentAt;
        double next;
        if (sentAt - _failingSince.Value < QuickSeconds)
        {
            next = sentAt + CadenceSeconds;
            _windowEnd = next;
            Window = (next, next);
        }
        else
        {
            double length = Math.Min(CapSeconds, CadenceSeconds * Math.Pow(2, _window + 1));
            // No sooner than a cadence after the last ask, as in the quick phase, and never inside the last window.
            double start = Math.Max(Math.Max(now, sentAt + CadenceSeconds), _windowEnd);
            double draw = Math.Clamp(_draw(), 0, 1);
            next = start + draw * length;
            _windowEnd = start + length;
            if (_window < 32) _window++;
            Window = (start, _windowEnd);
        }
        if (retryAfter is { } wait && wait > TimeSpan.Zero)
        {
            double until = now + Math.Min(wait.TotalSeconds, MaxRetryAfterSeconds);
            if (until > next) next = until;
            _windowEnd = Math.Max(_windowEnd, next);
        }
        NextAt = next;
    }

    /// <summary>A fetch worked: the next failure starts at the cadence again.</summary>
    public void Succeeded()
    {
        _failingSince = null;
        _window = 0;
        _windowEnd = double.NegativeInfinity;
        NextAt = double.NegativeInfinity;
        Window = default;
    }
}
