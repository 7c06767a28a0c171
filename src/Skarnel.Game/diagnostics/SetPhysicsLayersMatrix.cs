namespace Skarnel.Game;

/// <summary>Objects on the ignore-raycast layer pass through each other; the setting is global.</summary>
public class SetPhysicsLayersMatrix : Behaviour
{
    protected override void Awake() => Physics.IgnoreLayerCollision(2, 2, true);
}
