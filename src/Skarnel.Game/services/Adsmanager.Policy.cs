using System.Collections;
using Zelo;

namespace Skarnel.Game;

// Which ad is shown when: the start-up gaps, removed ads, and the entries the game calls. The walk over the networks
// is the waterfall's.
public partial class Adsmanager
{
    private const double InterstitialGapSeconds = 3.0;
    private const double RewardGapSeconds = 5.0;

    private AdWaterfall? _waterfall;
    private AdWaterfall Waterfall => _waterfall ??= new AdWaterfall(this);

    /// <summary>How often the game has asked for an interstitial (diagnostics and tests).</summary>
    public int InterstitialRequests { get; private set; }

    /// <summary>How often the game has asked for ads to be preloaded (diagnostics and tests).</summary>
    public int LoadAdsRequests { get; private set; }

    /// <summary>Shows the first ready interstitial in network order, after the start-up gap; always returns the empty text.</summary>
    public string ShowInterstitial()
    {
        InterstitialRequests++;
        if (!canShowAds || HideAds) return "";
        if ((double)Time.timeSinceLevelLoad - previous_InterTime < InterstitialGapSeconds) return "";
        var networks = MyKeys?.ad_networks;
        if (networks != null) Waterfall.ShowInterstitial(networks);
        return "";
    }

    /// <summary>Stores the reward callback and shows a rewarded ad, after the start-up gap. Removed ads do not stop it.</summary>
    public void ShowRewardVideo(Action callback)
    {
        if (!canShowAds) return;
        if ((double)Time.timeSinceLevelLoad - previous_RewardTime < RewardGapSeconds) return;
        rewardAction = callback;
        RewardFlow();
    }

    /// <summary>Shows the first ready rewarded ad in network order for the stored callback; always returns the empty text.</summary>
    public string RewardFlow()
    {
        var networks = MyKeys?.ad_networks;
        if (networks != null) Waterfall.ShowReward(networks);
        return "";
    }

    /// <summary>A Google or Facebook rewarded ad is loaded; the video network is not counted.</summary>
    public bool isRewardADReady() => GOOGLE_isIRewardedAdReady || AN_Reward_video_isLoaded;

    /// <summary>A Google or Facebook interstitial is loaded.</summary>
    public bool isInterstialAdReady() => GOOGLE_isInterstitialReady || iterstitialAd_isLoaded;

    /// <summary>
    /// Starts the two preload routines (a level start calls this). Every call starts two new ones, also while those of
    /// an earlier call still wait on a network.
    /// </summary>
    public void LoadAds()
    {
        LoadAdsRequests++;
        StartCoroutine(Load_inter_ADS());
        StartCoroutine(Load_Reward_ADS());
    }

    /// <summary>Tries the networks in order, each for its load window, until an interstitial is loaded.</summary>
    public IEnumerator Load_inter_ADS() => Waterfall.LoadInterstitial();

    /// <summary>Tries the networks in order, each for its load window, until a rewarded ad is loaded.</summary>
    public IEnumerator Load_Reward_ADS() => Waterfall.LoadReward();

    /// <summary>Shows the boot's banner once the networks are up, if it has loaded. Removed ads: nothing.</summary>
    public void ShowBanner()
    {
        if (HideAds) return;
        StartCoroutine(ShowBannerSlow());
    }

    private IEnumerator ShowBannerSlow()
    {
        while (!canShowAds) yield return null;
        if (!GOOGLE_isBannerReady) yield break;
        GOOGLE_ShowBanner();
        if (MyKeys != null) MyKeys.previous_Banner = AD_Network_Type.Google;
    }
}
