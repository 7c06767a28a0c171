namespace Skarnel.enemies;

// STAND-IN: the level-end trigger; the enemies work replaces this file.
public class End : Behaviour
{
    public Transform? CameraEnd;
}
