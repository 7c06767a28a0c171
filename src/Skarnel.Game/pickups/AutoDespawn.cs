namespace Skarnel.Game;

/// <summary>Returns an effect to the pool a fixed time after its spawn, at once or after shrinking it away.</summary>
/// <remarks>
/// The wait and the shrink are stepped by the frame update rather than run as a routine: a routine is made anew for
/// every effect, and a fight spawns an effect with every kill.
/// </remarks>
public class AutoDespawn : Behaviour
{
    private const float ShrinkSeconds = 0.5f;

    public bool specal;
    public float time = 1.5f;

    // The shrink of this life: waiting for its time, then shrinking from the scale it had when the wait ended.
    private bool _pending, _shrinking;
    private float _waitEnds, _shrunk;
    private Vector3 _from;

    protected override void OnSpawned()
    {
        if (!specal)
        {
            Invoke(nameof(Die), time);
            return;
        }
        _pending = true;
        _shrinking = false;
        _waitEnds = Time.time + time;
    }

    // A timer left over from an earlier life would cut a reused effect short.
    protected override void OnDespawned()
    {
        CancelInvoke(nameof(Die));
        _pending = false;
    }

    protected override void Update()
    {
        if (!_pending) return;
        float dt = Time.deltaTime;
        if (!_shrinking)
        {
            if (Time.time < _waitEnds - 1e-5f) return;
            _shrinking = true;
            _from = transform.localScale;
            _shrunk = 0f;
        }
        if (_shrunk < ShrinkSeconds)
        {
            _shrunk += dt;
            transform.localScale = Vector3.Lerp(_from, Vector3.Zero, MathF.Min(_shrunk / ShrinkSeconds, 1f));
            return;
        }
        transform.localScale = Vector3.Zero;
        _pending = false;
        Die();
    }

    public void Die()
    {
        try
        {
            if (gameObject.activeInHierarchy) GameManager.Instance!.myPool!.Despawn(transform);
        }
        catch (Exception)
        {
            // Nothing to return it to (the pool or the manager has gone): leave it.
        }
    }
}
