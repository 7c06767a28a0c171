using System.Security.Cryptography;

namespace Skarnel.Engine;

/// <summary>
/// This installation's own verified-store key, for builds whose settings name none: 16 random letters and digits
/// kept in "verified-store.key" in the data folder (readable by the user only, where the platform allows). A key
/// written into the shipped settings would be the same on every machine; this one is not. The key is never logged.
/// </summary>
public static class VerifiedStoreKeyFile
{
    public const string FileName = "verified-store.key";
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    /// <summary>The settings unchanged when they carry a key; otherwise with this installation's key.</summary>
    public static GameSettings WithInstallationKey(this GameSettings settings, string dataFolder, GameLog log)
    {
        if (GameSettings.IsValidVerifiedStoreKey(settings.VerifiedStoreKey)) return settings;
        return settings with { VerifiedStoreKey = LoadOrCreate(dataFolder, log) };
    }

    /// <summary>Reads the key file, or makes a new key and writes it when the file is missing or damaged.</summary>
    public static string LoadOrCreate(string dataFolder, GameLog log)
    {
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            if (File.Exists(path))
            {
                var text = File.ReadAllText(path).Trim();
                if (GameSettings.IsValidVerifiedStoreKey(text)) return text;
                log.Write($"Verified store key file '{path}' is damaged; making a new key");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Verified store key file '{path}' could not be read ({e.Message}); using a key for this run only");
            return NewKey();
        }

        var key = NewKey();
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(dataFolder);
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(temp, options))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(key);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Verified store key file '{path}' could not be written ({e.Message}); using a key for this run only");
        }
        return key;
    }

    private static string NewKey() => RandomNumberGenerator.GetString(Alphabet, GameSettings.VerifiedStoreKeyLength);
}
