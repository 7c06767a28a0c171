/*
 * Checks the registered enemy content against the figures and parts the game relies on. The first
 * test spawns each marker name through the pool and inspects the live creature. The other two
 * build templates directly with BuildDormant, one for the bill, effects, warning, spawn group and
 * sound, the other to compare creatures built singly and in a batch. Describe turns a creature
 * into text for that comparison, so two builds are equal when their strings are.
 */
using System.Numerics;

namespace Skarnel.Game.Tests;

public class ContentTests
{
    [Theory]
    [InlineData("Bat", typeof(SimpleEnemy), Enemy.EnemyType.Default, 10f)]
    [InlineData("Ghost", typeof(SimpleEnemy), Enemy.EnemyType.DefaultShield, 16f)]
    [InlineData("Bat2X", typeof(SizeEnemy), Enemy.EnemyType.Size2, 20f)]
    [InlineData("Rock2X", typeof(SizeEnemy), Enemy.EnemyType.Size2, 40f)]
    [InlineData("Monster2X", typeof(SizeEnemy), Enemy.EnemyType.Size2, 30f)]
    [InlineData("BossBat", typeof(Boss), Enemy.EnemyType.Boss, 400f)]
    [InlineData("BossBat2X", typeof(Boss2X), Enemy.EnemyType.Boss2X, 600f)]
    [InlineData("BossDragon", typeof(Boss2X), Enemy.EnemyType.Boss2X, 800f)]
    [InlineData("BossMonster", typeof(Boss), Enemy.EnemyType.Boss, 1000f)]
    public void EveryMarkerNameHasAWalkingCreatureFacingItsBackAxis(string name, Type variant, Enemy.EnemyType kind, float health)
    {
        using var w = new EnemyWorld();
        // Level 0 removes the bonus that a revive adds to health, so the figures in the table are
        // the template's own. At the world's usual level 1 a bat would have 10.1 instead of 10.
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
        // The creature stands at the origin with no rotation, so a negative world z means that the
        // eye sits on the side of its back axis, the one it turns towards the hero when it walks.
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
        // A single non-zero sample is enough to show that the clip is not silent. The length check
        // above would pass for silence too.
        Assert.Contains(item.onCollect.Samples, s => s != 0);
        Assert.True(bill.GetComponent<Collider>()!.isTrigger);
        Assert.Equal(Layers.Pickup, bill.layer);

        foreach (var fx in new[] { "FX/Blood", "FX/Blood2X" })
        {
            var burst = w.Template(fx).BuildDormant();
            Assert.NotNull(burst.GetComponent<AutoDespawn>());
            Assert.True(burst.transform.childCount >= 8);
        }
        Assert.NotNull(w.Template("Warning").BuildDormant().GetComponent<WarningPulse>());
        Assert.InRange(w.Template("Spawn").BuildDormant().transform.childCount, 5, 8);
        var sound = EnemyContent.SoundObject.BuildDormant().GetComponent<fx_Script>()!;
        Assert.NotNull(sound.audiosource);
    }

    [Fact]
    public void ACreatureBuiltInACrowdIsTheSameAsOneBuiltAlone()
    {
        foreach (var template in EnemyTemplates.All)
        {
            string alone = Describe(template.BuildDormant());
            var crowd = new List<GameObject>();
            // The batch overload puts its three creatures into the list. Each must give the same
            // text as the single build, so a part, placement or clip channel that differs in one
            // copy fails here.
            template.BuildDormant(3, crowd);
            Assert.All(crowd, c => Assert.Equal(alone, Describe(c)));
        }
    }

    /// <summary>The hierarchy with names, placements and renderers, and each clip channel's part as a path from its own root.</summary>
    private static string Describe(GameObject root)
    {
        var text = new System.Text.StringBuilder();
        void Walk(Transform t, string path)
        {
            var r = t.gameObject.GetComponent<MeshRenderer>();
            // An object without a renderer writes blanks for mesh and colour, so a renderer that
            // is missing in one build shows up as a difference as well.
            text.AppendLine($"{path} {t.localPosition} {t.localRotation} {t.localScale} {r?.mesh} {r?.sharedMaterial?.color}");
            foreach (var child in t.Children) Walk(child, path + "/" + child.gameObject.name);
        }
        Walk(root.transform, root.name);
        var anim = root.GetComponent<MeshAnimation>()!;
        // The channels are private, so they are read by reflection. Renaming the _channels field
        // or its Part member still compiles, but the lookup then gives null and this test fails
        // with an exception.
        var channels = (Array)typeof(MeshAnimation).GetField("_channels", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(anim)!;
        for (int i = 0; i < anim.ChannelCount; i++)
        {
            var part = (Transform)channels.GetValue(i)!.GetType().GetField("Part")!.GetValue(channels.GetValue(i))!;
            // Checked here because the text alone could not show it: a copy whose clip moved the
            // parts of a sibling would give the same names and paths.
            Assert.Same(root.transform, part.root); // a clip moves its own creature
            var path = part.gameObject.name;
            // Climbs to the root and puts each parent's name in front, so parts with the same name
            // under different parents get different lines.
            for (var p = part.parent; p != null; p = p.parent) path = p.gameObject.name + "/" + path;
            text.AppendLine("clip " + path);
        }
        return text.ToString();
    }
}
