/*
 * Exercises bullets and the sweep that keeps fast bodies from passing through walls. The bullet
 * tests fire from the pool of a frozen hero's world, so no shots of the hero's own interfere, and
 * they judge a bullet's end by whether the pool still counts it as spawned. The sweep tests need
 * only a bare host: SweptBox builds a kinematic body before a thin wall, and each test then moves
 * the body by writing its position and steps once to let the sweep react.
 */
using System.Numerics;

namespace Skarnel.Game.Tests;

public class BulletTests
{
    private static Transform Fire(PlayerWorld w, Vector3 from, Vector3 direction) =>
        w.Pool.Spawn(PlayerContent.BulletTemplate, from, Rotations.LookRotation(direction));

    [Fact]
    public void AnUnhitBulletFliesLevelAndExpiresAfterFourSecondsOfLevelTime()
    {
        using var w = new PlayerWorld(release: false);
        var bullet = Fire(w, new Vector3(0f, 1f, 0f), Vectors.Forward);
        var sound = bullet.GetComponent<AudioSource>()!;
        Assert.Equal(1, sound.PlayCount);

        w.Host.Seconds(1f);
        Assert.Equal(PlayerContent.BulletSpeed * 0.2f, bullet.position.Z, 1);
        Assert.Equal(1f, bullet.position.Y);

        // 1 + 2.95 = 3.95 s of flight is still inside the four-second life; the next 0.1 s makes
        // 4.05 and ends it.
        w.Host.Seconds(2.95f);
        Assert.True(w.Pool.IsSpawned(bullet));
        w.Host.Seconds(0.1f);
        Assert.False(w.Pool.IsSpawned(bullet));

        // Reused from the pool: the lifetime and the sound start again.
        var again = Fire(w, Vector3.Zero, Vectors.Forward);
        Assert.Same(bullet, again);
        Assert.Equal(2, sound.PlayCount);
        w.Host.Seconds(1f);
        // More than five seconds have passed since the first shot, so this holds only if the spawn
        // restarted the lifetime.
        Assert.True(w.Pool.IsSpawned(again));
    }

    [Theory]
    [InlineData(Layers.Enemy, false, true)]
    [InlineData(Layers.Enemy, true, true)]
    [InlineData(Layers.Wall, false, true)]
    [InlineData(Layers.Pickup, false, false)]
    [InlineData(Layers.Default, true, false)]
    public void ABulletStopsOnlyOnItsMask(int layer, bool trigger, bool stops)
    {
        using var w = new PlayerWorld(release: false);
        // The box spans z 2.75 to 3.25, squarely across the line of flight.
        PlayerWorld.AddBox(w.World, new Vector3(0f, 1f, 3f), new Vector3(2f, 2f, 0.5f), layer, trigger);
        var bullet = Fire(w, new Vector3(0f, 1f, 0f), Vectors.Forward);
        w.Host.Seconds(0.5f); // 15 units on, well past the box

        Assert.Equal(!stops, w.Pool.IsSpawned(bullet));
    }

    [Fact]
    public void HitAndExpiryInOneFrameDespawnOnce()
    {
        using var w = new PlayerWorld(release: false);
        var bullet = Fire(w, new Vector3(0f, 1f, 0f), Vectors.Forward);
        w.Host.Frames(2);
        bullet.GetComponent<Bullet>()!.LifeStart = -10f; // long expired
        // The wall encloses the bullet, so the next frame finds a hit and an expired life
        // together. A second despawn request would show in the pool's ignored count.
        PlayerWorld.AddBox(w.World, bullet.position, new Vector3(1f), Layers.Wall);
        int ignoredBefore = w.Pool.IgnoredDespawns;
        w.Host.Frames(2);

        Assert.False(w.Pool.IsSpawned(bullet));
        Assert.Equal(ignoredBefore, w.Pool.IgnoredDespawns);
    }
}

public class DontGoThroughThingsTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. The step before returning lets the
    /// sweep start at the origin, so its measured extent can be read at once.
    /// </summary>
    private static (HeadlessHost Host, Rigidbody Body, DontGoThroughThings Sweep) SweptBox(Vector3 halfExtents)
    {
        var host = new HeadlessHost(frameSeconds: 0.02f); // one physics step per frame
        var go = new GameObject("Body");
        go.AddComponent<Rigidbody>().isKinematic = true; // nothing but the sweep moves it
        go.AddComponent<BoxCollider>().size = halfExtents * 2f;
        var sweep = go.AddComponent<DontGoThroughThings>();
        // As on the hero: the sweep looks for walls only (a mask with the body's own layer would find the body itself).
        sweep.layerMask = Layers.Mask(Layers.Wall);
        host.World.Add(go);
        // A thin wall whose near face is at x = 5.
        PlayerWorld.AddBox(host.World, new Vector3(5.05f, 0f, 0f), new Vector3(0.1f, 4f, 4f), Layers.Wall);
        host.Step();
        return (host, go.GetComponent<Rigidbody>()!, sweep);
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(6f)]
    public void AFastBodyEndsTheStepShortOfTheWallByNinetyPercentOfItsSmallestHalfExtent(float to)
    {
        var (host, body, sweep) = SweptBox(new Vector3(0.5f, 1f, 0.4f));
        using var _ = host;
        Assert.Equal(0.4f, sweep.minimumExtent, 5);

        body.position = new Vector3(to, 0f, 0f);
        host.Step();

        // The smallest half extent is 0.4, on z, so the body's centre ends at 5 - 0.36 = 4.64
        // whether it was sent to 6 or 20.
        Assert.Equal(5f - 0.4f * 0.9f, body.position.X, 4);
        Assert.Equal(0f, body.position.Z, 4);
    }

    [Fact]
    public void AMoveShorterThanTheSmallestHalfExtentIsNeverCorrected()
    {
        var (host, body, _) = SweptBox(new Vector3(0.5f, 1f, 0.4f));
        using var __ = host;
        // At 4.4 the front face is at 4.9, still short of the wall. The next move is 0.35, below
        // the 0.4 minimum extent, so it stands although the front face then reaches 5.25.
        body.position = new Vector3(4.4f, 0f, 0f);
        host.Step();
        body.position = new Vector3(4.75f, 0f, 0f); // 0.35 per step, into the wall
        host.Step();

        Assert.Equal(4.75f, body.position.X, 5);
    }

    [Fact]
    public void TheSweepIsMeasuredAgainAtEveryEnabling()
    {
        var (host, body, sweep) = SweptBox(new Vector3(0.5f, 1f, 0.4f));
        using var _ = host;
        sweep.enabled = false;
        body.GetComponent<BoxCollider>()!.size = new Vector3(0.2f, 2f, 2f);
        body.position = new Vector3(20f, 0f, 0f); // through the wall while switched off: not swept
        sweep.enabled = true;
        host.Step();

        // Half of the new 0.2 width. The body also stays at 20: a sweep that still started from
        // the old position would have pulled it back to the wall.
        Assert.Equal(0.1f, sweep.minimumExtent, 5);
        Assert.Equal(20f, body.position.X);
    }
}
