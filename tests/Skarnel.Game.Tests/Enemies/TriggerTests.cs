/*
 * Covers the trigger volumes a level contains: End, Hider and Killer. Each test places a trigger
 * box, moves something into or out of it by setting its transform, and steps the host so that the
 * overlap is noticed.
 */
using System.Numerics;

namespace Skarnel.Game.Tests;

public class TriggerTests
{
    private static End EndAt(EnemyWorld w, Vector3 at)
    {
        var go = w.Box("End", Layers.Trigger, at, new Vector3(2f, 2f, 2f), trigger: true);
        return go.AddComponent<End>();
    }

    /// <summary>
    /// A living enemy holds back level 20 but not level 7. Completion is read from the hero:
    /// canMove turns false and he is set on the End's x and z, with y at 0 and not the box's 0.5.
    /// </summary>
    [Theory]
    [InlineData(7, 1, true)]
    [InlineData(20, 1, false)]
    [InlineData(20, 0, true)]
    [InlineData(10, 0, true)]
    public void TheEndCompletesNormalLevelsAlwaysAndBossLevelsOnlyWhenClear(int level, int alive, bool completes)
    {
        using var w = new EnemyWorld();
        w.Gm.Level = level;
        w.Player.canMove = true;
        for (int i = 0; i < alive; i++) w.Gm.Enemy_Alive.Add(w.Spawn<Enemy>("Enemy/Bat", new Vector3(-20f, 0f, 0f)));
        EndAt(w, new Vector3(10f, 0.5f, 10f));
        // Steps once with the hero outside, so that the move below counts as an enter.
        w.Host.Step();

        w.Player.transform.position = new Vector3(10.5f, 0f, 9.6f);
        w.Host.Step();

        Assert.Equal(!completes, w.Player.canMove);
        if (completes) Assert.Equal(new Vector3(10f, 0f, 10f), w.Player.transform.position);
    }

    /// <summary>
    /// The bat stands inside the box for three frames; it must neither finish the level nor be
    /// despawned.
    /// </summary>
    [Fact]
    public void OnlyTheHerosLayerReachesTheEnd()
    {
        using var w = new EnemyWorld();
        w.Gm.Level = 3;
        w.Player.canMove = true;
        EndAt(w, new Vector3(10f, 0.5f, 10f));
        var bat = w.Spawn<Enemy>("Enemy/Bat", new Vector3(10f, 0f, 10f));
        w.Host.Frames(3);
        Assert.True(w.Player.canMove);
        Assert.True(w.Pool.IsSpawned(bat.transform));
    }

    /// <summary>
    /// The hider keeps no count of who is inside: A leaving hides the visual although B remains,
    /// and only a new enter brings it back.
    /// </summary>
    [Fact]
    public void AHiderHidesOnAnyLeaveAndShowsAgainOnlyAtTheNextEnter()
    {
        using var w = new EnemyWorld();
        var visual = w.World.Add(new GameObject("Animated"));
        visual.SetActive(false);
        var hider = w.Box("Bush", Layers.Trigger, Vector3.Zero, new Vector3(4f, 2f, 4f), trigger: true).AddComponent<Hider>();
        hider.HD_visual = visual;

        // Gives the walker a kinematic body and a collider, so it takes part in trigger checks yet
        // moves only when the test sets its position.
        GameObject Walker(string name, Vector3 at)
        {
            var go = new GameObject(name);
            go.AddComponent<Rigidbody>().isKinematic = true;
            go.AddComponent<SphereCollider>();
            go.transform.position = at;
            return w.World.Add(go);
        }
        var a = Walker("A", new Vector3(0.5f, 0f, 0f));
        var b = Walker("B", new Vector3(-0.5f, 0f, 0f));
        w.Host.Step();
        Assert.True(hider.active);
        Assert.True(visual.activeSelf);

        a.transform.position = new Vector3(20f, 0f, 0f);
        w.Host.Step();
        Assert.False(hider.active);
        Assert.False(visual.activeSelf);

        w.Host.Step();
        Assert.False(visual.activeSelf); // B is still inside, but nothing entered

        a.transform.position = Vector3.Zero;
        w.Host.Step();
        Assert.True(visual.activeSelf);
        Assert.True(b.activeSelf);
    }

    /// <summary>
    /// The log line must be exactly the name "Ghost", with nothing around it.
    /// </summary>
    [Fact]
    public void AKillerNamesWhatEntersInTheLog()
    {
        using var w = new EnemyWorld();
        w.Box("Pit", Layers.Trigger, new Vector3(30f, 0f, 30f), new Vector3(2f, 2f, 2f), trigger: true).AddComponent<Killer>();
        w.Spawn<Enemy>("Enemy/Ghost", new Vector3(30f, 0f, 30f));
        w.Host.Step();
        Assert.Contains("Ghost", w.World.Log.Lines);
    }
}
