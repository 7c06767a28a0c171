namespace Skarnel.Game;

/// <summary>After every frame, rescales its object to the world point (1, 1, 1) seen from its parent.</summary>
public class PowerController : Behaviour
{
    protected override void LateUpdate()
    {
        var parent = transform.parent;
        transform.localScale = parent == null ? Vector3.One : parent.InverseTransformPoint(Vector3.One);
    }
}
