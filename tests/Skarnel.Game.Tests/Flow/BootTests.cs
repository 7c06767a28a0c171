/*
 * Follows the start-up path from GameApp.Boot through the connectivity watch to the game scene,
 * and the checks that go on afterwards. Most tests use a fake pinger whose replies they control,
 * and count quarter-second frames to place a change in an exact frame. Booting stops at the first
 * ping, still offline; BootToGame goes on until the game is running. The last test uses the real
 * ping and the wall clock instead.
 */
namespace Skarnel.Game.Tests;

public class BootTests
{
    // Quarter-second frames keep real time exact, so "more than 3 s" can be told from "exactly 3 s".
    private const float Frame = 0.25f;

    /// <summary>Boots and steps until the boot routine has started watching connectivity (the checker exists).</summary>
    private static FlowFixture Booting(bool debug = false)
    {
        var f = new FlowFixture(Frame, debug);
        GameApp.Boot(f.World);
        Assert.True(f.Host.RunUntil(() => f.Pinger.Started.Count > 0, 20));
        return f;
    }

    private static GameObject Nonet(FlowFixture f) => f.Service.nonet!;

    /// <summary>
    /// The panel's limit is strict: after 12 frames, 3 s, it is hidden, and the 13th frame, 3.25 s,
    /// shows it. Another 30 s offline must not let the boot through.
    /// </summary>
    [Fact]
    public void Offline_the_loading_screen_waits_and_shows_the_panel_only_after_more_than_three_seconds()
    {
        using var f = Booting();
        Assert.Equal("Connecting...", f.Service.Status!.text);
        Assert.False(Nonet(f).activeSelf);

        // The watch began in the frame of the first ping; 12 more frames are exactly 3 s of real time.
        f.Host.Frames(12);
        Assert.False(Nonet(f).activeSelf);
        f.Host.Step();
        Assert.True(Nonet(f).activeSelf);

        f.Host.Seconds(30f);
        Assert.Equal(BootScene.Index, f.World.ActiveSceneIndex);
        Assert.False(f.Service.Internet);
    }

    [Fact]
    public void A_completed_ping_hides_the_panel_in_that_frame_and_the_game_loads_about_a_second_later()
    {
        using var f = Booting();
        f.Host.Seconds(4f);
        Assert.True(Nonet(f).activeSelf);

        // Pings are replaced while offline, so after 4 s only the latest one can still bring the
        // connection up.
        f.Pinger.Last!.isDone = true;
        f.Host.Step();
        Assert.True(f.Service.Internet);
        Assert.False(Nonet(f).activeSelf);

        // Three frames are 0.75 s after the reply and still too early; two more make 1.25 s, by
        // which time the scene has changed.
        f.Host.Frames(3);
        Assert.Equal(BootScene.Index, f.World.ActiveSceneIndex);
        f.Host.Frames(2);
        Assert.Equal(GameScene.Index, f.World.ActiveSceneIndex);
        Assert.NotNull(GameManager.Instance);
        // The service object and its checker came along.
        Assert.True(f.Service.gameObject.IsLive);
        Assert.NotNull(InternetChecker.ICInstance);
    }

    [Theory]
    [InlineData(false, "Loading...")]
    [InlineData(true, "Debug APk")]
    public void The_status_reads_loading_or_debug_just_before_the_game_scene(bool debug, string status)
    {
        using var f = Booting(debug);
        f.Pinger.Last!.isDone = true;
        f.Host.Step();
        Assert.Equal("Connecting...", f.Service.Status!.text);
        // Holds on to the label itself, so the text compared after the scene change is the last
        // one written to it.
        var label = f.Service.Status;
        f.Host.RunUntil(() => f.World.ActiveSceneIndex == GameScene.Index, 20);
        Assert.Equal(status, label.text);
    }

    /// <summary>
    /// A reply counts only on the current ping. The first one is cancelled when its replacement
    /// starts, so marking it done afterwards must not bring the game online.
    /// </summary>
    [Fact]
    public void While_offline_each_check_replaces_the_ping_every_two_seconds()
    {
        using var f = Booting();
        var first = f.Pinger.Last!;
        f.Host.Seconds(2f);
        Assert.Equal(2, f.Pinger.Started.Count);
        Assert.True(first.Cancelled);
        first.isDone = true; // too late: it was replaced
        f.Host.Step();
        Assert.False(f.Service.Internet);
        Assert.Equal("127.0.0.1", f.Pinger.Last!.Address);
    }

    [Fact]
    public void Online_a_ping_without_reply_for_five_seconds_reports_offline_and_checks_speed_up()
    {
        using var f = new FlowFixture(Frame).BootToGame();
        Assert.True(f.Service.Internet);
        f.Pinger.AnswerAtOnce = false;
        // Replies are off from here on. Waiting for the count to rise finds the frame in which an
        // unanswered ping starts, and the timeout is measured from there.
        int before = f.Pinger.Started.Count;

        f.Host.RunUntil(() => f.Pinger.Started.Count > before, 40);
        // 4.75 s is 19 frames, one short of the limit; the next step makes it 5 s.
        f.Host.Seconds(4.75f);
        Assert.True(f.Service.Internet);
        f.Host.Step();
        Assert.False(f.Service.Internet);
        int atTimeout = f.Pinger.Started.Count;
        // Once offline, checks follow the two-second rhythm, so exactly one new ping fits in here.
        f.Host.Seconds(2f);
        Assert.Equal(atTimeout + 1, f.Pinger.Started.Count);
    }

    /// <summary>
    /// The expected ping count also stands for the expected state: the pinger answers at once, so
    /// one ping means online and none means offline. Reachability is set before the boot because
    /// the first check reads it.
    /// </summary>
    [Theory]
    [InlineData(NetworkReachability.NotReachable, 0)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, 1)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, 1)]
    public void Reachability_decides_whether_a_ping_is_sent(NetworkReachability reach, int pings)
    {
        using var f = new FlowFixture(Frame);
        f.Reachability.Reachability = reach;
        f.Pinger.AnswerAtOnce = true;
        GameApp.Boot(f.World);
        f.Host.Frames(3);
        Assert.Equal(pings, f.Pinger.Started.Count);
        Assert.Equal(pings == 1, f.Service.Internet);
    }

    /// <summary>
    /// Loading the start-up scene again creates a second service object. The duplicate must go, and
    /// the static instances must still point to the first pair.
    /// </summary>
    [Fact]
    public void A_second_service_object_destroys_itself_and_the_first_keeps_its_role()
    {
        using var f = new FlowFixture().BootToGame();
        var first = f.Service;
        var checker = InternetChecker.ICInstance;

        f.World.LoadScene(BootScene.Index);
        f.Host.Frames(3);
        Assert.Same(first, Adsmanager.Instance);
        Assert.Same(checker, InternetChecker.ICInstance);
        var services = f.World.Roots.Where(r => r.GetComponent<Adsmanager>() != null).ToList();
        Assert.Single(services);
        Assert.Same(first.gameObject, services[0]);

        // The surviving checker keeps working.
        f.Pinger.AnswerAtOnce = false;
        // With a five-second ping timeout, 12 s leaves room for the next check to start and then
        // fail. Going offline proves that the surviving checker still runs.
        f.Host.Seconds(12f);
        Assert.False(f.Service.Internet);
    }

    /// <summary>
    /// Without the service object the game scene must hand over before it sets anything up: no
    /// manager instance is left and analytics is not initialized.
    /// </summary>
    [Fact]
    public void Opening_the_game_scene_without_the_service_object_loads_the_start_up_scene()
    {
        using var f = new FlowFixture();
        f.World.LoadSceneNow(GameScene.Index);
        f.Host.Step();
        Assert.Null(GameManager.Instance);
        Assert.Equal(BootScene.Index, f.World.ActiveSceneIndex);
        Assert.DoesNotContain(f.Analytics.Calls, c => c.Call == "initialize");
        // ... and the boot brings the game back.
        f.Pinger.AnswerAtOnce = true;
        Assert.True(f.Host.RunUntil(() => f.World.ActiveSceneIndex == GameScene.Index, 300));
    }

    /// <summary>
    /// No frame is stepped after Boot, so the keys have to be set while the object is being
    /// created.
    /// </summary>
    [Fact]
    public void The_service_object_keys_the_verified_store_when_it_is_created()
    {
        using var f = new FlowFixture();
        Assert.False(f.Store.HasKeys);
        GameApp.Boot(f.World);
        Assert.True(f.Store.HasKeys);
    }

    [Fact]
    public void With_the_default_settings_the_boot_reaches_the_game_over_the_loopback_ping()
    {
        using var f = new FlowFixture(realConnectivity: true);
        GameApp.Boot(f.World);
        // The real ping answers on its own clock: pace the frames so game time does not outrun it.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // The deadline only keeps a missing reply from hanging the run; the assertion on the scene
        // below tells which condition ended the loop.
        while (f.World.ActiveSceneIndex != GameScene.Index && DateTime.UtcNow < deadline)
        {
            f.Host.Step();
            Thread.Sleep(2);
        }
        Assert.Equal(GameScene.Index, f.World.ActiveSceneIndex);
        Assert.True(f.Service.Internet);
    }
}
