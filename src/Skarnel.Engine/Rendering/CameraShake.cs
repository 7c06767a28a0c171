namespace Skarnel.Engine;

/// <summary>
/// A short, decaying shake of the main camera (the desktop's answer to haptics). The renderer adds
/// <see cref="OffsetAt"/> to the camera's position; game logic never sees it.
/// </summary>
public sealed class CameraShake
{
    private float _start = float.NegativeInfinity, _seconds, _amplitude;

    /// <summary>Starts a shake; a stronger shake replaces a weaker one still running.</summary>
    public void Start(float realtime, float seconds, float amplitude)
    {
        if (IsActive(realtime) && amplitude < CurrentAmplitude(realtime)) return;
        _start = realtime;
        _seconds = MathF.Max(seconds, 1e-3f);
        _amplitude = amplitude;
    }

    public bool IsActive(float realtime) => realtime - _start < _seconds;

    private float CurrentAmplitude(float realtime)
    {
        float t = (realtime - _start) / _seconds;
        return t is < 0f or >= 1f ? 0f : _amplitude * (1f - t) * (1f - t);
    }

    /// <summary>World-space offset of the camera at a real time (zero when no shake runs).</summary>
    public Vector3 OffsetAt(float realtime)
    {
        float a = CurrentAmplitude(realtime);
        if (a <= 0f) return Vector3.Zero;
        float t = realtime - _start;
        return new Vector3(MathF.Sin(t * 71f) * a, MathF.Sin(t * 53f + 1.3f) * a, MathF.Sin(t * 37f + 2.1f) * a * 0.5f);
    }
}
