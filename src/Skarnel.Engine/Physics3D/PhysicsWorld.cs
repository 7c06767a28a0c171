using System.Diagnostics;

namespace Skarnel.Engine;

/// <summary>
/// The world's colliders, the contact step and the queries.
/// <para>Contact rules:</para>
/// <list type="bullet">
/// <item>A pair is considered only when the layer matrix lets the two layers collide and at least one side has a
/// rigid body (on its object or a parent). Static against static never pairs; colliders of the same body never pair.</item>
/// <item>Kinematic against kinematic (and kinematic against static) reports contacts, so a kinematic bullet hits a
/// standing kinematic enemy or a wall.</item>
/// <item>A pair with a trigger on either side reports <c>OnTriggerEnter/Exit(Collider)</c> and never pushes; a solid
/// pair reports <c>OnCollisionEnter/Exit(Collision)</c>.</item>
/// <item>Solid pairs push non-kinematic bodies out on the ground plane (walls hold the player; two non-kinematic
/// bodies split the push). Mostly vertical contacts (a body standing on the ground) are not pushed.</item>
/// <item>Exit is reported when a pair stops overlapping, when the layers stop colliding, or when either collider
/// leaves the world (disabled, deactivated, despawned, destroyed). Only behaviours that are still active and
/// enabled hear it, so in practice the side that is still in play.</item>
/// <item>Events are collected during <see cref="Step"/> and delivered by <see cref="DispatchContacts"/> after it,
/// exits before enters; a callback may despawn or deactivate anything.</item>
/// </list>
/// Callbacks go to the behaviours on the collider's object and, when the body sits on a parent, on the body's object.
/// <para>Queries see colliders where they stood at the last broadphase refresh: every physics step, and the first
/// query of each phase of a frame (fixed update, contact dispatch, the rest of the frame). A collider that joins the
/// world is seen by queries at once. <see cref="SyncTransforms"/> refreshes on demand.</para>
/// </summary>
public sealed class PhysicsWorld(World world)
{
    private struct Slot
    {
        public Collider? Collider;
        // The collider's transform and the body's: every refresh reads the one, every push moves the other.
        public Transform Placement;
        public Transform? BodyPlacement;
        public ColliderShape Shape;
        public Rigidbody? Body;
        /// <summary>Fresh on every registration, so a collider that comes back starts new contacts.</summary>
        public int Id;
        public int Visited;
        /// <summary>Shape and body were worked out at this change stamp; they hold while nothing changed since.</summary>
        public long BuiltAt;
        public bool Built;
    }

    private struct ContactPair
    {
        public Collider A, B;
        public Rigidbody? BodyA, BodyB;
        public ulong Key;
        public bool Trigger;
        public int LastSeen;
    }

    private struct ContactEvent
    {
        public Collider A, B;
        public Rigidbody? BodyA, BodyB;
        public bool Trigger;
    }

    /// <summary>Colliders wider than this many cells (the ground, a huge floor) are tested against everything instead.</summary>
    private const int MaxCellsPerCollider = 64;

    private Slot[] _slots = new Slot[64];
    private Proxy[] _proxies = new Proxy[64];
    private int _slotCount;
    private int[] _freeSlots = new int[16];
    private int _freeCount;
    private int _nextId;
    private readonly SpatialGrid _grid = new();
    private readonly List<int> _oversized = new();
    /// <summary>Colliders that joined after the last build: queries test them one by one until the next build.</summary>
    private readonly List<int> _late = new();
    /// <summary>Pairs for the exact test, each as lower slot &lt;&lt; 32 | higher slot.</summary>
    private long[] _candidates = new long[128];
    private int _candidateCount;
    private float _cellSize = 4f;
    private int _gridX0, _gridZ0, _gridX1, _gridZ1;
    private bool _gridEmpty = true;

    private readonly bool[] _ignore = new bool[32 * 32];

    private long _builtStamp = -1;
    private int _phase;
    private int _queryStamp;
    private int _stepIndex;

    private ContactPair[] _pairs = new ContactPair[64];
    private int _pairCount;
    private readonly Dictionary<ulong, int> _pairIndex = new();
    private ContactEvent[] _exits = new ContactEvent[32];
    private int _exitCount;
    private ContactEvent[] _enters = new ContactEvent[32];
    private int _enterCount;
    private readonly List<Behaviour> _receivers = new();

    public World World { get; } = world;
    public int ColliderCount { get; private set; }

    /// <summary>Pairs touching after the last step.</summary>
    public int ContactCount => _pairCount;

    /// <summary>Side of a broadphase cell on the ground plane, in world units.</summary>
    public float CellSize
    {
        get => _cellSize;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                World.Log.Write($"Physics cell size {value} ignored: it must be a positive number");
                return;
            }
            _cellSize = value;
            _builtStamp = -1;
        }
    }

    // ---- registration ------------------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        int slot;
        if (_freeCount > 0) slot = _freeSlots[--_freeCount];
        else
        {
            if (_slotCount == _slots.Length)
            {
                Array.Resize(ref _slots, _slots.Length * 2);
                Array.Resize(ref _proxies, _slots.Length);
            }
            slot = _slotCount++;
        }
        c.Registered = true;
        c.ProxyId = slot;
        ColliderCount++;
        ref var s = ref _slots[slot];
        s = default;
        s.Collider = c;
        s.Placement = c.transform;
        s.Id = ++_nextId;
        Refresh(slot);
        _late.Add(slot);
    }

    internal void Unregister(Collider c)
    {
        int slot = c.ProxyId;
        c.Registered = false;
        c.ProxyId = -1;
        if ((uint)slot >= (uint)_slotCount || _slots[slot].Collider != c) return;
        ColliderCount--;
        // Grid entries of a freed slot stay until the next build; every reader checks that the slot's proxy is live.
        _slots[slot] = default;
        _proxies[slot] = default;
        if (_freeCount == _freeSlots.Length) Array.Resize(ref _freeSlots, _freeSlots.Length * 2);
        _freeSlots[_freeCount++] = slot;
    }

    // ---- layer matrix ------------------------------------------------------------------------------------

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a > 31 || (uint)b > 31)
        {
            World.Log.Write($"IgnoreLayerCollision({a}, {b}) ignored: layers are 0..31");
            return;
        }
        _ignore[a * 32 + b] = ignore;
        _ignore[b * 32 + a] = ignore;
    }

    public bool GetIgnoreLayerCollision(int a, int b) => (uint)a <= 31 && (uint)b <= 31 && _ignore[a * 32 + b];

    // ---- broadphase ----------------------------------------------------------------------------------

    private long CurrentStamp => ((long)World.Clock.FrameCount << 32) | (uint)_phase;

    private void EnsureFresh()
    {
        if (_builtStamp != CurrentStamp) Rebuild();
    }

    /// <summary>Reads every collider's transform again and rebuilds the broadphase.</summary>
    public void SyncTransforms() => Rebuild();

    private void Rebuild()
    {
        RefreshAll();
        BuildGrid();
    }

    private void RefreshAll()
    {
        for (int i = 0; i < _slotCount; i++)
        {
            if (_slots[i].Collider != null) Refresh(i);
        }
    }

    /// <summary>Enters every collider in a fresh grid, from the shapes as they stand.</summary>
    private void BuildGrid()
    {
        _grid.Begin(_cellSize);
        _oversized.Clear();
        _late.Clear();
        _gridEmpty = true;
        // The grid needs only what the proxies hold: bounds, layer and kind.
        for (int i = 0; i < _slotCount; i++)
        {
            if (_proxies[i].Live) Enter(i);
        }
        _grid.Finish(_gridX0, _gridZ0, _gridX1, _gridZ1, _proxies);
        _builtStamp = CurrentStamp;
    }

    private void Refresh(int slot)
    {
        ref var s = ref _slots[slot];
        ref var h = ref _proxies[slot];
        var c = s.Collider!;
        // Most colliders stand still between refreshes (idle enemies, walls, bills): their shape is kept. The body
        // and the layer change only with the hierarchy, so moving colliders keep those.
        if (!s.Built || c.ShapeChangedAt > s.BuiltAt || !s.Placement.UnchangedSince(s.BuiltAt))
        {
            if (!s.Built || !s.Placement.StructureUnchangedSince(s.BuiltAt))
            {
                s.Body = c.attachedRigidbody;
                s.BodyPlacement = s.Body?.transform;
                h.Layer = c.gameObject.layer;
            }
            s.BuiltAt = World.LastStamp;
            s.Built = true;
            c.BuildShape(s.Placement, out s.Shape);
        }
        h.Min = s.Shape.Min;
        h.Max = s.Shape.Max;
        h.Flags = Proxy.LiveFlag | (c.isTrigger ? Proxy.TriggerFlag : 0) | (s.Body != null ? Proxy.BodyFlag : 0) | (h.Flags & Proxy.OversizedFlag);
    }

    private void Enter(int slot)
    {
        ref var h = ref _proxies[slot];
        int x0 = _grid.Cell(h.Min.X), z0 = _grid.Cell(h.Min.Z);
        int x1 = _grid.Cell(h.Max.X), z1 = _grid.Cell(h.Max.Z);
        h.X0 = x0;
        h.Z0 = z0;
        long cells = ((long)x1 - x0 + 1) * ((long)z1 - z0 + 1);
        if (cells > MaxCellsPerCollider)
        {
            h.Flags |= Proxy.OversizedFlag;
            _oversized.Add(slot);
            return;
        }
        h.Flags &= ~Proxy.OversizedFlag;
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++) _grid.Add(slot, x, z);
        }
        if (_gridEmpty)
        {
            _gridEmpty = false;
            (_gridX0, _gridZ0, _gridX1, _gridZ1) = (x0, z0, x1, z1);
        }
        else
        {
            _gridX0 = Math.Min(_gridX0, x0);
            _gridZ0 = Math.Min(_gridZ0, z0);
            _gridX1 = Math.Max(_gridX1, x1);
            _gridZ1 = Math.Max(_gridZ1, z1);
        }
    }

    // ---- the step ------------------------------------------------------------------------------------

    /// <summary>
    /// Tests every pair of colliders instead of using the grid (for measuring what the grid saves; the same pairs meet).
    /// </summary>
    public bool AllPairs { get; set; }

    /// <summary>Stopwatch ticks spent in physics steps since the world began (for the measuring modes).</summary>
    public long StepTicks { get; private set; }

    /// <summary>
    /// Of <see cref="StepTicks"/>, the ticks spent finding the pairs worth an exact test: building the grid and walking
    /// it, or testing every pair when <see cref="AllPairs"/> is on.
    /// </summary>
    public long BroadphaseTicks { get; private set; }

    /// <summary>Physics steps run since the world began.</summary>
    public int StepCount => _stepIndex;

    /// <summary>One fixed step: refresh, find touching pairs, push bodies apart, collect enter and exit events.</summary>
    internal void Step(float dt)
    {
        long started = Stopwatch.GetTimestamp();
        try { RunStep(dt); }
        finally { StepTicks += Stopwatch.GetTimestamp() - started; }
    }

    private void RunStep(float dt)
    {
        _ = dt; // bodies move only where game code puts them
        _phase++;
        RefreshAll();
        _stepIndex++;

        long broadphase = Stopwatch.GetTimestamp();
        _candidateCount = 0;
        if (AllPairs) FindPairsByTestingAll();
        else
        {
            BuildGrid();
            FindPairsInGrid();
        }
        BroadphaseTicks += Stopwatch.GetTimestamp() - broadphase;

        for (int k = 0; k < _candidateCount; k++) TryPair((int)(_candidates[k] >> 32), (int)_candidates[k]);
        CollectExits();
    }

    private void FindPairsByTestingAll()
    {
        for (int i = 0; i < _slotCount; i++)
        {
            if (!_proxies[i].Live) continue;
            for (int j = i + 1; j < _slotCount; j++)
            {
                if (_proxies[j].Live) Consider(i, in _proxies[i], j, in _proxies[j]);
            }
        }
    }

    /// <summary>
    /// Pairs meet in the cells they share, each in the first of them only. The grid is walked cell by cell, reading
    /// only its own entries; the pairs found are then put in the order of their lower slot, so contacts are reported
    /// in the order the colliders joined.
    /// </summary>
    private void FindPairsInGrid()
    {
        var entries = _grid.Entries;
        for (int h = 0; h < _grid.BucketCount; h++)
        {
            ref readonly var bucket = ref _grid.BucketAt(h);
            for (int p = bucket.Start; p < bucket.End - 1; p++)
            {
                ref readonly var ep = ref entries[p];
                for (int q = p + 1; q < bucket.End; q++)
                {
                    ref readonly var eq = ref entries[q];
                    if (eq.CellX != ep.CellX || eq.CellZ != ep.CellZ) continue;
                    if (Math.Max(ep.Box.X0, eq.Box.X0) != ep.CellX || Math.Max(ep.Box.Z0, eq.Box.Z0) != ep.CellZ) continue;
                    if (ep.Slot < eq.Slot) Consider(ep.Slot, in ep.Box, eq.Slot, in eq.Box);
                    else Consider(eq.Slot, in eq.Box, ep.Slot, in ep.Box);
                }
            }
        }
        _candidates.AsSpan(0, _candidateCount).Sort();

        for (int k = 0; k < _oversized.Count; k++)
        {
            int o = _oversized[k];
            for (int j = 0; j < _slotCount; j++)
            {
                if (j == o || !_proxies[j].Live || (_proxies[j].Oversized && j < o)) continue;
                Consider(o, in _proxies[o], j, in _proxies[j]);
            }
        }
    }

    /// <summary>The cheap tests, on the proxies only: layers, bounds, and a body on at least one side.</summary>
    private void Consider(int a, in Proxy pa, int b, in Proxy pb)
    {
        if (_ignore[pa.Layer * 32 + pb.Layer]) return;
        if (!pa.Overlaps(pb)) return;
        if (((pa.Flags | pb.Flags) & Proxy.BodyFlag) == 0) return;
        if (_candidateCount == _candidates.Length) Array.Resize(ref _candidates, _candidates.Length * 2);
        _candidates[_candidateCount++] = ((long)a << 32) | (uint)b;
    }

    private void TryPair(int slotA, int slotB)
    {
        ref var a = ref _slots[slotA];
        ref var b = ref _slots[slotB];
        if (a.Body == b.Body) return;
        if (!Narrowphase.Overlap(a.Shape, b.Shape, out var normal, out float depth)) return;
        bool trigger = _proxies[slotA].Trigger || _proxies[slotB].Trigger;
        Touch(ref a, ref b, trigger);
        if (!trigger) Push(slotA, slotB, normal, depth);
    }

    private void Push(int slotA, int slotB, Vector3 normal, float depth)
    {
        ref var a = ref _slots[slotA];
        ref var b = ref _slots[slotB];
        bool moveA = a.Body is { isKinematic: false };
        bool moveB = b.Body is { isKinematic: false };
        if ((!moveA && !moveB) || depth <= 0f) return;
        var flat = new Vector3(normal.X, 0f, normal.Z);
        if (flat.LengthSquared() < 0.25f) return; // more than 60 degrees from the ground plane: resting, not pushing
        var push = flat * depth;
        if (moveA && moveB)
        {
            Move(slotA, push * 0.5f);
            Move(slotB, push * -0.5f);
        }
        else if (moveA) Move(slotA, push);
        else Move(slotB, -push);
    }

    private void Move(int slot, Vector3 delta)
    {
        ref var s = ref _slots[slot];
        var t = s.BodyPlacement!;
        t.position += delta;
        s.Shape.Translate(delta);
        _proxies[slot].Min += delta;
        _proxies[slot].Max += delta;
    }

    private void Touch(ref Slot a, ref Slot b, bool trigger)
    {
        ulong key = a.Id < b.Id ? ((ulong)(uint)a.Id << 32) | (uint)b.Id : ((ulong)(uint)b.Id << 32) | (uint)a.Id;
        if (_pairIndex.TryGetValue(key, out int index))
        {
            ref var p = ref _pairs[index];
            p.LastSeen = _stepIndex;
            return;
        }
        if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
        _pairs[_pairCount] = new ContactPair
        {
            A = a.Collider!,
            B = b.Collider!,
            BodyA = a.Body,
            BodyB = b.Body,
            Key = key,
            Trigger = trigger,
            LastSeen = _stepIndex,
        };
        _pairIndex[key] = _pairCount++;
        Append(ref _enters, ref _enterCount, new ContactEvent { A = a.Collider!, B = b.Collider!, BodyA = a.Body, BodyB = b.Body, Trigger = trigger });
    }

    private void CollectExits()
    {
        for (int i = _pairCount - 1; i >= 0; i--)
        {
            ref var p = ref _pairs[i];
            if (p.LastSeen == _stepIndex) continue;
            // Exit keeps the kind the pair entered with, so enter and exit always match.
            Append(ref _exits, ref _exitCount, new ContactEvent { A = p.A, B = p.B, BodyA = p.BodyA, BodyB = p.BodyB, Trigger = p.Trigger });
            _pairIndex.Remove(p.Key);
            int last = --_pairCount;
            if (i != last)
            {
                _pairs[i] = _pairs[last];
                _pairIndex[_pairs[i].Key] = i;
            }
            _pairs[last] = default;
        }
    }

    private static void Append(ref ContactEvent[] buffer, ref int count, in ContactEvent e)
    {
        if (count == buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
        buffer[count++] = e;
    }

    // ---- contact callbacks ----------------------------------------------------------------------------

    /// <summary>Delivers the events of the last step: exits first, then enters.</summary>
    internal void DispatchContacts()
    {
        _phase++;
        try
        {
            for (int i = 0; i < _exitCount; i++) Deliver(_exits[i], enter: false);
            for (int i = 0; i < _enterCount; i++) Deliver(_enters[i], enter: true);
        }
        finally
        {
            Array.Clear(_exits, 0, _exitCount);
            Array.Clear(_enters, 0, _enterCount);
            _exitCount = _enterCount = 0;
            _receivers.Clear();
            _phase++;
        }
    }

    private void Deliver(in ContactEvent e, bool enter)
    {
        DeliverSide(e.A, e.BodyA, e.B, e.BodyB, e.Trigger, enter);
        DeliverSide(e.B, e.BodyB, e.A, e.BodyA, e.Trigger, enter);
    }

    private void DeliverSide(Collider self, Rigidbody? selfBody, Collider other, Rigidbody? otherBody, bool trigger, bool enter)
    {
        var go = self.gameObject;
        Notify(go, other, otherBody, trigger, enter);
        if (selfBody != null && selfBody.gameObject != go) Notify(selfBody.gameObject, other, otherBody, trigger, enter);
    }

    private void Notify(GameObject go, Collider other, Rigidbody? otherBody, bool trigger, bool enter)
    {
        if (!go.activeInHierarchy) return;
        // Copy first: a callback may add or remove components on this object.
        _receivers.Clear();
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { Callbacks.Contacts: true } b) _receivers.Add(b);
        }
        for (int i = 0; i < _receivers.Count; i++)
        {
            var b = _receivers[i];
            if (!b.isActiveAndEnabled) continue;
            try
            {
                if (trigger)
                {
                    if (enter) b.CallOnTriggerEnter(other);
                    else b.CallOnTriggerExit(other);
                }
                else
                {
                    var collision = new Collision(other, otherBody);
                    if (enter) b.CallOnCollisionEnter(collision);
                    else b.CallOnCollisionExit(collision);
                }
            }
            catch (Exception ex)
            {
                string what = trigger ? (enter ? "OnTriggerEnter" : "OnTriggerExit") : (enter ? "OnCollisionEnter" : "OnCollisionExit");
                World.ReportException(ex, b, what);
            }
        }
        _receivers.Clear();
    }

    // ---- queries ----------------------------------------------------------------------------------------

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>; a ray starting inside a collider does not hit it.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-8f) || !(maxDistance > 0f)) return false;
        var dir = direction / length;
        EnsureFresh();
        var ray = new RayQuery(origin, dir, maxDistance, layerMask, triggers, ++_queryStamp);

        for (int k = 0; k < _oversized.Count; k++) RayTest(ref ray, _oversized[k]);
        for (int k = 0; k < _late.Count; k++) RayTest(ref ray, _late[k]);
        if (!_gridEmpty) RayMarch(ref ray);

        if (ray.BestSlot < 0) return false;
        hit.point = origin + dir * ray.Best;
        hit.normal = ray.Normal;
        hit.distance = ray.Best;
        hit.collider = _slots[ray.BestSlot].Collider;
        return true;
    }

    private struct RayQuery(Vector3 origin, Vector3 dir, float maxDistance, int mask, QueryTriggerInteraction triggers, int stamp)
    {
        public readonly Vector3 Origin = origin, Dir = dir;
        public readonly int Mask = mask, Stamp = stamp;
        public readonly QueryTriggerInteraction Triggers = triggers;
        public float Best = maxDistance;
        public int BestSlot = -1;
        public Vector3 Normal;
    }

    private void RayTest(ref RayQuery q, int slot)
    {
        ref readonly var h = ref _proxies[slot];
        if (!h.Live || !h.Passes(q.Mask, q.Triggers)) return;
        ref var s = ref _slots[slot];
        if (s.Visited == q.Stamp) return;
        s.Visited = q.Stamp;
        if (!Narrowphase.Raycast(s.Shape, q.Origin, q.Dir, q.Best, out float t, out var n)) return;
        if (q.BestSlot >= 0 && t >= q.Best) return;
        q.Best = t;
        q.BestSlot = slot;
        q.Normal = n;
    }

    /// <summary>Walks the cells under the ray in order (Amanatides and Woo), stopping past the nearest hit.</summary>
    private void RayMarch(ref RayQuery q)
    {
        float cs = _cellSize;
        float x0 = _gridX0 * cs, z0 = _gridZ0 * cs, x1 = (_gridX1 + 1) * cs, z1 = (_gridZ1 + 1) * cs;
        float tStart = 0f, tEnd = q.Best;
        if (!ClipSlab(q.Origin.X, q.Dir.X, x0, x1, ref tStart, ref tEnd) || !ClipSlab(q.Origin.Z, q.Dir.Z, z0, z1, ref tStart, ref tEnd)) return;
        float endT = float.IsPositiveInfinity(tEnd) ? tStart : tEnd; // only a vertical ray keeps an endless range

        int cx = Math.Clamp(_grid.Cell(q.Origin.X + q.Dir.X * tStart), _gridX0, _gridX1);
        int cz = Math.Clamp(_grid.Cell(q.Origin.Z + q.Dir.Z * tStart), _gridZ0, _gridZ1);
        int ex = Math.Clamp(_grid.Cell(q.Origin.X + q.Dir.X * endT), _gridX0, _gridX1);
        int ez = Math.Clamp(_grid.Cell(q.Origin.Z + q.Dir.Z * endT), _gridZ0, _gridZ1);
        long cells = Math.Abs((long)ex - cx) + Math.Abs((long)ez - cz) + 1;
        if (cells > 4L * ColliderCount + 16)
        {
            // Sparse, far-flung colliders: testing them all is cheaper than walking empty cells.
            for (int i = 0; i < _slotCount; i++) RayTest(ref q, i);
            return;
        }

        int stepX = q.Dir.X > 0f ? 1 : -1, stepZ = q.Dir.Z > 0f ? 1 : -1;
        float tDeltaX = q.Dir.X != 0f ? cs / MathF.Abs(q.Dir.X) : float.PositiveInfinity;
        float tDeltaZ = q.Dir.Z != 0f ? cs / MathF.Abs(q.Dir.Z) : float.PositiveInfinity;
        float tMaxX = q.Dir.X != 0f ? ((stepX > 0 ? cx + 1 : cx) * cs - q.Origin.X) / q.Dir.X : float.PositiveInfinity;
        float tMaxZ = q.Dir.Z != 0f ? ((stepZ > 0 ? cz + 1 : cz) * cs - q.Origin.Z) / q.Dir.Z : float.PositiveInfinity;

        var entries = _grid.Entries;
        for (long walked = 0; walked <= cells + 2; walked++)
        {
            ref readonly var bucket = ref _grid.At(cx, cz);
            if ((bucket.Layers & q.Mask) != 0)
            {
                for (int e = bucket.Start; e < bucket.End; e++)
                {
                    if (entries[e].CellX == cx && entries[e].CellZ == cz) RayTest(ref q, entries[e].Slot);
                }
            }
            if (cx == ex && cz == ez) return;
            float tNext = MathF.Min(tMaxX, tMaxZ);
            if (tNext > q.Best || tNext > tEnd) return; // later cells start beyond the nearest hit
            if (tMaxX < tMaxZ)
            {
                cx += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                cz += stepZ;
                tMaxZ += tDeltaZ;
            }
        }
    }

    private static bool ClipSlab(float o, float d, float lo, float hi, ref float tMin, ref float tMax)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= lo && o <= hi;
        float t1 = (lo - o) / d, t2 = (hi - o) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        tMin = MathF.Max(tMin, t1);
        tMax = MathF.Min(tMax, t2);
        return tMin <= tMax;
    }

    /// <summary>Fills <paramref name="results"/> with colliders touching the sphere; returns how many were stored.</summary>
    public int OverlapSphere(Vector3 center, float radius, Span<Collider> results, int layerMask, QueryTriggerInteraction triggers)
    {
        if (!(radius >= 0f) || results.Length == 0) return 0;
        EnsureFresh();
        var probe = ColliderShape.Round(center, center, radius);
        int stamp = ++_queryStamp;
        int count = 0;
        for (int k = 0; k < _oversized.Count && count < results.Length; k++) OverlapTest(in probe, _oversized[k], stamp, layerMask, triggers, results, ref count);
        for (int k = 0; k < _late.Count && count < results.Length; k++) OverlapTest(in probe, _late[k], stamp, layerMask, triggers, results, ref count);
        if (_gridEmpty) return count;

        int x0 = Math.Max(_grid.Cell(probe.Min.X), _gridX0), x1 = Math.Min(_grid.Cell(probe.Max.X), _gridX1);
        int z0 = Math.Max(_grid.Cell(probe.Min.Z), _gridZ0), z1 = Math.Min(_grid.Cell(probe.Max.Z), _gridZ1);
        if (x0 > x1 || z0 > z1) return count;
        if (((long)x1 - x0 + 1) * ((long)z1 - z0 + 1) > _slotCount)
        {
            for (int i = 0; i < _slotCount && count < results.Length; i++) OverlapTest(in probe, i, stamp, layerMask, triggers, results, ref count);
            return count;
        }
        var entries = _grid.Entries;
        for (int cx = x0; cx <= x1; cx++)
        {
            for (int cz = z0; cz <= z1; cz++)
            {
                ref readonly var bucket = ref _grid.At(cx, cz);
                if ((bucket.Layers & layerMask) == 0) continue;
                for (int e = bucket.Start; e < bucket.End; e++)
                {
                    if (count == results.Length) return count;
                    if (entries[e].CellX == cx && entries[e].CellZ == cz) OverlapTest(in probe, entries[e].Slot, stamp, layerMask, triggers, results, ref count);
                }
            }
        }
        return count;
    }

    private void OverlapTest(in ColliderShape probe, int slot, int stamp, int layerMask, QueryTriggerInteraction triggers, Span<Collider> results, ref int count)
    {
        ref readonly var h = ref _proxies[slot];
        if (!h.Live || !h.Passes(layerMask, triggers)) return;
        ref var s = ref _slots[slot];
        if (s.Visited == stamp || !probe.AabbOverlaps(s.Shape)) return;
        s.Visited = stamp;
        if (!Narrowphase.Overlap(probe, s.Shape, out _, out _)) return;
        results[count++] = s.Collider!;
    }
}
