namespace Skarnel.Game;

/// <summary>
/// Aims the camera at the hero, whatever offset the follow camera is given: in the play view the hero's chest sits
/// <see cref="HeroLow"/> of the half-picture below the middle, so most of the picture shows the ground ahead; any
/// other offset (the close-up of a win) puts him in the middle. Parked for the menus, the camera keeps its angle.
/// </summary>
public sealed class CameraFraming : Behaviour
{
    /// <summary>The height above the hero's feet that the camera looks at.</summary>
    public float LookHeight = 1f;
    /// <summary>In the play view, how far below the middle the hero sits, as a share of the half-picture's height.</summary>
    public float HeroLow = 0.35f;
    /// <summary>The follow camera's offset during play; the framing puts the hero low only at this offset.</summary>
    public Vector3 PlayOffset = new(0, 15, -10);
    /// <summary>How fast the pitch follows, per second.</summary>
    public float Turn = 6f;
    public FollowPlayer? follow;

    private Camera? _camera;

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        var player = GameManager.Instance?.player;
        if (player == null || follow == null || !follow.enabled || follow.CustomTarget != null) return;
        var toHero = player.transform.position + new Vector3(0, LookHeight, 0) - transform.position;
        float flat = MathF.Sqrt(toHero.X * toHero.X + toHero.Z * toHero.Z);
        if (flat < 0.01f) return;
        float pitch = MathF.Atan2(-toHero.Y, flat) * Mathf.Rad2Deg - LowAngle();
        var e = transform.localEulerAngles;
        float current = e.X > 180f ? e.X - 360f : e.X;
        float next = current + (pitch - current) * MathF.Min(Time.deltaTime * Turn, 1f);
        // Settled: writing the angles back would only round them anew, and a camera that wobbles in its last bits
        // makes a still picture look changed to the host, which then draws it again.
        if (MathF.Abs(next - current) < 1e-4f) return;
        transform.localEulerAngles = new Vector3(next, e.Y, e.Z);
    }

    // Raising the view by this angle moves the hero the given share of the half-picture down from the middle.
    private float LowAngle()
    {
        if (_camera == null || Vector3.DistanceSquared(follow!.padding, PlayOffset) > 0.01f) return 0f;
        float tanHalf = MathF.Tan(_camera.fieldOfView * 0.5f * Mathf.Deg2Rad);
        return MathF.Atan(HeroLow * tanHalf) * Mathf.Rad2Deg;
    }
}
