using Skarnel.pickups;
using Skarnel.player;

namespace Skarnel.content;

/// <summary>The level templates of the game: the shipped level files, registered as "Levels/N".</summary>
public static class LevelContent
{
    public const string Folder = "Levels";

    /// <summary>Registers every level template; a broken level file is logged and left out.</summary>
    public static void Register(ResourceRegistry resources)
    {
        LevelLibrary.PickupBuilder ??= BuildPickup;
        LevelLibrary.Register(resources, World.Current.Log);
    }

    // Gun pickups in a level: the pickup template with the level's gun and rounds; the holder cleans itself up
    // once every pickup's model is gone.
    private static GameObject? BuildPickup(string gun, int rounds)
    {
        if (!Enum.TryParse<Gun>(gun, out var kind)) return null;
        var go = PlayerContent.ShotgunPickupTemplate.BuildDormant();
        var pickup = go.GetComponent<GunPickup>();
        if (pickup != null)
        {
            pickup.gun = kind;
            pickup.Amo = rounds;
        }
        return go;
    }
}
