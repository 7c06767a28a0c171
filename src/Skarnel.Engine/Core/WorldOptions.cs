namespace Skarnel.Engine;

/// <summary>What a world is built with. Hosts fill it; tests use the defaults.</summary>
public sealed class WorldOptions
{
    public int? Seed { get; init; }
    public GameLog? Log { get; init; }
    public IPreferenceStore? Prefs { get; init; }
    public ResourceRegistry? Resources { get; init; }
    public SceneRegistry? Scenes { get; init; }
    /// <summary>Tests want a failing callback to fail the test; the game logs it and goes on.</summary>
    public bool RethrowExceptions { get; init; }
}
