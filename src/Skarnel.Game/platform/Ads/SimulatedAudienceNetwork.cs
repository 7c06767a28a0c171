/*
 * Imitates the Facebook ad API on top of the shared loader and the overlay builder. A caller
 * creates an ad, registers it with a scene object, loads it and, once the load callback has come,
 * shows it. Both ad kinds pass their load results and on-screen events through FacebookAd, which
 * drops them while the ad may not speak. The ads of one network share its loader, so with a seeded
 * simulation the order of the load calls decides which of them fill.
 */
using System.Text.RegularExpressions;

namespace Skarnel.Game;

/// <summary>
/// The simulated Facebook network: placements look like "&lt;digits&gt;_&lt;digits&gt;", optionally behind a test-ad
/// type such as "IMG_16_9_APP_INSTALL#"; "YOUR_PLACEMENT_ID" is the published test placement. An ad speaks only
/// while it is registered with a live scene object and not disposed.
/// </summary>
public sealed partial class SimulatedAudienceNetwork(AdNetworkSimulation sim) : IAudienceNetwork
{
    public const string Name = "Facebook";
    private const string TestPlacement = "YOUR_PLACEMENT_ID";

    private readonly SimulatedLoader _loader = new(sim);

    public bool IsInitialized { get; private set; }

    /// <summary>
    /// "123_456" and "IMG_16_9_APP_INSTALL#123_456" match; "img#123_456" does not, because the part
    /// before # takes only capitals, digits and underscores.
    /// </summary>
    [GeneratedRegex(@"^([A-Z0-9_]+#)?(\d+_\d+|YOUR_PLACEMENT_ID)$")]
    private static partial Regex PlacementPattern();

    internal static string? Refusal(string placementId) =>
        PlacementPattern().IsMatch(placementId ?? "") ? null : $"Invalid placement id '{placementId}'";

    public void Initialize() => IsInitialized = true;

    public IFacebookInterstitialAd CreateInterstitialAd(string placementId) => new Interstitial(this, placementId ?? "");
    public IFacebookRewardedVideoAd CreateRewardedVideoAd(string placementId) => new RewardedVideo(this, placementId ?? "");

    /// <summary>
    /// The test placement is looked for at the end of the id, so an ad-type prefix before it does
    /// not hide it.
    /// </summary>
    private AdOverlay Present(AdOverlayKind kind, string placement) =>
        AdOverlayBuilder.Build(kind, Name, placement, _loader.IsTestAd(placement.EndsWith(TestPlacement, StringComparison.Ordinal)), sim);

    /// <summary>What both ad kinds share: registration, loading, disposal.</summary>
    private abstract class FacebookAd(SimulatedAudienceNetwork network, string placement)
    {
        private GameObject? _owner;
        protected bool Loaded;
        protected readonly SimulatedAudienceNetwork Network = network;
        protected readonly string Placement = placement;
        public bool IsDisposed { get; private set; }

        /// <summary>
        /// Without an owner the pattern fails on null, so an ad that was never registered stays
        /// silent.
        /// </summary>
        protected bool CanSpeak => !IsDisposed && _owner is { IsDestroyed: false };

        public void Register(GameObject owner) => _owner = owner;

        /// <summary>
        /// CanSpeak is checked when the result arrives, not when the load starts. Registering
        /// during the latency is therefore early enough, but a result that arrives while the ad is
        /// silent is lost and leaves Loaded unset, so it takes another LoadAd.
        /// </summary>
        protected void StartLoad(Action loaded, Action<string> failed) => Network._loader.Load(Refusal(Placement),
            () => { if (!CanSpeak) return; Loaded = true; loaded(); },
            error => { if (CanSpeak) failed(error); });

        /// <summary>
        /// The ad is checked again when the dispatcher runs the event, since it may have been
        /// disposed or lost its owner after the event was posted.
        /// </summary>
        protected void Say(Action? evt)
        {
            if (evt != null) SimulatedLoader.Deliver(() => { if (CanSpeak) evt(); });
        }

        /// <summary>
        /// Mutes the ad and blocks further showings; an overlay already on screen stays until it is
        /// closed.
        /// </summary>
        public void Dispose()
        {
            IsDisposed = true;
            Loaded = false;
        }
    }

    private sealed class Interstitial(SimulatedAudienceNetwork network, string placement) : FacebookAd(network, placement), IFacebookInterstitialAd
    {
        public Action? InterstitialAdDidLoad { get; set; }
        public Action<string>? InterstitialAdDidFailWithError { get; set; }
        public Action? InterstitialAdDidClose { get; set; }

        public void LoadAd() => StartLoad(() => InterstitialAdDidLoad?.Invoke(), e => InterstitialAdDidFailWithError?.Invoke(e));

        public bool Show()
        {
            if (!Loaded || !CanSpeak) return false;
            Loaded = false;
            Network.Present(AdOverlayKind.Interstitial, Placement).Closed = _ => Say(InterstitialAdDidClose);
            return true;
        }
    }

    private sealed class RewardedVideo(SimulatedAudienceNetwork network, string placement) : FacebookAd(network, placement), IFacebookRewardedVideoAd
    {
        public Action? RewardedVideoAdDidLoad { get; set; }
        public Action<string>? RewardedVideoAdDidFailWithError { get; set; }
        public Action? RewardedVideoAdDidClose { get; set; }
        public event Action? RewardedVideoAdComplete;

        public void LoadAd() => StartLoad(() => RewardedVideoAdDidLoad?.Invoke(), e => RewardedVideoAdDidFailWithError?.Invoke(e));

        public bool Show()
        {
            if (!Loaded || !CanSpeak) return false;
            Loaded = false;
            var overlay = Network.Present(AdOverlayKind.Rewarded, Placement);
            // Runs when the countdown ends, while the ad is still up. An ad skipped early reports
            // only its close.
            overlay.RanToEnd = () => Say(() => RewardedVideoAdComplete?.Invoke());
            overlay.Closed = _ => Say(RewardedVideoAdDidClose);
            return true;
        }
    }
}
