using System.Numerics;
using Skarnel.Engine;
using Skarnel.content;
using Skarnel.enemies;
using Skarnel.pickups;

namespace Skarnel.Game.Tests.Enemies;

public class ContentTests
{
    [Theory]
    [InlineData("Bat", typeof(SimpleEnemy), Enemy.EnemyType.Default, 10f)]
    [InlineData("Ghost", typeof(SimpleEnemy), Enemy.EnemyType.DefaultShield, 16f)]
    [InlineData("Bat2X", typeof(SizeEnemy), Enemy.EnemyType.Size2, 20f)]
    [InlineData("Rock2X", typeof(SizeEnemy), Enemy.EnemyType.Size2, 40f)]
    [InlineData("Monster2X", typeof(SizeEnemy), Enemy.EnemyType.Size2, 30f)]
    [InlineData("BossBat", typeof(Boss), Enemy.EnemyType.Boss, 600f)]
    [InlineData("BossBat2X", typeof(Boss2X), Enemy.EnemyType.Boss2X, 900f)]
    [InlineData("BossDragon", typeof(Boss2X), Enemy.EnemyType.Boss2X, 1200f)]
    [InlineData("BossMonster", typeof(Boss), Enemy.EnemyType.Boss, 1500f)]
    public void EveryMarkerNameHasAWalkingCreatureFacingItsBackAxis(string name, Type variant, Enemy.EnemyType kind, float health)
    {
        using var w = new EnemyWorld();
        w.Gm.Level = 0;
        var enemy = w.Spawn<Enemy>("Enemy/" + name, Vector3.Zero);
        var go = enemy.gameObject;

        Assert.IsType(variant, enemy);
        Assert.Equal(kind, enemy.MyType);
        Assert.Equal(health, enemy.Health);
        Assert.InRange(enemy.Speed, 1f, 50f);
        Assert.InRange(enemy.lookSpeed, 1f, 10f);
        Assert.Equal("Enemy", go.tag);
        Assert.Equal(Layers.Enemy, go.layer);
        Assert.Equal(LayerMask.Of(Layers.Wall), enemy.WallMask);
        Assert.NotNull(go.GetComponent<Rigidbody>());
        Assert.NotNull(go.GetComponent<Collider>());
        Assert.NotNull(go.GetComponent<MeshAnimation>());
        Assert.True(go.GetComponent<MeshAnimation>()!.ChannelCount >= 3);
        Assert.Same(w.Template("Money"), enemy.moneyPrefeb);

        // The face looks the way the enemy walks.
        var eye = go.transform.FindDeep("EyeL")!;
        Assert.True(eye.position.Z < -0.05f, $"{name} looks along +z");
    }

    [Fact]
    public void TheBillEffectsWarningAndGroupAreRegistered()
    {
        using var w = new EnemyWorld();
        var bill = w.Template("Money").BuildDormant();
        var item = bill.GetComponent<MoneyItem>()!;
        Assert.Equal(10, item.amount);
        Assert.Equal(LayerMask.Of(Layers.Ground), item.groundMask);
        Assert.True(item.onCollect!.length is > 0.1f and < 1f);
        Assert.Equal(22050, item.onCollect.SampleRate);
        Assert.Contains(item.onCollect.Samples, s => s != 0);
        Assert.True(bill.GetComponent<Collider>()!.isTrigger);
        Assert.Equal(Layers.Pickup, bill.layer);

        foreach (var fx in new[] { "FX/Blood", "FX/Blood2X" })
        {
            var burst = w.Template(fx).BuildDormant();
            Assert.NotNull(burst.GetComponent<AutoDespawn>());
            Assert.True(burst.transform.childCount >= 8);
        }
        Assert.NotNull(w.Template("Warning").BuildDormant().GetComponent<Grow>());
        Assert.InRange(w.Template("Spawn").BuildDormant().transform.childCount, 5, 8);
        var sound = EnemyContent.SoundObject.BuildDormant().GetComponent<fx_Script>()!;
        Assert.NotNull(sound.audiosource);
    }
}
