using System.Collections;
using Zelo;

namespace Skarnel.Game.Services;

/// <summary>
/// The ad waterfall: walks the key record's networks in priority order, either to show the first ready ad of a kind
/// or to load one, giving each Google or Facebook entry its load window. The readiness flags and the network
/// adapters stay on the service object; this only decides which of them to use, in which order.
/// </summary>
internal sealed class AdWaterfall
{
    private const float LoadWindowSeconds = 2f;

    private const string GoogleName = nameof(AD_Network_Type.Google);
    private const string FacebookName = nameof(AD_Network_Type.Facebook);
    private const string UnityName = nameof(AD_Network_Type.Unity);

    private readonly Adsmanager _ads;
    private readonly AdKind _interstitial, _reward;

    public AdWaterfall(Adsmanager ads)
    {
        _ads = ads;
        _interstitial = new AdKind(
            () => ads.iterstitialAd_isLoaded, ads.AN_LoadInterstitial, "Loaded Interstial Facebook",
            () => ads.GOOGLE_isInterstitialReady, ads.RequestInterstitial, "Loaded Interstial Google",
            ads.isInterstialAdReady);
        _reward = new AdKind(
            () => ads.AN_Reward_video_isLoaded, ads.Load_AN_RewardedVideo, "Loaded Rewarded Facebook",
            () => ads.GOOGLE_isIRewardedAdReady, ads.GOOGLE_RequestReward, "Loaded Rewarded Google",
            ads.isRewardADReady);
    }

    /// <summary>Shows the first ready interstitial in network order; nothing when none is ready.</summary>
    public void ShowInterstitial(List<AdNetworkElement> networks)
    {
        for (int i = 0; i < networks.Count; i++)
        {
            var entry = networks[i];
            switch (entry.ad_network)
            {
                case GoogleName when _ads.GOOGLE_isInterstitialReady:
                    _ads.GOOGLE_ShowInterstitial();
                    return;
                case FacebookName when _ads.iterstitialAd_isLoaded:
                    _ads.AN_Show_Interstitial();
                    return;
                case UnityName when ShowFirstReadyPlacement(entry.interstitial_ads):
                    return;
            }
        }
    }

    /// <summary>Shows the first ready rewarded ad in network order; nothing when none is ready.</summary>
    public void ShowReward(List<AdNetworkElement> networks)
    {
        for (int i = 0; i < networks.Count; i++)
        {
            var entry = networks[i];
            switch (entry.ad_network)
            {
                case GoogleName when _ads.GOOGLE_isIRewardedAdReady:
                    _ads.GOOGLE_ShowReward();
                    return;
                case FacebookName when _ads.AN_Reward_video_isLoaded:
                    _ads.AN_Show_RewardedVideo();
                    return;
                case UnityName when ShowFirstReadyPlacement(entry.video_reward_ads):
                    return;
            }
        }
    }

    // The video network keeps no flag here: it is asked placement by placement at the moment of showing.
    private static bool ShowFirstReadyPlacement(List<Ad> placements)
    {
        var video = Adsmanager.VideoNetwork;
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

    /// <summary>Tries the networks in order, each for its load window, until an interstitial is loaded.</summary>
    public IEnumerator LoadInterstitial() => Load(_interstitial);

    /// <summary>Tries the networks in order, each for its load window, until a rewarded ad is loaded.</summary>
    public IEnumerator LoadReward() => Load(_reward);

    private IEnumerator Load(AdKind kind)
    {
        var ads = _ads;
        if (kind.AnyReady() || ads.HideAds || !ads.Internet || ads.MyKeys == null || !ads.isInt) yield break;
        // The record may be replaced during a window: its networks are read afresh at every step.
        for (int i = 0; i < ads.MyKeys.ad_networks.Count; i++)
        {
            string name = ads.MyKeys.ad_networks[i].ad_network;
            if (name == FacebookName && !kind.FacebookLoaded())
            {
                kind.RequestFacebook();
                yield return new WaitForSeconds(LoadWindowSeconds);
                if (kind.FacebookLoaded())
                {
                    Log.Write(kind.FacebookLoadedLine);
                    yield break;
                }
            }
            else if (name == GoogleName && !kind.GoogleLoaded())
            {
                kind.RequestGoogle();
                yield return new WaitForSeconds(LoadWindowSeconds);
                if (kind.GoogleLoaded())
                {
                    Log.Write(kind.GoogleLoadedLine);
                    yield break;
                }
            }
        }
    }

    // What a load walk needs of one ad kind: the two networks' flags, their requests and log lines.
    private sealed record AdKind(
        Func<bool> FacebookLoaded, Action RequestFacebook, string FacebookLoadedLine,
        Func<bool> GoogleLoaded, Action RequestGoogle, string GoogleLoadedLine,
        Func<bool> AnyReady);
}
