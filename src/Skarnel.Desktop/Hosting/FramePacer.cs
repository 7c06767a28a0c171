using System.Diagnostics;

namespace Skarnel.Desktop;

/// <summary>
/// Lands frames on a steady timeline: frame k is shown at start + k periods. A frame that comes in late (by less than a
/// period) is shown at once and the next ones catch up with the timeline; one more than a period late starts a new
/// timeline from its own time, so the frames after a stall are not rushed out back to back. The wait only sleeps, in
/// whole milliseconds, and lands within one before the deadline: on a busy machine a spin for the last stretch lands
/// worse, as the spinning thread is the one the scheduler takes the core from.
/// Where the window's vertical sync holds frames back itself, the swap does the waiting: the first frames after a
/// change of rate are timed without a wait of ours, and if they already arrive about a refresh apart, the pacer only
/// keeps frames from coming faster than the rate allows.
/// </summary>
internal sealed class FramePacer
{
    private const int ProbeFrames = 24;

    private readonly Func<long> _now;
    private readonly Action<TimeSpan> _sleep;
    private readonly long[] _probe = new long[ProbeFrames];
    private long _period, _next, _refreshPeriod;
    private int _probed;

    public FramePacer(Func<long>? now = null, Action<TimeSpan>? sleep = null)
    {
        _now = now ?? Stopwatch.GetTimestamp;
        _sleep = sleep ?? Thread.Sleep;
    }

    /// <summary>Whether the swap was found to wait for the display's refresh (then the pacer waits only for slower rates).</summary>
    public bool SwapWaits { get; private set; }

    /// <summary>
    /// Sets the rate (frames a second; 0: no pacing). <paramref name="refreshRate"/> is the display's refresh when
    /// vertical sync is asked for (0 when it is not): the pacer then looks whether the swap already keeps time.
    /// </summary>
    public void SetRate(int framesPerSecond, int refreshRate)
    {
        _period = framesPerSecond > 0 ? Stopwatch.Frequency / framesPerSecond : 0;
        _refreshPeriod = refreshRate > 0 ? Stopwatch.Frequency / refreshRate : 0;
        _next = 0;
        _probed = 0;
        SwapWaits = false;
    }

    /// <summary>
    /// Waits for the coming frame's moment (call right before the swap, with the frame drawn). A frame that shows
    /// nothing new (<paramref name="swaps"/> false) has no swap to time the display's refresh by.
    /// </summary>
    /// <returns>The time waited, in stopwatch ticks.</returns>
    public long WaitForDeadline(bool swaps = true)
    {
        if (_period == 0) return 0;
        if (swaps && _refreshPeriod > 0)
        {
            if (_probed < ProbeFrames)
            {
                // Timed from one swap to the next, with no wait of ours: does the swap keep the display's time?
                _probe[_probed++] = _now();
                if (_probed == ProbeFrames) SwapWaits = MedianInterval() >= _refreshPeriod * 3 / 4;
                _next = 0;
                return 0;
            }
            // The swap holds frames to the refresh; only a rate well below it needs a wait of ours.
            if (SwapWaits && _period < _refreshPeriod * 11 / 10)
            {
                _next = 0;
                return 0;
            }
        }
        long now = _now();
        if (_next == 0 || now - _next > _period) _next = now;
        else WaitUntil(_next);
        _next += _period;
        return _now() - now;
    }

    /// <summary>Whether the pacer itself times the swaps (not the display's refresh, and not "as fast as it goes").</summary>
    public bool Pacing => _period > 0 && (_refreshPeriod == 0 || (_probed >= ProbeFrames && !(SwapWaits && _period < _refreshPeriod * 11 / 10)));

    private void WaitUntil(long deadline)
    {
        while (true)
        {
            long sleepMs = (deadline - _now()) * 1000 / Stopwatch.Frequency;
            if (sleepMs < 1) return;
            _sleep(TimeSpan.FromMilliseconds(sleepMs));
        }
    }

    private long MedianInterval()
    {
        Span<long> intervals = stackalloc long[ProbeFrames - 1];
        for (int i = 1; i < ProbeFrames; i++) intervals[i - 1] = _probe[i] - _probe[i - 1];
        intervals.Sort();
        return intervals[intervals.Length / 2];
    }
}
