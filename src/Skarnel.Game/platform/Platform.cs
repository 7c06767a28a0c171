namespace Skarnel.Game;

/// <summary>The outside services as the game's behaviours reach them (registered on the world by the host).</summary>
public static class Platform
{
    private static ServiceRegistry S => World.Current.Services;

    public static IReachability Reachability => S.Get<IReachability>();
    public static IPinger Pinger => S.Get<IPinger>();
    public static IAnalytics Analytics => S.Get<IAnalytics>();
    public static ISocialSdk Social => S.Get<ISocialSdk>();
    public static IHaptics Haptics => S.Get<IHaptics>();
    public static IUrlOpener UrlOpener => S.Get<IUrlOpener>();
    public static ISystemLanguage SystemLanguage => S.Get<ISystemLanguage>();
    /// <summary>The verified preference store over the world's plain store (the progress keys live there).</summary>
    public static VerifiedPreferenceStore Store => S.Get<VerifiedPreferenceStore>();
    public static T Get<T>() where T : class => S.Get<T>();
    /// <summary>The window's mode, size, quality and frame limit (a scripted one where the host registered none).</summary>
    public static IDisplay Display => S.TryGet<IDisplay>() ?? Registered<IDisplay>(new ScriptedDisplay());
    /// <summary>The channels' volumes (kept only, where the host registered no mixer).</summary>
    public static IAudioMixer Mixer => S.TryGet<IAudioMixer>() ?? Registered<IAudioMixer>(new ChannelVolumes());

    private static T Registered<T>(T service) where T : class
    {
        S.Register(service);
        return service;
    }

    /// <summary>The current world's debug switch; off where none was set.</summary>
    public static bool Debug
    {
        get => S.TryGet<DebugSwitch>()?.On ?? false;
        set
        {
            if (S.TryGet<DebugSwitch>() is { } debug) debug.On = value;
            else S.Register(new DebugSwitch { On = value });
        }
    }
}
