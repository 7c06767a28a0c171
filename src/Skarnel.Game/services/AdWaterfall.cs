using System.Collections;
using Zelo;

namespace Skarnel.Game;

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
            new Network(() => ads.iterstitialAd_isLoaded, ads.AN_LoadInterstitial, "Loaded Interstial Facebook", ads.AN_Show_Interstitial),
            new Network(() => ads.GOOGLE_isInterstitialReady, ads.RequestInterstitial, "Loaded Interstial Google", ads.GOOGLE_ShowInterstitial),
            static entry => entry.interstitial_ads, ads.isInterstialAdReady);
        _reward = new AdKind(
            new Network(() => ads.AN_Reward_video_isLoaded, ads.Load_AN_RewardedVideo, "Loaded Rewarded Facebook", ads.AN_Show_RewardedVideo),
            new Network(() => ads.GOOGLE_isIRewardedAdReady, ads.GOOGLE_RequestReward, "Loaded Rewarded Google", ads.GOOGLE_ShowReward),
            static entry => entry.video_reward_ads, ads.isRewardADReady);
    }

    /// <summary>Shows the first ready interstitial in network order; nothing when none is ready.</summary>
    public void ShowInterstitial(List<AdNetworkElement> networks) => Show(_interstitial, networks);

    /// <summary>Shows the first ready rewarded ad in network order; nothing when none is ready.</summary>
    public void ShowReward(List<AdNetworkElement> networks) => Show(_reward, networks);

    private static void Show(AdKind kind, List<AdNetworkElement> networks)
    {
        for (int i = 0; i < networks.Count; i++)
        {
            var entry = networks[i];
            if (entry.ad_network == UnityName)
            {
                if (ShowFirstReadyPlacement(kind.VideoPlacements(entry))) return;
            }
            else if (kind.Of(entry.ad_network) is { } network && network.Ready())
            {
                network.Show();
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

    /// <summary>The walk of <see cref="Adsmanager.Load_inter_ADS"/>.</summary>
    public IEnumerator LoadInterstitial() => Load(_interstitial);

    /// <summary>The walk of <see cref="Adsmanager.Load_Reward_ADS"/>.</summary>
    public IEnumerator LoadReward() => Load(_reward);

    private IEnumerator Load(AdKind kind)
    {
        var ads = _ads;
        if (kind.AnyReady() || ads.HideAds || !ads.Internet || ads.MyKeys == null || !ads.isInt) yield break;
        // The record may be replaced during a window: its networks are read afresh at every step.
        for (int i = 0; i < ads.MyKeys.ad_networks.Count; i++)
        {
            if (kind.Of(ads.MyKeys.ad_networks[i].ad_network) is not { } network || network.Ready()) continue;
            network.Request();
            yield return new WaitForSeconds(LoadWindowSeconds);
            if (network.Ready())
            {
                Log.Write(network.LoadedLine);
                yield break;
            }
        }
    }

    // One ad kind on Google or Facebook: its ready flag, its request, the line a load writes, and showing it.
    private sealed record Network(Func<bool> Ready, Action Request, string LoadedLine, Action Show);

    // What the walks need of one ad kind: both networks, the video network's placements, and whether any is ready.
    private sealed record AdKind(Network Facebook, Network Google, Func<AdNetworkElement, List<Ad>> VideoPlacements, Func<bool> AnyReady)
    {
        public Network? Of(string networkName) => networkName switch
        {
            FacebookName => Facebook,
            GoogleName => Google,
            _ => null,
        };
    }
}
