using Raylib_cs;

namespace Skarnel.Desktop;

/// <summary>
/// The window's title carries the game's version, so a player's report says which build it was; its icon shows in the
/// title bar and the task switcher, and a missing icon file only costs the icon.
/// </summary>
internal static class WindowIdentity
{
    public const string File = "skarnel-64.png";

    public static string Title => $"Skarnel {BuildInfo.Version}";

    /// <summary>
    /// The window's class (X11's WM_CLASS), which desktops match against the menu entry's StartupWMClass to put the
    /// window under the game's icon. The window library takes it from the title the window is created with.
    /// </summary>
    public const string ClassName = "Skarnel";

    public static void SetIcon(GameLog log)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "assets", "icon", File);
        if (!System.IO.File.Exists(path))
        {
            log.Write($"No window icon: {path} is missing");
            return;
        }
        var image = Raylib.LoadImage(path);
        try
        {
            // The window system wants 8-bit RGBA.
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(image);
        }
        finally { Raylib.UnloadImage(image); }
    }
}
