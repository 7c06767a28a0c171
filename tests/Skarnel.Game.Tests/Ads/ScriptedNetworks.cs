/*
 * Provides hand-driven doubles for three ad networks. Calls from the code under test are only
 * recorded, in counters, lists and fields; a load or show triggers no event by itself. The test
 * picks an ad out of the creation lists and raises its outcome, through methods such as `Loaded`
 * and `Closed` on the Google ads, through the callback properties on the Facebook ads and through
 * `Finish` on the video network. Nothing enforces a sensible order, so the test decides which
 * events come, when, and in what sequence.
 */
namespace Skarnel.Game.Tests;

/// <summary>Ad networks whose events the test raises by hand, on the main thread, when it wants them.</summary>
internal sealed class ScriptedGoogle : IGoogleMobileAds
{
    /// <summary>
    /// Ads are appended as they are created, so the index is the creation order and the last entry
    /// is the newest request.
    /// </summary>
    public readonly List<Banner> Banners = new();
    public readonly List<Interstitial> Interstitials = new();
    public readonly List<Rewarded> RewardedAds = new();
    public int Initialized;

    /// <summary>
    /// Completion is reported before this method returns, so the caller must have its state ready
    /// before it initializes.
    /// </summary>
    public void Initialize(Action onComplete) { Initialized++; onComplete(); }
    public IGoogleBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) { var b = new Banner(adUnitId); Banners.Add(b); return b; }
    public IGoogleInterstitialAd CreateInterstitialAd(string adUnitId) { var a = new Interstitial(adUnitId); Interstitials.Add(a); return a; }
    public IGoogleRewardedAd CreateRewardedAd(string adUnitId) { var a = new Rewarded(adUnitId); RewardedAds.Add(a); return a; }

    internal sealed class Banner(string unit) : IGoogleBannerView
    {
        public string Unit = unit;
        public int Loads, Shows;
        public event EventHandler<EventArgs>? OnAdLoaded;
        public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
        public event EventHandler<EventArgs>? OnAdClosed;
        public void LoadAd(AdRequest request) => Loads++;
        public void Show() => Shows++;
        /// <summary>
        /// Leaves no trace, so a test cannot tell from this double whether a banner was hidden.
        /// </summary>
        public void Hide() { }
        public void Loaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);
        public void Failed() => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs("no fill"));
        public void Closed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
    }

    internal sealed class Interstitial(string unit) : IGoogleInterstitialAd
    {
        public string Unit = unit;
        /// <summary>
        /// Set by `Loaded` and cleared by nothing here: after `Show`, `Closed` or `Failed` the ad
        /// still counts as loaded unless the test resets the field.
        /// </summary>
        public bool LoadedState;
        public int Loads, Shows;
        public event EventHandler<EventArgs>? OnAdLoaded;
        public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
        public event EventHandler<EventArgs>? OnAdClosed;
        public void LoadAd(AdRequest request) => Loads++;
        public bool IsLoaded() => LoadedState;
        public void Show() => Shows++;
        /// <summary>
        /// The state changes before the event goes out, so a handler that checks `IsLoaded` at once
        /// sees true.
        /// </summary>
        public void Loaded() { LoadedState = true; OnAdLoaded?.Invoke(this, EventArgs.Empty); }
        public void Failed() => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs("no fill"));
        public void Closed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
    }

    internal sealed class Rewarded(string unit) : IGoogleRewardedAd
    {
        public string Unit = unit;
        public bool LoadedState;
        public int Loads, Shows;
        public event EventHandler<EventArgs>? OnAdLoaded;
        public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
        public event EventHandler<EventArgs>? OnAdOpening;
        public event EventHandler<EventArgs>? OnAdClosed;
        public event EventHandler<Reward>? OnUserEarnedReward;
        public void LoadAd(AdRequest request) => Loads++;
        public bool IsLoaded() => LoadedState;
        public void Show() => Shows++;
        public void Loaded() { LoadedState = true; OnAdLoaded?.Invoke(this, EventArgs.Empty); }
        public void Failed() => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs("no fill"));
        public void Opening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
        /// <summary>
        /// Independent of `Opening` and `Closed`: a test can pay the reward before the close, after
        /// it or not at all.
        /// </summary>
        public void Earned() => OnUserEarnedReward?.Invoke(this, new Reward("coins", 1));
        public void Closed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
    }
}

internal sealed class ScriptedFacebook : IAudienceNetwork
{
    public readonly List<Interstitial> Interstitials = new();
    public readonly List<Rewarded> RewardedVideos = new();
    /// <summary>
    /// Must be set before the code under test initializes the network, as it is read only at that
    /// moment.
    /// </summary>
    public bool ThrowOnInitialize { get; set; }

    public void Initialize()
    {
        if (ThrowOnInitialize) throw new InvalidOperationException("audience network unavailable");
    }

    public IFacebookInterstitialAd CreateInterstitialAd(string placementId) { var a = new Interstitial(placementId); Interstitials.Add(a); return a; }
    public IFacebookRewardedVideoAd CreateRewardedVideoAd(string placementId) { var a = new Rewarded(placementId); RewardedVideos.Add(a); return a; }

    /// <summary>
    /// `Register` and `Dispose` only leave a record. `Show` returns true even for an ad that was
    /// never loaded or is already disposed, so a test checks `Owner` and `Disposed` itself.
    /// </summary>
    internal sealed class Interstitial(string placement) : IFacebookInterstitialAd
    {
        public string Placement = placement;
        public GameObject? Owner;
        public int Loads, Shows;
        public bool Disposed;
        /// <summary>
        /// A settable property rather than an event: the test can invoke it directly, and a second
        /// assignment replaces the first handler.
        /// </summary>
        public Action? InterstitialAdDidLoad { get; set; }
        public Action<string>? InterstitialAdDidFailWithError { get; set; }
        public Action? InterstitialAdDidClose { get; set; }
        public void Register(GameObject owner) => Owner = owner;
        public void LoadAd() => Loads++;
        public bool Show() { Shows++; return true; }
        public void Dispose() => Disposed = true;
    }

    internal sealed class Rewarded(string placement) : IFacebookRewardedVideoAd
    {
        public string Placement = placement;
        public GameObject? Owner;
        public int Loads, Shows;
        public bool Disposed;
        public Action? RewardedVideoAdDidLoad { get; set; }
        public Action<string>? RewardedVideoAdDidFailWithError { get; set; }
        public Action? RewardedVideoAdDidClose { get; set; }
        public event Action? RewardedVideoAdComplete;
        public void Register(GameObject owner) => Owner = owner;
        public void LoadAd() => Loads++;
        public bool Show() { Shows++; return true; }
        public void Dispose() => Disposed = true;
        /// <summary>
        /// Needed because `RewardedVideoAdComplete` is an event, which C# lets only its declaring
        /// class raise; the other callbacks are properties a test can call itself.
        /// </summary>
        public void Complete() => RewardedVideoAdComplete?.Invoke();
    }
}

internal sealed class ScriptedVideo : IVideoAdsNetwork
{
    /// <summary>
    /// Filled by the test. `Show` takes the placement out again, so it stays unready until the test
    /// adds it once more.
    /// </summary>
    public readonly HashSet<string> Ready = new();
    public readonly List<string> Shown = new();
    /// <summary>
    /// A list, so a listener added twice appears twice, and one `RemoveListener` call takes out a
    /// single entry.
    /// </summary>
    public readonly List<IVideoAdsListener> Listeners = new();
    public string? GameId;
    /// <summary>
    /// Null until `Initialize` has run, which keeps "never initialized" apart from "initialized
    /// with false".
    /// </summary>
    public bool? TestMode;

    public void Initialize(string gameId, bool testMode) { GameId = gameId; TestMode = testMode; }
    public bool IsReady(string placementId) => Ready.Contains(placementId);
    public void Show(string placementId) { Shown.Add(placementId); Ready.Remove(placementId); }
    public void AddListener(IVideoAdsListener listener) => Listeners.Add(listener);
    public void RemoveListener(IVideoAdsListener listener) => Listeners.Remove(listener);

    public void Finish(string placement, ShowResult result)
    {
        // Goes over a copy, so a listener may remove itself or add another during the callback
        // without breaking the loop. One removed during the pass is still called.
        foreach (var l in Listeners.ToArray()) l.OnVideoAdsDidFinish(placement, result);
    }
}
