namespace Skarnel.Game;

/// <summary>
/// Keeps the charge ring around the hero within a readable size: the charge element itself scales with the full
/// charge (its scale is the blast's reach), the ring stops growing at <see cref="MaxCharge"/> and the HUD meter
/// shows the rest.
/// </summary>
public class BlastRing : Behaviour
{
    public float MaxCharge = 0.8f;

    protected override void LateUpdate()
    {
        var parent = transform.parent;
        if (parent == null) return;
        float charge = parent.localScale.X;
        float k = charge > MaxCharge ? MaxCharge / charge : 1f;
        transform.localScale = new Vector3(k);
    }
}
