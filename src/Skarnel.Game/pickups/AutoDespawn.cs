using System.Collections;
using Skarnel.game;

namespace Skarnel.pickups;

/// <summary>Returns an effect to the pool a fixed time after its spawn, at once or after shrinking it away.</summary>
public class AutoDespawn : Behaviour
{
    private const float ShrinkSeconds = 0.5f;

    public bool specal;
    public float time = 1.5f;
    private WaitForSeconds? _wait;

    protected override void OnSpawned()
    {
        if (!specal) Invoke(nameof(Die), time);
        else StartCoroutine(scaleOverTime(transform, Vector3.Zero, ShrinkSeconds));
    }

    // A timer left over from an earlier life would cut a reused effect short.
    protected override void OnDespawned() => CancelInvoke(nameof(Die));

    private IEnumerator scaleOverTime(Transform target, Vector3 toScale, float duration)
    {
        // One wait per effect, made again only if its time was changed.
        if (_wait == null || _wait.Seconds != time) _wait = new WaitForSeconds(time);
        yield return _wait;
        float elapsed = 0f;
        var start = target.localScale;
        while (elapsed < duration)
        {
            elapsed += Time.deltaTime;
            target.localScale = Vector3.Lerp(start, toScale, MathF.Min(elapsed / duration, 1f));
            yield return null;
        }
        target.localScale = toScale;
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
