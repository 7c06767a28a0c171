namespace Skarnel.content;

// STAND-IN: the enemies work replaces this file with the enemy, bill, effect, warning and spawn templates.
public static class EnemyContent
{
    /// <summary>Registers "Enemy/..." for every marker name, "Money", "FX/Blood", "FX/Blood2X", "Warning" and "Spawn".</summary>
    public static void Register(ResourceRegistry resources) { }

    /// <summary>The pooled sound object the game manager registers in its pool as "fx".</summary>
    public static Prefab SoundObject { get; } = new("fx", () => new GameObject("fx"));
}
