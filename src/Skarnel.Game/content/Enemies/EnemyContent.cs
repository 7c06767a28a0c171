namespace Skarnel.Game;

/// <summary>The enemies, the bill, the death effects, the warning, the spawn group and the pooled sound object.</summary>
public static class EnemyContent
{
    /// <summary>Registers "Enemy/..." for every marker name, "Money", "FX/Blood", "FX/Blood2X", "Warning" and "Spawn".</summary>
    public static void Register(ResourceRegistry resources)
    {
        foreach (var enemy in EnemyTemplates.All) resources.Register("Enemy/" + enemy.name, enemy);
        resources.Register("Money", PickupTemplates.Money);
        resources.Register("FX/Blood", PickupTemplates.Blood);
        resources.Register("FX/Blood2X", PickupTemplates.Blood2X);
        resources.Register(KillPopPath, PickupTemplates.KillPop);
        resources.Register("Warning", PickupTemplates.Warning);
        resources.Register("Spawn", PickupTemplates.Spawn);
    }

    public const string KillPopPath = "FX/KillPop";

    public static Prefab KillPop => PickupTemplates.KillPop;

    /// <summary>The pooled sound object the game manager registers in its pool as "fx".</summary>
    public static Prefab SoundObject => PickupTemplates.SoundObject;
}
