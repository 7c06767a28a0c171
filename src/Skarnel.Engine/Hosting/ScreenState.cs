namespace Skarnel.Engine;

/// <summary>The window's size in pixels and the requested display settings; the host applies requests.</summary>
public sealed class ScreenState
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool FullScreen { get; set; }
    /// <summary>The latest size asked for by game code, or null; the host decides how to honour it.</summary>
    public (int Width, int Height, bool FullScreen)? RequestedResolution { get; set; }
}

public static class Screen
{
    public static int width => World.Current.Screen.Width;
    public static int height => World.Current.Screen.Height;
    public static void SetResolution(int w, int h, bool fullScreen) => World.Current.Screen.RequestedResolution = (w, h, fullScreen);
}
