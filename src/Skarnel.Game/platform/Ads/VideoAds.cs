namespace Skarnel.Game;

/// <summary>How a shown placement ended.</summary>
public enum ShowResult { Failed = 0, Skipped = 1, Finished = 2 }

/// <summary>Hears the video network; its events arrive on the main thread.</summary>
public interface IVideoAdsListener
{
    void OnVideoAdsReady(string placementId);
    void OnVideoAdsDidError(string message);
    void OnVideoAdsDidStart(string placementId);
    void OnVideoAdsDidFinish(string placementId, ShowResult showResult);
}

/// <summary>The video network ("Unity"): it loads its placements itself; callers ask per placement and show.</summary>
public interface IVideoAdsNetwork
{
    void Initialize(string gameId, bool testMode);
    bool IsReady(string placementId);
    void Show(string placementId);
    void AddListener(IVideoAdsListener listener);
    void RemoveListener(IVideoAdsListener listener);
}
