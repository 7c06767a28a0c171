namespace Skarnel.player;

// STAND-IN: the members other subsystems use; the player work replaces this file.
public class Player : Behaviour
{
    private bool _canmove;
    public List<GameObject> DetectedObjcts = new();
    public PowerBlast? powerblast;
    public Transform? root;

    public bool canMove
    {
        get => _canmove;
        set => _canmove = value;
    }

    public void Die()
    {
        canMove = false;
        Skarnel.game.GameManager.Instance?.PlayerDied();
    }

    public void DoRotate() { }
}
