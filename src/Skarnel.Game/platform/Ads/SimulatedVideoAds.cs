using System.Text.RegularExpressions;

namespace Skarnel.Game;

/// <summary>
/// The simulated video network: initialised with a seven-digit game id, it loads its placements by itself (the
/// configured ones at once, any other the first time it is asked for) and reloads a placement after it was shown.
/// A shown placement ends as finished when it ran to its end, skipped when it was closed early.
/// </summary>
public sealed partial class SimulatedVideoAds(AdNetworkSimulation sim) : IVideoAdsNetwork
{
    public const string Name = "Unity";

    private enum PlacementState { Loading, Ready, Showing, Unfilled, Invalid }

    private readonly SimulatedLoader _loader = new(sim);
    private readonly Dictionary<string, PlacementState> _placements = new(StringComparer.Ordinal);
    private readonly List<IVideoAdsListener> _listeners = new();

    public bool IsInitialized { get; private set; }
    public bool TestMode { get; private set; }
    public int ListenerCount => _listeners.Count;

    [GeneratedRegex(@"^\d{7}$")]
    private static partial Regex GameIdPattern();

    [GeneratedRegex(@"^[A-Za-z0-9_\-]{1,64}$")]
    private static partial Regex PlacementPattern();

    public void Initialize(string gameId, bool testMode)
    {
        if (!GameIdPattern().IsMatch(gameId ?? ""))
        {
            Tell(l => l.OnVideoAdsDidError($"Invalid game id '{gameId}'"));
            return;
        }
        IsInitialized = true;
        TestMode = testMode;
        foreach (var placement in sim.VideoPlacements) Load(placement);
    }

    public bool IsReady(string placementId)
    {
        if (!IsInitialized || placementId == null) return false;
        if (!_placements.TryGetValue(placementId, out var state) || state == PlacementState.Unfilled)
        {
            // Asking is what makes an unknown or unfilled placement load (again).
            Load(placementId);
            return false;
        }
        return state == PlacementState.Ready;
    }

    public void Show(string placementId)
    {
        if (!IsInitialized || placementId == null || !_placements.TryGetValue(placementId, out var state) || state != PlacementState.Ready)
        {
            Tell(l => l.OnVideoAdsDidFinish(placementId ?? "", ShowResult.Failed));
            return;
        }
        _placements[placementId] = PlacementState.Showing;
        var overlay = AdOverlayBuilder.Build(AdOverlayKind.Rewarded, Name, placementId, _loader.IsTestAd(TestMode), sim);
        overlay.Closed = watched =>
        {
            Tell(l => l.OnVideoAdsDidFinish(placementId, watched ? ShowResult.Finished : ShowResult.Skipped));
            Load(placementId);
        };
        Tell(l => l.OnVideoAdsDidStart(placementId));
    }

    public void AddListener(IVideoAdsListener listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    public void RemoveListener(IVideoAdsListener listener) => _listeners.Remove(listener);

    private void Load(string placementId)
    {
        if (!PlacementPattern().IsMatch(placementId))
        {
            _placements[placementId] = PlacementState.Invalid;
            Tell(l => l.OnVideoAdsDidError($"Invalid placement id '{placementId}'"));
            return;
        }
        _placements[placementId] = PlacementState.Loading;
        _loader.Load(null,
            () => { _placements[placementId] = PlacementState.Ready; Tell(l => l.OnVideoAdsReady(placementId)); },
            _ => _placements[placementId] = PlacementState.Unfilled);
    }

    private void Tell(Action<IVideoAdsListener> evt) => SimulatedLoader.Deliver(() =>
    {
        // Listeners that were destroyed without withdrawing are dropped rather than called.
        _listeners.RemoveAll(static l => l is Component { IsDestroyed: true });
        foreach (var listener in _listeners.ToArray()) evt(listener);
    });
}
