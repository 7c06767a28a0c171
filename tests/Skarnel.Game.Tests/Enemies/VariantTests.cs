/*
 * Covers what sets the enemy variants apart: size and colour that follow health, a boss that calls
 * reinforcements, and animation tied to walking. The first two tests check the formulas alone; the
 * rest spawn enemies in an EnemyWorld and step frames to see the same rules applied to live
 * objects.
 */
using System.Numerics;

namespace Skarnel.Game.Tests;

public class VariantTests
{
    /// <summary>
    /// The scale is 1 + factor * health / startHealth on each axis. For factor 1.5, start 10 and
    /// health 5.1 that is 1 + 0.765 = 1.765, so a dying enemy shrinks towards 1 and not to nothing.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 10f, 10.1f, 2.515f)]
    [InlineData(1.5f, 10f, 5.1f, 1.765f)]
    [InlineData(1.5f, 600f, 0f, 1f)]
    [InlineData(3f, 900f, 900f, 4f)]
    [InlineData(3f, 1500f, 0.5f, 1.001f)]
    public void SizeFollowsTheShareOfHealthLeft(float factor, float startHealth, float health, float scale)
    {
        var s = SizeEnemy.HealthScale(factor, startHealth, health);
        Assert.Equal(scale, s.X, 4);
        Assert.Equal(s.X, s.Y);
        Assert.Equal(s.X, s.Z);
    }

    /// <summary>
    /// The expected share of red is (1650 - health) / 1500, held between 0 and 1: 825 health gives
    /// 825 / 1500 = 0.55, while 2000 and 0.5 fall outside the range and are clamped.
    /// </summary>
    [Theory]
    [InlineData(2000f, 0f)]
    [InlineData(1650f, 0f)]
    [InlineData(1500f, 0.1f)]
    [InlineData(825f, 0.55f)]
    [InlineData(150f, 1f)]
    [InlineData(0.5f, 1f)]
    public void TheLargeBossTurnsRedAsItWeakens(float health, float towardRed)
    {
        var green = new Color(0f, 1f, 0f, 1f);
        var c = Boss2X.HealthColour(green, health);
        Assert.Equal(towardRed, c.R, 4);
        Assert.Equal(1f - towardRed, c.G, 4);
        Assert.Equal(0f, c.B, 4);
    }

    [Fact]
    public void ASizeEnemyHasItsSizeBeforeItsFirstFrame()
    {
        using var w = new EnemyWorld();
        var e = w.Spawn<SizeEnemy>(EnemyWorld.BareEnemy<SizeEnemy>(10f), Vector3.Zero);
        Assert.Equal(Enemy.EnemyType.Size2, e.MyType);
        // No frame has run yet. 2.515 matches 10.1 health on a start of 10, so a fresh enemy
        // carries 0.1 more than its start health; after 5 damage, 5.1 is left.
        Assert.Equal(2.515f, e.transform.localScale.X, 4);
        Assert.False(e.isActive);

        e.TakeDamage(5);
        w.Host.Step();
        Assert.Equal(1.765f, e.transform.localScale.Y, 4);
    }

    /// <summary>
    /// Two bosses come from one template, so a tint written to a shared material would show on
    /// both.
    /// </summary>
    [Fact]
    public void TheLargeBossTintsItsOwnMaterialInstance()
    {
        using var w = new EnemyWorld();
        var template = EnemyWorld.BareEnemy<Boss2X>(1500f);
        var boss = w.Spawn<Boss2X>(template, Vector3.Zero);
        var other = w.Spawn<Boss2X>(template, new Vector3(20f, 0f, 0f));
        boss.Health = 0.5f;
        w.Host.Step();

        var renderer = boss.GetComponentInChildren<MeshRenderer>()!;
        Assert.Same(boss.mat_Main, renderer.sharedMaterial);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), renderer.sharedMaterial.GetColor("_Color"));
        Assert.Equal(1.001f, boss.transform.localScale.X, 4);
        // The other boss at 1500.1 health is one tenth of the way to red, untouched by the first one's tint.
        var tint = other.mat_Main!.GetColor("_Color");
        // (1650 - 1500.1) / 1500 is 0.09993, which equals 0.1 only to three places.
        Assert.Equal(0.1f, tint.R, 3);
    }

    [Fact]
    public void ABossSpawnedFrozenCallsOnceTheHeroMovesThenEveryFourSeconds()
    {
        using var w = new EnemyWorld();
        // Counts calls by their log lines: this world has no level set up, so each call is skipped
        // and leaves one line.
        int Calls() => w.World.Log.Lines.Count(l => l.StartsWith("Reinforcements skipped", StringComparison.Ordinal));
        w.Spawn<Boss>(EnemyWorld.BareEnemy<Boss>(600f), Vector3.Zero);

        // Five frozen seconds exceed the four-second interval, so a timer that ran while the hero
        // could not move would show here.
        w.Host.Seconds(5f);
        Assert.Equal(0, Calls());

        w.Player.canMove = true;
        w.Host.Step();
        Assert.Equal(1, Calls());

        w.Host.Seconds(3.9f);
        Assert.Equal(1, Calls());
        w.Host.Seconds(0.2f);
        Assert.Equal(2, Calls());
    }

    [Fact]
    public void ASimpleEnemyAnimatesExactlyWhileItWalks()
    {
        using var w = new EnemyWorld();
        w.Player.canMove = true;
        var bat = w.Spawn<SimpleEnemy>("Enemy/Bat", Vector3.Zero);
        var wing = bat.transform.FindDeep("WingL")!;
        Assert.Same(bat.transform.GetChild(0), bat.visual);

        w.Host.Frames(10);
        Assert.False(bat.anim!.enabled);
        var still = wing.localRotation;
        w.Host.Frames(5);
        Assert.Equal(still, wing.localRotation);

        bat.isActive = true;
        w.Host.Frames(5);
        Assert.True(bat.anim.enabled);
        Assert.NotEqual(still, wing.localRotation);

        bat.isActive = false;
        w.Host.Step();
        var frozen = wing.localRotation;
        w.Host.Frames(5);
        Assert.False(bat.anim.enabled);
        Assert.Equal(frozen, wing.localRotation);

        // Despawning a walking enemy must stop its animator at once, with no frame in between.
        bat.isActive = true;
        w.Host.Step();
        w.Pool.Despawn(bat.transform);
        Assert.False(bat.anim.enabled);
    }

    /// <summary>
    /// The lethal hit returns the ghost to the pool and the next spawn hands out the same instance,
    /// so its kind has to survive the reuse.
    /// </summary>
    [Fact]
    public void AShieldedSimpleEnemyKeepsItsKindAcrossLives()
    {
        using var w = new EnemyWorld();
        var ghost = w.Spawn<SimpleEnemy>("Enemy/Ghost", Vector3.Zero);
        Assert.Equal(Enemy.EnemyType.DefaultShield, ghost.MyType);
        ghost.TakeDamage(100);
        Assert.Equal(1, w.SpawnedOf("Blood2X"));
        var again = w.Spawn<SimpleEnemy>("Enemy/Ghost", Vector3.Zero);
        Assert.Same(ghost, again);
        Assert.Equal(Enemy.EnemyType.DefaultShield, again.MyType);
    }
}
