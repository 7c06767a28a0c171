/*
 * Tests the blast the hero charges over time and fires when the pointer is released.
 * ReleaseWithCharge stops the clock, presses, sets an exact charge and releases, which makes
 * threshold, reach and effect size predictable. The clock stays stopped afterwards, so a test that
 * watches the effect grow must start it again. Whether a blast fired is judged by the effects out
 * of the pool, the sound's play count and the hero's rotating flag.
 */
using System.Numerics;

namespace Skarnel.Game.Tests;

public class PowerBlastTests
{
    private static readonly Vector2 Finger = new(300f, 300f);

    // Time stands still (no charge growth) so the charge released is exactly the one set.
    private static void ReleaseWithCharge(PlayerWorld w, float charge)
    {
        w.World.Clock.TimeScale = 0f;
        w.Host.PointerDown(Finger);
        w.Host.Step();
        // Set after the press frame and just before the release, so nothing in between can alter
        // it.
        w.Player.powerblast!.Diamater = charge;
        w.Host.PointerUp(Finger);
        w.Host.Step();
    }

    /// <summary>
    /// Sums the spawned instances pooled under the blast's path; no such entry gives zero.
    /// </summary>
    private static int EffectsOut(PlayerWorld w) =>
        w.Pool.Counts().Where(c => c.Template == PlayerContent.BlastPath).Sum(c => c.Spawned);

    [Theory]
    [InlineData(0.25f, false)]
    [InlineData(0.251f, true)]
    [InlineData(5f, true)]
    public void AReleaseAboveTheThresholdBlastsAndEveryReleaseSpendsTheCharge(float charge, bool fires)
    {
        using var w = new PlayerWorld();
        var sound = w.Player.powerblast!.audiosource!;
        ReleaseWithCharge(w, charge);

        // The charge falls back to the minimum even at 0.25, where nothing fires: the threshold
        // itself is excluded.
        Assert.Equal(PowerBlast.MinCharge, w.Player.powerblast.Diamater);
        Assert.Equal(fires ? 1 : 0, EffectsOut(w));
        Assert.Equal(fires, w.Player.rotating);
        Assert.Equal(fires ? 1 : 0, sound.PlayCount);
    }

    [Fact]
    public void TheEffectGrowsFromNothingToThreeTimesTheCharge()
    {
        using var w = new PlayerWorld();
        ReleaseWithCharge(w, 5f);
        w.World.Clock.TimeScale = 1f;
        var effect = w.World.Roots.Single(r => r.name == "Blast").transform;
        Assert.True(effect.localScale.X < 1f);
        w.Host.Seconds(0.6f);
        // Three times the charge of 5. Growth is complete after 0.6 s of game time.
        Assert.Equal(new Vector3(15f), effect.localScale);
    }

    [Fact]
    public void TheBlastHitsEveryEnemyColliderWithinChargeTimesFive()
    {
        using var w = new PlayerWorld();
        // A charge of 1 reaches 5 units. This sphere ends at 4.9 and is hit; the next begins at
        // 5.2 and is spared.
        var inside = w.AddEnemy(new Vector3(4.8f, 0f, 0f), radius: 0.1f);
        var outside = w.AddEnemy(new Vector3(0f, 0f, -5.3f), radius: 0.1f);
        var twice = w.AddEnemy(new Vector3(-2f, 0f, 0f), radius: 0.1f);
        twice.gameObject.AddComponent<SphereCollider>().radius = 0.2f;
        // A collider on a child that carries no enemy behaviour gives nothing, even though its parent is an enemy.
        var parent = w.AddEnemy(new Vector3(0f, 0f, 30f), radius: 0.1f);
        var limb = new GameObject("Limb") { layer = Layers.Enemy };
        limb.AddComponent<SphereCollider>().radius = 0.3f;
        limb.transform.SetParent(parent.transform, false);
        // The limb lies three units out, well within reach, while its parent at 30 is far beyond
        // it. Damage to the parent could only come through the limb.
        limb.transform.position = new Vector3(0f, 0f, 3f);

        ReleaseWithCharge(w, 1f);

        // Health starts at 10 and a hit takes 50, leaving -40; a second counted hit would leave
        // -90.
        Assert.Equal(10f - 50f, inside.Health);
        Assert.Equal(10f, outside.Health);
        // Its first collider's hit kills it; the second lands on a dead enemy and is not counted again.
        Assert.Equal(10f - 50f, twice.Health);
        Assert.Equal(10f, parent.Health);
    }

    [Fact]
    public void CollidersAreOrderedNearestFirstKeepingTheQueryOrderOnTies()
    {
        using var w = new PlayerWorld(release: false);
        Collider At(string name, float x)
        {
            var go = new GameObject(name);
            go.transform.position = new Vector3(x, 0f, 0f);
            return go.AddComponent<SphereCollider>();
        }
        var colliders = new[] { At("far", 4f), At("tieA", -2f), At("near", 1f), At("tieB", 2f) };

        // Sorts the array in place. The distances are 4, 2, 1 and 2, and tieA must stay ahead of
        // tieB, which an unstable sort would not guarantee.
        PowerBlast.SortNearestFirst(colliders, Vector3.Zero);

        Assert.Equal(new[] { "near", "tieA", "tieB", "far" }, colliders.Select(c => c.gameObject.name));
    }

    [Fact]
    public void TheChargeGrowsWithPhysicsTimeOnlyWhileTheHeroCanMove()
    {
        using var w = new PlayerWorld();
        var blast = w.Player.powerblast!;
        w.Host.Seconds(2f);
        // The charge gains 1/40 per second from 0.2, so two seconds give about 0.25. The range
        // allows 0.1 s either way for whole physics steps.
        Assert.InRange(blast.Diamater, 0.2f + 1.9f / 40f, 0.2f + 2.1f / 40f);
        Assert.Equal(blast.Diamater, blast.transform.localScale.X, 5);

        w.Player.canMove = false;
        // The reset shows after the next step, in both the charge and the visible size.
        w.Host.Step();
        Assert.Equal(PowerBlast.MinCharge, blast.Diamater);
        Assert.Equal(new Vector3(PowerBlast.MinCharge), blast.transform.localScale);
    }

    [Fact]
    public void ReleasingWhileFrozenDoesNothing()
    {
        using var w = new PlayerWorld(release: false);
        ReleaseWithCharge(w, 3f);

        Assert.Equal(0, EffectsOut(w));
        Assert.False(w.Player.rotating);
        Assert.Equal(0, w.Player.powerblast!.audiosource!.PlayCount);
    }

    [Fact]
    public void HoldingLongFiresOneBlastPerRelease()
    {
        using var w = new PlayerWorld();
        w.Host.PointerDown(Finger);
        // Four seconds bring the charge to about 0.3, over the 0.25 threshold. The second press
        // lasts only a frame or so from the minimum, so its release must stay silent.
        w.Host.Seconds(4f); // held: the charge grows past the threshold
        w.Host.PointerUp(Finger);
        w.Host.Step();
        w.Host.PointerDown(Finger);
        w.Host.Step();
        w.Host.PointerUp(Finger);
        w.Host.Step();

        Assert.Equal(1, w.Player.powerblast!.audiosource!.PlayCount);
    }
}
