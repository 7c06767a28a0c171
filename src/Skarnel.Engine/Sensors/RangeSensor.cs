namespace Skarnel.Engine;

/// <summary>
/// Lists the objects within <see cref="Range"/> of its own object, nearest first, refreshed every
/// <see cref="PollingInterval"/> seconds of scene time (and at its first frame after being enabled).
/// A collider that belongs to a rigid body stands for the body's object, otherwise for its own object; an object
/// with several colliders is listed once, and the sensor's own object never. Objects that leave play stay in the
/// list until the next poll. While disabled the list is empty.
/// </summary>
public sealed class RangeSensor : Behaviour
{
    private Collider[] _hits = new Collider[64];
    private GameObject[] _found = new GameObject[64];
    private float[] _distances = new float[64];
    private readonly List<GameObject> _detected = new();
    private readonly HashSet<GameObject> _seen = new();
    private float _lastPoll;
    private bool _polled;

    /// <summary>Radius of the detection sphere in world units.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Layers whose colliders are seen.</summary>
    public int LayerMask { get; set; } = Engine.LayerMask.Everything;

    /// <summary>When set, only objects carrying a component of this type are listed (the enemy behaviour).</summary>
    public Type? RequiredComponent { get; set; }

    /// <summary>Seconds of scene time between polls; a change applies from the next frame on.</summary>
    public float PollingInterval { get; set; } = 0.1f;

    /// <summary>Whether trigger colliders count.</summary>
    public QueryTriggerInteraction Triggers { get; set; } = QueryTriggerInteraction.Collide;

    /// <summary>What the last poll saw, nearest first.</summary>
    public IReadOnlyList<GameObject> DetectedObjects => _detected;

    /// <summary>Scene time of the last poll.</summary>
    public float LastPollTime => _lastPoll;

    protected override void OnEnable() => _polled = false;

    protected override void OnDisable() => _detected.Clear();

    protected override void Update()
    {
        float now = gameObject.World!.Clock.TimeSinceLevelLoad;
        // Small slack so that an interval that is a whole number of frames does not slip a frame to rounding.
        if (!_polled || now < _lastPoll || now - _lastPoll >= PollingInterval - 1e-4f) Pulse();
    }

    /// <summary>Polls now.</summary>
    public void Pulse()
    {
        var world = gameObject.World;
        if (world == null) return;
        _polled = true;
        _lastPoll = world.Clock.TimeSinceLevelLoad;
        var origin = transform.position;

        int hits;
        while ((hits = world.Physics.OverlapSphere(origin, Range, _hits, LayerMask, Triggers)) == _hits.Length)
            Array.Resize(ref _hits, _hits.Length * 2);

        int count = 0;
        for (int i = 0; i < hits; i++)
        {
            var c = _hits[i];
            var body = c.attachedRigidbody;
            var go = body != null ? body.gameObject : c.gameObject;
            if (go == gameObject || !go.activeInHierarchy) continue;
            if (RequiredComponent != null && go.GetComponent(RequiredComponent) == null) continue;
            if (!_seen.Add(go)) continue;
            if (count == _found.Length)
            {
                Array.Resize(ref _found, count * 2);
                Array.Resize(ref _distances, count * 2);
            }
            _found[count] = go;
            _distances[count] = Vector3.DistanceSquared(go.transform.position, origin);
            count++;
        }
        Array.Sort(_distances, _found, 0, count);

        _detected.Clear();
        for (int i = 0; i < count; i++) _detected.Add(_found[i]);
        Array.Clear(_hits, 0, hits);
        Array.Clear(_found, 0, count);
        _seen.Clear();
    }
}
