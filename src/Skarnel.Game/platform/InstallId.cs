namespace Skarnel.Game;

/// <summary>
/// A random id for this install, kept in the data folder, so that a log shipper can tell one player's events from
/// another's without knowing who the player is. Drawn from the system's generator, never the game's own: a draw
/// there would shift every later random number of a run.
/// </summary>
public static class InstallId
{
    public const string FileName = "install-id";

    // The two event logs may ask at once on a first start; they must agree.
    private static readonly Lock Gate = new();

    // Ids that could not be kept (a full disk, a read-only folder), by path: the next ask in this run gets the same id
    // and the failure is said once.
    private static readonly Dictionary<string, string> Unkept = new(StringComparer.Ordinal);

    /// <summary>The folder's id: read from its file, or made and written there the first time (or when the file is damaged).</summary>
    public static string For(string dataFolder)
    {
        string path = Path.GetFullPath(Path.Combine(dataFolder, FileName));
        lock (Gate) return Unkept.TryGetValue(path, out var unkept) ? unkept : Read(path) ?? Make(path);
    }

    private static string? Read(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var info = new FileInfo(path);
            // An id is 32 hex digits; anything much larger is not one, and is not read whole.
            if (info.Length <= 64 && Guid.TryParseExact(File.ReadAllText(path).Trim(), "N", out Guid id)) return id.ToString("N");
            Log.Write($"Install id file '{path}' is damaged; a new id is made");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"Could not read the install id '{path}': {e.Message}; a new id is made");
        }
        return null;
    }

    private static string Make(string path)
    {
        string id = Guid.NewGuid().ToString("N");
        string temporary = path + ".tmp";
        try
        {
            File.WriteAllText(temporary, id + "\n");
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The events still carry the id; only the next start will not know it.
            try { File.Delete(temporary); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            Unkept[path] = id;
            Log.Write($"Could not keep the install id in '{path}': {e.Message}");
        }
        return id;
    }
}
