/*
 * Enabling the object starts a coroutine that polls AllChilds through AnyActive and stops after
 * requesting the object's destruction.
 */
using System.Collections;

namespace Skarnel.Game;

/// <summary>Destroys its container once per-second checks find none of the watched objects active any more.</summary>
public class Cleaner : Behaviour
{
    private static readonly WaitForSeconds Second = new(1f);

    public List<GameObject> AllChilds = new();
    public List<Enemy> AllEnemy = new();

    protected override void OnEnable() => StartCoroutine(SlowUpdate());

    private IEnumerator SlowUpdate()
    {
        while (true)
        {
            // The wait precedes the first check, so a list filled within that second still counts.
            yield return Second;
            if (!AnyActive())
            {
                Destroy(gameObject);
                yield break;
            }
        }
    }

    private bool AnyActive()
    {
        for (int i = 0; i < AllChilds.Count; i++)
        {
            var child = AllChilds[i];
            if (child != null && !child.IsDestroyed && child.activeInHierarchy) return true;
        }
        // An empty list, or one with only null or destroyed entries, also ends here.
        return false;
    }
}
