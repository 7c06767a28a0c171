namespace Skarnel.Game;

/// <summary>Shows the animated visual while something is inside the volume; any leave hides it.</summary>
public class Hider : Behaviour
{
    public bool active;
    public GameObject? HD_visual;
    public GameObject? low_visual;

    protected override void OnTriggerEnter(Collider other)
    {
        if (active) return;
        active = true;
        HD_visual?.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        active = false;
        HD_visual?.SetActive(false);
    }
}
