namespace Skarnel.Game;

/// <summary>A development aid: names whatever enters the volume in the debug log.</summary>
public class Killer : Behaviour
{
    protected override void OnTriggerEnter(Collider other) => Log.Write(other.gameObject.name);
}
