/*
 * Keeps application settings as plain values on each world; the static classes forward every
 * access to World.Current, so they throw on a thread that runs no world.
 */
namespace Skarnel.Engine;

/// <summary>Application settings that game code sets and the host applies.</summary>
public sealed class ApplicationState
{
    /// <summary>-1 means the platform's default rate.</summary>
    public int TargetFrameRate { get; set; } = -1;
    public int VSyncCount { get; set; } = 1;
    public string Version { get; set; } = BuildInfo.Version;
    /// <summary>
    /// World.NotifyPause sets this before it runs the OnApplicationPause callbacks, so they already
    /// read the new value.
    /// </summary>
    public bool IsPaused { get; internal set; }
    public bool QuitRequested { get; set; }
}

public static class Application
{
    public static int targetFrameRate { get => World.Current.Application.TargetFrameRate; set => World.Current.Application.TargetFrameRate = value; }
    public static string version => World.Current.Application.Version;
    public static bool isPaused => World.Current.Application.IsPaused;

    /// <summary>
    /// Only sets a flag, so the caller and the rest of the frame still run.
    /// </summary>
    public static void Quit() => World.Current.Application.QuitRequested = true;
}

public static class QualitySettings
{
    public static int vSyncCount { get => World.Current.Application.VSyncCount; set => World.Current.Application.VSyncCount = value; }
}
