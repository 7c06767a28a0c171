namespace Skarnel.Game;

/// <summary>The large boss: shrinks with its health and blushes from its start colour to red as it weakens.</summary>
public class Boss2X : Enemy
{
    /// <summary>The health the colour scale is measured on.</summary>
    internal const float ColourHealthScale = 1500f;

    public float startHealth;
    public Color StartColor = new(0f, 1f, 0f, 1f);
    public Material? mat_Main;
    public float lastSpawn;

    protected override void Awake()
    {
        startHealth = Health;
        // Children wake after their parent, so look past their active flag.
        mat_Main = GetComponentInChildren<MeshRenderer>(includeInactive: true)?.material;
        CaptureTemplate();
    }

    protected override void OnSpawned()
    {
        MyType = EnemyType.Boss2X;
        lastSpawn = Time.timeSinceLevelLoad;
        Revive();
    }

    protected override void Update()
    {
        transform.localScale = SizeEnemy.HealthScale(3f, startHealth, Health);
        mat_Main?.SetColor("_Color", HealthColour(StartColor, Health));
        TurnAndWalk();
        Boss.CallReinforcements(this, ref lastSpawn);
    }

    /// <summary>The start colour down to a health of 1650, fully red from 150 down.</summary>
    internal static Color HealthColour(Color start, float health) =>
        Color.Lerp(start, new Color(1f, 0f, 0f, 1f), Mathf.Clamp01(health / -ColourHealthScale + 1f + 0.1f));
}
