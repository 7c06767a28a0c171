/*
 * Tests how a bill is collected: by the hero's touch, by its own timer after eight seconds on the
 * ground, or at once when there is no ground below. Whatever the route, it pays 10 only while its
 * transform is in the manager's MoneySpawned list, and then returns to the pool. Drop spawns a
 * bill and lists it, as an enemy's death would. Tests that need a bill to lie still must call
 * Ground first.
 */
using System.Numerics;

namespace Skarnel.Game.Tests;

public class MoneyTests
{
    private static MoneyItem Drop(EnemyWorld w, Vector3 at, bool listed = true)
    {
        var bill = w.Spawn<MoneyItem>("Money", at);
        if (listed) w.Gm.MoneySpawned.Add(bill.transform);
        return bill;
    }

    [Fact]
    public void AnUntouchedBillOnTheGroundCollectsItselfAfterEightSeconds()
    {
        using var w = new EnemyWorld();
        w.Ground();
        var bill = Drop(w, new Vector3(1f, 0.1f, 2f));
        // Spawned without rotation, so the quarter turn that lays the bill flat is made by the
        // bill itself as it spawns.
        Assert.Equal(new Vector3(90f, 0f, 0f), bill.transform.localEulerAngles, new VectorTolerance(0.01f));

        w.Host.Seconds(7.9f);
        Assert.True(bill.grounded);
        Assert.Equal(0, w.Gm.Bills);
        Assert.True(w.Pool.IsSpawned(bill.transform));

        // Brings the total to 8.02 s, just past the eight-second timer. At 7.9 s nothing had been
        // paid.
        w.Host.Seconds(0.12f);
        Assert.Equal(10, w.Gm.Bills);
        Assert.False(w.Pool.IsSpawned(bill.transform));
        Assert.Empty(w.Haptics.Pulses);
    }

    [Fact]
    public void ABillWithNoGroundBelowIsCollectedAtTheFirstPhysicsStep()
    {
        using var w = new EnemyWorld();
        // Vibration is on, so the empty pulse list below shows that this kind of collection stays
        // silent by itself and not because of the setting.
        w.Gm.Viberate = true;
        var bill = Drop(w, new Vector3(1f, 0.1f, 2f));
        w.Host.Step();
        Assert.Equal(10, w.Gm.Bills);
        Assert.False(w.Pool.IsSpawned(bill.transform));
        Assert.Equal(0, w.SpawnedOf("fx"));
        Assert.Empty(w.Haptics.Pulses);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheHerosTouchCreditsOnceWithSoundAndHapticWhileVibrationIsOn(bool vibration)
    {
        using var w = new EnemyWorld();
        w.Ground();
        w.Gm.Viberate = vibration;
        var bill = Drop(w, new Vector3(1f, 0.1f, 2f));
        // Two seconds on the ground leave the timed collection pending when the hero arrives,
        // which the last part of the test needs.
        w.Host.Seconds(2f);

        w.Player.transform.position = new Vector3(1f, 0f, 2f);
        w.Host.Step();

        Assert.Equal(10, w.Gm.Bills);
        Assert.False(w.Pool.IsSpawned(bill.transform));
        Assert.Equal(1, w.SpawnedOf("fx"));
        Assert.Equal(vibration ? [HapticPulse.MediumImpact] : [], w.Haptics.Pulses);

        // The timed collection went with the despawn: no second credit at eight seconds.
        w.Host.Seconds(7f);
        Assert.Equal(10, w.Gm.Bills);
    }

    [Fact]
    public void OnlyTheHeroPicksBillsUpAndOnlyListedBillsPay()
    {
        using var w = new EnemyWorld();
        w.Ground();
        var listed = Drop(w, new Vector3(1f, 0.1f, 2f));
        var stray = Drop(w, new Vector3(-6f, 0.1f, 2f), listed: false);

        var crate = new GameObject("Crate") { layer = Layers.Default };
        crate.AddComponent<Rigidbody>().isKinematic = true;
        crate.AddComponent<SphereCollider>();
        // Overlaps the listed bill, but the crate does not carry the Player tag, so the bill must
        // still be there after five frames.
        crate.transform.position = new Vector3(1f, 0.3f, 2f);
        w.World.Add(crate);
        w.Host.Frames(5);
        Assert.True(w.Pool.IsSpawned(listed.transform));

        w.Player.transform.position = new Vector3(-6f, 0f, 2f);
        w.Host.Step();
        // The unlisted bill is picked up and goes back to the pool like any other, but no money is
        // credited for it.
        Assert.False(w.Pool.IsSpawned(stray.transform));
        Assert.Equal(0, w.Gm.Bills);
    }

    [Fact]
    public void APendingCollectionOfAnEarlierAttemptCreditsNothing()
    {
        using var w = new EnemyWorld();
        w.Ground();
        var bill = Drop(w, new Vector3(1f, 0.1f, 2f));
        w.Host.Seconds(3f);
        // A level reload: the list is emptied and the pool takes everything back.
        w.Gm.MoneySpawned.Clear();
        w.Pool.DespawnAll();
        // Nine seconds after the drop in total, so the eight-second timer would have fired by now
        // if it had outlived the despawn.
        w.Host.Seconds(6f);
        Assert.Equal(0, w.Gm.Bills);
        Assert.False(w.Pool.IsSpawned(bill.transform));
    }
}
