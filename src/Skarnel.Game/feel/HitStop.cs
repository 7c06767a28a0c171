namespace Skarnel.Game;

/// <summary>
/// The few frames of near-freeze after a kill. Each request is short, a request while one runs only extends it, and
/// however many kills come in, the stopped time inside any <see cref="Window"/> stays within <see cref="Cap"/>, so a
/// crowd dying never makes the game feel slow. Times are real (unscaled) seconds: the stop must not slow its own clock.
/// </summary>
public sealed class HitStop
{
    /// <summary>Longest single stop.</summary>
    public const float MaxStop = 0.05f;
    /// <summary>Most stopped time inside any window of <see cref="Window"/> seconds.</summary>
    public const float Cap = 0.08f;
    public const float Window = 0.5f;
    /// <summary>Game speed while stopped: almost still, so motion reads as a hit, not as a hang.</summary>
    public const float StopScale = 0.05f;
    /// <summary>Grants shorter than this are not worth a frame.</summary>
    private const float MinGrant = 0.005f;

    // The stops granted lately, oldest first; a stop extended while running stays one entry. Stops never overlap.
    private const int Kept = 32;
    private readonly float[] _start = new float[Kept], _end = new float[Kept];
    private int _first, _count;

    /// <summary>Asks for a stop of <paramref name="seconds"/> at real time <paramref name="now"/>; returns the seconds added.</summary>
    public float Request(float now, float seconds)
    {
        Forget(now);
        int last = _count > 0 ? (_first + _count - 1) % Kept : -1;
        float runningEnd = last >= 0 ? _end[last] : float.NegativeInfinity;
        bool running = now < runningEnd;
        float from = running ? runningEnd : now;
        // A request while a stop runs reaches no further than a fresh one would have: extending, not stacking.
        float want = MathF.Min(seconds, MaxStop);
        float reach = now + want;
        if (reach <= from) return 0f;
        float grant = MathF.Min(reach - from, Cap - StoppedWithin(from - Window, from));
        if (grant < MinGrant) return 0f;
        if (running) _end[last] = from + grant;
        else
        {
            if (_count == Kept) { _first = (_first + 1) % Kept; _count--; }
            int i = (_first + _count) % Kept;
            _start[i] = from;
            _end[i] = from + grant;
            _count++;
        }
        return grant;
    }

    /// <summary>Whether the game is held still at real time <paramref name="now"/>.</summary>
    public bool IsStopped(float now)
    {
        for (int k = 0; k < _count; k++)
        {
            int i = (_first + k) % Kept;
            if (now >= _start[i] && now < _end[i]) return true;
        }
        return false;
    }

    /// <summary>Stopped seconds between two real times.</summary>
    public float StoppedWithin(float from, float to)
    {
        float total = 0f;
        for (int k = 0; k < _count; k++)
        {
            int i = (_first + k) % Kept;
            total += MathF.Max(0f, MathF.Min(to, _end[i]) - MathF.Max(from, _start[i]));
        }
        return total;
    }

    /// <summary>Ends any stop at once (a level ends, the motion switch goes on).</summary>
    public void Clear() => _first = _count = 0;

    private void Forget(float now)
    {
        while (_count > 0 && _end[_first] < now - 2f * Window)
        {
            _first = (_first + 1) % Kept;
            _count--;
        }
    }
}
