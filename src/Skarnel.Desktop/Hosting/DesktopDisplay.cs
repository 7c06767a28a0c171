namespace Skarnel.Desktop;

/// <summary>
/// The window's settings as the game asks for them and the player leaves them: the host applies what was asked
/// before its next frame (<see cref="DesktopHost"/>) and reports back what the player did outside the game's screens
/// (the full-screen key, a dragged edge).
/// </summary>
internal sealed class DesktopDisplay : IDisplay
{
    private WindowSize[] _sizes = ScriptedDisplay.StandardSizes;
    private (int, int) _fittedTo;

    public WindowMode Mode { get; private set; }
    public WindowSize WindowedSize { get; private set; } = new(DesktopHost.DefaultWidth, DesktopHost.DefaultHeight);
    public IReadOnlyList<WindowSize> Sizes => _sizes;
    public RenderQuality Quality { get; private set; }
    public RenderQuality DrawnQuality { get; internal set; } = RenderQuality.High;
    public int FrameLimit { get; private set; } = Skarnel.Game.FrameLimit.VSync;
    public int Revision { get; private set; }

    /// <summary>The game gave the window a size of the player's: the design's scaled resolution no longer applies.</summary>
    public bool PlayerSized { get; private set; }

    internal bool ModeAsked, SizeAsked, QualityAsked, LimitAsked = true;

    public void SetMode(WindowMode mode)
    {
        Mode = mode;
        ModeAsked = true;
    }

    public void SetWindowedSize(WindowSize size)
    {
        WindowedSize = size;
        SizeAsked = true;
        PlayerSized = true;
    }

    public void SetQuality(RenderQuality quality)
    {
        Quality = quality;
        QualityAsked = true;
    }

    public void SetFrameLimit(int framesPerSecond)
    {
        FrameLimit = framesPerSecond;
        LimitAsked = true;
    }

    /// <summary>The full-screen key: the other mode, kept as the player's choice.</summary>
    internal void PlayerToggled()
    {
        SetMode(Mode == WindowMode.Fullscreen ? WindowMode.Windowed : WindowMode.Fullscreen);
        Revision++;
    }

    /// <summary>The window, windowed, has a size the game did not ask for: the player's edge (or the design's scaled resolution).</summary>
    internal void Resized(WindowSize size)
    {
        if (size == WindowedSize) return;
        WindowedSize = size;
        Revision++;
    }

    /// <summary>The sizes listed: the usual ones the monitor has room for (all of them while it is unknown).</summary>
    internal void FitSizes(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0 || (monitorWidth, monitorHeight) == _fittedTo) return;
        _fittedTo = (monitorWidth, monitorHeight);
        var fit = ScriptedDisplay.StandardSizes.Where(s => s.Width <= monitorWidth && s.Height <= monitorHeight).ToArray();
        if (fit.Length > 0) _sizes = fit;
    }
}
