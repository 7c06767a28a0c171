using Skarnel.game;
using Skarnel.player;

namespace Skarnel.content;

/// <summary>
/// Keeps the hero in the middle of the picture: whatever offset the follow camera is given (the play view or the
/// close-up of a win), the camera pitches to look at the hero's chest. Parked for the menus, it keeps its angle.
/// </summary>
public sealed class CameraFraming : Behaviour
{
    /// <summary>The height above the hero's feet that the camera looks at.</summary>
    public float LookHeight = 1f;
    /// <summary>How fast the pitch follows, per second.</summary>
    public float Turn = 6f;
    public FollowPlayer? follow;

    protected override void LateUpdate()
    {
        var player = GameManager.Instance?.player;
        if (player == null || follow == null || !follow.enabled || follow.CustomTarget != null) return;
        var toHero = player.transform.position + new Vector3(0, LookHeight, 0) - transform.position;
        float flat = MathF.Sqrt(toHero.X * toHero.X + toHero.Z * toHero.Z);
        if (flat < 0.01f) return;
        float pitch = MathF.Atan2(-toHero.Y, flat) * (180f / MathF.PI);
        var e = transform.localEulerAngles;
        float current = e.X > 180f ? e.X - 360f : e.X;
        float next = current + (pitch - current) * MathF.Min(Time.deltaTime * Turn, 1f);
        transform.localEulerAngles = new Vector3(next, e.Y, e.Z);
    }
}
