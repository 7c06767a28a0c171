namespace Skarnel.player;

// STAND-IN: the members other subsystems use; the player work replaces this file.
public class PowerBlast : Behaviour
{
    public float Diamater = 0.2f;
}
