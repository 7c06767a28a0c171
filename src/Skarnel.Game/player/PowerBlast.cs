using System.Collections;

namespace Skarnel.Game;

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
    /// <summary>Blasts set off so far (the first-steps hints watch for the first).</summary>
    public int Fired { get; private set; }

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
        // Letting go fires it, and so does the blast key (a player walking by keys need not stop).
        if (Input.GetMouseButtonUp(0) || (KeyBindings.Current.Pressed(GameAction.Blast) && !Time.paused))
        {
            if (PlayerCanMove && Diamater > Threshold) Fire();
            Diamater = MinCharge;
        }
    }

    private void Fire()
    {
        Fired++;
        var gm = GameManager.Instance!;
        var centre = transform.position;
        if (gm.myPool != null && (uint)power_index < (uint)power_prefebs.Count)
        {
            var effect = gm.myPool.Spawn(power_prefebs[power_index], centre, Quaternion.Identity);
            RunCoroutine(scaleOverTime(effect, transform.localScale * EffectScaleFactor, EffectGrowSeconds));
        }
        gm.player?.DoRotate();
        gm.feel?.Blast();
        RunCoroutine(DestroyEnemyes());
    }

    // The blast's routines are made once and reused, so a blast costs nothing once warm.
    private readonly RoutinePool<GrowRoutine> _grows = new();
    private readonly RoutinePool<DamageRoutine> _damages = new();
    private Collider[] _hits = new Collider[16];
    private float[] _distances = new float[16];

    /// <summary>Grows the object from nothing to the target scale over the duration, one step a frame.</summary>
    public IEnumerator scaleOverTime(Transform target, Vector3 toScale, float duration) => _grows.Take().Set(target, toScale, duration);

    /// <summary>Heavy damage to every enemy in the blast's sphere, nearest first, at once; the routine then waits a frame.</summary>
    public IEnumerator DestroyEnemyes() => _damages.Take().Set(this);

    private void DamageEverythingInRange()
    {
        var centre = transform.position;
        float radius = transform.localScale.X * RadiusFactor;
        int n;
        // The buffer grows until the query fits in it, so no collider in range is left out.
        while ((n = Physics.OverlapSphereNonAlloc(centre, radius, _hits, blastmask)) == _hits.Length)
        {
            _hits = new Collider[_hits.Length * 2];
        }
        audiosource?.Play();
        if (_distances.Length < n) _distances = new float[_hits.Length];
        SortNearestFirst(_hits.AsSpan(0, n), _distances, centre);
        for (int i = 0; i < n; i++)
        {
            // Each collider counts: an enemy with two colliders in range is hit twice.
            _hits[i].gameObject.GetComponent<Enemy>()?.TakeDamage(Damage);
        }
        Array.Clear(_hits, 0, n); // no colliders held on to between blasts
    }

    private sealed class GrowRoutine : ReusableRoutine
    {
        private Transform? _target;
        private Vector3 _to;
        private float _duration, _counter;

        public GrowRoutine Set(Transform target, Vector3 toScale, float duration)
        {
            _target = target;
            _to = toScale;
            _duration = duration;
            _counter = 0f;
            return this;
        }

        public override bool MoveNext()
        {
            if (_target == null) return false;
            var start = Vector3.Zero; // the effect always grows from nothing
            if (_counter < _duration)
            {
                _counter += Time.deltaTime;
                _target.localScale = start + (_to - start) * MathF.Min(_counter / _duration, 1f);
                return true;
            }
            _target.localScale = _to;
            _target = null;
            return false;
        }
    }

    private sealed class DamageRoutine : ReusableRoutine
    {
        private PowerBlast? _blast;
        private bool _struck;

        public DamageRoutine Set(PowerBlast blast)
        {
            _blast = blast;
            _struck = false;
            return this;
        }

        public override bool MoveNext()
        {
            if (_blast == null) return false;
            if (!_struck)
            {
                _struck = true;
                _blast.DamageEverythingInRange();
                return true; // then one frame's wait
            }
            _blast = null;
            return false;
        }
    }

    // Insertion sort: stable, so colliders at the same distance keep the order the overlap query gave.
    public static void SortNearestFirst(Collider[] colliders, Vector3 centre) =>
        SortNearestFirst(colliders, new float[colliders.Length], centre);

    /// <summary>The same, with a buffer of at least as many distances as colliders.</summary>
    public static void SortNearestFirst(Span<Collider> colliders, Span<float> keys, Vector3 centre)
    {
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
