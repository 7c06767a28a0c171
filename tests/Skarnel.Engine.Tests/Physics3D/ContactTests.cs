/*
 * Tests which collider pairs raise contact callbacks, which side hears them and in what order.
 * Scenes come from the PhysicsScene helpers. A test places or changes objects, calls Step so that
 * the physics notices, and then compares the whole ContactLog list, so a missing, extra or
 * repeated event fails. Changes made between two steps only show in the callbacks of the next one.
 */
using System.Numerics;
using static Skarnel.Engine.Tests.PhysicsScene;

namespace Skarnel.Engine.Tests;

public class ContactTests
{
    /// <summary>
    /// A pair needs at least one body to meet at all, even if one side is a trigger. A trigger on
    /// either side turns the events of both sides into trigger events; otherwise they are
    /// collisions.
    /// </summary>
    [Theory]
    [InlineData(BodyKind.Static, false, BodyKind.Static, false, "")]
    [InlineData(BodyKind.Static, true, BodyKind.Static, false, "")]
    [InlineData(BodyKind.Kinematic, false, BodyKind.Static, false, "Collision")]
    [InlineData(BodyKind.Kinematic, false, BodyKind.Kinematic, false, "Collision")]
    [InlineData(BodyKind.Dynamic, false, BodyKind.Static, false, "Collision")]
    [InlineData(BodyKind.Dynamic, false, BodyKind.Kinematic, false, "Collision")]
    [InlineData(BodyKind.Dynamic, false, BodyKind.Dynamic, false, "Collision")]
    [InlineData(BodyKind.Kinematic, true, BodyKind.Static, false, "Trigger")]
    [InlineData(BodyKind.Static, true, BodyKind.Dynamic, false, "Trigger")]
    [InlineData(BodyKind.Kinematic, true, BodyKind.Kinematic, true, "Trigger")]
    [InlineData(BodyKind.Static, true, BodyKind.Kinematic, true, "Trigger")]
    public void EnterAndExitFollowTheBodyAndTriggerRules(BodyKind kindA, bool triggerA, BodyKind kindB, bool triggerB, string expected)
    {
        using var host = Host();
        var a = Add(host, "A", Vector3.Zero, kind: kindA, trigger: triggerA);
        // At 0.6 apart the two spheres overlap; the later move to x = 10 separates them, which
        // gives one enter and one exit.
        var b = Add(host, "B", new Vector3(0.6f, 0, 0), kind: kindB, trigger: triggerB);
        host.Step();
        b.transform.position = new Vector3(10, 0, 0);
        host.Step();

        // Each side logs the other's name, so A's list names B and B's names A.
        string[] forA = expected == "" ? [] : [$"{expected}Enter:B", $"{expected}Exit:B"];
        string[] forB = expected == "" ? [] : [$"{expected}Enter:A", $"{expected}Exit:A"];
        Assert.Equal(forA, Log(a));
        Assert.Equal(forB, Log(b));
    }

    /// <summary>
    /// The ignored text is a pair of layers joined by a dash, and empty leaves the matrix
    /// untouched. "9-8" against layers 8 and 9 shows that the order of the pair does not matter,
    /// while "8-10" must leave 8 and 9 meeting.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "", true)]
    [InlineData(2, 2, "2-2", false)]
    [InlineData(2, 0, "2-2", true)]
    [InlineData(0, 2, "2-2", true)]
    [InlineData(8, 9, "9-8", false)]
    [InlineData(8, 9, "8-10", true)]
    public void TheLayerMatrixDecidesWhichPairsMeet(int layerA, int layerB, string ignored, bool meet)
    {
        using var host = Host();
        if (ignored != "")
        {
            var parts = ignored.Split('-');
            host.World.Physics.IgnoreLayerCollision(int.Parse(parts[0]), int.Parse(parts[1]));
        }
        var a = Add(host, "A", Vector3.Zero, kind: BodyKind.Kinematic, layer: layerA);
        Add(host, "B", new Vector3(0.6f, 0, 0), kind: BodyKind.Kinematic, layer: layerB);
        host.Step();
        Assert.Equal(meet ? ["CollisionEnter:B"] : Array.Empty<string>(), Log(a));
    }

    /// <summary>
    /// Neither object moves here, so the exit and the second enter can only come from the matrix
    /// being consulted again for a pair that already touches.
    /// </summary>
    [Fact]
    public void IgnoringLayersAtRunTimeEndsTheContactAndUndoingItStartsAnother()
    {
        using var host = Host();
        var a = Add(host, "A", Vector3.Zero, kind: BodyKind.Kinematic, layer: 2);
        Add(host, "B", new Vector3(0.6f, 0, 0), kind: BodyKind.Kinematic, layer: 2);
        host.Step();
        host.World.Physics.IgnoreLayerCollision(2, 2);
        Assert.True(host.World.Physics.GetIgnoreLayerCollision(2, 2));
        host.Step();
        host.World.Physics.IgnoreLayerCollision(2, 2, false);
        host.Step();
        Assert.Equal(["CollisionEnter:B", "CollisionExit:B", "CollisionEnter:B"], Log(a));
    }

    [Fact]
    public void AKinematicBulletHitsAStandingKinematicEnemyAndSeesItsBody()
    {
        using var host = Host();
        var enemy = Add(host, "Enemy", Vector3.Zero, Shape.Capsule, BodyKind.Kinematic);
        // Starts 3 units away, so the first step must report nothing; the jump to 0.8 then makes
        // the contact.
        var bullet = Add(host, "Bullet", new Vector3(0, 0, -3), kind: BodyKind.Kinematic);
        host.Step();
        Assert.Empty(Log(enemy));
        bullet.transform.position = new Vector3(0, 0, -0.8f);
        host.Step();
        Assert.Equal(["CollisionEnter:Bullet"], Log(enemy));
        var seen = enemy.GetComponent<ContactLog>()!.LastCollision;
        // The collision given to one side describes the other: the enemy receives the bullet's
        // body and collider.
        Assert.Same(bullet.GetComponent<Rigidbody>(), seen.rigidbody);
        Assert.Same(bullet.GetComponent<Collider>(), seen.collider);
        Assert.Equal(Vector3.Zero, enemy.transform.position); // kinematic: never pushed
    }

    /// <summary>
    /// Ways for a collider to leave play. DeactivateParent differs from Deactivate in that the
    /// enemy's own active flag is left alone.
    /// </summary>
    public enum Removal { Deactivate, Destroy, DisableCollider, DeactivateParent }

    /// <summary>
    /// The flag is true only for DisableCollider, since there the enemy's object stays active and
    /// can still receive its exit. The player must hear exactly one exit in all four cases.
    /// </summary>
    [Theory]
    [InlineData(Removal.Deactivate, false)]
    [InlineData(Removal.Destroy, false)]
    [InlineData(Removal.DeactivateParent, false)]
    [InlineData(Removal.DisableCollider, true)]
    public void LeavingPlayReportsExitToTheSideStillInPlay(Removal removal, bool removedSideHearsIt)
    {
        using var host = Host();
        var player = Add(host, "Player", Vector3.Zero, Shape.Capsule, BodyKind.Kinematic);
        var holder = new GameObject("Holder");
        host.World.Add(holder);
        var enemy = Add(host, "Enemy", new Vector3(0.8f, 0, 0), kind: BodyKind.Kinematic);
        // The holder stands unrotated at the origin, so taking it as parent leaves the enemy at x
        // = 0.8.
        enemy.transform.SetParent(holder.transform);
        host.Step();

        switch (removal)
        {
            case Removal.Deactivate: enemy.SetActive(false); break;
            case Removal.Destroy: GameObject.DestroyImmediate(enemy); break;
            case Removal.DeactivateParent: holder.SetActive(false); break;
            case Removal.DisableCollider: enemy.GetComponent<Collider>()!.enabled = false; break;
        }
        host.Step();
        // The second step would expose an exit reported twice.
        host.Step();

        Assert.Equal(["CollisionEnter:Enemy", "CollisionExit:Enemy"], Log(player));
        string[] enemySide = removedSideHearsIt ? ["CollisionEnter:Player", "CollisionExit:Player"] : ["CollisionEnter:Player"];
        Assert.Equal(enemySide, Log(enemy));
        Assert.Equal(0, host.World.Physics.ContactCount);
    }

    /// <summary>
    /// Both steps find the objects overlapping and active, so comparing the overlaps alone would
    /// show no change. The exit and new enter require the brief absence itself to be noticed.
    /// </summary>
    [Fact]
    public void AnObjectThatLeavesAndComesBackBetweenStepsEntersAgain()
    {
        using var host = Host();
        var zone = Add(host, "Zone", Vector3.Zero, Shape.Box, trigger: true);
        var bill = Add(host, "Bill", Vector3.Zero, kind: BodyKind.Kinematic);
        host.Step();
        bill.SetActive(false); // despawned and spawned again in the same frame, at the same place
        bill.SetActive(true);
        host.Step();
        Assert.Equal(["TriggerEnter:Bill", "TriggerExit:Bill", "TriggerEnter:Bill"], Log(zone));
    }

    /// <summary>
    /// Removes whatever enters, from inside the callback, to disturb the contacts while they are
    /// being reported.
    /// </summary>
    private sealed class Remover : Behaviour
    {
        /// <summary>
        /// Enters add 1 and exits add 100, so one number holds both counts: 404 is four of each.
        /// </summary>
        public int Heard;

        protected override void OnTriggerEnter(Collider other)
        {
            Heard++;
            // Odd enters deactivate and even ones destroy, so four victims cover both kinds of
            // removal twice.
            if (Heard % 2 == 1) other.gameObject.SetActive(false);
            else GameObject.DestroyImmediate(other.gameObject);
        }

        protected override void OnTriggerExit(Collider other) => Heard += 100;
    }

    [Fact]
    public void CallbacksThatRemoveObjectsDoNotBreakTheDispatch()
    {
        using var host = Host();
        var killer = new GameObject("Killer");
        killer.AddComponent<BoxCollider>().size = new Vector3(4, 4, 4);
        killer.GetComponent<BoxCollider>()!.isTrigger = true;
        var remover = killer.AddComponent<Remover>();
        host.World.Add(killer);
        var victims = new List<GameObject>();
        // The victims stand at x = -0.75, -0.25, 0.25 and 0.75, all inside the killer's box, which
        // reaches from -2 to 2. Neighbours are 0.5 apart and overlap each other too, so the empty
        // logs below also show that no contact between removed victims was reported.
        for (int i = 0; i < 4; i++) victims.Add(Add(host, "V" + i, new Vector3(i * 0.5f - 0.75f, 0, 0), kind: BodyKind.Kinematic));

        host.Step();
        Assert.Equal(4, remover.Heard);
        Assert.All(victims, v => Assert.False(v.activeInHierarchy));
        Assert.All(victims, v => Assert.Empty(Log(v))); // removed before their own side was told
        host.Step();
        Assert.Equal(404, remover.Heard); // the killer, still in play, hears every exit
        Assert.Empty(host.World.Errors);
    }

    /// <summary>
    /// The body sits on the parent and the colliders on two children. A contact is told both to the
    /// collider's own object and to the object that holds the body.
    /// </summary>
    [Fact]
    public void CallbacksReachTheBodyObjectWhenTheColliderSitsOnAChild()
    {
        using var host = Host();
        var enemy = new GameObject("Enemy");
        enemy.AddComponent<Rigidbody>().isKinematic = true;
        var enemyLog = enemy.AddComponent<ContactLog>();
        var part = new GameObject("Part");
        part.AddComponent<SphereCollider>();
        var partLog = part.AddComponent<ContactLog>();
        part.transform.SetParent(enemy.transform);
        var second = new GameObject("Second");
        second.AddComponent<SphereCollider>(); // same body: never meets the first part
        second.transform.SetParent(enemy.transform);
        host.World.Add(enemy);
        var wall = Wall(host, "Wall", new Vector3(0.9f, 0, 0), Vector3.One);

        host.Step();
        // The wall touches both children, so the body's object hears two enters, while the part
        // hears just its own.
        Assert.Equal(["CollisionEnter:Wall", "CollisionEnter:Wall"], enemyLog.Events);
        Assert.Equal(["CollisionEnter:Wall"], partLog.Events);
        // One contact for each child against the wall; a third would mean that the two children
        // had met.
        Assert.Equal(2, host.World.Physics.ContactCount);
        _ = wall;
    }

    /// <summary>
    /// The wall reaches 0.6 from its centre. A sphere at (1, 1) is 0.57 from the corner (0.6, 0.6)
    /// and misses, while one at (0.8, 0.6) is 0.2 from a face and touches. For the turned boxes,
    /// the offset (1.3, 1.3) lies 1.84 along one shared face axis, whereas (1.3, 0.2) gives only
    /// 1.06 and 0.78 along the two.
    /// </summary>
    [Theory]
    // Bounds overlap but the shapes do not.
    [InlineData(Shape.Box, 45f, 1.3f, 1.3f, false)]
    [InlineData(Shape.Box, 45f, 1.3f, 0.2f, true)]
    [InlineData(Shape.Sphere, 0f, 1f, 1f, false)]
    [InlineData(Shape.Sphere, 0f, 0.8f, 0.6f, true)]
    [InlineData(Shape.Capsule, 0f, 1f, 1f, false)]
    [InlineData(Shape.Capsule, 0f, 0.95f, 0f, true)]
    public void NearMissesAgainstABoxAreExact(Shape shape, float yaw, float x, float z, bool touch)
    {
        using var host = Host();
        var box = Wall(host, "Box", Vector3.Zero, Vector3.One * 1.2f, yaw);
        box.AddComponent<ContactLog>();
        var mover = Add(host, "Mover", new Vector3(x, 0, z), shape, BodyKind.Kinematic);
        // Turned like the wall, so the faces of both boxes are parallel. This happens before the
        // first step, so no contact is seen in the unturned pose.
        if (shape == Shape.Box) mover.transform.rotation = Rotations.Euler(0, 45, 0);
        host.Step();
        // Guards the test data: with overlapping bounds in each row, a miss must come from the
        // exact shape test.
        Assert.True(box.GetComponent<Collider>()!.bounds.Intersects(mover.GetComponent<Collider>()!.bounds));
        Assert.Equal(touch, Log(mover).Count == 1);
    }
}
