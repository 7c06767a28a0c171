/*
 * Runs the simulated ad networks inside a headless world and checks which events they raise, on
 * which thread, and what they put on screen. A typical test creates an ad, hooks its events to
 * `Record`, pumps frames until the load is reported, shows the ad, lets game time pass and clicks
 * the overlay's close button. Two clocks are involved: load latency passes in real time, while
 * close delays and rewards follow the frames that `_host` steps. `_events` collects the outcome in
 * order, so an unexpected event fails the exact comparisons. The last test sends a whole key
 * document through `Adsmanager` to a paid reward.
 */
using System.Diagnostics;

namespace Skarnel.Game.Tests;

/// <summary>The simulated networks themselves: latency, fill, identifier checks, and their ads on screen.</summary>
public sealed class SimulatedNetworkTests : IDisposable
{
    /// <summary>
    /// Well formed but not a published test unit, so its overlay reads "Ad" unless
    /// `Adsmanager.DEBUG` is on.
    /// </summary>
    private const string GoogleUnit = "ca-app-pub-1234567890123456/1234567890";
    private const string FacebookPlacement = "1000000000000001_2000000000000002";

    /// <summary>
    /// Frames last a quarter of a second, so one second of game time is four steps and the waits
    /// below are multiples of 0.25.
    /// </summary>
    private readonly HeadlessHost _host = new(new WorldOptions { Seed = 3, RethrowExceptions = true }, 0.25f);
    private readonly int _mainThread = Environment.CurrentManagedThreadId;
    private readonly List<string> _events = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A fill rate of 1 makes well-formed requests load and 0 makes them fail. The 20 ms latency is
    /// long enough that an ad is not yet loaded right after its request.
    /// </summary>
    private static AdNetworkSimulation Sim(double fill = 1, float rewardSeconds = 1f) => new()
    {
        LoadLatency = TimeSpan.FromMilliseconds(20),
        FillRate = fill,
        Seed = 5,
        InterstitialCloseDelay = 1f,
        RewardedSeconds = rewardSeconds,
        VideoPlacements = ["video", "rewardedVideo"],
    };

    /// <summary>
    /// Checks the thread on each event, since loads finish elsewhere and handlers must still run on
    /// the thread that steps the host.
    /// </summary>
    private void Record(string what)
    {
        Assert.Equal(_mainThread, Environment.CurrentManagedThreadId);
        _events.Add(what);
    }

    /// <summary>
    /// Each round advances one frame of game time but sleeps about 2 ms of real time, so game time
    /// runs far ahead while a load is pending. On a timeout the message lists the events seen so
    /// far.
    /// </summary>
    private void PumpUntil(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), "timed out; events: " + string.Join(", ", _events));
            _host.Step();
            Thread.Sleep(2);
        }
    }

    private AdOverlay Overlay() => _host.World.FindObjectOfType<AdOverlay>() ?? throw new InvalidOperationException("no ad on screen");

    /// <summary>
    /// Inactive labels are included, so a match shows that the text exists in the overlay, not that
    /// it is visible.
    /// </summary>
    private static List<string> Texts(AdOverlay overlay)
    {
        var labels = new List<Text>();
        overlay.gameObject.GetComponentsInChildren(labels, includeInactive: true);
        return labels.Select(t => t.text).ToList();
    }

    [Fact]
    public void Google_interstitial_loads_off_thread_shows_over_everything_and_closes_after_its_delay()
    {
        Adsmanager.DEBUG = true;
        var ad = new SimulatedGoogleAds(Sim()).CreateInterstitialAd(GoogleUnit);
        ad.OnAdLoaded += (_, _) => Record("loaded");
        ad.OnAdClosed += (_, _) => Record("closed");
        ad.LoadAd(AdRequest.Build());
        Assert.False(ad.IsLoaded());

        PumpUntil(() => _events.Count == 1);
        Assert.True(ad.IsLoaded());
        ad.Show();
        // Showing uses the ad up: it stops counting as loaded at once, before it is closed.
        Assert.False(ad.IsLoaded());

        var overlay = Overlay();
        Assert.Equal(AdOverlayBuilder.FullScreenSortingOrder, overlay.GetComponent<Canvas>()!.sortingOrder);
        Assert.True(overlay.gameObject.Persistent);
        Assert.Contains("Test ad", Texts(overlay));
        Assert.False(overlay.CloseControl!.activeSelf);

        // Four frames reach the 1 s close delay exactly; until then the close control is hidden.
        _host.Seconds(1f);
        Assert.True(overlay.CloseControl.activeSelf);
        overlay.CloseButton!.Click();
        _host.Step();
        Assert.Equal(["loaded", "closed"], _events);
        Assert.Null(_host.World.FindObjectOfType<AdOverlay>());
    }

    /// <summary>
    /// The "No fill" rows use well-formed identifiers, so they show that the identifier check
    /// passed and the fill decided. A Facebook format prefix with nothing after `#` is still
    /// invalid.
    /// </summary>
    [Theory]
    [InlineData("Google", "", 1.0, "Invalid")]
    [InlineData("Google", "ca-app-pub-123/456", 1.0, "Invalid")]
    [InlineData("Google", GoogleUnit, 0.0, "No fill")]
    [InlineData("Facebook", "", 1.0, "Invalid")]
    [InlineData("Facebook", "IMG_16_9_APP_INSTALL#", 1.0, "Invalid")]
    [InlineData("Facebook", FacebookPlacement, 0.0, "No fill")]
    public void Loads_fail_for_bad_identifiers_and_missing_fill(string network, string id, double fill, string reason)
    {
        if (network == "Google")
        {
            var ad = new SimulatedGoogleAds(Sim(fill)).CreateRewardedAd(id);
            ad.OnAdLoaded += (_, _) => Record("loaded");
            ad.OnAdFailedToLoad += (_, e) => Record("failed: " + e.Message);
            ad.LoadAd(AdRequest.Build());
        }
        else
        {
            var ad = new SimulatedAudienceNetwork(Sim(fill)).CreateInterstitialAd(id);
            // Without an owner the callbacks would stay silent and the wait below would time out.
            ad.Register(new GameObject("owner"));
            ad.InterstitialAdDidLoad = () => Record("loaded");
            ad.InterstitialAdDidFailWithError = e => Record("failed: " + e);
            ad.LoadAd();
        }

        PumpUntil(() => _events.Count == 1);
        Assert.StartsWith("failed: " + reason, _events[0]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rewarded_ad_pays_only_when_it_ran_to_the_end(bool watchToEnd)
    {
        var ad = new SimulatedGoogleAds(Sim(rewardSeconds: 2f)).CreateRewardedAd(GoogleUnit);
        ad.OnAdLoaded += (_, _) => Record("loaded");
        ad.OnAdOpening += (_, _) => Record("opening");
        ad.OnUserEarnedReward += (_, _) => Record("reward");
        ad.OnAdClosed += (_, _) => Record("closed");
        ad.LoadAd(AdRequest.Build());
        PumpUntil(() => _events.Count == 1);

        ad.Show();
        var overlay = Overlay();
        Assert.Contains("Ad", Texts(overlay)); // not a test unit, not a debug build
        Assert.Contains("Reward in 2 s", Texts(overlay));
        // The reward needs 2 s, or eight frames: 2.25 s gives nine, while 1 s stops after four.
        // The close button works in both cases, and an early close leaves out only the reward.
        _host.Seconds(watchToEnd ? 2.25f : 1f);
        overlay.CloseButton!.Click();
        _host.Step();

        Assert.Equal(watchToEnd ? ["loaded", "opening", "reward", "closed"] : ["loaded", "opening", "closed"], _events);
    }

    [Fact]
    public void The_banner_is_a_strip_along_the_bottom_of_the_window()
    {
        _host.World.Screen.Width = 1280;
        _host.World.Screen.Height = 720;
        var banner = new SimulatedGoogleAds(Sim()).CreateBannerView("ca-app-pub-3940256099942544/6300978111", AdSize.Banner, AdPosition.Bottom);
        banner.OnAdLoaded += (_, _) => Record("loaded");
        banner.OnAdClosed += (_, _) => Record("closed");
        // Must leave no overlay behind and must not be remembered either: the banner appears only
        // through the second `Show`, after the load.
        banner.Show(); // not loaded yet: nothing
        Assert.Null(_host.World.FindObjectOfType<AdOverlay>());
        banner.LoadAd(AdRequest.Build());
        PumpUntil(() => _events.Count == 1);

        banner.Show();
        var overlay = Overlay();
        var strip = overlay.GetComponentInChildren<Image>()!.ScreenRect;
        // The strip starts at the bottom left corner, with y counted upwards, and takes the full
        // 1280 width of the window.
        Assert.Equal((0f, 0f, 1280f), (strip.X, strip.Y, strip.Width));
        Assert.InRange(strip.Height, 40f, 100f);
        Assert.Equal(AdOverlayBuilder.BannerSortingOrder, overlay.GetComponent<Canvas>()!.sortingOrder);
        Assert.Contains("Test ad - Google banner", Texts(overlay)); // the published test unit

        overlay.CloseButton!.Click();
        _host.Step();
        Assert.Equal(["loaded", "closed"], _events);
    }

    [Fact]
    public void Facebook_ads_speak_only_while_registered_and_not_disposed()
    {
        var network = new SimulatedAudienceNetwork(Sim());
        // Both ads that must stay silent start loading before the live one, so their loads are due
        // by the time it reports.
        var unregistered = network.CreateRewardedVideoAd(FacebookPlacement);
        unregistered.RewardedVideoAdDidLoad = () => Record("unregistered loaded");
        unregistered.LoadAd();
        var disposed = network.CreateRewardedVideoAd(FacebookPlacement);
        disposed.Register(new GameObject("owner"));
        disposed.RewardedVideoAdDidLoad = () => Record("disposed loaded");
        disposed.LoadAd();
        disposed.Dispose();
        var live = network.CreateRewardedVideoAd("VID_HD_9_16_39S_APP_INSTALL#YOUR_PLACEMENT_ID");
        live.Register(new GameObject("owner"));
        live.RewardedVideoAdDidLoad = () => Record("loaded");
        live.RewardedVideoAdComplete += () => Record("complete");
        live.RewardedVideoAdDidClose = () => Record("closed");
        live.LoadAd();

        PumpUntil(() => _events.Contains("loaded"));
        // Ten more frames give a wrongly delivered callback the chance to arrive; it would then
        // break the exact list at the end.
        _host.Frames(10);
        Assert.False(unregistered.Show());
        Assert.True(live.Show());
        // Five frames pass the 1 s length of the rewarded ad, so completion is raised before the
        // close.
        _host.Seconds(1.25f);
        Overlay().CloseButton!.Click();
        _host.Step();

        Assert.Equal(["loaded", "complete", "closed"], _events);
    }

    /// <summary>
    /// Turns each callback into a line of text through `Record`, so video events get the same
    /// thread check and ordering as the others.
    /// </summary>
    private sealed class Listener(SimulatedNetworkTests test) : IVideoAdsListener
    {
        public void OnVideoAdsReady(string placementId) => test.Record("ready " + placementId);
        public void OnVideoAdsDidError(string message) => test.Record("error " + message);
        public void OnVideoAdsDidStart(string placementId) => test.Record("start " + placementId);
        public void OnVideoAdsDidFinish(string placementId, ShowResult showResult) => test.Record($"finish {placementId} {showResult}");
    }

    [Theory]
    [InlineData(true, "Finished")]
    [InlineData(false, "Skipped")]
    public void Video_placements_load_themselves_and_finish_or_skip(bool watchToEnd, string result)
    {
        var video = new SimulatedVideoAds(Sim());
        video.AddListener(new Listener(this));
        video.Initialize("3719465", testMode: true);
        Assert.False(video.IsReady("video"));

        // Both configured placements become ready without a load call; initializing is enough.
        PumpUntil(() => video.IsReady("video") && video.IsReady("rewardedVideo"));
        video.Show("video");
        Assert.False(video.IsReady("video"));
        Assert.Contains("Test ad", Texts(Overlay()));
        // The video runs 1 s: 1.25 s passes its end and gives `Finished`, 0.5 s stops halfway and
        // gives `Skipped`.
        _host.Seconds(watchToEnd ? 1.25f : 0.5f);
        Overlay().CloseButton!.Click();
        _host.Step();

        Assert.Contains("start video", _events);
        // Only the last finish line is compared, because the ready lines of the two placements may
        // fall anywhere between the other events.
        Assert.Equal($"finish video {result}", _events.Last(e => e.StartsWith("finish")));
        PumpUntil(() => video.IsReady("video")); // reloaded after showing
    }

    [Fact]
    public void Video_network_refuses_a_bad_game_id_and_unknown_placements_until_asked()
    {
        var video = new SimulatedVideoAds(Sim());
        video.AddListener(new Listener(this));
        // The refusal reaches the listener as an error after a frame, not as an exception, and the
        // same object can be initialized again with a good id.
        video.Initialize("12345", testMode: false);
        _host.Step();
        Assert.Equal(["error Invalid game id '12345'"], _events);
        Assert.False(video.IsReady("video"));

        video.Initialize("3719465", testMode: false);
        // `IsReady` has a side effect: "bonus" is not among the configured placements, and this
        // first question is what makes it load.
        Assert.False(video.IsReady("bonus")); // asking starts the load
        PumpUntil(() => video.IsReady("bonus"));
        Assert.False(video.IsReady("bad id!"));
        // Showing a placement that never loaded still ends in a finish callback, with `Failed`, so
        // a caller waiting for the end is not left hanging.
        video.Show("never-loaded");
        _host.Step();
        Assert.Contains("error Invalid placement id 'bad id!'", _events);
        Assert.Contains("finish never-loaded Failed", _events);
    }

    [Fact]
    public void The_service_object_plays_a_rewarded_ad_from_the_key_document_to_its_reward()
    {
        var services = _host.World.Services;
        TestGameServices.Install(_host.World, serviceObject: false);
        AdNetworks.RegisterSimulated(services, Sim());
        var go = new GameObject("Services");
        var ads = go.AddComponent<Adsmanager>();
        _host.World.Add(go);
        Assert.True(KeyDocumentJson.TryMapKeys(System.Text.Encoding.UTF8.GetBytes(SampleKeyDocument.Json), out var keys, out _));
        ads.Internet = true;
        ads.OnKeysArrived(keys!);
        ads.Int();
        // Run while frames are still a quarter of a second long, so these 5 s take 20 steps
        // instead of 320.
        _host.Seconds(5f);
        int rewards = 0;

        // At 0.25 s a frame, the window would pass in eight steps, about 16 ms of sleep, and could
        // close before the 20 ms load arrives. At 1/64 s it takes 128 steps, at least a quarter of
        // a second.
        _host.FrameSeconds = 1f / 64f; // short frames, so the 20 ms load lands well inside the 2-second window
        ads.LoadAds();
        // Waits for the log line instead of an event, because the ads belong to `Adsmanager` and
        // the test holds no handle to them.
        PumpUntil(() => _host.World.Log.Contains("Loaded Rewarded Google")); // the end of Google's 2-second window
        Assert.True(ads.isRewardADReady());
        ads.ShowRewardVideo(() => { Record("reward"); rewards++; });
        _host.Seconds(1.25f);
        Overlay().CloseButton!.Click();
        _host.Frames(2);

        Assert.Equal(1, rewards);
        ads.WithdrawVideoListener();
        // The cast is needed because the test asks the service for its interface but reads the
        // count from the simulated class. Zero shows that the manager's listener is gone.
        Assert.Equal(0, ((SimulatedVideoAds)services.Get<IVideoAdsNetwork>()).ListenerCount);
    }
}
