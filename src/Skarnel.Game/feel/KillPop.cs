namespace Skarnel.Game;

/// <summary>
/// The pop of a kill: a bright puff and a ring that punch out past full size and settle while they fade, then go
/// back to the pool. With reduced motion the pop only fades, at its full size.
/// </summary>
public class KillPop : Behaviour
{
    public float Life = 0.3f;
    public MeshRenderer? Puff, Ring;
    public Color PuffColor = Color.White, RingColor = Color.White;
    private float _spawnedAt;
    private bool _punch;

    protected override void Awake()
    {
        // Each pop fades on its own, so each has its own materials (made once per pooled instance).
        if (Puff != null) _ = Puff.material;
        if (Ring != null) _ = Ring.material;
    }

    protected override void OnSpawned()
    {
        _spawnedAt = Time.time;
        _punch = GameManager.Instance is not { ReduceMotion: true };
        Show(0f);
    }

    protected override void LateUpdate()
    {
        float t = (Time.time - _spawnedAt) / Life;
        if (t >= 1f)
        {
            GameManager.Instance?.Despawn(transform);
            return;
        }
        Show(t);
    }

    /// <summary>The pop's size at a point of its life: out past full size fast, then back.</summary>
    public static float PunchScale(float t) => t < 0.3f ? 0.4f + 1.1f * (t / 0.3f) : 1.5f - 0.5f * Mathf.Clamp01((t - 0.3f) / 0.7f);

    private void Show(float t)
    {
        transform.localScale = new Vector3(_punch ? PunchScale(t) : 1f);
        float fade = 1f - t * t;
        if (Puff != null) Puff.material.color = PuffColor.WithAlpha(PuffColor.A * fade * (1f - t));
        if (Ring != null) Ring.material.color = RingColor.WithAlpha(RingColor.A * fade);
    }
}
