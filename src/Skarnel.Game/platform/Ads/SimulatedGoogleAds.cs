/*
 * Imitates the Google ad API: each ad object sends its id through the shared loader, and showing
 * it builds an overlay whose callbacks are turned into the ad's events. Those events are posted to
 * the dispatcher, so handlers run after the call or click that caused them. Interstitials and
 * rewarded ads use up their load when shown, while a banner keeps its load. The three kinds share
 * nothing but the network object with its loader and settings.
 */
using System.Text.RegularExpressions;

namespace Skarnel.Game;

/// <summary>The simulated Google network: ad units look like "ca-app-pub-&lt;16 digits&gt;/&lt;10 digits&gt;".</summary>
public sealed partial class SimulatedGoogleAds(AdNetworkSimulation sim) : IGoogleMobileAds
{
    public const string Name = "Google";
    private const string TestPublisher = "ca-app-pub-3940256099942544/";

    private readonly SimulatedLoader _loader = new(sim);

    public bool IsInitialized { get; private set; }

    [GeneratedRegex(@"^ca-app-pub-\d{16}/\d{10}$")]
    private static partial Regex AdUnitPattern();

    /// <summary>
    /// Null means the id is well formed and the loader may try to fill it; any other result becomes
    /// the message of OnAdFailedToLoad.
    /// </summary>
    internal static string? Refusal(string adUnitId) =>
        AdUnitPattern().IsMatch(adUnitId ?? "") ? null : $"Invalid ad unit id '{adUnitId}'";

    /// <summary>
    /// The callback is posted, not called here, so IsInitialized is already true when it runs and
    /// Initialize has returned to its caller.
    /// </summary>
    public void Initialize(Action onComplete)
    {
        IsInitialized = true;
        SimulatedLoader.Deliver(onComplete);
    }

    public IGoogleBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) => new Banner(this, adUnitId ?? "");
    public IGoogleInterstitialAd CreateInterstitialAd(string adUnitId) => new Interstitial(this, adUnitId ?? "");
    public IGoogleRewardedAd CreateRewardedAd(string adUnitId) => new Rewarded(this, adUnitId ?? "");

    /// <summary>
    /// Units under the test publisher's prefix count as test ads; other units do so only when the
    /// simulation or a debug platform asks for it.
    /// </summary>
    private AdOverlay Present(AdOverlayKind kind, string unit) =>
        AdOverlayBuilder.Build(kind, Name, unit, _loader.IsTestAd(unit.StartsWith(TestPublisher, StringComparison.Ordinal)), sim);

    private sealed class Banner(SimulatedGoogleAds network, string unit) : IGoogleBannerView
    {
        private bool _loaded;
        /// <summary>
        /// Kept after closing; its IsClosed tells Show whether a new strip may be built.
        /// </summary>
        private AdOverlay? _shown;

        public event EventHandler<EventArgs>? OnAdLoaded;
        public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
        public event EventHandler<EventArgs>? OnAdClosed;

        /// <summary>
        /// The flag is set before the event is raised, so a handler of OnAdLoaded can call Show at
        /// once.
        /// </summary>
        public void LoadAd(AdRequest request) => network._loader.Load(Refusal(unit),
            () => { _loaded = true; OnAdLoaded?.Invoke(this, EventArgs.Empty); },
            error => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(error)));

        public void Show()
        {
            // A second Show while the strip is up does nothing, which prevents stacked banners.
            // Because _loaded is not cleared, a hidden banner can be shown again without another
            // load.
            if (!_loaded || _shown is { IsClosed: false }) return;
            _shown = network.Present(AdOverlayKind.Banner, unit);
            _shown.Closed = _ => SimulatedLoader.Deliver(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
        }

        /// <summary>
        /// Takes the same path as the close box, so hiding also raises OnAdClosed. Before the first
        /// Show, or once the strip is closed, it does nothing.
        /// </summary>
        public void Hide() => _shown?.Close();
    }

    private sealed class Interstitial(SimulatedGoogleAds network, string unit) : IGoogleInterstitialAd
    {
        private bool _loaded;

        public event EventHandler<EventArgs>? OnAdLoaded;
        public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
        public event EventHandler<EventArgs>? OnAdClosed;

        public void LoadAd(AdRequest request) => network._loader.Load(Refusal(unit),
            () => { _loaded = true; OnAdLoaded?.Invoke(this, EventArgs.Empty); },
            error => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(error)));

        public bool IsLoaded() => _loaded;

        public void Show()
        {
            if (!_loaded) return;
            _loaded = false; // one showing per load
            network.Present(AdOverlayKind.Interstitial, unit).Closed =
                _ => SimulatedLoader.Deliver(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
        }
    }

    private sealed class Rewarded(SimulatedGoogleAds network, string unit) : IGoogleRewardedAd
    {
        /// <summary>
        /// True from a successful load until the next Show; a failed load leaves it as it was.
        /// </summary>
        private bool _loaded;

        public event EventHandler<EventArgs>? OnAdLoaded;
        public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
        public event EventHandler<EventArgs>? OnAdOpening;
        public event EventHandler<EventArgs>? OnAdClosed;
        public event EventHandler<Reward>? OnUserEarnedReward;

        public void LoadAd(AdRequest request) => network._loader.Load(Refusal(unit),
            () => { _loaded = true; OnAdLoaded?.Invoke(this, EventArgs.Empty); },
            error => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(error)));

        public bool IsLoaded() => _loaded;

        public void Show()
        {
            if (!_loaded) return;
            _loaded = false;
            var overlay = network.Present(AdOverlayKind.Rewarded, unit);
            // Posted when the countdown ends, before the ad is closed. With a run of 5 seconds,
            // closing at 3 raises OnAdClosed alone, while staying to 5 raises OnUserEarnedReward
            // and then, on closing, OnAdClosed.
            overlay.RanToEnd = () => SimulatedLoader.Deliver(() => OnUserEarnedReward?.Invoke(this, new Reward("reward", 1)));
            overlay.Closed = _ => SimulatedLoader.Deliver(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
            SimulatedLoader.Deliver(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
        }
    }
}
