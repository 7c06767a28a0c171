using System.Globalization;

namespace Skarnel.Game;

/// <summary>How the game's window is shown.</summary>
public enum WindowMode { Windowed, Fullscreen }

/// <summary>A window size in pixels.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public override string ToString() => Width.ToString(CultureInfo.InvariantCulture) + " × " + Height.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// The window as the player sets it up: full screen or windowed at a size, the drawing quality and the frame limit.
/// The host applies a change before its next frame. A change the player makes outside the game's screens (the
/// full-screen key, dragging the window's edge) shows in <see cref="Mode"/> and <see cref="WindowedSize"/> and bumps
/// <see cref="Revision"/>, so the game can keep it.
/// </summary>
public interface IDisplay
{
    WindowMode Mode { get; }
    /// <summary>The window's size when windowed (also while full screen: the size it goes back to).</summary>
    WindowSize WindowedSize { get; }
    /// <summary>Window sizes the screen has room for, smallest first.</summary>
    IReadOnlyList<WindowSize> Sizes { get; }
    /// <summary>The quality asked for (<see cref="RenderQuality.Auto"/>: as the build's settings choose).</summary>
    RenderQuality Quality { get; }
    /// <summary>The quality the window draws at now.</summary>
    RenderQuality DrawnQuality { get; }
    /// <summary>Frames a second at most: <see cref="FrameLimit.VSync"/> follows the screen's refresh, <see cref="FrameLimit.None"/> none.</summary>
    int FrameLimit { get; }
    /// <summary>Bumped by every change the player made outside the game's screens.</summary>
    int Revision { get; }

    void SetMode(WindowMode mode);
    void SetWindowedSize(WindowSize size);
    void SetQuality(RenderQuality quality);
    void SetFrameLimit(int framesPerSecond);
}

/// <summary>The frame limits a player can pick, besides a plain number of frames a second.</summary>
public static class FrameLimit
{
    public const int VSync = 0, None = -1;
}

/// <summary>
/// A display that only keeps what it was asked (headless runs and tests); <see cref="PlayerChange"/> stands for the
/// player's full-screen key or a dragged window edge.
/// </summary>
public sealed class ScriptedDisplay : IDisplay
{
    public static readonly WindowSize[] StandardSizes =
        [new(800, 600), new(1024, 768), new(1280, 720), new(1366, 768), new(1600, 900), new(1920, 1080), new(2560, 1440)];

    public WindowMode Mode { get; private set; }
    public WindowSize WindowedSize { get; private set; } = new(1280, 720);
    public IReadOnlyList<WindowSize> Sizes { get; set; } = StandardSizes;
    public RenderQuality Quality { get; private set; }
    public RenderQuality DrawnQuality => Quality == RenderQuality.Auto ? RenderQuality.High : Quality;
    public int FrameLimit { get; private set; }
    public int Revision { get; private set; }
    /// <summary>How many requests reached the display.</summary>
    public int Requests { get; private set; }

    public void SetMode(WindowMode mode)
    {
        Mode = mode;
        Requests++;
    }

    public void SetWindowedSize(WindowSize size)
    {
        WindowedSize = size;
        Requests++;
    }

    public void SetQuality(RenderQuality quality)
    {
        Quality = quality;
        Requests++;
    }

    public void SetFrameLimit(int framesPerSecond)
    {
        FrameLimit = framesPerSecond;
        Requests++;
    }

    /// <summary>The player changed the window outside the game.</summary>
    public void PlayerChange(WindowMode mode, WindowSize size)
    {
        Mode = mode;
        WindowedSize = size;
        Revision++;
    }
}
