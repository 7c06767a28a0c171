namespace Skarnel.Engine;


/// <summary>
/// Runs a world without a window: a fixed frame time, scripted input, real time advanced with the frames, so a run
/// repeats exactly. Used by tests, the automated play and the measuring modes.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private double _realtime;

    public HeadlessHost(World world, float frameSeconds = 1f / 60f)
    {
        World = world;
        FrameSeconds = frameSeconds;
        World.Current = world;
    }

    public HeadlessHost(WorldOptions? options = null, float frameSeconds = 1f / 60f)
        : this(new World(options ?? new WorldOptions { Seed = 1, RethrowExceptions = true }), frameSeconds) { }

    public World World { get; }
    public float FrameSeconds { get; set; }
    public InputState Input => World.Input;

    /// <summary>Runs one frame of <see cref="FrameSeconds"/> (or the given length).</summary>
    public void Step(float? seconds = null)
    {
        float dt = seconds ?? FrameSeconds;
        _realtime += dt;
        World.Current = World;
        World.Tick(dt, (float)_realtime);
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Step();
    }

    /// <summary>Runs frames until the given game-time seconds have passed.</summary>
    public void Seconds(float seconds)
    {
        int n = (int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f);
        Frames(n);
    }

    /// <summary>Runs frames until the condition holds; false when it did not within the frame budget.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Moves real time on without a frame (a stalled frame, a slow machine).</summary>
    public void AdvanceRealTime(float seconds) => _realtime += seconds;

    // ---- scripted pointer --------------------------------------------------------------------------

    public void PointerDown(Vector2 p) => Input.SetPointer(p, true);
    public void PointerMove(Vector2 p) => Input.SetPointer(p, Input.PrimaryHeld);
    public void PointerUp(Vector2 p) => Input.SetPointer(p, false);

    /// <summary>Presses and releases over a point across two frames, as a tap.</summary>
    public void Tap(Vector2 p)
    {
        PointerDown(p);
        Step();
        PointerUp(p);
        Step();
    }

    /// <summary>Taps the centre of an interface element.</summary>
    public void Tap(UIElement element) => Tap(element.ScreenRect.Center);

    public void PressKey(Key key)
    {
        Input.TapKey(key);
        Step();
    }

    public void Dispose() => World.Shutdown();
}
