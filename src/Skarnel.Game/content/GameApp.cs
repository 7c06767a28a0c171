namespace Skarnel.content;

/// <summary>
/// STAND-IN: builds the game's world (scenes, templates, services). The game-flow work replaces this with the real boot.
/// Hosts (the desktop app, the headless modes, tests) create the world through here.
/// </summary>
public static class GameApp
{
    public static World CreateWorld(WorldOptions options)
    {
        var world = new World(options);
        world.Scenes.Register(0, "Start", _ => Array.Empty<GameObject>());
        return world;
    }
}
