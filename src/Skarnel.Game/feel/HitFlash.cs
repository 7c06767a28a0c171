namespace Skarnel.Game;

/// <summary>
/// The white flash of a hit: every renderer of the creature drawn toward white, fading out over <see cref="Seconds"/>
/// of real time (a hit-stop must not hold it). Only the renderers' flash amount changes, never their materials.
/// </summary>
public class HitFlash : Behaviour
{
    public const float Seconds = 0.08f;

    private readonly List<MeshRenderer> _renderers = new();
    private float _hitAt = float.NegativeInfinity;
    private float _shown;

    /// <summary>The flash now, 1 at the hit down to 0.</summary>
    public float Amount => _shown;

    protected override void Awake() => gameObject.GetComponentsInChildren(_renderers, includeInactive: true);

    public void Hit()
    {
        _hitAt = Time.realtimeSinceStartup;
        Show(1f);
    }

    protected override void OnSpawned()
    {
        _hitAt = float.NegativeInfinity;
        Show(0f);
    }

    protected override void LateUpdate()
    {
        if (_shown <= 0f) return;
        Show(Mathf.Clamp01(1f - (Time.realtimeSinceStartup - _hitAt) / Seconds));
    }

    private void Show(float amount)
    {
        _shown = amount;
        for (int i = 0; i < _renderers.Count; i++) _renderers[i].Flash = amount;
    }
}
