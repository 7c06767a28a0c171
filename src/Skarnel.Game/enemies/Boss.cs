namespace Skarnel.Game;

/// <summary>A boss: always walking, shrinking with its health, calling a reinforcement wave every 4 seconds of play.</summary>
public class Boss : Enemy
{
    internal const float ReinforcementPeriod = 4f;

    public float startHealth;
    public float lastSpawn;
    public MeshAnimation? anim;

    protected override void Awake()
    {
        startHealth = Health;
        CaptureTemplate();
    }

    protected override void OnSpawned()
    {
        MyType = EnemyType.Boss;
        lastSpawn = Time.timeSinceLevelLoad;
        Revive();
    }

    protected override void Update()
    {
        transform.localScale = SizeEnemy.HealthScale(1.5f, startHealth, Health);
        TurnAndWalk();
        CallReinforcements(this, ref lastSpawn);
        if (anim != null) anim.enabled = isActive;
    }

    /// <summary>Every 4 seconds of level time, counted only while the hero can move.</summary>
    internal static void CallReinforcements(Enemy boss, ref float lastSpawn)
    {
        var gm = GameManager.Instance!;
        float now = Time.timeSinceLevelLoad;
        if (now - lastSpawn >= ReinforcementPeriod && gm.player!.canMove)
        {
            lastSpawn = now;
            gm.SpawnTrops(boss);
        }
    }
}
