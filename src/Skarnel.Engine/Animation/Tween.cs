namespace Skarnel.Engine;

/// <summary>How a rotation tween reads its end angles.</summary>
public enum RotateMode
{
    /// <summary>Takes the shortest way to the end rotation (a turn of 360 degrees does nothing).</summary>
    Fast,
    /// <summary>Interpolates the Euler angles themselves, so ends beyond 360 degrees make whole turns.</summary>
    FastBeyond360,
}

/// <summary>Starts tweens on transforms. Finished tween behaviours stay on their object and are reused.</summary>
public static class Tween
{
    /// <summary>Turns <paramref name="target"/>'s local rotation from its current Euler angles to <paramref name="endEuler"/>.</summary>
    public static LocalRotationTween LocalRotate(Transform target, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        LocalRotate(target, target.localEulerAngles, endEuler, duration, mode);

    public static LocalRotationTween LocalRotate(Transform target, Vector3 startEuler, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast)
    {
        var tween = FreeTweenOn(target.gameObject) ?? target.gameObject.AddComponent<LocalRotationTween>();
        tween.Begin(startEuler, endEuler, duration, mode);
        return tween;
    }

    private static LocalRotationTween? FreeTweenOn(GameObject go)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is LocalRotationTween t && !t.IsDestroyed && !t.IsPlaying) return t;
        }
        return null;
    }
}

/// <summary>
/// A linear tween of its own object's local rotation over game time. Several may run on one object; the one
/// updated last in a frame wins.
/// </summary>
public sealed class LocalRotationTween : Behaviour
{
    private Vector3 _start, _end;
    private Quaternion _startRotation, _endRotation;
    private float _duration, _elapsed;
    private RotateMode _mode;

    public bool IsPlaying { get; private set; }
    public float Elapsed => _elapsed;
    public float Duration => _duration;

    internal void Begin(Vector3 start, Vector3 end, float duration, RotateMode mode)
    {
        _start = start;
        _end = end;
        _startRotation = Rotations.Euler(start);
        _endRotation = Rotations.Euler(end);
        _duration = MathF.Max(0f, duration);
        _elapsed = 0f;
        _mode = mode;
        IsPlaying = true;
        enabled = true;
        if (_duration == 0f) Finish();
    }

    /// <summary>Stops where it is; the rotation keeps its current value.</summary>
    public void Kill()
    {
        IsPlaying = false;
        enabled = false;
    }

    protected override void Update()
    {
        if (!IsPlaying) { enabled = false; return; }
        _elapsed += Time.deltaTime;
        if (_elapsed >= _duration) { Finish(); return; }
        Apply(_elapsed / _duration);
    }

    private void Finish()
    {
        Apply(1f);
        Kill();
    }

    private void Apply(float t)
    {
        transform.localRotation = _mode == RotateMode.FastBeyond360
            ? Rotations.Euler(Vector3.Lerp(_start, _end, t))
            : Quaternion.Slerp(_startRotation, _endRotation, t);
    }

    // A routine stopped by deactivation must not leave a tween that resumes half-way later.
    protected override void OnDisable() => IsPlaying = false;
}
