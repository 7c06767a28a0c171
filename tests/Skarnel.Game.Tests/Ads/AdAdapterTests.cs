/*
 * Drives Adsmanager against the fake Google, Facebook and video networks of AdsWorld and checks
 * what each network is asked, which flags follow and when a reward is paid. The constructor starts
 * the networks and moves past the waiting time, so a test can load and show at once. Network
 * answers are raised by hand through the fakes, and their order is what most tests are about. The
 * reward callbacks count in _rewards, which starts at zero for each test.
 */
namespace Skarnel.Game.Tests;

public sealed class AdAdapterTests : IDisposable
{
    private readonly AdsWorld _w = new();
    private int _rewards;

    public AdAdapterTests()
    {
        // Shows walk the networks in this order, so a Google ad that is flagged ready comes before
        // Facebook, and Unity is reached only when neither has one.
        _w.Initialise(AdsWorld.Keys(AdsWorld.Network("Google"), AdsWorld.Network("Facebook"), AdsWorld.Network("Unity")));
        // Rewarded ads need a gap of five seconds and interstitials three, so 5.0 covers both.
        _w.PastGap(5.0);
    }

    public void Dispose() => _w.Dispose();

    private Adsmanager Ads => _w.Ads;

    [Fact]
    public void Initialisation_starts_every_network_and_swallows_a_Facebook_failure()
    {
        // The shared world was initialised by the constructor. A second one is needed to set the
        // game id, the failure and the clock before the start.
        using var w = new AdsWorld();
        Adsmanager.DEBUG = true;
        w.Ads.VideoNetworkGameId = "1234567";
        w.Facebook.ThrowOnInitialize = true;
        w.Host.Seconds(2f);

        w.Initialise(AdsWorld.Keys());

        Assert.True(w.Ads.canShowAds && w.Ads.isInt);
        Assert.Equal(1, w.Google.Initialized);
        Assert.Equal(("1234567", true), (w.Video.GameId, w.Video.TestMode));
        Assert.Same(w.Ads, w.Video.Listeners.Single());
        // Both gaps are counted from the moment the networks start, not from zero.
        Assert.Equal(2.25, w.Ads.previous_InterTime, 6); // one frame of set-up, then 2 s
        Assert.Equal(2.25, w.Ads.previous_RewardTime, 6);

        w.Ads.WithdrawVideoListener();
        Assert.Empty(w.Video.Listeners);
    }

    [Fact]
    public void Google_rewarded_ad_drops_its_flag_on_opening_and_pays_only_on_the_earned_reward()
    {
        Ads.GOOGLE_RequestReward();
        var ad = _w.Google.RewardedAds.Single();
        Assert.Equal(("Google-unit", 1), (ad.Unit, ad.Loads));
        ad.Loaded();

        Ads.ShowRewardVideo(() => _rewards++);
        // The ready flag falls when the ad opens, not when it closes or pays, so the same ad is
        // not offered twice.
        ad.Opening();
        Assert.False(Ads.GOOGLE_isIRewardedAdReady);
        Assert.Equal(0, _rewards);
        ad.Closed();
        Assert.Equal(0, _rewards);

        // The reward arrives after the close here and is still paid, so closing must not drop the
        // stored callback.
        ad.Earned();
        Assert.Equal(1, _rewards);
    }

    [Fact]
    public void Facebook_rewarded_video_closed_without_completing_is_disposed_and_pays_nothing()
    {
        Ads.Load_AN_RewardedVideo();
        var video = _w.Facebook.RewardedVideos.Single();
        Assert.Same(Ads.gameObject, video.Owner);
        video.RewardedVideoAdDidLoad!();

        Ads.ShowRewardVideo(() => _rewards++);
        Assert.Equal(1, video.Shows);
        // Closing without Complete is the abandoned case: the video is disposed and its flag
        // lowered, but the callback is not run.
        video.RewardedVideoAdDidClose!();

        Assert.True(video.Disposed);
        Assert.False(Ads.AN_Reward_video_isLoaded);
        Assert.Equal(0, _rewards);

        // A completed one pays.
        Ads.Load_AN_RewardedVideo();
        // The fake keeps the disposed first video in its list, so the new request is at index 1.
        var second = _w.Facebook.RewardedVideos[1];
        second.RewardedVideoAdDidLoad!();
        Ads.ShowRewardVideo(() => _rewards++);
        second.Complete();
        Assert.Equal(1, _rewards);
    }

    [Fact]
    public void Facebook_interstitial_that_closes_is_disposed_and_the_next_level_start_loads_a_new_one()
    {
        Ads.AN_LoadInterstitial();
        var first = _w.Facebook.Interstitials.Single();
        first.InterstitialAdDidLoad!();
        Ads.AN_LoadInterstitial(); // loaded already: no new request
        Assert.Single(_w.Facebook.Interstitials);

        Ads.ShowInterstitial();
        first.InterstitialAdDidClose!();
        Assert.True(first.Disposed);
        Assert.False(Ads.iterstitialAd_isLoaded);

        // The reversed order is Unity, Facebook, Google. Unity costs the load routine no wait, so
        // Facebook is asked inside the LoadAds call and no frame has to pass before the
        // assertions.
        Ads.MyKeys!.ad_networks.Reverse(); // Facebook ahead of Google
        Ads.LoadAds();
        Assert.Equal(2, _w.Facebook.Interstitials.Count);
        Assert.Equal(1, _w.Facebook.Interstitials[1].Loads);
    }

    [Fact]
    public void Video_network_pays_the_stored_callback_for_any_finished_placement_again_and_again()
    {
        // With no Google or Facebook ad loaded, the walk goes on to Unity and finds this placement
        // ready.
        _w.Video.Ready.Add("Unity-unit");
        Ads.ShowRewardVideo(() => _rewards++);
        Assert.Equal(["Unity-unit"], _w.Video.Shown);

        // Only Finished pays. Skipped and Failed leave the count at 0 and also keep the callback,
        // since the later Finished still runs it.
        _w.Video.Finish("Unity-unit", ShowResult.Skipped);
        _w.Video.Finish("Unity-unit", ShowResult.Failed);
        Assert.Equal(0, _rewards);
        _w.Video.Finish("Unity-unit", ShowResult.Finished);
        Assert.Equal(1, _rewards);

        // An interstitial placement finishing later pays the same stored callback once more.
        _w.Video.Finish("video", ShowResult.Finished);
        Assert.Equal(2, _rewards);

        // A second ask replaces the callback: only the newest one runs from now on.
        int second = 0;
        _w.Video.Ready.Add("Unity-unit");
        Ads.ShowRewardVideo(() => second++);
        _w.Video.Finish("Unity-unit", ShowResult.Finished);
        // The first count stays at 2 because the finish after the second ask runs the new callback
        // alone.
        Assert.Equal((2, 1), (_rewards, second));
    }

    [Fact]
    public void Google_interstitial_requests_replace_a_loading_one_and_trust_the_library_when_showing()
    {
        Ads.RequestInterstitial();
        Ads.RequestInterstitial(); // the first is still loading: a new one replaces it
        Assert.Equal(2, _w.Google.Interstitials.Count);

        // The flag belongs to the manager, not to one ad object. An answer from the replaced
        // interstitial raises it although the held one, index 1, is still loading.
        _w.Google.Interstitials[0].Loaded(); // the replaced one's answer still raises the flag
        Assert.True(Ads.GOOGLE_isInterstitialReady);
        Ads.RequestInterstitial(); // ready: nothing new
        Assert.Equal(2, _w.Google.Interstitials.Count);

        Ads.AN_LoadInterstitial();
        // A loaded Facebook ad is put behind Google as a witness: if the walk went past Google,
        // this one would be shown.
        _w.Facebook.Interstitials[0].InterstitialAdDidLoad!();
        Ads.ShowInterstitial();

        // The held interstitial has not loaded: nothing is shown, and the walk still stopped at Google.
        Assert.Equal(0, _w.Google.Interstitials[1].Shows);
        // Nothing opened, so nothing lowered the flag.
        Assert.True(Ads.GOOGLE_isInterstitialReady);
        Assert.Equal(0, _w.Facebook.Interstitials[0].Shows);
    }

    [Fact]
    public void A_banner_that_fails_at_boot_is_never_requested_again()
    {
        Ads.RequestBanner();
        _w.Google.Banners[0].Failed();

        Ads.ShowBanner();
        Ads.LoadAds();
        // Six seconds leave time for a waiting banner routine or a load routine to ask again,
        // which neither may do.
        _w.Host.Seconds(6f);

        Assert.Single(_w.Google.Banners);
        Assert.Equal(0, _w.Google.Banners[0].Shows);
        Assert.False(Ads.GOOGLE_isBannerReady);
    }

    [Fact]
    public void Lookup_failures_reach_the_network_as_the_empty_identifier()
    {
        // Each lookup fails in its own way: Google is present but disabled, and Facebook has no
        // entry at all. The two log lines below tell them apart, and the requests are still sent.
        Ads.MyKeys = AdsWorld.Keys(AdsWorld.Network("Google", enabled: false, banner: []));

        Ads.RequestBanner();
        Ads.RequestInterstitial();
        Ads.AN_LoadInterstitial();

        Assert.Equal("", _w.Google.Banners[0].Unit);
        Assert.Equal("", _w.Google.Interstitials[0].Unit);
        Assert.Equal("", _w.Facebook.Interstitials[0].Placement);
        Assert.Contains("Network Status is False", _w.Log.Lines);
        Assert.Contains("No Network Found of Type Facebook", _w.Log.Lines);
    }
}
