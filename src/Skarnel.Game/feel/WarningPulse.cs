namespace Skarnel.Game;

/// <summary>
/// The reinforcement warning, readable across the arena: its ring beats and its beam glows brighter and dimmer,
/// and the boss's call sounds as it lands.
/// </summary>
public class WarningPulse : Behaviour
{
    public Transform? Ring;
    public MeshRenderer? Beam;
    public Color BeamColor = Color.White;
    public float BeatsPerSecond = 3f;
    private float _spawnedAt;

    /// <summary>The warnings on the ground now, for the HUD to give way to.</summary>
    public static IReadOnlyList<WarningPulse> Shown => World.Current.Services.TryGet<ShownWarnings>()?.List ?? NoWarnings;

    private static readonly List<WarningPulse> NoWarnings = new();

    private sealed class ShownWarnings
    {
        public readonly List<WarningPulse> List = new();
    }

    private static List<WarningPulse> Registry()
    {
        var services = World.Current.Services;
        var shown = services.TryGet<ShownWarnings>();
        if (shown == null) services.Register(shown = new ShownWarnings());
        return shown.List;
    }

    protected override void Awake()
    {
        if (Beam != null) _ = Beam.material;
    }

    protected override void OnSpawned()
    {
        _spawnedAt = Time.time;
        GameManager.Instance?.feel?.BossWarning();
        var shown = Registry();
        if (!shown.Contains(this)) shown.Add(this);
    }

    protected override void OnDespawned() => Registry().Remove(this);

    protected override void OnDestroy() => Registry().Remove(this);

    protected override void Update()
    {
        float beat = 0.5f + 0.5f * MathF.Sin((Time.time - _spawnedAt) * BeatsPerSecond * 2f * MathF.PI);
        if (Ring != null) Ring.localScale = new Vector3(1f + 0.18f * beat);
        if (Beam != null) Beam.material.color = BeamColor.WithAlpha(BeamColor.A * (0.45f + 0.55f * beat));
    }
}
