namespace Skarnel.Game;

/// <summary>Which built-in player plays: the steady one, or a first-time player.</summary>
public enum AutoPlayerKind
{
    /// <summary>Reacts at once, dodges everything its sensor sees and circles a boss to keep it at range.</summary>
    Default,
    /// <summary>
    /// Reacts late, misses some of what comes at it, walks straight lines and turns late enough to overshoot, and
    /// walks closer to a boss before circling it.
    /// </summary>
    Novice,
}
