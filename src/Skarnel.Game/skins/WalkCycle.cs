namespace Skarnel.Game;

/// <summary>
/// The hero's walk: swings the legs and arms and bobs the body by the animator's "Speed" (0 standing, 1 a full drag).
/// Sits on the skin's first child, next to its animator.
/// </summary>
public class WalkCycle : Behaviour
{
    public Transform? LegLeft, LegRight, ArmLeft, ArmRight, Torso;
    /// <summary>Steps per second at "Speed" 1.</summary>
    public float StepRate = 2.2f;
    public float LegSwing = 35f;
    public float ArmSwing = 12f;
    public float Bob = 0.06f;

    private Animator? _animator;
    private float _phase;
    private float _torsoHeight;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        if (Torso != null) _torsoHeight = Torso.localPosition.Y;
    }

    protected override void Update()
    {
        float speed = _animator == null ? 0f : Mathf.Clamp01(_animator.GetFloat("Speed"));
        // Standing still settles the limbs back instead of freezing them mid-stride.
        if (speed > 0.01f) _phase += Time.deltaTime * StepRate * MathF.PI * 2f * (0.4f + 0.6f * speed);
        else _phase = Mathf.LerpUnclamped(_phase, MathF.Round(_phase / MathF.PI) * MathF.PI, MathF.Min(1f, Time.deltaTime * 10f));

        float swing = MathF.Sin(_phase);
        Swing(LegLeft, swing * LegSwing * speed);
        Swing(LegRight, -swing * LegSwing * speed);
        Swing(ArmLeft, -swing * ArmSwing * speed);
        Swing(ArmRight, swing * ArmSwing * speed);
        if (Torso != null)
        {
            var p = Torso.localPosition;
            Torso.localPosition = new Vector3(p.X, _torsoHeight + MathF.Abs(swing) * Bob * speed, p.Z);
        }
    }

    private static void Swing(Transform? limb, float degrees)
    {
        if (limb != null) limb.localEulerAngles = new Vector3(degrees, 0f, 0f);
    }
}
