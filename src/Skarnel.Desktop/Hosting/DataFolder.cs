namespace Skarnel.Desktop.Hosting;

/// <summary>The user's data folder: $XDG_DATA_HOME/skarnel, else ~/.local/share/skarnel (the platform's equivalent elsewhere).</summary>
internal static class DataFolder
{
    public static string Resolve()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "skarnel");
        if (OperatingSystem.IsLinux())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "skarnel");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "skarnel");
    }

    /// <summary>A fresh screenshot path in the data folder's screenshots/ (created on demand).</summary>
    public static string NewScreenshotPath(string dataFolder)
    {
        var dir = Path.Combine(dataFolder, "screenshots");
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, $"skarnel-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
    }
}
