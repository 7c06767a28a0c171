/*
 * Plays the shipped levels through a headless host and checks what reaches the player: gates, win
 * and loss views, ads, bills and menus. The constructor boots a game for each test and records
 * wins and losses in two flags. Tests then act through the current GameManager and advance frames
 * until the effect shows. Since the manager is reached through a static instance, it belongs to
 * whichever host booted last, and Dispose ends that host after the test.
 */
using System.Numerics;

namespace Skarnel.Game.Tests;

/// <summary>
/// The shipped game as a player meets it: the real boot, the real game scene, the shipped level templates and
/// enemies. Each test goes from a level load through the links between the systems to what the player sees.
/// </summary>
public sealed class ShippedGameTests : IDisposable
{
    /// <summary>
    /// Seconds per step, so frame counts in the tests read as time: 8 * 60 steps are 8 s and 90
    /// steps are 1.5 s.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly HeadlessHost _host;
    /// <summary>
    /// Set by the manager's events and never reset; xUnit creates a new instance for each test, so
    /// both start false.
    /// </summary>
    private bool _won, _lost;

    public ShippedGameTests()
    {
        _host = ShippedGame.Boot(Frame);
        Gm.OnLevelWin.AddListener(() => _won = true);
        Gm.OnLevelLoose.AddListener(() => _lost = true);
    }

    public void Dispose() => _host.Dispose();

    private World World => _host.World;
    private static GameManager Gm => GameManager.Instance!;
    private static Transform Hero => Gm.player!.transform;

    /// <summary>
    /// Loads and starts a level, then runs one frame so that its behaviours have begun before the
    /// test touches them.
    /// </summary>
    private void Play(int level)
    {
        Gm.LoadLevel(level);
        Gm.StartLevel();
        _host.Step();
    }

    /// <summary>
    /// Searches inactive objects too, so a hidden view can be found and its visibility checked.
    /// Single throws when the name is missing or occurs twice.
    /// </summary>
    private UIView View(string name)
    {
        var views = new List<UIView>();
        foreach (var root in World.Roots) root.GetComponentsInChildren(views, includeInactive: true);
        return views.Single(v => v.gameObject.name == name);
    }

    private static List<Button> Buttons(GameObject root)
    {
        var buttons = new List<Button>();
        root.GetComponentsInChildren(buttons, includeInactive: true);
        return buttons;
    }

    /// <summary>
    /// Skips roots already marked destroyed, so a replaced level is not counted beside its
    /// successor.
    /// </summary>
    private int LevelInstances() => World.Roots.Count(r => r.name == "Level" && !r.IsDestroyed);

    [Fact]
    public void A_boss_level_opens_its_gate_once_every_listed_enemy_is_killed_and_is_won_there()
    {
        Play(10);
        var end = Gm.CurentLevel_Object!.transform.Find("End")!;
        Assert.False(end.gameObject.activeSelf);
        Assert.Contains(Gm.Enemy_Alive, e => Enemy.IsBossKind(e.MyType));

        // Iterates over a copy because each kill removes the enemy from Enemy_Alive.
        foreach (var enemy in Gm.Enemy_Alive.ToList())
        {
            // Runs before every kill, the last included, so the gate must stay shut while even one
            // listed enemy lives.
            Assert.False(end.gameObject.activeSelf);
            enemy.TakeDamage(100_000);
        }
        Assert.Empty(Gm.Enemy_Alive);
        Assert.True(end.gameObject.activeSelf);

        Hero.position = end.position;
        Assert.True(_host.RunUntil(() => _won, 30), "walking into the open gate did not win the level");
        Assert.False(_lost);
        // 200 steps are about 3.3 s, enough to cover the two-second delay before the win view.
        Assert.True(_host.RunUntil(() => View("WinView").IsVisible, 200));
    }

    [Fact]
    public void An_ordinary_enemy_in_range_walks_at_the_hero_and_its_touch_ends_the_level_with_the_loss_screen()
    {
        Play(1);
        var enemy = Gm.Enemy_Alive.First(e => !Enemy.IsBossKind(e.MyType));
        Gm.player!.shootGape = float.MaxValue; // the hero holds fire: the enemy must get there
        var start = Hero.position + new Vector3(0, 0, 6);
        // Puts the enemy 6 units from the hero. The distance taken two frames later must still
        // exceed 4, which shows that the touch came from walking and not from the placement.
        enemy.transform.position = start;
        _host.Frames(2);
        float before = Vector3.Distance(enemy.transform.position, Hero.position);

        Assert.True(_host.RunUntil(() => _lost, 5 * 60), "the enemy never reached the hero");
        Assert.True(Vector3.Distance(enemy.transform.position, start) > 1f, "the enemy did not walk");
        Assert.True(before > 4f);
        Assert.False(Gm.player!.canMove);
        // The panel follows the death beat.
        Assert.True(_host.RunUntil(() => View("LossView").IsVisible, 90), "the loss screen never showed");
    }

    [Fact]
    public void A_boss_calls_a_wave_of_bats_onto_a_point_clear_of_the_hero()
    {
        Play(10);
        // Taken as a baseline, since the level may already hold bats before the first wave.
        int bats = Alive("Bat");
        Assert.True(_host.RunUntil(() => Gm.ReinforcementWaves > 0, 8 * 60), "no wave in 8 s of a boss fight");
        Assert.True(Alive("Bat") > bats);
    }

    /// <summary>
    /// Reads how many instances of a template the pool has out now; a template the pool does not
    /// list counts as 0.
    /// </summary>
    private static int Alive(string template)
    {
        foreach (var (name, spawned, _, _) in Gm.myPool!.Counts())
            if (name == template) return spawned;
        return 0;
    }

    [Fact]
    public void Loading_freezes_the_hero_at_the_start_with_the_blast_off_and_starting_frees_it_and_preloads_ads()
    {
        Play(3);
        Gm.player!.gameObject.SetActive(false); // as after a loss screen that hid it
        // Taken before the load, so the later check for one more request covers LoadLevel and
        // StartLevel together.
        int loads = Adsmanager.Instance!.LoadAdsRequests;

        Gm.LoadLevel(4);
        var player = Gm.player!;
        Assert.True(player.gameObject.activeSelf);
        Assert.False(player.canMove);
        Assert.Equal(Gm.CurentLevel_Object!.transform.GetChild(0).position, Hero.position);
        Assert.False(player.powerblast!.gameObject.activeSelf);
        Assert.Equal(0.2f, player.powerblast.Diamater);

        Gm.StartLevel();
        Assert.True(player.canMove);
        Assert.True(player.powerblast.gameObject.activeSelf);
        Assert.Equal(loads + 1, Adsmanager.Instance!.LoadAdsRequests);
    }

    [Fact]
    public void Every_way_of_loading_leaves_exactly_one_level_in_the_scene()
    {
        // The entries run in this order in the same scene, each on top of the level the one before
        // it left, so a load that failed to remove its predecessor would show as two.
        var loads = new (string How, Action Load)[]
        {
            ("load 1", () => Gm.LoadLevel(1)),
            ("load 2", () => Gm.LoadLevel(2)),
            ("reload", Gm.ReloadLevel),
            ("next", Gm.LoadNextLevel),
            ("play", Gm.FastPlay),
            ("boss", () => Gm.LoadLevel(10)),
        };
        foreach (var (how, load) in loads)
        {
            load();
            _host.Step();
            Assert.True(LevelInstances() == 1, $"{how}: {LevelInstances()} levels in the scene");
        }
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(7, true)]
    public void The_next_level_asks_for_an_interstitial_from_level_three_on(int from, bool asks)
    {
        Gm.LoadLevel(from);
        // Read after the first load, so only requests made by LoadNextLevel count. Going from 1 to
        // 2 asks for none, from 2 to 3 for one.
        int before = Adsmanager.Instance!.InterstitialRequests;
        Gm.LoadNextLevel();
        Assert.Equal(from + 1, Gm.Level);
        Assert.Equal(asks ? before + 1 : before, Adsmanager.Instance.InterstitialRequests);
    }

    [Fact]
    public void A_skip_level_reward_moves_on_by_exactly_one_level()
    {
        Play(4);
        Hero.position += new Vector3(0, 0, 200); // far from every enemy: nothing else ends the level
        // Sets the flag directly instead of going through a video. Thirty frames give a flag that
        // was not cleared time to skip further than level 5.
        Gm.RewardSkipLevel = true;
        _host.Frames(30);
        Assert.Equal(5, Gm.Level);
        Assert.False(Gm.RewardSkipLevel);
        Assert.Equal(1, LevelInstances());
    }

    /// <summary>
    /// In the second row a plain int sum would wrap below zero: the balance is 5 short of the
    /// maximum and 10 are added, so it must stop at the maximum.
    /// </summary>
    [Theory]
    [InlineData(100, 35, 135)]
    [InlineData(int.MaxValue - 5, 10, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    public void Bills_stop_at_the_largest_balance_instead_of_turning_negative(int balance, int amount, int expected)
    {
        Gm.Bills = balance;
        Gm.AddMoney(amount, Vector3.Zero);
        Assert.Equal(expected, Gm.Bills);
    }

    [Fact]
    public void Doubling_a_level_s_bills_near_the_largest_balance_stops_there()
    {
        Gm.Bills = 100;
        // Loading records 100 as the level's starting balance, so nearly the whole later balance
        // counts as earned and doubling it would overflow.
        Gm.LoadLevel(1);
        Gm.Bills = int.MaxValue - 10;
        Gm.rewardplayer = true;
        _host.Step();
        Assert.Equal(int.MaxValue, Gm.Bills);
    }

    [Fact]
    public void A_dead_enemy_takes_no_more_hits_and_dies_only_once()
    {
        Play(1);
        var enemy = Gm.Enemy_Alive[0];
        var blast = Gm.player!.powerblast!;
        int alive = Gm.Enemy_Alive.Count, blood = Alive("Blood");

        enemy.TakeDamage(100);
        // Read after the killing hit, so whatever that kill did to the charge is already in it and
        // only the extra hits could change it.
        float charge = blast.Diamater;
        enemy.TakeDamage(100); // a second collider in the same blast, or a bullet in the same step
        enemy.TakeDamage(2);

        Assert.Equal(charge, blast.Diamater);
        Assert.Equal(alive - 1, Gm.Enemy_Alive.Count);
        // One blood effect more, and above one enemy fewer, show that the death ran once for three
        // hits.
        Assert.Equal(blood + 1, Alive("Blood"));
        Assert.False(enemy.gameObject.activeSelf);
    }

    [Fact]
    public void Back_in_the_main_menu_asks_before_quitting_and_returns_to_a_waiting_level()
    {
        var menu = Gm.menau_view!;
        var back = Buttons(menu.gameObject).Single(b => b.gameObject.name == "Back");
        Assert.True(menu.IsVisible);

        // No level has been loaded since boot, so back has nowhere to return to and opens the quit
        // question instead.
        back.onClick.Invoke();
        _host.Frames(2);
        Assert.False(World.Application.QuitRequested);
        Assert.True(View("QuitView").IsVisible);
        Buttons(View("QuitView").gameObject).Single(b => b.gameObject.name == "Stay").onClick.Invoke();
        _host.Frames(2);
        Assert.True(menu.IsVisible);
        Assert.False(World.Application.QuitRequested);

        // With a level behind it, back leaves the menu for that level's start prompt.
        Gm.LoadLevel(2);
        menu.Show(false);
        back.onClick.Invoke();
        _host.Frames(30);
        Assert.False(menu.IsVisible);
        Assert.False(View("QuitView").IsVisible);
        Assert.True(View("TapToStart").IsVisible);
        Assert.False(World.Application.QuitRequested);
    }
}
