using System.Collections;

namespace Skarnel.services;

// STAND-IN: the ad keys, fetches, policy and network adapters; the ad work replaces this file
// (and may split it into several partial files). Until the networks are initialised every operation does nothing.
public partial class Adsmanager
{
    /// <summary>How many interstitials the game has asked for this run, shown or not (diagnostics and tests).</summary>
    public int InterstitialRequests { get; private set; }

    public string ShowInterstitial()
    {
        InterstitialRequests++;
        return "";
    }
    public void ShowRewardVideo(Action callback) { }
    public string RewardFlow() => "";
    public bool isRewardADReady() => false;
    public bool isInterstialAdReady() => false;
    public void LoadAds() { }
    public void ShowBanner() { }

    /// <summary>Initialises the ad networks once a key record is present.</summary>
    public void Int() { }

    /// <summary>The only banner request of a run (boot step 9).</summary>
    public void RequestBanner() { }

    public IEnumerator GetMyKeys() { yield break; }
    public IEnumerator GetMySettings() { yield break; }

    /// <summary>Subscribes the level-order handler to the remote configuration and asks for a fetch (boot step 8).</summary>
    public void FetchRemoteLevels() { }
}
