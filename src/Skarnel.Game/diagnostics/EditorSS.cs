namespace Skarnel.Game;


/// <summary>Development aid: a control that freezes and releases the player.</summary>
public class EditorSS : Behaviour
{
    public Transform? CamTransform;
    public Player? myplayer;

    public void PauseGame()
    {
        if (myplayer != null) myplayer.canMove = !myplayer.canMove;
    }
}
