namespace Skarnel.Game;

/// <summary>
/// Spaces fetches out: at least <see cref="MinInterval"/> between two starts, and the interval doubles (up to
/// <see cref="MaxInterval"/>) after a failed fetch and whenever the next ask comes before the interval has passed,
/// so a caller that asks again on every completion settles at one fetch per <see cref="MaxInterval"/>. A server's
/// Retry-After holds the next start back as long as it says (already capped by <see cref="RetryAfter"/>).
/// </summary>
public sealed class FetchThrottle(TimeSpan minInterval, TimeSpan maxInterval)
{
    public static readonly TimeSpan DefaultMinInterval = TimeSpan.FromSeconds(3);
    public static readonly TimeSpan DefaultMaxInterval = TimeSpan.FromSeconds(60);

    private double? _lastStart;
    private double _notBefore = double.NegativeInfinity;

    public FetchThrottle() : this(DefaultMinInterval, DefaultMaxInterval) { }

    public TimeSpan MinInterval { get; } = minInterval;
    public TimeSpan MaxInterval { get; } = maxInterval;
    public TimeSpan Interval { get; private set; } = minInterval;

    /// <summary>How long a fetch asked for at <paramref name="now"/> (seconds) must wait before it starts.</summary>
    public TimeSpan DelayFor(double now)
    {
        double held = _notBefore - now;
        if (_lastStart is not double last) return held > 0 ? TimeSpan.FromSeconds(held) : TimeSpan.Zero;
        double wait = Math.Max(last + Interval.TotalSeconds - now, held);
        if (wait <= 0) return TimeSpan.Zero;
        Grow(); // asked again too soon: the caller keeps asking
        return TimeSpan.FromSeconds(wait);
    }

    public void Started(double now) => _lastStart = now;

    public void Completed(bool success) => Completed(success, null, 0);

    /// <param name="retryAfter">The wait the server asked for, from <paramref name="now"/> (seconds).</param>
    public void Completed(bool success, TimeSpan? retryAfter, double now)
    {
        if (!success) Grow();
        if (retryAfter is { } wait) _notBefore = now + wait.TotalSeconds;
    }

    /// <summary>A quiet ask after a good fetch starts the spacing over.</summary>
    public void Relax(double now)
    {
        if (_lastStart is double last && now - last >= Interval.TotalSeconds * 2) Interval = MinInterval;
    }

    private void Grow()
    {
        var doubled = Interval + Interval;
        Interval = doubled > MaxInterval ? MaxInterval : doubled;
    }
}
