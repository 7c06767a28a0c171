using Zelo;

namespace Skarnel.Game;

// The thin layer over the three ad networks: requests, shows, and the events that move the readiness flags and
// fire the stored reward callback. Every network event arrives on the main thread.
public partial class Adsmanager : IVideoAdsListener
{
    /// <summary>The video network's game id, a seven-digit setting of the build; the boot scene sets it from the game's options.</summary>
    public string VideoNetworkGameId { get; set; } = "3719465";

    private Action? rewardAction;

    internal bool AN_Reward_video_isLoaded;
    internal bool iterstitialAd_isLoaded;
    internal IFacebookRewardedVideoAd? AN_rewardedVideoAd;
    internal IFacebookInterstitialAd? interstitialAd;
    internal bool GOOGLE_isBannerReady;
    internal bool GOOGLE_isInterstitialReady;
    internal bool GOOGLE_isIRewardedAdReady;
    internal IGoogleBannerView? bannerView;
    internal IGoogleInterstitialAd? interstitial;
    internal IGoogleRewardedAd? rewardedAd;

    private static IGoogleMobileAds GoogleNetwork => AdNetworks.Google(World.Current.Services);
    private static IAudienceNetwork FacebookNetwork => AdNetworks.Facebook(World.Current.Services);
    internal static IVideoAdsNetwork VideoNetwork => AdNetworks.Video(World.Current.Services);

    /// <summary>Initialises the ad networks once a key record is present; the start-up gaps count from here.</summary>
    public void Int()
    {
        if (isInt) return; // once per run: a second start would reset the gaps and listen twice
        try { FacebookNetwork.Initialize(); }
        catch (Exception) { /* the other networks still start */ }
        GoogleNetwork.Initialize(static () => { });
        VideoNetwork.Initialize(VideoNetworkGameId, DEBUG);
        VideoNetwork.AddListener(this);
        canShowAds = true;
        isInt = true;
        previous_RewardTime = Time.timeSinceLevelLoad;
        previous_InterTime = previous_RewardTime;
    }

    /// <summary>Stops hearing the video network; the service object's destruction calls this.</summary>
    public void WithdrawVideoListener() => World.Current.Services.TryGet<IVideoAdsNetwork>()?.RemoveListener(this);

    // ---- Google banner ----------------------------------------------------------------------------------

    /// <summary>The only banner request of a run (boot step 9).</summary>
    public void RequestBanner()
    {
        if (GOOGLE_isBannerReady) return;
        string unit = MyKeys?.GetBannerID() ?? "";
        bannerView = GoogleNetwork.CreateBannerView(unit, AdSize.Banner, AdPosition.Bottom);
        bannerView.LoadAd(AdRequest.Build());
        bannerView.OnAdLoaded += HandleOnAdLoaded;
        bannerView.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        bannerView.OnAdClosed += HandleOnAdClosed;
    }

    internal void GOOGLE_ShowBanner()
    {
        if (!GOOGLE_isBannerReady) return;
        bannerView?.Show();
        GOOGLE_isBannerReady = false;
    }

    private void HandleOnAdLoaded(object? sender, EventArgs args) => GOOGLE_isBannerReady = true;
    private void HandleOnAdFailedToLoad(object? sender, AdErrorEventArgs args) => GOOGLE_isBannerReady = false;
    private void HandleOnAdClosed(object? sender, EventArgs args) => GOOGLE_isBannerReady = false;

    // ---- Google interstitial ----------------------------------------------------------------------------

    internal void RequestInterstitial()
    {
        if (GOOGLE_isInterstitialReady) return;
        string unit = MyKeys?.GetIntertitialID(AD_Network_Type.Google) ?? "";
        interstitial = GoogleNetwork.CreateInterstitialAd(unit);
        interstitial.OnAdLoaded += HandleOnAdLoadedi;
        interstitial.OnAdFailedToLoad += HandleOnAdFailedToLoadi;
        interstitial.LoadAd(AdRequest.Build());
    }

    // The library's own loaded state wins over the flag: a replaced, still-loading interstitial is not shown.
    internal void GOOGLE_ShowInterstitial()
    {
        if (interstitial == null || !interstitial.IsLoaded()) return;
        interstitial.Show();
        GOOGLE_isInterstitialReady = false;
    }

    private void HandleOnAdLoadedi(object? sender, EventArgs args) => GOOGLE_isInterstitialReady = true;
    private void HandleOnAdFailedToLoadi(object? sender, AdErrorEventArgs args) => GOOGLE_isInterstitialReady = false;

    // ---- Google rewarded ad -----------------------------------------------------------------------------

    internal void GOOGLE_RequestReward()
    {
        if (GOOGLE_isIRewardedAdReady) return;
        string unit = MyKeys?.GetRewardID(AD_Network_Type.Google) ?? "";
        rewardedAd = GoogleNetwork.CreateRewardedAd(unit);
        rewardedAd.OnAdLoaded += HandleRewardedAdLoaded;
        rewardedAd.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        rewardedAd.OnAdOpening += HandleRewardedAdOpening;
        rewardedAd.OnUserEarnedReward += HandleUserEarnedReward;
        rewardedAd.LoadAd(AdRequest.Build());
    }

    internal void GOOGLE_ShowReward()
    {
        if (!GOOGLE_isIRewardedAdReady) return;
        GOOGLE_isIRewardedAdReady = false;
        rewardedAd?.Show();
    }

    private void HandleRewardedAdLoaded(object? sender, EventArgs args) => GOOGLE_isIRewardedAdReady = true;
    private void HandleRewardedAdFailedToLoad(object? sender, AdErrorEventArgs args) => GOOGLE_isIRewardedAdReady = false;
    private void HandleRewardedAdOpening(object? sender, EventArgs args) => GOOGLE_isIRewardedAdReady = false;
    private void HandleUserEarnedReward(object? sender, Reward reward) => rewardAction?.Invoke();

    // ---- Facebook interstitial --------------------------------------------------------------------------

    internal void AN_LoadInterstitial()
    {
        if (iterstitialAd_isLoaded) return;
        string placement = MyKeys?.GetIntertitialID(AD_Network_Type.Facebook) ?? "";
        interstitialAd = FacebookNetwork.CreateInterstitialAd(placement);
        interstitialAd.Register(gameObject);
        interstitialAd.InterstitialAdDidLoad = () => iterstitialAd_isLoaded = true;
        interstitialAd.InterstitialAdDidFailWithError = _ => iterstitialAd_isLoaded = false;
        interstitialAd.InterstitialAdDidClose = () =>
        {
            interstitialAd?.Dispose();
            iterstitialAd_isLoaded = false;
        };
        interstitialAd.LoadAd();
    }

    internal void AN_Show_Interstitial()
    {
        if (!iterstitialAd_isLoaded) return;
        interstitialAd?.Show();
        iterstitialAd_isLoaded = false;
    }

    // ---- Facebook rewarded video ------------------------------------------------------------------------

    internal void Load_AN_RewardedVideo()
    {
        string placement = MyKeys?.GetRewardID(AD_Network_Type.Facebook) ?? "";
        AN_rewardedVideoAd = FacebookNetwork.CreateRewardedVideoAd(placement);
        AN_rewardedVideoAd.Register(gameObject);
        AN_rewardedVideoAd.RewardedVideoAdDidLoad = () => AN_Reward_video_isLoaded = true;
        AN_rewardedVideoAd.RewardedVideoAdDidFailWithError = _ => AN_Reward_video_isLoaded = false;
        AN_rewardedVideoAd.RewardedVideoAdDidClose = () =>
        {
            AN_Reward_video_isLoaded = false;
            AN_rewardedVideoAd?.Dispose();
        };
        AN_rewardedVideoAd.RewardedVideoAdComplete += AN_REWARD_SUCESS;
        AN_rewardedVideoAd.LoadAd();
    }

    private void AN_REWARD_SUCESS() => rewardAction?.Invoke();

    internal void AN_Show_RewardedVideo()
    {
        if (!AN_Reward_video_isLoaded) return;
        AN_rewardedVideoAd?.Show();
        AN_Reward_video_isLoaded = false;
    }

    // ---- video network listener -------------------------------------------------------------------------

    public void OnVideoAdsReady(string placementId) { }
    public void OnVideoAdsDidError(string message) { }
    public void OnVideoAdsDidStart(string placementId) { }

    // Any finished placement pays out the stored callback, an interstitial placement included.
    public void OnVideoAdsDidFinish(string placementId, ShowResult showResult)
    {
        if (showResult == ShowResult.Finished) rewardAction?.Invoke();
    }
}
