/*
 * Checks how a level number becomes a built level: which order entry and template it picks, where
 * enemies and player are put, when the end opens, and what happens on reload, on advance and past
 * the end of the order. WithLevels boots a game and gives it small templates under a fixed order,
 * and each test then loads a level and reads the manager's public state. Templates need not cover
 * the whole order; a gap is filled from the nearest level that has one.
 */
using System.Numerics;

namespace Skarnel.Game.Tests;

public class LevelLoadTests
{
    private static FlowFixture WithLevels(params Prefab[] templates)
    {
        var f = new FlowFixture().BootToGame();
        // Order: level n plays template n for 1..10, then 3 for 11.
        f.UseLevels(templates, 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 3);
        return f;
    }

    /// <summary>
    /// Index 0 means no forcing, so level 10 plays entry 10, a boss level. Forcing 3 while loading
    /// level 10 takes the template, the caption and the boss look from 3, yet the manager's own
    /// level number stays 10. The boss case has its end closed because its two enemies are still
    /// alive.
    /// </summary>
    [Theory]
    [InlineData(0, "10", true, "Level 10")]
    [InlineData(3, "3", false, "Level 3")]
    public void The_forced_order_index_picks_the_template_and_the_caption(int force, string template, bool boss, string caption)
    {
        using var f = WithLevels(FlowFixture.Level("3", 2), FlowFixture.Level("10", 2));
        var gm = f.Manager;
        gm.ForceloadLevel = force;
        gm.LoadLevel(10);

        Assert.Equal(template, gm.CurentLevel_Object!.SourcePrefab!.name);
        Assert.Equal("Level", gm.CurentLevel_Object.name);
        Assert.Equal(10, gm.Level);
        Assert.Equal(caption, gm.level_UI!.text);
        Assert.Equal(boss, gm.BossParent!.activeSelf);
        Assert.Equal(!boss, gm.NormalPaent!.activeSelf);
        Assert.Equal(!boss, gm.CurentLevel_Object.transform.Find("End")!.gameObject.activeSelf);
    }

    [Fact]
    public void A_built_level_waits_with_its_enemies_at_the_markers_and_the_player_at_the_start()
    {
        using var f = WithLevels(FlowFixture.Level("2", 3));
        var gm = f.Manager;
        // Set before the load, because loading copies the current balance into levelStatBills.
        gm.Bills = 40;
        gm.LoadLevel(2);

        Assert.Equal(3, gm.Enemy_Alive.Count);
        Assert.Equal(new Vector3(1, 0, 3), gm.Enemy_Alive[1].transform.position);
        Assert.Equal(new Vector3(1, 0, -5), gm.player!.transform.position);
        Assert.False(gm.player.canMove);
        Assert.Equal(3, gm.levelStatEnemy);
        Assert.Equal(40, gm.levelStatBills);
        // The bar counts kills, so its maximum is the number of enemies placed, here 3.
        Assert.Equal(3f, gm.progress!.maxValue);
        Assert.Equal(0f, gm.progress.value);
        Assert.Equal(new Vector3(0, 15, -10), gm.follow_Cam!.padding);
        Assert.False(gm.menau_view!.IsVisible);
        // Building a level reports no progression event by itself.
        Assert.DoesNotContain(f.Analytics.Calls, c => c.Call == "progression");
    }

    [Fact]
    public void A_boss_level_opens_its_end_when_the_last_enemy_dies()
    {
        using var f = WithLevels(FlowFixture.Level("10", 2));
        f.Manager.LoadLevel(10);
        var end = f.Manager.CurentLevel_Object!.transform.Find("End")!.gameObject;

        // Two enemies: the first death moves the bar to 1 and leaves the end closed, and only the
        // second opens it.
        f.Kill(1);
        Assert.False(end.activeSelf);
        Assert.Equal(1f, f.Manager.progress!.value);
        f.Kill(1);
        Assert.True(end.activeSelf);
        Assert.False(f.Manager.progress.AnimateValue);
    }

    /// <summary>
    /// A boss level normally opens its end on the last death. With no enemies that death never
    /// comes, so the load itself has to open the end, or level 10 could not be finished.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(10)]
    public void A_level_without_markers_has_its_end_open_at_once(int level)
    {
        using var f = WithLevels(FlowFixture.Level("4", 0), FlowFixture.Level("10", 0));
        f.Manager.LoadLevel(level);
        Assert.Empty(f.Manager.Enemy_Alive);
        Assert.Equal(0f, f.Manager.progress!.maxValue);
        Assert.True(f.Manager.CurentLevel_Object!.transform.Find("End")!.gameObject.activeSelf);
    }

    [Fact]
    public void Reloading_returns_the_bills_of_the_attempt_and_resets_the_balance_mark()
    {
        using var f = WithLevels(FlowFixture.Level("1", 1));
        var gm = f.Manager;
        gm.LoadLevel(1);
        // Spawned and listed by hand. The reload has to do both halves, return the bill to the
        // pool and empty the list, or the list would keep pointing at a pooled object.
        var bill = gm.myPool!.Spawn(FlowFixture.EnemyTemplate("Money"), Vector3.Zero, Quaternion.Identity);
        gm.MoneySpawned.Add(bill);
        gm.AddMoney(5, Vector3.Zero);

        gm.ReloadLevel();
        Assert.False(gm.myPool.IsSpawned(bill));
        Assert.Empty(gm.MoneySpawned);
        // The mark equals the balance again, just as after a first load.
        Assert.Equal(gm.Bills, gm.levelStatBills);
        Assert.Equal(15, gm.Bills);
    }

    [Fact]
    public void Next_level_advances_and_unlocks()
    {
        using var f = WithLevels(FlowFixture.Level("2", 1), FlowFixture.Level("3", 1));
        f.Manager.LoadLevel(2);
        f.Manager.LoadNextLevel();
        Assert.Equal(3, f.Manager.Level);
        Assert.Equal(3, f.Manager.LastUnlockedLevel);
        Assert.Equal("3", f.Manager.CurentLevel_Object!.SourcePrefab!.name);
    }

    /// <summary>
    /// Entry 0 is never played, so an order of 201 covers levels 1 to 200 and later ones cycle
    /// through entries 101 to 200. Level 1234 is 1033 past 201, the remainder by 100 is 33, and 101
    /// + 33 gives 134. An order of 6 has only entries 1 to 5 to cycle through, so level 6 plays 1
    /// and level 7 plays 2. Level 0 is raised to 1.
    /// </summary>
    [Theory]
    [InlineData(1, 201, 1)]
    [InlineData(200, 201, 200)]
    [InlineData(201, 201, 101)]
    [InlineData(300, 201, 200)]
    [InlineData(301, 201, 101)]
    [InlineData(1234, 201, 134)]
    [InlineData(0, 201, 1)]
    [InlineData(6, 6, 1)]
    [InlineData(7, 6, 2)]
    public void Levels_past_the_order_replay_its_last_hundred_entries(int level, int orderSize, int index)
    {
        Assert.Equal(index, LevelTemplates.OrderIndex(level, orderSize));
    }

    [Fact]
    public void A_level_past_the_order_builds_a_replayed_entry_keeping_its_own_number()
    {
        using var f = WithLevels(FlowFixture.Level("3", 1), FlowFixture.Level("10", 1));
        // Order of 12 entries (levels 1..11): level 12 replays entry 1, level 21 entry 10.
        f.Manager.ForceloadLevel = 0;
        // Level 21 is 9 past 12, so it lands on entry 1 + 9 = 10; the caption and the level number
        // still say 21.
        f.Manager.LoadLevel(21);
        Assert.Equal("10", f.Manager.CurentLevel_Object!.SourcePrefab!.name);
        Assert.Equal("Level 21", f.Manager.level_UI!.text);
        Assert.Equal(21, f.Manager.Level);
    }

    [Fact]
    public void An_entry_without_a_usable_template_builds_the_nearest_covered_level_and_says_so()
    {
        using var f = WithLevels(FlowFixture.Level("3", 1), FlowFixture.Level("6", 1, withStart: false), FlowFixture.Level("8", 2));
        f.Manager.ForceloadLevel = 0;

        // Level 5 has no template. Level 6 is nearest but has no start, so it does not count; 3 is
        // two levels away and 8 is three, so 3 is built.
        f.Manager.LoadLevel(5);
        Assert.Equal("3", f.Manager.CurentLevel_Object!.SourcePrefab!.name);
        Assert.Contains(f.World.Log.Lines, l => l.Contains("Level 5") && l.Contains("\"5\""));

        // Here the template exists but lacks a start. 8 is two levels away and 3 is three, so 8 is
        // built, with its two enemies.
        f.Manager.LoadLevel(6);
        Assert.Equal("8", f.Manager.CurentLevel_Object!.SourcePrefab!.name);
        Assert.Contains(f.World.Log.Lines, l => l.Contains("Level 6") && l.Contains("\"6\""));
        Assert.Equal(2, f.Manager.Enemy_Alive.Count);
    }

    [Fact]
    public void A_marker_naming_no_enemy_is_skipped_and_the_rest_loads()
    {
        // Wraps a level of two good markers and hangs a third, with a name no enemy has, under the
        // same Enemy parent that holds them.
        var mixed = new Prefab("2", () =>
        {
            var root = FlowFixture.Level("2", 2).BuildDormant();
            var ghost = new GameObject("Gohst");
            ghost.transform.SetParent(root.transform.Find("Enemy")!, false);
            return root;
        });
        using var f = WithLevels(mixed);
        f.Manager.LoadLevel(2);
        Assert.Equal(2, f.Manager.Enemy_Alive.Count);
        // The log has to give both the marker's name and the resource path that was looked up.
        Assert.Contains(f.World.Log.Lines, l => l.Contains("'Gohst'") && l.Contains("\"Enemy/Gohst\""));
    }

    [Fact]
    public void The_stand_in_levels_build_from_the_scene_order()
    {
        using var f = new FlowFixture().BootToGame();
        f.Manager.FastPlay();
        Assert.Equal("1", f.Manager.CurentLevel_Object!.SourcePrefab!.name);
        // 201 entries with entry 0 unused, so the scene's order covers levels 1 to 200.
        Assert.Equal(201, f.Service.LevelsList.Count);
        Assert.Equal(0, f.Manager.ForceloadLevel);
    }
}
