namespace Skarnel.Engine;

/// <summary>The world's clocks. The host advances them once per frame; nothing reads the system clock directly.</summary>
public sealed class Clock
{
    public const float DefaultFixedStep = 0.02f;

    /// <summary>Game time in seconds since the world started (scaled).</summary>
    public float Time { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime { get; set; } = DefaultFixedStep;
    public float FixedTime { get; private set; }
    public float TimeScale { get; set; } = 1f;
    /// <summary>
    /// While paused, game time stands still: no delta, no fixed steps, no routines, no delayed calls. Real and unscaled
    /// time go on, so the interface still animates and answers. Independent of <see cref="TimeScale"/>.
    /// </summary>
    public bool Paused { get; set; }
    /// <summary>Whether the frame now running began paused (a resume takes hold from the next frame on).</summary>
    public bool FramePaused { get; private set; }
    /// <summary>Game time when the current scene was loaded.</summary>
    public float SceneStartTime { get; private set; }
    public float TimeSinceLevelLoad => Time - SceneStartTime;
    /// <summary>Real seconds since the process (or the host) started, as the host reports them.</summary>
    public float RealtimeSinceStartup { get; private set; }
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }
    internal float FixedAccumulator;

    /// <summary>Longest frame the game logic will simulate in one go (a hitch is not allowed to run away).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    internal void BeginFrame(float unscaledDelta, float realtime)
    {
        UnscaledDeltaTime = MathF.Max(0f, unscaledDelta);
        FramePaused = Paused;
        DeltaTime = FramePaused ? 0f : MathF.Min(UnscaledDeltaTime, MaximumDeltaTime) * TimeScale;
        Time += DeltaTime;
        RealtimeSinceStartup = realtime;
        FrameCount++;
        FixedAccumulator += DeltaTime;
    }

    internal bool NextFixedStep()
    {
        if (FramePaused || FixedAccumulator + 1e-6f < FixedDeltaTime || FixedDeltaTime <= 0f) return false;
        FixedAccumulator -= FixedDeltaTime;
        FixedTime += FixedDeltaTime;
        return true;
    }

    internal void RestartSceneTime() => SceneStartTime = Time;
}
