/*
 * Checks the rules by which Adsmanager chooses, delays, refuses and loads ads, using the fake
 * networks of AdsWorld. A test first starts the networks, through Ready or by hand, then loads ads
 * by raising the fakes' events, and last asks for a show or a load. Shows walk the networks in the
 * order of the key record and take the first ready one. Load routines walk the same order but wait
 * for answers, so those tests move the host's clock, which advances a quarter of a second per
 * step.
 */
namespace Skarnel.Game.Tests;

public sealed class AdPolicyTests : IDisposable
{
    /// <summary>
    /// Left uninitialised on purpose: some tests look at the time before the networks start, and
    /// others set the gaps themselves.
    /// </summary>
    private readonly AdsWorld _w = new();

    public void Dispose() => _w.Dispose();

    private Adsmanager Ads => _w.Ads;

    /// <summary>Google then Facebook then Unity, initialised, with the start-up gaps already behind.</summary>
    private void Ready(params string[] order)
    {
        // Each network gets two placements per kind, such as Unity-i1 and Unity-i2, so a test can
        // make only the second one ready.
        var networks = (order.Length == 0 ? ["Google", "Facebook", "Unity"] : order)
            .Select(n => AdsWorld.Network(n, interstitial: [n + "-i1", n + "-i2"], reward: [n + "-r1", n + "-r2"])).ToArray();
        _w.Initialise(AdsWorld.Keys(networks));
        _w.PastGap(5.0);
    }

    private void LoadGoogleInterstitial()
    {
        // The flag must be down beforehand. With an interstitial already ready no new request is
        // made, and the last entry would be an old one.
        Ads.RequestInterstitial();
        _w.Google.Interstitials[^1].Loaded();
    }

    private void LoadFacebookInterstitial()
    {
        Ads.AN_LoadInterstitial();
        _w.Facebook.Interstitials[^1].InterstitialAdDidLoad!();
    }

    [Fact]
    public void Facebook_interstitial_behind_an_unready_Google_one_is_shown()
    {
        Ready("Google", "Facebook");
        LoadFacebookInterstitial();

        Assert.Equal("", Ads.ShowInterstitial());

        Assert.Equal(1, _w.Facebook.Interstitials[0].Shows);
        // The flag is lowered by the show itself, as no close event has been raised.
        Assert.False(Ads.iterstitialAd_isLoaded);
    }

    [Fact]
    public void A_ready_Unity_placement_first_in_order_wins_over_a_ready_Google_interstitial()
    {
        Ready("Unity", "Google");
        LoadGoogleInterstitial();
        // Unity-i1 stays unready, so the walk has to try the second placement before it leaves
        // Unity.
        _w.Video.Ready.Add("Unity-i2");

        Ads.ShowInterstitial();

        Assert.Equal(["Unity-i2"], _w.Video.Shown);
        Assert.Equal(0, _w.Google.Interstitials[0].Shows);
        Assert.True(Ads.GOOGLE_isInterstitialReady);
    }

    [Fact]
    public void Two_interstitials_in_a_row_need_no_gap_between_them()
    {
        Ready("Google", "Facebook");
        LoadGoogleInterstitial();
        LoadFacebookInterstitial();

        Ads.ShowInterstitial();
        // The first call takes Google and lowers its flag, which lets this one reach Facebook. The
        // third finds nothing left, and no time passes between them.
        Ads.ShowInterstitial();
        Ads.ShowInterstitial();

        Assert.Equal(1, _w.Google.Interstitials[0].Shows);
        Assert.Equal(1, _w.Facebook.Interstitials[0].Shows);
    }

    [Theory]
    [InlineData(2.9, false)]
    [InlineData(3.0, true)]
    public void Interstitials_wait_three_seconds_after_the_networks_start(double since, bool shown)
    {
        _w.Initialise(AdsWorld.Keys(AdsWorld.Network("Google")));
        LoadGoogleInterstitial();
        _w.Host.Seconds(1f);
        // The last-shown time is set backwards from the clock and may be negative: at 1.25 s a
        // wait of 3.0 gives -1.75. Exactly three seconds is enough, 2.9 is not.
        Ads.previous_InterTime = Time.timeSinceLevelLoad - since;

        Ads.ShowInterstitial();

        Assert.Equal(shown ? 1 : 0, _w.Google.Interstitials[0].Shows);
    }

    [Theory]
    [InlineData(4.0, false)]
    [InlineData(5.0, true)]
    public void Rewarded_ads_wait_five_seconds_and_an_early_ask_stores_no_callback(double since, bool shown)
    {
        _w.Initialise(AdsWorld.Keys(AdsWorld.Network("Unity")));
        _w.Video.Ready.Add("Unity-unit");
        _w.Host.Seconds(1f);
        Ads.previous_RewardTime = Time.timeSinceLevelLoad - since;
        int rewards = 0;

        Ads.ShowRewardVideo(() => rewards++);
        // A finish of any placement pays whatever callback is stored, so a count of 0 after the
        // early ask shows that none was kept.
        _w.Video.Finish("any", ShowResult.Finished);

        Assert.Equal(shown ? ["Unity-unit"] : [], _w.Video.Shown);
        Assert.Equal(shown ? 1 : 0, rewards);
    }

    [Fact]
    public void Reward_walk_skips_unready_Unity_placements_and_entries()
    {
        Ready("Unity", "Google");
        Ads.GOOGLE_RequestReward();
        _w.Google.RewardedAds[0].Loaded();

        // Unity-r1 is not ready and is passed over. The loaded Google ad must stay unused while
        // Unity still has a ready placement.
        _w.Video.Ready.Add("Unity-r2");
        Ads.ShowRewardVideo(() => { });
        Assert.Equal(["Unity-r2"], _w.Video.Shown);
        Assert.Equal(0, _w.Google.RewardedAds[0].Shows);

        Ads.ShowRewardVideo(() => { }); // no placement ready now: on to Google
        Assert.Equal(1, _w.Google.RewardedAds[0].Shows);
        Assert.False(Ads.GOOGLE_isIRewardedAdReady);
    }

    [Fact]
    public void Nothing_shows_or_pays_before_the_networks_start()
    {
        // Setting the key record alone does not start the networks, so every ask below comes too
        // early.
        Ads.MyKeys = AdsWorld.Keys(AdsWorld.Network("Unity"));
        _w.Video.Ready.Add("Unity-unit");
        int rewards = 0;

        Ads.ShowInterstitial();
        Ads.ShowRewardVideo(() => rewards++);
        Ads.ShowBanner();
        // ShowBanner waits for the networks instead of giving up, so it gets ten seconds in which
        // it must stay silent.
        _w.Host.Seconds(10f);
        _w.Video.Finish("Unity-unit", ShowResult.Finished);

        Assert.Empty(_w.Video.Shown);
        Assert.Equal(0, rewards);
    }

    [Fact]
    public void Removed_ads_stop_interstitials_banner_and_loading_but_not_rewarded_ads()
    {
        Ready("Google", "Facebook");
        Ads.RequestBanner();
        _w.Google.Banners[0].Loaded();
        LoadGoogleInterstitial();
        Ads.GOOGLE_RequestReward();
        _w.Google.RewardedAds[0].Loaded();
        // Everything is loaded before this is set, so the missing shows below come from the
        // removal and not from ads that were unready.
        Ads.HideAds = true;
        int rewards = 0;

        Ads.ShowInterstitial();
        Ads.ShowBanner();
        Ads.LoadAds();
        _w.Host.Seconds(5f);
        Ads.ShowRewardVideo(() => rewards++);
        _w.Google.RewardedAds[0].Earned();

        Assert.Equal(0, _w.Google.Interstitials[0].Shows);
        Assert.Equal(0, _w.Google.Banners[0].Shows);
        // Still the one requested by hand: LoadAds added no second.
        Assert.Single(_w.Google.RewardedAds);
        Assert.Empty(_w.Facebook.Interstitials);
        Assert.Equal(1, _w.Google.RewardedAds[0].Shows);
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void Readiness_counts_Google_and_Facebook_but_not_the_video_network()
    {
        Ready();
        _w.Video.Ready.Add("Unity-r1");
        // A ready Unity placement does not count here, although ShowRewardVideo would use it.
        Assert.False(Ads.isRewardADReady());

        Ads.Load_AN_RewardedVideo();
        _w.Facebook.RewardedVideos[0].RewardedVideoAdDidLoad!();
        Assert.True(Ads.isRewardADReady());
        Assert.False(Ads.isInterstialAdReady());

        LoadGoogleInterstitial();
        Assert.True(Ads.isInterstialAdReady());
    }

    [Theory]
    [InlineData("offline")]
    [InlineData("removed")]
    [InlineData("no record")]
    [InlineData("not started")]
    [InlineData("already loaded")]
    public void Load_routines_end_at_once_when_they_must_not_load(string reason)
    {
        // Facebook comes first because a routine that did run would ask it at once, and Google two
        // seconds later.
        Ready("Facebook", "Google");
        switch (reason)
        {
            case "offline": Ads.Internet = false; break;
            case "removed": Ads.HideAds = true; break;
            case "no record": Ads.MyKeys = null; break;
            case "not started": Ads.isInt = false; break;
            default:
                // One flag per kind is enough to end that kind's whole routine. Facebook's
                // interstitial flag also keeps Google from being asked for one, and Google's
                // rewarded flag does the same to Facebook.
                Ads.iterstitialAd_isLoaded = true;
                Ads.GOOGLE_isIRewardedAdReady = true;
                break;
        }

        Ads.LoadAds();
        // Longer than the two seconds each of the two networks would get, so a late request would
        // be seen too.
        _w.Host.Seconds(6f);

        Assert.Empty(_w.Facebook.Interstitials);
        Assert.Empty(_w.Facebook.RewardedVideos);
        Assert.Empty(_w.Google.Interstitials);
        Assert.Empty(_w.Google.RewardedAds);
    }

    [Fact]
    public void Load_routine_gives_each_network_two_seconds_in_order()
    {
        Ready("Facebook", "Unity", "Google");

        Ads.LoadAds();
        Assert.Single(_w.Facebook.Interstitials);
        Assert.Single(_w.Facebook.RewardedVideos);
        // A reported failure does not shorten the wait: Google is still not asked at 1.75 s.
        _w.Facebook.Interstitials[0].InterstitialAdDidFailWithError!("no fill");

        _w.Host.Seconds(1.75f);
        Assert.Empty(_w.Google.Interstitials);
        // Unity stands between the two but takes no time of its own, so Google's turn comes at 2.0
        // s and not at 4.0 s.
        _w.Host.Step(); // 2.0 s after the Facebook request
        Assert.Single(_w.Google.Interstitials);
        Assert.Single(_w.Google.RewardedAds); // the rewarded Facebook video never answered either

        _w.Google.Interstitials[0].Loaded();
        _w.Host.Seconds(2f);
        Assert.Contains("Loaded Interstial Google", _w.Log.Lines);
        // The rewarded routine found no answer when Google's two seconds ended, so it finished
        // without this line.
        Assert.DoesNotContain("Loaded Rewarded Google", _w.Log.Lines);

        // A late load still counts: the flag is set and the ad can be shown.
        _w.Google.RewardedAds[0].Loaded();
        Assert.True(Ads.isRewardADReady());
        Ads.ShowRewardVideo(() => { });
        Assert.Equal(1, _w.Google.RewardedAds[0].Shows);
    }

    [Fact]
    public void Each_LoadAds_starts_its_own_two_load_routines_while_earlier_ones_still_wait()
    {
        Ready("Facebook", "Google");
        // Counted first because other routines may already be running; only the difference belongs
        // to LoadAds.
        int before = _w.World.ActiveRoutineCount;

        Ads.LoadAds();
        Ads.LoadAds();

        // Four routines, each asking Facebook for its kind: a second request replaces the first one still loading.
        Assert.Equal(before + 4, _w.World.ActiveRoutineCount);
        Assert.Equal(2, _w.Facebook.Interstitials.Count);
        Assert.Equal(2, _w.Facebook.RewardedVideos.Count);
        Assert.Empty(_w.Google.Interstitials);

        _w.Host.Seconds(2f);
        Assert.Equal(2, _w.Google.Interstitials.Count);
        Assert.Equal(2, _w.Google.RewardedAds.Count);
        // After two seconds all four have moved on to Google and wait there. They end two seconds
        // later, when no network is left.
        Assert.Equal(before + 4, _w.World.ActiveRoutineCount);

        _w.Host.Seconds(2f);
        Assert.Equal(before, _w.World.ActiveRoutineCount);
        Assert.Equal(2, _w.Google.Interstitials.Count);
    }

    [Fact]
    public void Load_routine_logs_and_stops_at_the_network_that_loaded()
    {
        Ready("Facebook", "Google");

        Ads.LoadAds();
        // The answers can only be raised after LoadAds, because the routines create these ad
        // objects. The routines notice them when the wait is over.
        _w.Facebook.Interstitials[0].InterstitialAdDidLoad!();
        _w.Facebook.RewardedVideos[0].RewardedVideoAdDidLoad!();
        _w.Host.Seconds(6f);

        Assert.Contains("Loaded Interstial Facebook", _w.Log.Lines);
        Assert.Contains("Loaded Rewarded Facebook", _w.Log.Lines);
        Assert.Empty(_w.Google.Interstitials);
        Assert.Empty(_w.Google.RewardedAds);
    }

    [Fact]
    public void Banner_waits_for_the_networks_and_shows_only_the_boot_banner()
    {
        Ads.MyKeys = AdsWorld.Keys(AdsWorld.Network("Google"));
        Ads.Internet = true;
        Ads.Int();
        Ads.RequestBanner(); // the boot's step, with the networks already up
        var banner = _w.Google.Banners.Single();
        banner.Loaded();
        // Lowered after the start to make ShowBanner wait. The banner is loaded already, so this
        // flag alone holds it back.
        Ads.canShowAds = false;

        Ads.ShowBanner();
        _w.Host.Seconds(2f);
        Assert.Equal(0, banner.Shows);

        Ads.canShowAds = true;
        // The waiting routine looks again on each frame, so one step after the flag rises is
        // enough, with no second ShowBanner call.
        _w.Host.Step();
        Assert.Equal(1, banner.Shows);
        Assert.Equal(Zelo.AD_Network_Type.Google, Ads.MyKeys.previous_Banner);

        Ads.ShowBanner(); // shown once: the flag stays down and nothing requests another
        _w.Host.Step();
        Assert.Equal(1, banner.Shows);
        Assert.Single(_w.Google.Banners);
    }

    [Fact]
    public void Without_the_boot_banner_request_no_banner_ever_shows()
    {
        // The key record came after the boot's banner step, so RequestBanner never ran.
        Ready("Google");

        Ads.ShowBanner();
        Ads.LoadAds();
        // Neither the waiting ShowBanner nor LoadAds makes a banner request of its own, however
        // long they run here.
        _w.Host.Seconds(5f);

        Assert.Empty(_w.Google.Banners);
        Assert.Equal(Zelo.AD_Network_Type.None, Ads.MyKeys!.previous_Banner);
    }
}
