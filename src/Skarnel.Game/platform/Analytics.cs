namespace Skarnel.Game;

public enum ProgressionStatus { Start, Complete, Fail }

/// <summary>The analytics service: progression events named by the level number.</summary>
public interface IAnalytics
{
    void Initialize();
    void ProgressionEvent(ProgressionStatus status, string progression);
}

/// <summary>The social SDK: app activation and app events with integer parameters.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }
    void Init(Action onInitComplete);
    void ActivateApp();
    void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object> parameters);
}
