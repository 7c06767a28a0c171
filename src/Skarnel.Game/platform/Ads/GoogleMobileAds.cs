namespace Skarnel.Game;

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition { Top, Bottom }

/// <summary>A banner's size in pixels; <see cref="Banner"/> is the standard one.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    public static readonly AdSize Banner = new(320, 50);
}

/// <summary>A load request without targeting.</summary>
public sealed class AdRequest
{
    public static AdRequest Build() => new();
}

/// <summary>Why a load failed.</summary>
public sealed class AdErrorEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>The reward a rewarded ad reports as earned.</summary>
public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}

/// <summary>The Google ad network. Events of its ads arrive on the main thread.</summary>
public interface IGoogleMobileAds
{
    void Initialize(Action onComplete);
    IGoogleBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);
    IGoogleInterstitialAd CreateInterstitialAd(string adUnitId);
    IGoogleRewardedAd CreateRewardedAd(string adUnitId);
}

public interface IGoogleBannerView
{
    event EventHandler<EventArgs>? OnAdLoaded;
    event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    event EventHandler<EventArgs>? OnAdClosed;
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
}

public interface IGoogleInterstitialAd
{
    event EventHandler<EventArgs>? OnAdLoaded;
    event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    event EventHandler<EventArgs>? OnAdClosed;
    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
}

public interface IGoogleRewardedAd
{
    event EventHandler<EventArgs>? OnAdLoaded;
    event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    event EventHandler<EventArgs>? OnAdOpening;
    event EventHandler<EventArgs>? OnAdClosed;
    event EventHandler<Reward>? OnUserEarnedReward;
    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
}
