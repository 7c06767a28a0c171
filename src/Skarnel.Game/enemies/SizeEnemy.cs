namespace Skarnel.Game;

/// <summary>An enemy whose size shows its health: about 2.5 times unit size when fresh, unit size at death.</summary>
public class SizeEnemy : Enemy
{
    public MeshAnimation? anim;
    public float startHealth;

    protected override void Awake()
    {
        startHealth = Health;
        CaptureTemplate();
    }

    protected override void OnSpawned()
    {
        MyType = EnemyType.Size2;
        Revive();
        Update(); // the size is right before the first frame
        isActive = false;
    }

    protected override void Update()
    {
        transform.localScale = HealthScale(1.5f, startHealth, Health);
        TurnAndWalk();
        if (anim != null) anim.enabled = isActive;
    }

    /// <summary>Unit size plus <paramref name="factor"/> × the share of the template health left.</summary>
    internal static Vector3 HealthScale(float factor, float startHealth, float health) =>
        Vector3.One * (factor / startHealth) * health + Vector3.One;
}
