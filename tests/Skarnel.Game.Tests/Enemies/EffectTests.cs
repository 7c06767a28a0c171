/*
 * Covers the short-lived things that the pool lends out, and the pulsing Grow component. The
 * timing tests run to just before an expected moment, check that the object is still spawned, then
 * step past the moment and check again. Two tests spawn a second time after a despawn, because a
 * reused object must not carry over a timer or a position from its earlier life. Times are
 * multiples of the world's 0.02 s frame, except in the Grow test, which picks its own.
 */
using System.Numerics;

namespace Skarnel.Game.Tests;

public class EffectTests
{
    /// <summary>
    /// Builds a bare effect with nothing but the despawn component. With specal set it shrinks
    /// after the wait, and without it the effect leaves at full size.
    /// </summary>
    private static Prefab Effect(bool specal, float time) => new("Effect", () =>
    {
        var go = new GameObject("Effect");
        var d = go.AddComponent<AutoDespawn>();
        d.specal = specal;
        d.time = time;
        return go;
    });

    [Fact]
    public void APlainEffectLeavesAtFullSizeAfterItsTime()
    {
        using var w = new EnemyWorld();
        var fx = w.Spawn<AutoDespawn>(Effect(false, 1.5f), Vector3.Zero).transform;
        w.Host.Seconds(1.48f);
        Assert.True(w.Pool.IsSpawned(fx));
        w.Host.Seconds(0.02f);
        Assert.False(w.Pool.IsSpawned(fx));
        Assert.Equal(Vector3.One, fx.localScale);
    }

    [Fact]
    public void ASpecialEffectWaitsThenShrinksToNothingOverHalfASecond()
    {
        using var w = new EnemyWorld();
        var fx = w.Spawn<AutoDespawn>(Effect(true, 1.5f), Vector3.Zero).transform;
        w.Host.Seconds(1.48f);
        Assert.Equal(Vector3.One, fx.localScale);
        // Linear: 0.26 s into the shrink, 0.48 of the size is left.
        w.Host.Seconds(0.26f);
        // The frame that ends the wait already counts towards the shrink. Frames 75 to 87 are 13
        // frames of 0.02 s, which makes 0.26 s, and 1 - 0.26 / 0.5 leaves 0.48.
        Assert.Equal(0.48f, fx.localScale.X, 3);
        w.Host.Seconds(0.22f);
        Assert.True(w.Pool.IsSpawned(fx));
        w.Host.Seconds(0.06f);
        Assert.False(w.Pool.IsSpawned(fx));
        Assert.Equal(Vector3.Zero, fx.localScale);
    }

    [Fact]
    public void AnEffectReusedEarlyIsNotCutShortByItsPreviousTimer()
    {
        using var w = new EnemyWorld();
        var template = Effect(false, 1.5f);
        var fx = w.Spawn<AutoDespawn>(template, Vector3.Zero).transform;
        w.Host.Seconds(1f);
        // Taken back with half a second left on the first timer. The second life is then checked
        // at one second, which is 2 s after the first spawn: past the old deadline but short of
        // its own.
        w.Pool.DespawnAll();
        var again = w.Spawn<AutoDespawn>(template, Vector3.Zero).transform;
        // The test means something only if the pool hands back the same object, since a new one
        // could not have an old timer.
        Assert.Same(fx, again);
        w.Host.Seconds(1f);
        Assert.True(w.Pool.IsSpawned(again));
    }

    [Fact]
    public void ASoundGoesBackToThePoolWhenItsClipEnds()
    {
        using var w = new EnemyWorld();
        // The length follows from the sample count: about 2.3 s of samples at 22050 a second. The
        // waits below end at 2.28 s and 2.32 s, on either side of it.
        var clip = new AudioClip("Test", new short[(int)(2.3f * 22050)], 22050);
        w.Gm.PlayAudio(new Vector3(1f, 2f, 3f), clip, 0.5f);
        var source = w.World.Rendering.AudioSources.Single();
        Assert.Same(clip, source.clip);
        Assert.Equal(0.5f, source.volume);
        Assert.True(source.isPlaying);
        Assert.Equal(new Vector3(1f, 2f, 3f), source.transform.position);

        w.Host.Seconds(2.28f);
        Assert.True(w.Pool.IsSpawned(source.transform));
        w.Host.Seconds(0.04f);
        Assert.False(w.Pool.IsSpawned(source.transform));
    }

    [Fact]
    public void GrowRisesAtOneUnitASecondThenSnapsToNothing()
    {
        // An eighth of a second is exact in binary, so the sums carry no rounding and the scales
        // can be compared without a tolerance.
        using var w = new EnemyWorld(frameSeconds: 0.125f);
        var go = new GameObject("Pulse");
        go.transform.localScale = Vector3.Zero;
        go.AddComponent<Grow>();
        w.World.Add(go);

        var seen = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            w.Host.Step();
            seen.Add(go.transform.localScale.X);
        }
        // The scale passes 1 before it resets: 1 itself is kept, 1.125 is the first value above
        // it, and the next frame writes 0 instead of adding.
        Assert.Equal([0.125f, 0.25f, 0.375f, 0.5f, 0.625f, 0.75f, 0.875f, 1f, 1.125f, 0f, 0.125f, 0.25f], seen);
        Assert.Equal(go.transform.localScale.X, go.transform.localScale.Z);
    }

    [Theory]
    [InlineData("Blood")]
    [InlineData("Blood2X")]
    public void DeathEffectsFlyApartAndReturnToThePool(string name)
    {
        using var w = new EnemyWorld();
        w.Gm.EnemyDieFX(new Vector3(2f, 0f, 2f), name);
        // Looks among the world's roots and the pool's children, so it does not matter which of
        // them holds the effect. The IsSpawned test passes over idle copies with the same name.
        var fx = w.World.Roots.Concat(w.Pool.transform.Children.Select(c => c.gameObject))
            .First(g => g.name == name && w.Pool.IsSpawned(g)).transform;
        var drop = fx.GetChild(0);
        // Measured before any frame has run, so this is the starting distance that the reused
        // effect must return to at the end.
        float before = Vector3.Distance(drop.position, fx.position);
        w.Host.Seconds(0.3f);
        Assert.True(Vector3.Distance(drop.position, fx.position) > before + 0.3f);
        Assert.True(w.Pool.IsSpawned(fx));

        w.Host.Seconds(1.5f);
        Assert.False(w.Pool.IsSpawned(fx));

        // Reused, it starts from the middle again.
        w.Gm.EnemyDieFX(Vector3.Zero, name);
        Assert.True(w.Pool.IsSpawned(fx));
        Assert.Equal(before, Vector3.Distance(drop.position, fx.position), 4);
    }
}
