namespace Skarnel.Game;

/// <summary>The level templates of the game: the shipped level files, registered as "Levels/N".</summary>
public static class LevelContent
{
    public const string Folder = "Levels";

    /// <summary>Registers every level template; a broken level file is logged and left out.</summary>
    public static void Register(ResourceRegistry resources) => LevelLibrary.Register(resources, World.Current.Log);
}
