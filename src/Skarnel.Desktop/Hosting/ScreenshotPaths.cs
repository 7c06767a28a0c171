namespace Skarnel.Desktop;

/// <summary>Where F12 screenshots go: screenshots/ in the data folder.</summary>
internal static class ScreenshotPaths
{
    /// <summary>A fresh screenshot path in the data folder's screenshots/ (created on demand).</summary>
    public static string NewScreenshotPath(string dataFolder)
    {
        var dir = Path.Combine(dataFolder, "screenshots");
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, $"skarnel-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
    }
}
