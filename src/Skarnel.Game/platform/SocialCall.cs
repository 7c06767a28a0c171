namespace Skarnel.Game;

/// <summary>One call made to the social SDK: "init", "activateApp" or "logAppEvent" with its name and parameters in order.</summary>
public sealed record SocialCall(
    string Call,
    string? Name = null,
    float? ValueToSum = null,
    IReadOnlyList<KeyValuePair<string, object>>? Parameters = null);
