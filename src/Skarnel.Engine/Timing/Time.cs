namespace Skarnel.Engine;

/// <summary>The current world's clocks, as game code reads them. Inside a fixed step, <see cref="deltaTime"/> is the fixed step.</summary>
public static class Time
{
    private static Clock C => World.Current.Clock;

    public static float time => C.InFixedStep ? C.FixedTime : C.Time;
    public static float deltaTime => C.InFixedStep ? C.FixedDeltaTime : C.DeltaTime;
    public static float unscaledDeltaTime => C.UnscaledDeltaTime;
    public static float fixedDeltaTime => C.FixedDeltaTime;
    public static float fixedTime => C.FixedTime;
    /// <summary>Game time since the current scene was loaded (level time).</summary>
    public static float timeSinceLevelLoad => C.TimeSinceLevelLoad;
    public static float realtimeSinceStartup => C.RealtimeSinceStartup;
    public static int frameCount => C.FrameCount;
    public static float timeScale { get => C.TimeScale; set => C.TimeScale = value; }
    /// <summary>Stops game time (see <see cref="Clock.Paused"/>); timeScale is left as it is.</summary>
    public static bool paused { get => C.Paused; set => C.Paused = value; }
}
