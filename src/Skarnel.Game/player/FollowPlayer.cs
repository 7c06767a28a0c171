namespace Skarnel.player;

// STAND-IN: the members other subsystems use; the player work replaces this file.
public class FollowPlayer : Behaviour
{
    public float Smooth = 1f;
    public Vector3 padding;
    public Vector3 target;
    public Transform? CustomTarget;
}
