namespace Skarnel.Game;

/// <summary>Where the values of a completed fetch came from.</summary>
public enum ConfigOrigin { Default = 0, Cached = 1, Remote = 2 }

public enum ConfigRequestStatus { None = 0, Failed = 1, Success = 2, Pending = 3 }

/// <summary>What a completed fetch reports: its origin and status.</summary>
public readonly record struct ConfigResponse(ConfigOrigin requestOrigin, ConfigRequestStatus status);

/// <summary>The remote configuration: text values by key, refreshed by fetches whose completion is an event.</summary>
public interface IRemoteConfig
{
    /// <summary>Raised on the main thread once per completed fetch, whether it succeeded or not.</summary>
    event Action<ConfigResponse>? FetchCompleted;

    /// <summary>Asks for a fetch. Repeated asks may be delayed or merged; each fetch that runs completes once.</summary>
    void FetchConfigs<TUser, TApp>(TUser userAttributes, TApp appAttributes) where TUser : struct where TApp : struct;

    /// <summary>The value of the latest successful fetch, or the default when there is none.</summary>
    string GetString(string key, string defaultValue = "");
}
