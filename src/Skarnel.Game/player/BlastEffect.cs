namespace Skarnel.Game;

/// <summary>
/// The blast's shockwave: a bright ring running out along the ground with a low dome behind it, and a white flash
/// at the centre that is gone in a blink; all fade as they grow, and go back to the pool after <see cref="Life"/> seconds.
/// </summary>
public class BlastEffect : Behaviour
{
    public float Life = 0.8f;
    public MeshRenderer? Shell, Ring, Flash;
    public Color StartColor = Color.White, RingColor = Color.White, FlashColor = Color.White;
    private const float FlashSeconds = 0.18f;
    private float _spawnedAt;

    protected override void Awake()
    {
        // Each blast fades on its own: its own materials, made once per pooled instance.
        if (Shell != null) _ = Shell.material;
        if (Ring != null) _ = Ring.material;
        if (Flash != null) _ = Flash.material;
    }

    protected override void OnSpawned()
    {
        _spawnedAt = Time.time;
        Fade(0f);
    }

    protected override void Update()
    {
        float age = Time.time - _spawnedAt;
        Fade(age);
        if (age >= Life) GameManager.Instance?.Despawn(transform);
    }

    private void Fade(float age)
    {
        float k = MathF.Max(0f, 1f - age / Life);
        if (Shell != null) Shell.material.color = StartColor.WithAlpha(StartColor.A * k);
        // The ring holds its brightness longer than the dome: it is the edge that reads.
        if (Ring != null) Ring.material.color = RingColor.WithAlpha(RingColor.A * MathF.Sqrt(k));
        if (Flash != null)
        {
            float f = MathF.Max(0f, 1f - age / FlashSeconds);
            Flash.material.color = FlashColor.WithAlpha(FlashColor.A * f);
            // Counter the effect's growth so the flash stays a burst at the centre, not a dome.
            float grown = MathF.Max(transform.localScale.X, 0.05f);
            Flash.transform.localScale = new Vector3((1.5f + 4f * (1f - f)) / grown);
        }
    }
}
