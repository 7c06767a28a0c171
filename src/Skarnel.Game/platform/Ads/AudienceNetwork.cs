namespace Skarnel.Game;

/// <summary>The Facebook ad network. An ad delivers its events only once it is registered with a scene object.</summary>
public interface IAudienceNetwork
{
    void Initialize();
    IFacebookInterstitialAd CreateInterstitialAd(string placementId);
    IFacebookRewardedVideoAd CreateRewardedVideoAd(string placementId);
}

public interface IFacebookInterstitialAd : IDisposable
{
    Action? InterstitialAdDidLoad { get; set; }
    Action<string>? InterstitialAdDidFailWithError { get; set; }
    Action? InterstitialAdDidClose { get; set; }
    void Register(GameObject owner);
    void LoadAd();
    bool Show();
}

public interface IFacebookRewardedVideoAd : IDisposable
{
    Action? RewardedVideoAdDidLoad { get; set; }
    Action<string>? RewardedVideoAdDidFailWithError { get; set; }
    Action? RewardedVideoAdDidClose { get; set; }
    /// <summary>The video ran to its end.</summary>
    event Action? RewardedVideoAdComplete;
    void Register(GameObject owner);
    void LoadAd();
    bool Show();
}
