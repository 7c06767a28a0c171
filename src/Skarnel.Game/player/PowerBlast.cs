using System.Collections;
using Skarnel.enemies;
using Skarnel.game;

namespace Skarnel.player;

/// <summary>
/// The power blast: a charge that grows while the hero plays and with every hit an enemy takes, shown as the
/// element's scale, and spent on every release of the finger — above the threshold as an area attack.
/// </summary>
public class PowerBlast : Behaviour
{
    public int blastmask;
    public float Diamater = MinCharge;
    /// <summary>The element's own transform; its world position is the blast centre.</summary>
    public Transform? selfRect;
    public List<Prefab> power_prefebs = new();
    public int power_index;
    public AudioSource? audiosource;

    public const float MinCharge = 0.2f;
    public const float MaxCharge = 5f;
    public const float Threshold = 0.25f;
    public const float HitBonus = 0.0025f;
    private const float GrowthDivisor = 40f;
    private const float RadiusFactor = 5f;
    private const float EffectScaleFactor = 3f;
    private const float EffectGrowSeconds = 0.5f;
    private const int Damage = 50;

    private static readonly WaitForSeconds OneSecond = new(1f);

    private static bool PlayerCanMove => GameManager.Instance?.player is { canMove: true };

    protected override void OnEnable()
    {
        audiosource = GetComponent<AudioSource>();
        selfRect = transform;
        StartCoroutine(Ofset());
    }

    // The extra children of the element show up one a second after each level start.
    private IEnumerator Ofset()
    {
        var children = transform.Children;
        for (int i = 1; i < children.Count; i++) children[i].gameObject.SetActive(false);
        yield return null;
        for (int i = 1; i < transform.childCount; i++)
        {
            transform.GetChild(i).gameObject.SetActive(true);
            yield return OneSecond;
        }
    }

    protected override void FixedUpdate()
    {
        if (PlayerCanMove) Diamater += Time.deltaTime / GrowthDivisor;
        Diamater = Mathf.Clamp(Diamater, MinCharge, MaxCharge);
    }

    protected override void Update()
    {
        if (!PlayerCanMove)
        {
            Diamater = MinCharge;
            transform.localScale = new Vector3(MinCharge);
            return;
        }
        transform.localScale = new Vector3(Diamater);
        if (Input.GetMouseButtonUp(0))
        {
            if (PlayerCanMove && Diamater > Threshold) Fire();
            Diamater = MinCharge;
        }
    }

    private void Fire()
    {
        var gm = GameManager.Instance!;
        var centre = transform.position;
        if (gm.myPool != null && (uint)power_index < (uint)power_prefebs.Count)
        {
            var effect = gm.myPool.Spawn(power_prefebs[power_index], centre, Quaternion.Identity);
            StartCoroutine(scaleOverTime(effect, transform.localScale * EffectScaleFactor, EffectGrowSeconds));
        }
        gm.player?.DoRotate();
        gm.feel?.Blast();
        StartCoroutine(DestroyEnemyes());
    }

    public IEnumerator scaleOverTime(Transform target, Vector3 toScale, float duration)
    {
        float counter = 0f;
        var start = Vector3.Zero; // the effect always grows from nothing
        while (counter < duration)
        {
            counter += Time.deltaTime;
            target.localScale = start + (toScale - start) * MathF.Min(counter / duration, 1f);
            yield return null;
        }
        target.localScale = toScale;
    }

    public IEnumerator DestroyEnemyes()
    {
        var centre = transform.position;
        float radius = transform.localScale.X * RadiusFactor;
        var hits = Physics.OverlapSphere(centre, radius, blastmask);
        audiosource?.Play();
        SortNearestFirst(hits, centre);
        foreach (var hit in hits)
        {
            // Each collider counts: an enemy with two colliders in range is hit twice.
            hit.gameObject.GetComponent<Enemy>()?.TakeDamage(Damage);
        }
        yield return null;
    }

    // Insertion sort: stable, so colliders at the same distance keep the order the overlap query gave.
    public static void SortNearestFirst(Collider[] colliders, Vector3 centre)
    {
        var keys = new float[colliders.Length];
        for (int i = 0; i < colliders.Length; i++) keys[i] = Vector3.DistanceSquared(colliders[i].transform.position, centre);
        for (int i = 1; i < colliders.Length; i++)
        {
            var c = colliders[i];
            float k = keys[i];
            int j = i - 1;
            while (j >= 0 && keys[j] > k)
            {
                colliders[j + 1] = colliders[j];
                keys[j + 1] = keys[j];
                j--;
            }
            colliders[j + 1] = c;
            keys[j + 1] = k;
        }
    }
}
