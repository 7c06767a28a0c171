using System.Net;

namespace Skarnel.Game;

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
    public string AppVersion { get; init; } = BuildInfo.Version;
    /// <summary>Where the preference file, the log and the event logs live (null: memory only, for tests).</summary>
    public string? DataFolder { get; init; }
    /// <summary>Why the host saves nothing this run, in a few words for the window; null while progress is saved.</summary>
    public string? SavingOff { get; init; }
    /// <summary>Lets the host register or replace platform services (desktop haptics, scripted test doubles).</summary>
    public Action<ServiceRegistry>? RegisterPlatform { get; init; }
}

/// <summary>
/// Builds the game's world: the verified store over the world's preference store, the platform services, the
/// templates and the two scenes. Hosts (the desktop app, the headless modes, tests) create the world here and then
/// <see cref="Boot"/> it.
/// </summary>
public static class GameApp
{
    public static World CreateWorld(GameAppOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var world = new World(options.World);
        var previous = World.Current;
        World.Current = world;
        try
        {
            world.Application.Version = options.AppVersion;
            var services = world.Services;
            services.Register(options);
            services.Register(new DebugSwitch { On = options.Debug });
            // Hosts that persist pass their store in the world options; the verified layer wraps it from the start.
            services.Register(new VerifiedPreferenceStore(world.Prefs));
            RegisterDefaultPlatform(services, options);
            options.RegisterPlatform?.Invoke(services);

            Layers.ApplyCollisionMatrix(world.Physics);
            PlayerContent.Register(world.Resources);
            EnemyContent.Register(world.Resources);
            LevelContent.Register(world.Resources);

            world.Scenes.Register(BootScene.Index, BootScene.Name, _ => BootScene.Build(options));
            world.Scenes.Register(GameScene.Index, GameScene.Name, _ => GameScene.Build(options));
        }
        finally { World.Restore(previous); }
        return world;
    }

    /// <summary>Opens the start-up scene; the service object takes it from there.</summary>
    public static void Boot(World world) => world.LoadSceneNow(BootScene.Index);

    private static void RegisterDefaultPlatform(ServiceRegistry services, GameAppOptions options)
    {
        services.Register<IReachability>(new SystemReachability(loopbackSuffices: IsLoopback(options.PingTarget)));
        services.Register<IPinger>(new SystemPinger(keyServerAddress: options.KeyServerBaseAddress));
        services.Register<IAnalytics>(new LocalAnalytics(options.DataFolder));
        services.Register<ISocialSdk>(new LocalSocialSdk(options.DataFolder));
        services.Register<IHaptics>(new SilentHaptics());
        services.Register<IUrlOpener>(new SystemUrlOpener());
        // Hosts without a system to ask (tests, the headless modes) play in English unless they say otherwise.
        services.Register<ISystemLanguage>(new FixedSystemLanguage());
        services.Register<IDisplay>(new ScriptedDisplay());
        services.Register<IAudioMixer>(new ChannelVolumes());
        var bindings = new KeyBindings();
        services.Register(bindings);
        services.Register<IWalkKeyNames>(new BoundWalkKeyNames(bindings));
    }

    private static bool IsLoopback(string address) => IPAddress.TryParse(address, out var ip) && IPAddress.IsLoopback(ip);
}
