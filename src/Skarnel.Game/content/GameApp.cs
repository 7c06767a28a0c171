namespace Skarnel.content;

/// <summary>What a host hands the game when it creates the world.</summary>
public sealed class GameAppOptions
{
    public WorldOptions World { get; init; } = new();
    /// <summary>The key server's base address (the desktop host fills in the in-process server's loopback address).</summary>
    public string KeyServerBaseAddress { get; init; } = "http://127.0.0.1:5080";
    public string PingTarget { get; init; } = "127.0.0.1";
    public string VideoGameId { get; init; } = "3719465";
    /// <summary>The verified store's 16-character key; a secret, never logged.</summary>
    public string VerifiedStoreKey { get; init; } = "";
    public bool Debug { get; init; }
    public string AppVersion { get; init; } = "1.0";
    /// <summary>Where the preference file, the log and the event logs live (null: memory only, for tests).</summary>
    public string? DataFolder { get; init; }
    /// <summary>Lets the host register or replace platform services (desktop haptics, scripted test doubles).</summary>
    public Action<ServiceRegistry>? RegisterPlatform { get; init; }
}

/// <summary>
/// STAND-IN: builds the game's world (scenes, templates, services). The game-flow work replaces this with the real boot.
/// Hosts (the desktop app, the headless modes, tests) create the world through here.
/// </summary>
public static class GameApp
{
    public static World CreateWorld(GameAppOptions options)
    {
        var world = new World(options.World);
        world.Scenes.Register(0, "Start", _ => Array.Empty<GameObject>());
        options.RegisterPlatform?.Invoke(world.Services);
        return world;
    }
}
