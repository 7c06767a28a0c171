/*
 * Checks that changes to a collider's placement, size, parent, layer, trigger flag, enabled state
 * or rigidbody reach the physics world although unchanged shapes are kept. The tests first let the
 * world settle, so that there is a stored shape to go stale, then make one change and look for it
 * with small overlap probes or in the contact log. Some refresh explicitly with SyncTransforms;
 * others rely on frames passing. The Hook behaviour places a change between two queries of
 * different phases, to test the automatic refresh.
 */
using System.Numerics;
using static Skarnel.Engine.Tests.PhysicsScene;

namespace Skarnel.Engine.Tests;

/// <summary>
/// The broadphase keeps the shape of a collider whose placement did not change; every kind of change must still
/// reach the next refresh.
/// </summary>
public class ShapeCacheTests
{
    public enum Change { MoveParent, TurnParent, ScaleParent, MoveSelf, Center, Radius, Reparent }

    [Theory]
    [InlineData(Change.MoveParent)]
    [InlineData(Change.TurnParent)]
    [InlineData(Change.ScaleParent)]
    [InlineData(Change.MoveSelf)]
    [InlineData(Change.Center)]
    [InlineData(Change.Radius)]
    [InlineData(Change.Reparent)]
    public void AChangedColliderIsFoundWhereItNowIs(Change change)
    {
        using var host = Host();
        var holder = new GameObject("Holder");
        holder.transform.position = new Vector3(0, 0, 0);
        var other = new GameObject("Other");
        other.transform.position = new Vector3(20, 0, 0);
        var child = new GameObject("Child");
        child.transform.SetParent(holder.transform, false);
        child.transform.localPosition = new Vector3(1, 0, 0);
        var sphere = child.AddComponent<SphereCollider>();
        host.World.Add(holder);
        host.World.Add(other);
        // Stores the shape at its first place; without this step the change below would meet no
        // kept shape.
        host.Step();

        var physics = host.World.Physics;
        var found = new Collider[4];
        Assert.Equal(1, physics.OverlapSphere(new Vector3(1, 0, 0), 0.1f, found, LayerMask.Everything, QueryTriggerInteraction.Collide));

        // Only the selected arm runs, so one change is made, and its arm yields a point the sphere
        // should now cover. Turning by 90 about y carries the local offset (1, 0, 0) to (0, 0,
        // -1), a scale of 6 stretches it to 6, and the new parent at x = 20 puts it at 21. With
        // radius 5 about x = 1 the sphere reaches x = 6 and so covers 5.3, which radius 0.5 did
        // not.
        Vector3 now = change switch
        {
            Change.MoveParent => Do(() => holder.transform.position = new Vector3(0, 0, 10), new Vector3(1, 0, 10)),
            Change.TurnParent => Do(() => holder.transform.rotation = Rotations.Euler(new Vector3(0, 90, 0)), new Vector3(0, 0, -1)),
            Change.ScaleParent => Do(() => holder.transform.localScale = new Vector3(6), new Vector3(6, 0, 0)),
            Change.MoveSelf => Do(() => child.transform.localPosition = new Vector3(-8, 0, 0), new Vector3(-8, 0, 0)),
            Change.Center => Do(() => sphere.center = new Vector3(0, 0, 7), new Vector3(1, 0, 7)),
            Change.Radius => Do(() => sphere.radius = 5f, new Vector3(5.3f, 0, 0)),
            _ => Do(() => child.transform.SetParent(other.transform, false), new Vector3(21, 0, 0)),
        };
        physics.SyncTransforms();

        Assert.Equal(1, physics.OverlapSphere(now, 0.1f, found, LayerMask.Everything, QueryTriggerInteraction.Collide));
        Assert.Same(sphere, found[0]);
        // The same probe at the old place shows that the stale entry is gone and not just joined
        // by a new one.
        int stillAtTheOldPlace = physics.OverlapSphere(new Vector3(1, 0, 0), 0.1f, found, LayerMask.Everything, QueryTriggerInteraction.Collide);
        Assert.Equal(change == Change.Radius ? 1 : 0, stillAtTheOldPlace); // only the grown sphere still covers it
    }

    /// <summary>
    /// Lets a switch arm make a change and still yield a value: the action runs first, then the
    /// given point is returned unchanged.
    /// </summary>
    private static Vector3 Do(Action change, Vector3 where)
    {
        change();
        return where;
    }

    [Fact]
    public void ARigidBodyAddedOrRemovedOnAParentChangesWhetherStandingCollidersTouch()
    {
        using var host = Host();
        var parent = host.World.Add(new GameObject("Parent"));
        var child = Add(host, "Child", Vector3.Zero);
        // Keeps the world position, so the child's sphere goes on overlapping the box at x = 0.5
        // throughout; only the parent's rigidbody varies.
        child.transform.SetParent(parent.transform, true);
        Add(host, "Wall", new Vector3(0.5f, 0, 0), Shape.Box);
        host.Frames(3);
        Assert.Empty(Log(child)); // two static colliders never pair

        var body = parent.AddComponent<Rigidbody>();
        // A kinematic body is not pushed, so the colliders stay in place and the overlap lasts
        // until the body is removed.
        body.isKinematic = true;
        host.Frames(2);
        Assert.Equal(["CollisionEnter:Wall"], Log(child));

        GameObject.Destroy(body);
        host.Frames(2);
        // The log accumulates, so the earlier enter is still in it, followed by a single exit.
        Assert.Equal(["CollisionEnter:Wall", "CollisionExit:Wall"], Log(child));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALayerChangeReachesTheNextRefresh(bool movingToo)
    {
        using var host = Host();
        var go = host.World.Add(new GameObject("Crate") { layer = 3 });
        go.AddComponent<SphereCollider>();
        host.Step();
        var physics = host.World.Physics;
        var found = new Collider[2];
        Assert.Equal(1, physics.OverlapSphere(Vector3.Zero, 0.1f, found, 1 << 3, QueryTriggerInteraction.Collide));

        go.layer = 5;
        // A shift of 0.1 leaves the origin well inside the radius of 0.5, so both cases expect the
        // same counts. They differ in whether the placement changes along with the layer.
        if (movingToo) go.transform.position = new Vector3(0.1f, 0, 0);
        physics.SyncTransforms();

        Assert.Equal(0, physics.OverlapSphere(Vector3.Zero, 0.1f, found, 1 << 3, QueryTriggerInteraction.Collide));
        Assert.Equal(1, physics.OverlapSphere(Vector3.Zero, 0.1f, found, 1 << 5, QueryTriggerInteraction.Collide));
    }

    /// <summary>Runs one action in the next update and another in the fixed update of the frame after.</summary>
    private sealed class Hook : Behaviour
    {
        public Action? NextUpdate, FixedUpdateAfter;
        private Action? _armed;

        protected override void FixedUpdate()
        {
            var a = _armed;
            // Cleared before the call, so the action runs once and not in each later fixed update.
            _armed = null;
            a?.Invoke();
        }

        protected override void Update()
        {
            var a = NextUpdate;
            NextUpdate = null;
            if (a == null) return;
            a();
            // Armed only after the first action has returned. If that action throws, for instance
            // on a failed assertion, the second never runs.
            _armed = FixedUpdateAfter;
        }
    }

    public enum LateChange { MoveParent, MoveSelf, Radius, Reparent, Layer, Trigger, Disable }

    [Theory]
    [InlineData(LateChange.MoveParent)]
    [InlineData(LateChange.MoveSelf)]
    [InlineData(LateChange.Radius)]
    [InlineData(LateChange.Reparent)]
    [InlineData(LateChange.Layer)]
    [InlineData(LateChange.Trigger)]
    [InlineData(LateChange.Disable)]
    public void AChangeAfterAPhasesFirstQueryReachesTheNextPhasesFirstQuery(LateChange change)
    {
        // The change comes after the update phase's first query, so the first to see it is the next phase's first
        // query, in fixed update before the step.
        using var host = Host();
        var holder = host.World.Add(new GameObject("Holder"));
        var other = host.World.Add(new GameObject("Other"));
        other.transform.position = new Vector3(20, 0, 0);
        var child = new GameObject("Child") { layer = 3 };
        child.transform.SetParent(holder.transform, false);
        child.transform.localPosition = new Vector3(1, 0, 0);
        var sphere = child.AddComponent<SphereCollider>();
        var hook = host.World.Add(new GameObject("Hook")).AddComponent<Hook>();
        // Lets the colliders settle into the world before the hook is given its actions.
        host.Frames(2);

        var physics = host.World.Physics;
        var found = new Collider[4];
        // Triggers are ignored here, so turning the sphere into a trigger makes it vanish from the
        // counts just as disabling it does.
        int Count(Vector3 at, int mask = LayerMask.Everything) => physics.OverlapSphere(at, 0.1f, found, mask, QueryTriggerInteraction.Ignore);
        (int AtNew, int AtNewOnLayer5, int AtOld, int AtOldOnLayer3)? seen = null;
        // The point where the sphere should be after the change. Layer, Trigger and Disable do not
        // move it, so for them the new and the old place are the same.
        Vector3 now = change switch
        {
            LateChange.MoveParent => new Vector3(1, 0, 10),
            LateChange.MoveSelf => new Vector3(-8, 0, 0),
            LateChange.Radius => new Vector3(5.3f, 0, 0),
            LateChange.Reparent => new Vector3(21, 0, 0),
            _ => new Vector3(1, 0, 0),
        };
        hook.NextUpdate = () =>
        {
            Assert.Equal(1, Count(new Vector3(1, 0, 0))); // the phase's first query: the grid is fresh now
            switch (change)
            {
                case LateChange.MoveParent: holder.transform.position = new Vector3(0, 0, 10); break;
                case LateChange.MoveSelf: child.transform.localPosition = new Vector3(-8, 0, 0); break;
                case LateChange.Radius: sphere.radius = 5f; break;
                case LateChange.Reparent: child.transform.SetParent(other.transform, false); break;
                case LateChange.Layer: child.layer = 5; break;
                case LateChange.Trigger: sphere.isTrigger = true; break;
                case LateChange.Disable: sphere.enabled = false; break;
            }
        };
        // The tuple is evaluated from left to right, so the count at the new place is the first
        // query of the phase and has to trigger the refresh itself.
        hook.FixedUpdateAfter = () => seen = (Count(now), Count(now, 1 << 5), Count(new Vector3(1, 0, 0)), Count(new Vector3(1, 0, 0), 1 << 3));
        // The first frame's update makes the change; the second frame's fixed update takes the
        // counts.
        host.Frames(2);

        // Shows that the hook reached its second action; otherwise there would be no counts to
        // compare.
        Assert.NotNull(seen);
        // The order is new place, new place on layer 5, old place, old place on layer 3. For Layer
        // both places coincide, so the sphere is found at either, on layer 5 and no longer on
        // layer 3. A sphere that moved away is found only at the new place and, still being on
        // layer 3, not by the layer 5 probe.
        var expected = change switch
        {
            LateChange.Layer => (1, 1, 1, 0),
            LateChange.Trigger or LateChange.Disable => (0, 0, 0, 0), // ignored as a trigger, or gone
            LateChange.Radius => (1, 0, 1, 1), // the grown sphere still covers the old place
            _ => (1, 0, 0, 0),
        };
        Assert.Equal(expected, seen.Value);
    }
}
