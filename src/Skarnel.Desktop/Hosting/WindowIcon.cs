using Raylib_cs;

namespace Skarnel.Desktop.Hosting;

/// <summary>Gives the window the game's icon (the title bar, the task switcher); a missing file only costs the icon.</summary>
internal static class WindowIcon
{
    public const string File = "skarnel-64.png";

    public static void Apply(GameLog log)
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
