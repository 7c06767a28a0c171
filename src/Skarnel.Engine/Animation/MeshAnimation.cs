namespace Skarnel.Engine;

/// <summary>
/// Plays a small procedural clip on child parts of a model (wing flaps, bobbing, spinning, bursts flying apart).
/// The clip advances only while the behaviour is enabled, so switching it off freezes the pose where it is.
/// Rest poses are taken when a part is added; every frame writes the pose of the clip time, nothing accumulates.
/// The world samples every playing clip in one pass after the frame's updates and routines, before late update
/// (so late update sees this frame's pose), reading only the clips that play.
/// </summary>
public sealed class MeshAnimation : Behaviour
{
    public enum Motion
    {
        /// <summary>Rocks back and forth about an axis (degrees).</summary>
        Swing,
        /// <summary>Moves back and forth along an axis (units).</summary>
        Bob,
        /// <summary>Turns steadily about an axis (degrees per second).</summary>
        Spin,
        /// <summary>Flies once along a velocity, slowing down, shrinking and fading out over a duration.</summary>
        Burst,
    }

    private struct Channel
    {
        public Transform Part;
        public Motion Motion;
        public Vector3 Axis;
        public float Amount;
        public float Frequency;
        public float Phase;
        public float Duration;
        public Vector3 RestPosition;
        public Quaternion RestRotation;
        public Vector3 RestScale;
        public Material? Fade;
        public float RestAlpha;
    }

    // Most clips have a few channels.
    private Channel[] _channels = new Channel[4];
    private int _channelCount;

    /// <summary>Playback rate; 1 plays the clip at its own pace.</summary>
    public float speed = 1f;

    /// <summary>Start the clip from its beginning whenever the object is enabled (one-shot effects).</summary>
    public bool restartOnEnable;

    /// <summary>Seconds of clip played so far.</summary>
    public float time { get; private set; }

    public int ChannelCount => _channelCount;

    public void AddSwing(Transform part, Vector3 axis, float degrees, float frequency, float phase = 0f) =>
        Add(part, Motion.Swing, axis, degrees, frequency, phase, 0f);

    public void AddBob(Transform part, Vector3 axis, float distance, float frequency, float phase = 0f) =>
        Add(part, Motion.Bob, axis, distance, frequency, phase, 0f);

    public void AddSpin(Transform part, Vector3 axis, float degreesPerSecond) =>
        Add(part, Motion.Spin, axis, degreesPerSecond, 0f, 0f, 0f);

    /// <summary>The part travels <paramref name="velocity"/> × duration ÷ 2 in total, easing out, and vanishes at the end.</summary>
    public void AddBurst(Transform part, Vector3 velocity, float duration)
    {
        float length = velocity.Length();
        Add(part, Motion.Burst, length > 0f ? velocity / length : Vector3.Zero, length, 0f, 0f, MathF.Max(duration, 1e-3f));
    }

    private void Add(Transform part, Motion motion, Vector3 axis, float amount, float frequency, float phase, float duration)
    {
        ArgumentNullException.ThrowIfNull(part);
        var ch = new Channel
        {
            Part = part,
            Motion = motion,
            Axis = motion == Motion.Burst ? axis : axis.Normalized(),
            Amount = amount,
            Frequency = frequency,
            Phase = phase,
            Duration = duration,
            RestPosition = part.localPosition,
            RestRotation = part.localRotation,
            RestScale = part.localScale,
        };
        if (motion == Motion.Burst)
        {
            // Its own material, so fading one part leaves the template's other parts alone.
            var renderer = part.gameObject.GetComponent<MeshRenderer>();
            if (renderer != null)
            {
                ch.Fade = renderer.material;
                ch.RestAlpha = ch.Fade.color.A;
            }
        }
        if (_channelCount == _channels.Length) Array.Resize(ref _channels, _channels.Length * 2);
        _channels[_channelCount++] = ch;
    }

    protected override void OnEnable()
    {
        if (restartOnEnable) Restart();
        World?.Animations.Add(this);
    }

    protected override void OnDisable() => World?.Animations.Remove(this);

    /// <summary>The world's animation pass: plays <paramref name="deltaTime"/> seconds on.</summary>
    internal void Advance(float deltaTime)
    {
        time += deltaTime * speed;
        Sample(time);
    }

    /// <summary>Back to the rest pose at clip time 0.</summary>
    public void Restart()
    {
        time = 0f;
        Sample(0f);
    }

    /// <summary>Writes the pose of clip time <paramref name="t"/> to every part.</summary>
    public void Sample(float t)
    {
        var channels = _channels.AsSpan(0, _channelCount);
        for (int i = 0; i < channels.Length; i++)
        {
            ref var ch = ref channels[i];
            var part = ch.Part;
            switch (ch.Motion)
            {
                case Motion.Swing:
                    {
                        float degrees = ch.Amount * MathF.Sin((t * ch.Frequency + ch.Phase) * 2f * MathF.PI);
                        part.SetLocalRotationUnit(ch.RestRotation * Turn(ch.Axis, degrees));
                        break;
                    }
                case Motion.Bob:
                    {
                        float offset = ch.Amount * MathF.Sin((t * ch.Frequency + ch.Phase) * 2f * MathF.PI);
                        part.localPosition = ch.RestPosition + ch.Axis * offset;
                        break;
                    }
                case Motion.Spin:
                    part.SetLocalRotationUnit(ch.RestRotation * Turn(ch.Axis, ch.Amount * t));
                    break;
                case Motion.Burst:
                    {
                        float u = Mathf.Clamp01(t / ch.Duration);
                        // Eased travel: fast at first, at rest by the end.
                        float travelled = ch.Amount * ch.Duration * 0.5f * (1f - (1f - u) * (1f - u));
                        part.localPosition = ch.RestPosition + ch.Axis * travelled;
                        float left = 1f - u;
                        part.localScale = ch.RestScale * left;
                        if (ch.Fade != null) ch.Fade.color = ch.Fade.color.WithAlpha(ch.RestAlpha * left);
                        break;
                    }
            }
        }
    }

    /// <summary>A turn about a unit axis (the channels' axes are normalised when they are added).</summary>
    private static Quaternion Turn(Vector3 unitAxis, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * (Mathf.Deg2Rad * 0.5f));
        return new Quaternion(unitAxis * sin, cos);
    }
}
