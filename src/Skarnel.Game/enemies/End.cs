namespace Skarnel.Game;

/// <summary>The level-end trigger: the hero entering it wins, on boss levels only once no listed enemy is alive.</summary>
public class End : Behaviour
{
    public Transform? CameraEnd;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.layer != Layers.Player) return;
        var gm = GameManager.Instance!;
        // The persisted level decides, not the template that was built.
        if (gm.Level % 10 != 0 || gm.Enemy_Alive.Count == 0) gm.LevelConpleated(this);
    }
}
