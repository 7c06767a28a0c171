/*
 * Checks how the physics step separates overlapping colliders: which bodies it moves, how far and
 * in which direction. Each test builds its own scene with the PhysicsScene helpers, sets a body
 * into another collider or walks it there, advances the host, then compares positions and, in
 * several tests, the logged contacts. The expected numbers rest on spheres and capsules of radius
 * 0.5, capsules 2 high and boxes 1 wide, so a body pushed out of a wall 1 thick ends with its
 * centre 1 from the wall's middle.
 */
using System.Numerics;
using static Skarnel.Engine.Tests.PhysicsScene;

namespace Skarnel.Engine.Tests;

public class PushTests
{
    [Theory]
    [InlineData(Shape.Sphere, 0f)]
    [InlineData(Shape.Sphere, 30f)]
    [InlineData(Shape.Capsule, 0f)]
    [InlineData(Shape.Capsule, 45f)]
    [InlineData(Shape.Box, 0f)]
    [InlineData(Shape.Box, 30f)]
    public void ANonKinematicBodyIsPushedOutOfAWallAlongItsFace(Shape shape, float yaw)
    {
        using var host = Host();
        var wall = Wall(host, "Wall", Vector3.Zero, new Vector3(1, 3, 6), yaw);
        var normal = wall.transform.right;
        var along = wall.transform.forward;
        // 0.3 deep into the wall's +x face, 1 unit along it.
        var start = normal * (0.5f + 0.5f - 0.3f) + along;
        var body = Add(host, "Body", start, shape, BodyKind.Dynamic);
        // Turning the body with the wall keeps a box's face parallel to the wall's. Its extent
        // along the normal is then 0.5 at either yaw, as for the round shapes, and one expected
        // distance serves all the rows.
        body.transform.rotation = wall.transform.rotation;

        host.Step();

        var p = body.transform.position;
        Assert.Equal(1f, Vector3.Dot(p, normal), 3);
        // The start was already 1 along the face, so an unchanged value shows that the push has no
        // sideways part.
        Assert.Equal(1f, Vector3.Dot(p, along), 3);
        Assert.Equal(0f, p.Y, 5);
        Assert.Equal(["CollisionEnter:Wall"], Log(body));
    }

    private sealed class Walker : Behaviour
    {
        protected override void FixedUpdate() => transform.position += new Vector3(0.1f, 0, 0);
    }

    [Fact]
    public void AWallHoldsAPlayerWalkingIntoIt()
    {
        using var host = Host();
        // The near face is at x = 2 - 0.5 = 1.5, which holds a capsule of radius 0.5 at x = 1.
        // Unhindered, 60 steps of 0.1 would carry it to 6.
        Wall(host, "Wall", new Vector3(2, 0, 0), new Vector3(1, 3, 10));
        var player = Add(host, "Player", Vector3.Zero, Shape.Capsule, BodyKind.Dynamic);
        player.AddComponent<Walker>();
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            // Checked after every step, so that sinking in and being corrected later fails too.
            Assert.True(player.transform.position.X <= 1.0005f, $"frame {i}: {player.transform.position.X}");
        }
        Assert.Equal(1f, player.transform.position.X, 3);
        Assert.Equal(["CollisionEnter:Wall"], Log(player)); // held against it, not bouncing in and out
    }

    [Fact]
    public void ABodyIsPushedFromTheStepAfterItStopsBeingKinematicAndNotAfterItIsAgain()
    {
        using var host = Host();
        Wall(host, "Wall", Vector3.Zero, new Vector3(1, 3, 6));
        var body = Add(host, "Body", new Vector3(0.7f, 0, 0), kind: BodyKind.Kinematic);
        host.Frames(2);
        Assert.Equal(0.7f, body.transform.position.X, 5);

        body.GetComponent<Rigidbody>()!.isKinematic = false;
        host.Step();
        Assert.Equal(1f, body.transform.position.X, 3);

        body.GetComponent<Rigidbody>()!.isKinematic = true;
        // The push left the body at x = 1, clear of the wall; it has to overlap again or the
        // kinematic flag would not be tested.
        body.transform.position = new Vector3(0.7f, 0, 0);
        host.Frames(2);
        Assert.Equal(0.7f, body.transform.position.X, 5);
    }

    [Fact]
    public void TwoNonKinematicBodiesSplitThePush()
    {
        using var host = Host();
        var a = Add(host, "A", Vector3.Zero, kind: BodyKind.Dynamic);
        // Two radii of 0.5 at a distance of 0.6 overlap by 0.4, so each body gives way by 0.2, in
        // opposite directions.
        var b = Add(host, "B", new Vector3(0.6f, 0, 0), kind: BodyKind.Dynamic);
        host.Step();
        Assert.Equal(-0.2f, a.transform.position.X, 4);
        Assert.Equal(0.8f, b.transform.position.X, 4);
    }

    [Theory]
    [InlineData(BodyKind.Kinematic, false, BodyKind.Static, false)]
    [InlineData(BodyKind.Kinematic, false, BodyKind.Kinematic, false)]
    [InlineData(BodyKind.Dynamic, false, BodyKind.Static, true)]
    [InlineData(BodyKind.Dynamic, true, BodyKind.Dynamic, false)]
    public void KinematicBodiesAndTriggersAreNeverPushed(BodyKind kindA, bool triggerA, BodyKind kindB, bool triggerB)
    {
        using var host = Host();
        var a = Add(host, "A", Vector3.Zero, kind: kindA, trigger: triggerA);
        // The spheres overlap by 0.4, so unmoved positions mean that the push was withheld, not
        // that none was needed.
        var b = Add(host, "B", new Vector3(0.6f, 0, 0), kind: kindB, trigger: triggerB);
        host.Step();
        Assert.Equal(Vector3.Zero, a.transform.position);
        Assert.Equal(new Vector3(0.6f, 0, 0), b.transform.position);
        Assert.Single(Log(a)); // the contact is still reported
    }

    [Fact]
    public void ABodyStandingOnTheGroundStaysWhereItIs()
    {
        using var host = Host();
        var ground = Wall(host, "Ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
        _ = ground;
        var start = new Vector3(3, 0.95f, 2); // capsule foot 5 cm into the ground
        var player = Add(host, "Player", start, Shape.Capsule, BodyKind.Dynamic);
        host.Frames(5);
        // The ground's top is at y = 0 and the capsule's foot at 0.95 - 1 = -0.05. The overlap is
        // real and logged, yet the body must not be lifted, hence the exact comparison.
        Assert.Equal(start, player.transform.position);
        Assert.Equal(["CollisionEnter:Ground"], Log(player));
    }

    [Fact]
    public void APushMovesTheBodyObjectWithItsChildColliders()
    {
        using var host = Host();
        Wall(host, "Wall", Vector3.Zero, new Vector3(1, 3, 6));
        var enemy = new GameObject("Enemy");
        enemy.AddComponent<Rigidbody>();
        var part = new GameObject("Part");
        part.AddComponent<SphereCollider>();
        part.transform.SetParent(enemy.transform);
        part.transform.localPosition = new Vector3(0.2f, 0, 0);
        enemy.transform.position = new Vector3(0.5f, 0, 0); // part centre at 0.7, 0.3 into the wall
        host.World.Add(enemy);
        host.Step();
        // The push of 0.3 goes to the object with the Rigidbody, 0.5 + 0.3 = 0.8, and the child
        // keeps its local offset of 0.2, which puts it at 1.
        Assert.Equal(0.8f, enemy.transform.position.X, 4);
        Assert.Equal(1f, part.transform.position.X, 4);
    }
}
