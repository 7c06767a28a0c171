namespace Skarnel.Game;

/// <summary>How the simulated ad networks behave: how long a load takes, how often it fills, how long ads run.</summary>
public sealed class AdNetworkSimulation
{
    public TimeSpan LoadLatency { get; init; } = TimeSpan.FromSeconds(0.6);
    /// <summary>Share of valid loads that get an ad (0..1).</summary>
    public double FillRate { get; init; } = 0.9;
    /// <summary>Seed of the fill decisions; null for a fresh one each run.</summary>
    public int? Seed { get; init; }
    /// <summary>Seconds before an interstitial offers its close control.</summary>
    public float InterstitialCloseDelay { get; init; } = 3f;
    /// <summary>Seconds a rewarded ad or a video placement must run to count as watched.</summary>
    public float RewardedSeconds { get; init; } = 5f;
    /// <summary>Placements the video network loads as soon as it is initialised; others load when first asked for.</summary>
    public IReadOnlyList<string> VideoPlacements { get; init; } = ["video", "rewardedVideo"];
    /// <summary>Every ad is labelled a test ad (debug builds also label them so).</summary>
    public bool TestAds { get; init; }
}
