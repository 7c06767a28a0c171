namespace Skarnel.Game;

/// <summary>Eases the main camera after the hero at an offset; parks it for the menus when switched off.</summary>
public class FollowPlayer : Behaviour
{
    public float Smooth = 1f;
    public Vector3 padding;
    public Vector3 target;
    public Transform? CustomTarget;

    public static readonly Vector3 ParkingPosition = new(150f, 20f, -31f);

    protected override void Update()
    {
        if (CustomTarget != null) return;
        var player = GameManager.Instance?.player;
        if (player == null) return;
        target = player.transform.position + padding;
        transform.position = Vector3.Lerp(transform.position, target, MathF.Min(Time.deltaTime * Smooth, 1f));
    }

    protected override void OnDisable() => transform.position = ParkingPosition;
}
