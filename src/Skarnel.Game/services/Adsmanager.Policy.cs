using System.Collections;
using Zelo;

namespace Skarnel.services;

// Which ad is shown when, from which network, and the preloading of one interstitial and one rewarded ad.
public partial class Adsmanager
{
    private const double InterstitialGapSeconds = 3.0;
    private const double RewardGapSeconds = 5.0;
    private const float LoadWindowSeconds = 2f;

    private const string GoogleName = nameof(AD_Network_Type.Google);
    private const string FacebookName = nameof(AD_Network_Type.Facebook);
    private const string UnityName = nameof(AD_Network_Type.Unity);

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
        if (networks == null) return "";
        for (int i = 0; i < networks.Count; i++)
        {
            var entry = networks[i];
            switch (entry.ad_network)
            {
                case GoogleName when GOOGLE_isInterstitialReady:
                    GOOGLE_ShowInterstitial();
                    return "";
                case FacebookName when iterstitialAd_isLoaded:
                    AN_Show_Interstitial();
                    return "";
                case UnityName when ShowFirstReadyPlacement(entry.interstitial_ads):
                    return "";
            }
        }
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
        if (networks == null) return "";
        for (int i = 0; i < networks.Count; i++)
        {
            var entry = networks[i];
            switch (entry.ad_network)
            {
                case GoogleName when GOOGLE_isIRewardedAdReady:
                    GOOGLE_ShowReward();
                    return "";
                case FacebookName when AN_Reward_video_isLoaded:
                    AN_Show_RewardedVideo();
                    return "";
                case UnityName when ShowFirstReadyPlacement(entry.video_reward_ads):
                    return "";
            }
        }
        return "";
    }

    // The video network keeps no flag here: it is asked placement by placement at the moment of showing.
    private bool ShowFirstReadyPlacement(List<Ad> placements)
    {
        var video = VideoNetwork;
        for (int i = 0; i < placements.Count; i++)
        {
            string id = placements[i].ad_unit_id;
            if (video.IsReady(id))
            {
                video.Show(id);
                return true;
            }
        }
        return false;
    }

    /// <summary>A Google or Facebook rewarded ad is loaded; the video network is not counted.</summary>
    public bool isRewardADReady() => GOOGLE_isIRewardedAdReady || AN_Reward_video_isLoaded;

    /// <summary>A Google or Facebook interstitial is loaded.</summary>
    public bool isInterstialAdReady() => GOOGLE_isInterstitialReady || iterstitialAd_isLoaded;

    /// <summary>Starts the two preload routines (a level start calls this).</summary>
    public void LoadAds()
    {
        LoadAdsRequests++;
        StartCoroutine(Load_inter_ADS());
        StartCoroutine(Load_Reward_ADS());
    }

    /// <summary>Tries the networks in order, giving each 2 seconds, until an interstitial is loaded.</summary>
    private IEnumerator Load_inter_ADS()
    {
        if (isInterstialAdReady() || HideAds || !Internet || MyKeys == null || !isInt) yield break;
        for (int i = 0; i < MyKeys.ad_networks.Count; i++)
        {
            string name = MyKeys.ad_networks[i].ad_network;
            if (name == FacebookName && !iterstitialAd_isLoaded)
            {
                AN_LoadInterstitial();
                yield return new WaitForSeconds(LoadWindowSeconds);
                if (iterstitialAd_isLoaded)
                {
                    Log.Write("Loaded Interstial Facebook");
                    yield break;
                }
            }
            else if (name == GoogleName && !GOOGLE_isInterstitialReady)
            {
                RequestInterstitial();
                yield return new WaitForSeconds(LoadWindowSeconds);
                if (GOOGLE_isInterstitialReady)
                {
                    Log.Write("Loaded Interstial Google");
                    yield break;
                }
            }
        }
    }

    /// <summary>Tries the networks in order, giving each 2 seconds, until a rewarded ad is loaded.</summary>
    private IEnumerator Load_Reward_ADS()
    {
        if (isRewardADReady() || HideAds || !Internet || MyKeys == null || !isInt) yield break;
        for (int i = 0; i < MyKeys.ad_networks.Count; i++)
        {
            string name = MyKeys.ad_networks[i].ad_network;
            if (name == FacebookName && !AN_Reward_video_isLoaded)
            {
                Load_AN_RewardedVideo();
                yield return new WaitForSeconds(LoadWindowSeconds);
                if (AN_Reward_video_isLoaded)
                {
                    Log.Write("Loaded Rewarded Facebook");
                    yield break;
                }
            }
            else if (name == GoogleName && !GOOGLE_isIRewardedAdReady)
            {
                GOOGLE_RequestReward();
                yield return new WaitForSeconds(LoadWindowSeconds);
                if (GOOGLE_isIRewardedAdReady)
                {
                    Log.Write("Loaded Rewarded Google");
                    yield break;
                }
            }
        }
    }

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
