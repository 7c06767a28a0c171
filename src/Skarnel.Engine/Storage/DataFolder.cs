namespace Skarnel.Engine;

/// <summary>
/// Where the game keeps what it persists (preferences, log, event logs): "$XDG_DATA_HOME/skarnel", else
/// "~/.local/share/skarnel"; "%LOCALAPPDATA%\Skarnel" on Windows; "~/Library/Application Support/Skarnel" on macOS.
/// A folder named in the settings wins. <see cref="Resolve"/> creates the folder; when it cannot, it logs one line and
/// falls back to the platform folder, then to a folder under the temporary directory.
/// </summary>
public static class DataFolder
{
    /// <summary>The data folder, created on demand. <paramref name="configured"/> is the settings' folder, if any.</summary>
    public static string Resolve(string? configured = null, GameLog? log = null) =>
        Resolve(configured, log, Environment.GetEnvironmentVariable, OperatingSystem.IsWindows(), OperatingSystem.IsMacOS());

    /// <summary>Whether the game may make and replace files in <paramref name="folder"/>.</summary>
    public static bool IsWritable(string folder) => FileSystemEntry.IsWritableFolder(folder);

    /// <summary>The platform's folder, without creating it.</summary>
    public static string PlatformDefault() =>
        PlatformDefault(Environment.GetEnvironmentVariable, OperatingSystem.IsWindows(), OperatingSystem.IsMacOS());

    internal static string Resolve(string? configured, GameLog? log, Func<string, string?> environment, bool windows, bool macOS)
    {
        if (!string.IsNullOrWhiteSpace(configured))
        {
            if (TryCreate(configured, log, out var chosen)) return chosen;
        }
        if (TryCreate(PlatformDefault(environment, windows, macOS), log, out var platform)) return platform;
        var fallback = Path.Combine(Path.GetTempPath(), "skarnel");
        Directory.CreateDirectory(fallback);
        return fallback;
    }

    internal static string PlatformDefault(Func<string, string?> environment, bool windows, bool macOS)
    {
        if (windows)
        {
            var local = environment("LOCALAPPDATA");
            if (string.IsNullOrEmpty(local)) local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return Path.Combine(local, "Skarnel");
        }
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (macOS) return Path.Combine(home, "Library", "Application Support", "Skarnel");
        // XDG: a relative XDG_DATA_HOME is invalid and must be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "skarnel");
        return Path.Combine(home, ".local", "share", "skarnel");
    }

    private static bool TryCreate(string folder, GameLog? log, out string fullPath)
    {
        fullPath = folder;
        try
        {
            fullPath = Path.GetFullPath(folder);
            Directory.CreateDirectory(fullPath);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log?.Write($"Could not use the data folder '{folder}': {e.Message}");
            return false;
        }
    }
}
