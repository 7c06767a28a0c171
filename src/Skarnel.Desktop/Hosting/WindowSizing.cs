namespace Skarnel.Desktop;

/// <summary>How a resolution asked for by the game becomes a desktop window size.</summary>
internal static class WindowSizing
{
    public const int MinWidth = 960, MinHeight = 540;

    /// <summary>
    /// The window size for a requested resolution: never full screen (that is the player's choice, F11), never
    /// below a usable minimum, never beyond the monitor.
    /// </summary>
    public static (int Width, int Height) ForRequest(int requestedWidth, int requestedHeight, int monitorWidth, int monitorHeight)
    {
        int w = Math.Max(requestedWidth, MinWidth), h = Math.Max(requestedHeight, MinHeight);
        if (monitorWidth > 0) w = Math.Min(w, Math.Max(monitorWidth, MinWidth));
        if (monitorHeight > 0) h = Math.Min(h, Math.Max(monitorHeight, MinHeight));
        return (w, h);
    }

    /// <summary>
    /// The game asks for its screen scaled (0.8 of the current size). On the desktop the screen is the monitor, so
    /// the same scale is applied to the monitor's size: asking again does not shrink the window step by step.
    /// </summary>
    public static (int Width, int Height) ForScaledRequest(int requestedWidth, int requestedHeight, int currentWidth, int currentHeight,
        int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0 || currentWidth <= 0 || currentHeight <= 0)
            return ForRequest(requestedWidth, requestedHeight, monitorWidth, monitorHeight);
        // The game truncates its products; rounding the scale keeps repeated requests at the same size.
        float sx = MathF.Round(requestedWidth / (float)currentWidth, 2), sy = MathF.Round(requestedHeight / (float)currentHeight, 2);
        return ForRequest((int)(monitorWidth * sx), (int)(monitorHeight * sy), monitorWidth, monitorHeight);
    }

    /// <summary>A size the player chose for the window: no smaller than the game lays its screens out for, no larger than the monitor.</summary>
    public static (int Width, int Height) ForPlayer(int width, int height, int monitorWidth, int monitorHeight)
    {
        int w = Math.Max(width, PlayerSettings.MinWindow.Width), h = Math.Max(height, PlayerSettings.MinWindow.Height);
        if (monitorWidth > 0) w = Math.Min(w, Math.Max(monitorWidth, PlayerSettings.MinWindow.Width));
        if (monitorHeight > 0) h = Math.Min(h, Math.Max(monitorHeight, PlayerSettings.MinWindow.Height));
        return (w, h);
    }

    /// <summary>The frame rate to cap at: the game's target, or the monitor's refresh (60 when unknown) for -1.</summary>
    public static int FrameRateCap(int targetFrameRate, int monitorRefresh) =>
        targetFrameRate > 0 ? targetFrameRate : monitorRefresh > 0 ? monitorRefresh : 60;
}
