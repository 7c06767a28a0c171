namespace Skarnel.Game;

/// <summary>The languages the player's system is set to, most wanted first.</summary>
public interface ISystemLanguage
{
    /// <summary>
    /// Language tags as the system gives them ("de_DE.UTF-8", "fr-CA", "es"), most wanted first; empty when the
    /// system says nothing.
    /// </summary>
    IReadOnlyList<string> PreferredLanguages();
}

/// <summary>A system that always names the same languages: the headless hosts, the lab's --language, tests.</summary>
public sealed class FixedSystemLanguage(params string[] languages) : ISystemLanguage
{
    public IReadOnlyList<string> PreferredLanguages() => languages;
}
