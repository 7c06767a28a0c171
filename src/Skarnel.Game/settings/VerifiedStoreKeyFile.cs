using System.Security.Cryptography;
using System.Text;

namespace Skarnel.Game;

/// <summary>
/// This installation's own verified-store key, for builds whose settings name none: 16 random letters and digits
/// kept in "verified-store.key" in the data folder (readable by the user only, where the platform allows). A key
/// written into the shipped settings would be the same on every machine; this one is not. The key is never logged.
/// </summary>
public static class VerifiedStoreKeyFile
{
    public const string FileName = "verified-store.key";
    /// <summary>The key is 16 characters; anything much longer is not a key file.</summary>
    private const int MaxFileBytes = 1024;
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
        switch (BoundedFile.TryRead(path, MaxFileBytes, out var bytes, out var problem))
        {
            case ReadOutcome.Read:
                var text = TryDecode(bytes);
                if (GameSettings.IsValidVerifiedStoreKey(text)) return text!;
                log.Write($"Verified store key file '{path}' is damaged; making a new key");
                break;
            case ReadOutcome.Unsuitable:
                log.Write($"Verified store key file '{path}' is damaged ({problem}); making a new key");
                break;
            case ReadOutcome.Unreadable:
                // Perhaps only for now: keeping the file keeps the digests it signed good for a later run.
                log.Write($"Verified store key file '{path}' could not be read ({problem}); using a key for this run only");
                return NewKey();
        }

        var key = NewKey();
        // Our own name, made new: an existing entry under it (a leftover, or a link someone planted) is never
        // written through.
        var temp = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            Directory.CreateDirectory(dataFolder);
            File.Delete(temp);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(Encoding.ASCII.GetBytes(key));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            log.Write($"Verified store key file '{path}' could not be written ({e.Message}); using a key for this run only");
        }
        return key;
    }

    private static string? TryDecode(byte[] bytes)
    {
        try
        {
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(BoundedFile.WithoutByteOrderMark(bytes).Span).Trim();
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    private static string NewKey() => RandomNumberGenerator.GetString(Alphabet, GameSettings.VerifiedStoreKeyLength);
}
