namespace Skarnel.Game;

/// <summary>One call made to the analytics service: "initialize" or "progression" with its status and name.</summary>
public sealed record AnalyticsCall(string Call, ProgressionStatus? Status = null, string? Progression = null);
