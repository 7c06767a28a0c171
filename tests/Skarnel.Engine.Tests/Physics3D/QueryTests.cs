/*
 * Checks raycasts and sphere overlaps against the physics world: nearest hit, surface point and
 * normal, filters, and how soon a change to the scene becomes visible. Most tests place a few
 * shapes at hand-computed distances and query through the Ray helper or OverlapSphere. The first
 * query of a phase builds the grid, so tests that move objects afterwards call SyncTransforms or
 * step the host before they query again. The largest test compares the grid's answers with a plain
 * loop over every collider in a random scene, using Narrowphase as the reference.
 */
using System.Numerics;
using static Skarnel.Engine.Tests.PhysicsScene;

namespace Skarnel.Engine.Tests;

public class QueryTests
{
    private static readonly Vector3 Forward = new(0, 0, 1);

    /// <summary>
    /// Casts in the host's own world with the widest filters as defaults: no distance limit, every
    /// layer, triggers included. A test names only the filter it is about.
    /// </summary>
    private static bool Ray(HeadlessHost host, Vector3 origin, Vector3 dir, out RaycastHit hit, float max = float.PositiveInfinity,
        int mask = LayerMask.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide) =>
        host.World.Physics.Raycast(origin, dir, out hit, max, mask, triggers);

    [Fact]
    public void ARayReportsTheNearestHitAndWhatIsBehindItOnceItIsGone()
    {
        using var host = Host();
        var capsule = Add(host, "Capsule", new Vector3(0, 0, 15), Shape.Capsule);
        var sphere = Add(host, "Sphere", new Vector3(0, 0, 5));
        var box = Add(host, "Box", new Vector3(0, 0, 10), Shape.Box);

        Assert.True(Ray(host, Vector3.Zero, Forward, out var hit));
        Assert.Same(sphere.GetComponent<Collider>(), hit.collider);
        // The sphere's centre is at z = 5 and its radius is 0.5, so the ray meets it at 4.5.
        Assert.Equal(4.5f, hit.distance, 4);
        Assert.Equal(new Vector3(0, 0, 4.5f), hit.point);
        Assert.Equal(-Forward, hit.normal);

        // No step or SyncTransforms follows, so this and the destruction below must take effect on
        // the very next query of the same phase.
        sphere.SetActive(false);
        Assert.True(Ray(host, Vector3.Zero, Forward, out hit));
        Assert.Same(box.GetComponent<Collider>(), hit.collider);
        Assert.Equal(9.5f, hit.distance, 4);

        GameObject.DestroyImmediate(box);
        Assert.True(Ray(host, Vector3.Zero, Forward, out hit));
        Assert.Same(capsule.GetComponent<Collider>(), hit.collider);
        Assert.Equal(14.5f, hit.distance, 4);
    }

    [Fact]
    public void CollidersThatJoinAfterTheGridWasBuiltAreFoundAtOnce()
    {
        using var host = Host();
        Add(host, "Far", new Vector3(0, 0, 20));
        Assert.True(Ray(host, Vector3.Zero, Forward, out var hit)); // builds the grid for this phase
        Assert.Equal("Far", hit.collider!.name);

        var near = Add(host, "Near", new Vector3(0, 0, 5));
        var floor = Wall(host, "Floor", new Vector3(0, -1, 0), new Vector3(1000, 1, 1000)); // too wide for the cells
        Assert.True(Ray(host, Vector3.Zero, Forward, out hit));
        Assert.Same(near.GetComponent<Collider>(), hit.collider);
        Assert.True(Ray(host, new Vector3(300, 5, 300), new Vector3(0, -1, 0), out hit));
        Assert.Same(floor.GetComponent<Collider>(), hit.collider);

        // Leaving and coming back within the phase reuses the slot: still listed once.
        near.SetActive(false);
        near.SetActive(true);
        var found = new Collider[8];
        // The probe reaches down to y = -1 and the floor's top is at -0.5, so the floor belongs in
        // the result beside the sphere. Names are sorted because the test does not rely on the
        // order in which the buffer is filled.
        int n = host.World.Physics.OverlapSphere(new Vector3(0, 0, 5), 1f, found, LayerMask.Everything, QueryTriggerInteraction.Collide);
        Assert.Equal(new[] { "Floor", "Near" }, found.Take(n).Select(c => c.name).Order());
    }

    /// <summary>
    /// The columns are shape, ray origin, direction, the target's Euler angles in degrees, distance
    /// and normal. In the second row the ray passes 0.3 beside the sphere's centre: it enters
    /// sqrt(0.25 - 0.09) = 0.4 before the centre, at 4.6, and the normal is (0.3, 0, -0.4) / 0.5 =
    /// (0.6, 0, -0.8). The capsule turned by 90 about x repeats this sum on the cap centred at z =
    /// 4.5.
    /// </summary>
    public static TheoryData<Shape, Vector3, Vector3, Vector3, float, Vector3> ShapeHits => new()
    {
        // shape at (0, 0, 5), ray origin, direction, expected distance and normal
        { Shape.Sphere, new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(0, 0, 0), 4.5f, new Vector3(0, 0, -1) },
        { Shape.Sphere, new Vector3(0.3f, 0, 0), new Vector3(0, 0, 1), new Vector3(0, 0, 0), 5f - 0.4f, new Vector3(0.6f, 0, -0.8f) },
        { Shape.Capsule, new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(0, 0, 0), 4.5f, new Vector3(0, 0, -1) },
        { Shape.Capsule, new Vector3(0, 10, 5), new Vector3(0, -1, 0), new Vector3(0, 0, 0), 9f, new Vector3(0, 1, 0) },
        // lying along z: its end cap's sphere sits at z = 4.5
        { Shape.Capsule, new Vector3(0, 0.3f, 0), new Vector3(0, 0, 1), new Vector3(90, 0, 0), 4.5f - 0.4f, new Vector3(0, 0.6f, -0.8f) },
        { Shape.Box, new Vector3(0.2f, 0.1f, 0), new Vector3(0, 0, 1), new Vector3(0, 0, 0), 4.5f, new Vector3(0, 0, -1) },
        { Shape.Box, new Vector3(-5, 0, 5), new Vector3(1, 0, 0), new Vector3(0, 0, 0), 4.5f, new Vector3(-1, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(ShapeHits))]
    public void RaysHitEachShapeAtItsSurface(Shape shape, Vector3 origin, Vector3 dir, Vector3 euler, float distance, Vector3 normal)
    {
        using var host = Host();
        var target = Add(host, "Target", new Vector3(0, 0, 5), shape);
        target.transform.rotation = Rotations.Euler(euler);
        // The rotation was set after Add, so the stored shapes are refreshed before the ray is
        // cast.
        host.World.Physics.SyncTransforms();
        Assert.True(Ray(host, origin, dir, out var hit));
        Assert.Equal(distance, hit.distance, 3);
        Assert.True(Vector3.Distance(normal, hit.normal) < 1e-3f, $"normal {hit.normal}");
        Assert.True(Vector3.Distance(origin + dir * distance, hit.point) < 1e-3f);
    }

    [Fact]
    public void ARayMeetsTheFaceOfARotatedScaledBox()
    {
        using var host = Host();
        var box = Add(host, "Box", new Vector3(0, 0, 6), Shape.Box);
        box.transform.rotation = Rotations.Euler(0, 30, 0);
        box.transform.localScale = new Vector3(2, 1, 3);
        host.World.Physics.SyncTransforms();
        // The face turned toward the ray: the box's back face, 1.5 from its centre along its forward axis.
        var n = -box.transform.forward;
        var faceCentre = box.transform.position + n * 1.5f;
        var origin = new Vector3(0.1f, 0.2f, 0);
        // Distance along the ray to the plane of the face. Here n is about (-0.5, 0, -0.866) and
        // the face centre about (-0.75, 0, 4.70), which gives -3.646 / -0.866, about 4.21. The
        // point hit lies about 0.98 from the face's middle along the box's right axis, just within
        // the scaled half width of 1, so the face itself is met and not an edge.
        float expected = Vector3.Dot(faceCentre - origin, n) / Vector3.Dot(Forward, n);

        Assert.True(Ray(host, origin, Forward, out var hit));
        Assert.Equal(expected, hit.distance, 3);
        Assert.True(Vector3.Distance(n, hit.normal) < 1e-4f);
    }

    [Fact]
    public void TriggersMasksAndTheMaximumDistanceFilterHits()
    {
        using var host = Host();
        var trigger = Add(host, "Trigger", new Vector3(0, 0, 3), trigger: true);
        var hidden = Add(host, "Hidden", new Vector3(0, 0, 6), layer: 9);
        var solid = Add(host, "Solid", new Vector3(0, 0, 9));

        Assert.True(Ray(host, Vector3.Zero, Forward, out var hit));
        Assert.Same(trigger, hit.collider!.gameObject);
        Assert.True(Ray(host, Vector3.Zero, Forward, out hit, triggers: QueryTriggerInteraction.Ignore));
        Assert.Same(hidden, hit.collider!.gameObject);
        // Bit 9 is cleared to drop the layer of the second sphere; with triggers ignored as well,
        // only the third is left.
        Assert.True(Ray(host, Vector3.Zero, Forward, out hit, mask: ~(1 << 9), triggers: QueryTriggerInteraction.Ignore));
        Assert.Same(solid, hit.collider!.gameObject);

        // The trigger's surface is at 3 - 0.5 = 2.5, so the limits 2.4 and 2.6 fall on either side
        // of it.
        Assert.False(Ray(host, Vector3.Zero, Forward, out _, max: 2.4f));
        Assert.True(Ray(host, Vector3.Zero, Forward, out hit, max: 2.6f));
        // Mask 1 is layer 0 alone, which leaves the solid sphere, and its surface at 8.5 is beyond
        // the limit of 8.4.
        Assert.False(Ray(host, Vector3.Zero, Forward, out _, max: 8.4f, mask: 1, triggers: QueryTriggerInteraction.Ignore));
        Assert.False(Ray(host, Vector3.Zero, -Forward, out _));
        // A zero direction has to give no hit instead of an invalid distance.
        Assert.False(Ray(host, Vector3.Zero, Vector3.Zero, out _));
    }

    [Fact]
    public void RaysThatNameNoMaskPassThroughTheIgnoreRaycastLayer()
    {
        using var host = Host();
        Add(host, "Ignored", new Vector3(0, 0, 3), layer: LayerMask.IgnoreRaycastLayer);
        var seen = Add(host, "Seen", new Vector3(0, 0, 6));
        // Calls the static entry point because the Ray helper always passes a mask, and the
        // default mask is what is tested here. Naming Everything below brings the ignored layer
        // back.
        Assert.True(Skarnel.Engine.Physics.Raycast(Vector3.Zero, Forward, out var hit));
        Assert.Same(seen, hit.collider!.gameObject);
        Assert.True(Skarnel.Engine.Physics.Raycast(Vector3.Zero, Forward, out hit, 10f, LayerMask.Everything));
        Assert.Equal("Ignored", hit.collider!.gameObject.name);
    }

    [Fact]
    public void ARayStartingInsideAColliderPassesOutOfIt()
    {
        using var host = Host();
        Add(host, "Around", Vector3.Zero, Shape.Box);
        var next = Add(host, "Next", new Vector3(0, 0, 4), Shape.Capsule);
        // The origin is the centre of the box, and a ray does not report the collider it starts
        // in, so the capsule behind is the first hit.
        Assert.True(Ray(host, Vector3.Zero, Forward, out var hit));
        Assert.Same(next, hit.collider!.gameObject);
    }

    [Fact]
    public void RaysReachTheGroundAndFarColliders()
    {
        using var host = Host();
        var ground = Wall(host, "Ground", new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400));
        var far = Add(host, "Far", new Vector3(2000, 5, 0));
        Add(host, "Near", new Vector3(3, 5, 0));
        Assert.True(Ray(host, new Vector3(50, 10, -30), new Vector3(0, -1, 0), out var hit));
        Assert.Same(ground, hit.collider!.gameObject);
        Assert.Equal(10f, hit.distance, 4);
        // Near, at x = 3, lies behind the origin at x = 10, so the ray has to travel almost 2000
        // units to find anything.
        Assert.True(Ray(host, new Vector3(10, 5, 0), new Vector3(1, 0, 0), out hit));
        Assert.Same(far, hit.collider!.gameObject);
    }

    [Fact]
    public void QueriesSeeObjectsWhereTheyStandInALaterFrame()
    {
        using var host = Host();
        var mover = Add(host, "Mover", new Vector3(0, 0, 5));
        Assert.True(Ray(host, Vector3.Zero, Forward, out _));
        mover.transform.position = new Vector3(30, 0, 5);
        // The step carries the move into the queries; the second move below is carried by
        // SyncTransforms alone.
        host.Step();
        Assert.False(Ray(host, Vector3.Zero, Forward, out _));
        mover.transform.position = new Vector3(0, 0, 5);
        host.World.Physics.SyncTransforms();
        Assert.True(Ray(host, Vector3.Zero, Forward, out _));
    }

    [Fact]
    public void OverlapSphereListsExactlyTheTouchingColliders()
    {
        using var host = Host();
        var box = Wall(host, "Box", Vector3.Zero, new Vector3(2, 2, 2));
        var capsule = Add(host, "Capsule", new Vector3(4, 0, 0), Shape.Capsule);
        var trigger = Add(host, "Trigger", new Vector3(0, 0, 4), trigger: true);
        Add(host, "Other", new Vector3(-4, 0, 0), layer: 9);
        var results = new Collider[8];
        var w = host.World.Physics;

        // Near the box's corner: the bounds meet, the box does not.
        Assert.Equal(0, w.OverlapSphere(new Vector3(1.6f, 0, 1.6f), 0.8f, results, LayerMask.Everything, QueryTriggerInteraction.Collide));
        Assert.Equal(1, w.OverlapSphere(new Vector3(1.5f, 0, 1.5f), 0.8f, results, LayerMask.Everything, QueryTriggerInteraction.Collide));
        Assert.Same(box.GetComponent<Collider>(), results[0]);

        // The three round shapes have their centres 4 away and their surfaces at 3.5, inside the
        // radius of 3.6; with the box that makes four.
        int n = w.OverlapSphere(Vector3.Zero, 3.6f, results, LayerMask.Everything, QueryTriggerInteraction.Collide);
        Assert.Equal(4, n);
        n = w.OverlapSphere(Vector3.Zero, 3.6f, results, ~(1 << 9), QueryTriggerInteraction.Ignore);
        Assert.Equal(new[] { box, capsule }.OrderBy(g => g.name), results.Take(n).Select(c => c.gameObject).OrderBy(g => g.name));
        // Four colliders touch but the span holds two, so the count returned is capped at the
        // buffer's length.
        Assert.Equal(2, w.OverlapSphere(Vector3.Zero, 3.6f, results.AsSpan(0, 2), LayerMask.Everything, QueryTriggerInteraction.Collide));
        _ = trigger;
    }

    /// <summary>A collider far off makes the covered area too large to lay out cell by cell, so the grid hashes.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBroadphaseFindsWhatTestingEveryColliderFinds(bool farOutlier)
    {
        using var host = Host();
        // The fixed seed gives the same scene and queries on each run. Adding, removing or
        // reordering a draw changes everything drawn after it.
        var rng = new Random(7);
        var colliders = new List<Collider>();
        for (int i = 0; i < 400; i++)
        {
            var shape = (Shape)(i % 3);
            var go = Add(host, "C" + i, new Vector3(Next(rng, -40, 40), Next(rng, -2, 2), Next(rng, -40, 40)), shape,
                BodyKind.Kinematic, trigger: i % 7 == 0, layer: i % 4, log: false);
            go.transform.rotation = Rotations.Euler(Next(rng, 0, 360), Next(rng, 0, 360), 0);
            go.transform.localScale = new Vector3(Next(rng, 0.3f, 3), Next(rng, 0.3f, 3), Next(rng, 0.3f, 3));
            colliders.Add(go.GetComponent<Collider>()!);
        }
        // At 300 long and turned by 20 degrees, this wall crosses the whole field, so one collider
        // has to be found from many places.
        Wall(host, "Long", new Vector3(0, 0, 10), new Vector3(300, 2, 1), 20);
        colliders.Add(host.World.Find("Long")!.GetComponent<Collider>()!);
        if (farOutlier) colliders.Add(Add(host, "Far", new Vector3(9000, 0, -7000), Shape.Sphere, BodyKind.Kinematic, log: false).GetComponent<Collider>()!);
        var w = host.World.Physics;
        w.SyncTransforms();
        // The reference shapes are taken after all rotations and scales are set and hold the same
        // placements as the refreshed grid. Built earlier, they would describe other positions.
        var shapes = colliders.Select(c => { c.BuildShape(c.transform, out var s); return s; }).ToArray();

        var buffer = new Collider[500];
        int rayHits = 0, overlapHits = 0;
        for (int q = 0; q < 300; q++)
        {
            var origin = new Vector3(Next(rng, -50, 50), Next(rng, -3, 3), Next(rng, -50, 50));
            var dir = Vector3.Normalize(new Vector3(Next(rng, -1, 1), Next(rng, -0.2f, 0.2f), Next(rng, -1, 1)));
            float max = q % 2 == 0 ? float.PositiveInfinity : Next(rng, 1, 40);
            // The mask 0b0101 admits layers 0 and 2 of the four in use, on every fifth query.
            int mask = q % 5 == 0 ? 0b0101 : LayerMask.Everything;

            float expected = float.PositiveInfinity;
            int expectedIndex = -1;
            for (int i = 0; i < shapes.Length; i++)
            {
                if ((mask & (1 << colliders[i].gameObject.layer)) == 0) continue;
                // Keeps the smallest distance over all colliders that pass the mask. Infinity left
                // in expected afterwards means that the ray hits nothing.
                if (Narrowphase.Raycast(shapes[i], origin, dir, max, out float t, out _) && t < expected) { expected = t; expectedIndex = i; }
            }
            bool hit = w.Raycast(origin, dir, out var found, max, mask, QueryTriggerInteraction.Collide);
            Assert.Equal(!float.IsPositiveInfinity(expected), hit);
            if (hit)
            {
                rayHits++;
                Assert.Same(colliders[expectedIndex], found.collider);
                Assert.Equal(expected, found.distance, 2); // grazing hits amplify the last bit of the direction
            }

            float radius = Next(rng, 0.5f, 12);
            var expectedSet = new HashSet<Collider>();
            // Both end points are the same, so the round shape is a sphere about the origin of the
            // query.
            var probe = ColliderShape.Round(origin, origin, radius);
            for (int i = 0; i < shapes.Length; i++)
            {
                if ((mask & (1 << colliders[i].gameObject.layer)) != 0 && Narrowphase.Overlap(probe, shapes[i], out _, out _)) expectedSet.Add(colliders[i]);
            }
            int n = w.OverlapSphere(origin, radius, buffer, mask, QueryTriggerInteraction.Collide);
            // SetEquals ignores duplicates, so the count is compared too: together they show that
            // each collider is listed exactly once. The buffer of 500 is larger than the scene, so
            // the result is not cut short.
            Assert.Equal(expectedSet.Count, n);
            Assert.True(expectedSet.SetEquals(buffer.Take(n)));
            overlapHits += n;
        }
        // Guards against agreement on empty results, which would pass without testing the grid.
        Assert.True(rayHits > 60 && overlapHits > 300, $"{rayHits} ray hits, {overlapHits} overlaps: the scene is too sparse to test anything");

        // The step finds every touching pair once (all bodies kinematic: nothing moves).
        int pairs = 0;
        for (int i = 0; i < shapes.Length; i++)
        {
            // Starting at i + 1 counts each unordered pair once and never pairs a collider with
            // itself.
            for (int j = i + 1; j < shapes.Length; j++)
            {
                // A pair counts only if at least one side has a rigidbody. Triggers and layers are
                // not filtered out, so the step's contact count has to include them.
                bool bodies = colliders[i].attachedRigidbody != null || colliders[j].attachedRigidbody != null;
                if (bodies && Narrowphase.Overlap(shapes[i], shapes[j], out _, out _)) pairs++;
            }
        }
        host.Step();
        Assert.True(pairs > 50);
        Assert.Equal(pairs, w.ContactCount);
    }

    /// <summary>
    /// Maps a draw from 0 to 1 linearly onto lo to hi: with -40 and 40, a draw of 0.25 gives -20.
    /// </summary>
    private static float Next(Random rng, float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
}
