/*
 * Checks the game's feedback effects at two levels. HitStopTests drives a bare HitStop with
 * made-up times, so its limits can be probed without running frames. FeelTests boots the shipped
 * game in a headless host, loads a level through Play, causes one event such as a hit, a death or
 * a charge, then steps frames and reads the scene objects. The tests look those objects up by
 * name, so renaming one in the scene breaks them. What must happen at once is asserted before a
 * step, and what is drawn over time after one.
 */
using System.Numerics;

namespace Skarnel.Game.Tests;

/// <summary>The hit-stop's limits on its own: whatever the kills, it never stacks and never passes its cap.</summary>
public class HitStopTests
{
    /// <summary>Kills at a steady pace (or all at once), each asking for a full stop.</summary>
    [Theory]
    [InlineData(0f, 30)]      // a crowd dying in one frame
    [InlineData(0.004f, 500)] // faster than frames
    [InlineData(0.017f, 200)] // one kill a frame
    [InlineData(0.045f, 80)]  // a kill just before each stop ends
    [InlineData(0.3f, 20)]    // kills apart
    public void Stopped_time_in_any_window_stays_within_the_cap(float gap, int kills)
    {
        var stop = new HitStop();
        // Holds the worst window over the whole run, measured again after each request, so a
        // breach partway through still counts when later kills are spaced out.
        float worst = 0f;
        for (int i = 0; i < kills; i++)
        {
            // Times start at 1 and not 0, and the last kill falls at 1 + (kills - 1) * gap: with a
            // gap of 0.3 and 20 kills, at 6.7 s.
            float now = 1f + i * gap;
            float granted = stop.Request(now, 1f); // asks for far more than a stop may be
            Assert.InRange(granted, 0f, HitStop.MaxStop + 1e-6f);
            if (i == 0) Assert.True(stop.IsStopped(now), "the first kill did not stop the game");
            // Every window that holds this stop.
            for (float a = now - HitStop.Window; a <= now + HitStop.MaxStop; a += 0.0025f)
                worst = MathF.Max(worst, stop.StoppedWithin(a, a + HitStop.Window));
        }
        Assert.True(worst <= HitStop.Cap + 1e-4f, $"{worst:0.000} s stopped within one window");
        // With no gap all 30 requests carry the time 1, and the window from 0 to 10 holds
        // everything granted. The total must equal a single full stop, so requests in one instant
        // do not add up.
        if (gap == 0f) Assert.Equal(HitStop.MaxStop, stop.StoppedWithin(0f, 10f), 4);
    }

    [Fact]
    public void A_kill_after_a_quiet_moment_stops_again_and_clearing_ends_a_stop_at_once()
    {
        var stop = new HitStop();
        // Requests run from 0 to 0.49 s, each for a full stop. The next one comes at 5 s, about
        // 4.5 s after the last, and must be granted in full again.
        for (int i = 0; i < 50; i++) stop.Request(i * 0.01f, HitStop.MaxStop); // the budget is spent
        Assert.Equal(HitStop.MaxStop, stop.Request(5f, HitStop.MaxStop), 4);
        Assert.True(stop.IsStopped(5.01f));
        stop.Clear();
        Assert.False(stop.IsStopped(5.01f));
    }
}

/// <summary>The fight's presentation in the shipped game: flashes, pops, hit-stop, shake, the death beat, the HUD pieces.</summary>
public sealed class FeelTests : IDisposable
{
    private readonly HeadlessHost _host;
    private int _losses;

    public FeelTests()
    {
        // The boot comes before the listener is added, because Gm reads GameManager.Instance.
        // xUnit builds a new FeelTests for each case, so host and loss count start fresh every
        // time.
        _host = ShippedGame.Boot();
        Gm.OnLevelLoose.AddListener(() => _losses++);
    }

    public void Dispose() => _host.Dispose();

    private static GameManager Gm => GameManager.Instance!;
    private static GameFeel Feel => Gm.feel!;
    private World World => _host.World;

    private void Play(int level)
    {
        Gm.LoadLevel(level);
        Gm.StartLevel();
        _host.Step();
        // Nothing walks in while the test looks: the hero stands far from the level's enemies and holds fire.
        Gm.player!.shootGape = float.MaxValue;
    }

    private T Named<T>(string name) where T : Component
    {
        var found = new List<T>();
        // Inactive objects are searched too, since tests look up panels and images that are hidden
        // at that moment. If several share the name the first found wins, and if none does First
        // throws.
        foreach (var root in World.Roots) root.GetComponentsInChildren(found, includeInactive: true);
        return found.First(c => c.gameObject.name == name);
    }

    private static Enemy FirstOrdinary() => Gm.Enemy_Alive.First(e => !Enemy.IsBossKind(e.MyType));

    [Fact]
    public void A_hit_flashes_every_part_of_the_creature_white_and_the_flash_fades_within_a_tenth_of_a_second()
    {
        Play(3);
        var enemy = FirstOrdinary();
        var renderers = new List<MeshRenderer>();
        enemy.gameObject.GetComponentsInChildren(renderers);
        Assert.NotEmpty(renderers);
        // ToList takes the material references now. A lazy query would read them again at the
        // final comparison and match itself.
        var materials = renderers.Select(r => r.sharedMaterial).ToList();

        enemy.TakeDamage(1);
        Assert.All(renderers, r => Assert.Equal(1f, r.Flash));
        // Two frames catch the flash partway down, and four more make six, a tenth of a second at
        // 60 frames a second.
        _host.Frames(2);
        Assert.All(renderers, r => Assert.InRange(r.Flash, 0.05f, 0.95f));
        _host.Frames(4);
        Assert.All(renderers, r => Assert.Equal(0f, r.Flash));
        // The flash is drawn by the renderer: no material was made or swapped for it.
        Assert.Equal(materials, renderers.Select(r => r.sharedMaterial));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kill_pops_stops_and_shakes_unless_motion_is_reduced(bool reduce)
    {
        Play(3);
        Gm.ReduceMotion = reduce;
        var enemy = FirstOrdinary();
        var at = enemy.transform.position;
        enemy.TakeDamage(100_000);
        _host.Step();

        var pop = Named<KillPop>("KillPop");
        Assert.True(pop.gameObject.activeInHierarchy, "no pop where the creature died");
        Assert.Equal(at, pop.transform.position);
        // The shake is asked about in real time, which does not depend on the time scale that a
        // hit-stop lowers.
        float realtime = World.Clock.RealtimeSinceStartup;
        if (reduce)
        {
            Assert.Equal(1f, Time.timeScale);
            Assert.False(World.Rendering.Shake.IsActive(realtime));
            Assert.Equal(Vector3.One, pop.transform.localScale);
        }
        else
        {
            Assert.Equal(HitStop.StopScale, Time.timeScale);
            Assert.True(World.Rendering.Shake.IsActive(realtime));
            Assert.NotEqual(Vector3.One, pop.transform.localScale);
        }
        // A stop is a few frames: the game runs at full speed again well within a fifth of a second.
        _host.Frames(12);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Switching_motion_off_during_a_stop_ends_it_at_once()
    {
        Play(3);
        FirstOrdinary().TakeDamage(100_000);
        _host.Step();
        Assert.Equal(HitStop.StopScale, Time.timeScale);
        Gm.ReduceMotion = true;
        _host.Step();
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_loss_panel_waits_for_the_death_beat_while_the_loss_itself_happens_at_once()
    {
        Play(3);
        var loss = Named<UIView>("LossView");
        var analytics = (LocalAnalytics)World.Services.Get<IAnalytics>();
        // Counted beforehand so that the test checks for one more failure, whatever the log
        // already holds.
        int fails = analytics.Calls.Count(c => c.Status == ProgressionStatus.Fail);

        // No frame is stepped before the next three checks: the loss event and the analytics call
        // must come from within Die itself.
        Gm.player!.Die();
        Assert.Equal(1, _losses);
        Assert.Equal(fails + 1, analytics.Calls.Count(c => c.Status == ProgressionStatus.Fail));
        Assert.False(loss.IsVisible);

        _host.Seconds(0.5f);
        Assert.False(loss.IsVisible, "the panel came before the beat was over");
        // Child 0 is the part that tips over. A quarter turn in the negative direction reads as
        // 270 degrees, inside the accepted range.
        Assert.True(Gm.player.transform.GetChild(0).localEulerAngles.X is > 200f and < 300f, "the hero did not fall over");
        Assert.True(Named<Image>("ScreenDim").color.A > 0.2f, "the screen did not dim");

        // Half a second has already run, so this ends 0.05 s after the beat. The loss count must
        // still be 1: showing the panel does not report the loss again.
        _host.Seconds(GameFeel.DeathBeatSeconds - 0.5f + 0.05f);
        Assert.True(loss.IsVisible);
        Assert.Equal(1, _losses);
    }

    [Fact]
    public void Leaving_the_level_during_the_death_beat_drops_its_panel_and_the_next_level_stands_up_undimmed()
    {
        Play(3);
        Gm.player!.Die();
        _host.Seconds(0.3f);
        Gm.LoadLevel(4);
        _host.Seconds(1.5f);
        Assert.False(Named<UIView>("LossView").IsVisible);
        Assert.Equal(Vector3.Zero, Gm.player.transform.GetChild(0).localEulerAngles);
        Assert.Equal(0f, Named<Image>("ScreenDim").color.A);
    }

    [Fact]
    public void The_boss_bar_names_the_boss_and_follows_its_health_while_it_lives()
    {
        Play(10);
        var boss = Gm.Enemy_Alive.First(e => Enemy.IsBossKind(e.MyType));
        var bar = Named<Image>("BossBar");
        _host.Step();
        Assert.True(bar.gameObject.activeSelf);
        // Makes sure the name really has an English text, so the comparison below does not rest on
        // how a missing key is handled.
        Assert.True(Strings.Has(Strings.English, boss.DisplayNameKey!));
        Assert.Equal(Strings.Get(boss.DisplayNameKey!), bar.transform.Find("Name")!.gameObject.GetComponent<Text>()!.text);
        var fill = bar.transform.Find("Bar")!.Find("Fill")!.gameObject.GetComponent<Image>()!;
        Assert.Equal(1f, fill.fillAmount, 3);

        // The cast drops any fraction: of 101 health it takes 50 and leaves 51, a fill of about
        // 0.505. Hence a range and not exactly one half.
        boss.TakeDamage((int)(boss.MaxHealth / 2f));
        _host.Step();
        Assert.InRange(fill.fillAmount, 0.45f, 0.55f);
        // Every boss is killed, as another one alive could keep the bar up. ToList copies the list
        // first, because deaths may change Enemy_Alive during the loop.
        foreach (var e in Gm.Enemy_Alive.Where(e => Enemy.IsBossKind(e.MyType)).ToList()) e.TakeDamage(1_000_000);
        _host.Step();
        Assert.False(bar.gameObject.activeSelf);
    }

    [Fact]
    public void The_blast_meter_fills_with_the_charge_and_says_when_it_is_ready()
    {
        Play(3);
        var blast = Gm.player!.powerblast!;
        var meter = Named<Image>("BlastMeter");
        var fill = meter.transform.Find("Bar")!.Find("Fill")!.gameObject.GetComponent<Image>()!;
        var caption = meter.transform.Find("Caption")!.gameObject.GetComponent<Text>()!;

        _host.Step();
        Assert.Equal(Strings.Get(GameFeel.MeterIdle), caption.text);
        float low = fill.fillAmount;
        blast.Diamater = 1f;
        _host.Step();
        Assert.True(fill.fillAmount > low);
        Assert.Equal(Strings.Get(GameFeel.MeterReady), caption.text);
        // Dropping the charge again shows that the caption follows the current charge and does not
        // stay on "ready" once reached.
        blast.Diamater = PowerBlastMin;
        _host.Step();
        Assert.Equal(Strings.Get(GameFeel.MeterIdle), caption.text);

        // Just past the blast's own threshold a release fires, but a blast that barely clears the hero: not "ready".
        blast.Diamater = Skarnel.Game.PowerBlast.Threshold + 0.05f;
        _host.Step();
        Assert.Equal(Strings.Get(GameFeel.MeterIdle), caption.text);
        blast.Diamater = GameFeel.ReadyCharge;
        _host.Step();
        Assert.Equal(Strings.Get(GameFeel.MeterReady), caption.text);
        // The tick on the bar stands where the fill reaches at that charge.
        var bar = fill.transform.parent!.gameObject.GetComponent<Image>()!.ScreenRect;
        var tick = meter.transform.Find("Bar")!.Find("Threshold")!.gameObject.GetComponent<Image>()!.ScreenRect;
        // Compared to the whole pixel. A bar starting at 100 and 200 wide with a fill of 0.3 needs
        // its tick centred at 160.
        Assert.Equal(bar.X + bar.Width * fill.fillAmount, tick.Center.X, 0);
        Assert.InRange(fill.fillAmount, 0.15f, 0.5f);
    }

    [Theory]
    [InlineData(0.6f, 0.6f)]
    [InlineData(3f, 0.8f)]
    [InlineData(5f, 0.8f)]
    public void The_charge_ring_stops_growing_at_a_readable_size_while_the_charge_keeps_its_scale(float charge, float ringScale)
    {
        Play(3);
        var blast = Gm.player!.powerblast!;
        blast.Diamater = charge;
        _host.Step();
        Assert.Equal(charge, blast.transform.localScale.X, 2); // the charge element is the blast's reach
        var ring = blast.transform.Find("Ring")!;
        // The ring is a child of the scaled blast, so its world scale is what the player sees. At
        // charge 5 its own scale must shrink to 0.16 for 5 * 0.16 = 0.8, if nothing else above it
        // is scaled.
        Assert.Equal(ringScale, ring.lossyScale.X, 2);
    }

    private const float PowerBlastMin = Skarnel.Game.PowerBlast.MinCharge;

    [Fact]
    public void A_credited_bill_flies_to_the_counter_and_pops_its_worth()
    {
        Play(3);
        var bill = Gm.myPool!.Spawn(Resources.Load<Prefab>("Money")!, Gm.player!.transform.position + new Vector3(3, 0.1f, 2), Quaternion.Identity);
        Gm.MoneySpawned.Add(bill);
        // Collect is called directly, so the test does not need the hero to walk to the bill,
        // which lies about 3.6 units from him.
        bill.gameObject.GetComponent<MoneyItem>()!.Collect();
        _host.Step();
        var flying = Named<Image>("FlyingBill");
        Assert.True(flying.gameObject.activeSelf);
        // Time enough for the flight to end. The image is then hidden again, and only after that
        // is the amount checked.
        _host.Seconds(0.6f);
        Assert.False(flying.gameObject.activeSelf);
        var plus = Named<Text>("PlusBills");
        Assert.True(plus.gameObject.activeSelf);
        Assert.Equal("+10", plus.text);
    }
}
