using System.Text;
using System.Text.Json;

namespace Skarnel.Game;

/// <summary>
/// Reads the level templates (one JSON file per template number), checks them, and turns them into templates
/// registered under "Levels/N". A broken file is reported with its name and the element at fault and left out;
/// the other levels still load. What passes the checks can be built.
/// </summary>
public static class LevelLibrary
{
    private const string EmbeddedPrefix = "Skarnel.Levels.";

    /// <summary>A shipped file is a few kilobytes; anything past this is not a level someone wrote.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>
    /// Every coordinate and size stays within this distance of the origin: far beyond any arena, and small enough
    /// that the ground's physics cells and the end gate's finish squares stay a sensible count.
    /// </summary>
    public const float WorldLimit = 1000f;

    /// <summary>
    /// Enemies a level may hold, every formation together (guards and bosses too). Every enemy is a pooled object
    /// with its own sensor and physics body for the whole level; the busiest shipped levels hold 80, so this leaves
    /// a designer four times that while keeping a hand-edited or generated file from filling the arena with thousands.
    /// </summary>
    public const int MaxEnemies = 320;

    /// <summary>
    /// Enemies one formation (an enemy group: a grid, a ring, a line across the arena) may hold. The largest shipped
    /// formation holds 35 (a line of three rows); four times that is still a formation the hero can fight through.
    /// </summary>
    public const int MaxFormationEnemies = 140;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static readonly string[] EnemyNames = Enum.GetNames<GridPlacer.EnemyType>();
    // "none" is a real gun value, but a pickup of no gun would take the hero's gun away.
    private static readonly string[] PickupGuns = Enum.GetNames<Gun>().Where(g => g != nameof(Gun.none)).ToArray();

    /// <summary>Parses and checks the bytes of one file; throws <see cref="LevelFormatException"/> naming the file and element.</summary>
    public static LevelFile Parse(string fileName, byte[] data)
    {
        if (data.Length > MaxFileBytes) throw TooLarge(fileName, data.Length);
        ReadOnlySpan<byte> text = data;
        if (text.StartsWith(Encoding.UTF8.Preamble)) text = text[Encoding.UTF8.Preamble.Length..];
        string json;
        try
        {
            json = StrictUtf8.GetString(text);
        }
        catch (DecoderFallbackException e)
        {
            string where = e.Index >= 0 ? $" (byte {e.Index})" : "";
            throw new LevelFormatException($"Level file {fileName}: not UTF-8 text{where}", e);
        }
        return Parse(fileName, json);
    }

    /// <summary>Parses and checks one file; throws <see cref="LevelFormatException"/> naming the file and element.</summary>
    public static LevelFile Parse(string fileName, string json)
    {
        if (json.Length > MaxFileBytes) throw TooLarge(fileName, json.Length);
        if (string.IsNullOrWhiteSpace(json)) throw new LevelFormatException($"Level file {fileName}: the file is empty");
        LevelFile? file;
        try
        {
            file = JsonSerializer.Deserialize(json, LevelJson.Default.LevelFile);
        }
        catch (JsonException e)
        {
            string where = e.Path is { Length: > 0 } p ? $" at {p}" : "";
            throw new LevelFormatException($"Level file {fileName}{where}: {Shorten(e.Message)}", e);
        }
        if (file == null) throw new LevelFormatException($"Level file {fileName}: holds null, not a level");
        var errors = new List<string>();
        Validate(file, fileName, errors);
        if (errors.Count == 1) throw new LevelFormatException(errors[0]);
        if (errors.Count > 1) throw new LevelFormatException($"{errors[0]} (and {errors.Count - 1} more)");
        return file;
    }

    private static LevelFormatException TooLarge(string fileName, long length) =>
        new($"Level file {fileName}: {length} bytes is more than a level file may hold ({MaxFileBytes})");

    private static string Shorten(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    private static string Quote(string text) => "'" + (text.Length > 40 ? text[..40] + "..." : text) + "'";

    /// <summary>
    /// Checks a level, also one built in code: every list and element present, every number finite and within
    /// <see cref="WorldLimit"/>, every name known. Adds one line per fault, naming the file and the element.
    /// </summary>
    public static void Validate(LevelFile f, string fileName, List<string> errors)
    {
        void Err(string element, string what) => errors.Add($"Level file {fileName}: {element}: {what}");
        void Number(string element, float x, bool positive)
        {
            if (!float.IsFinite(x)) Err(element, "must be a finite number");
            else if (MathF.Abs(x) > WorldLimit) Err(element, $"must lie within ±{WorldLimit}");
            else if (positive && x <= 0) Err(element, "must be positive");
        }
        void Vec(string element, float[]? v, int n = 3, bool sizes = false)
        {
            if (v == null) Err(element, $"expected {n} numbers, found null");
            else if (v.Length != n) Err(element, $"expected {n} numbers, found {v.Length}");
            else if (!v.All(float.IsFinite)) Err(element, "numbers must be finite");
            else if (v.Any(x => MathF.Abs(x) > WorldLimit)) Err(element, $"numbers must lie within ±{WorldLimit}");
            else if (sizes && v.Any(x => x <= 0)) Err(element, "sizes must be positive");
        }
        // A null list or element is reported and skipped, so the rest of the file is still checked.
        IEnumerable<(T Item, string Element)> Items<T>(string element, List<T>? list) where T : class
        {
            if (list == null)
            {
                Err(element, "expected a list, found null");
                yield break;
            }
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is { } item) yield return (item, $"{element}[{i}]");
                else Err($"{element}[{i}]", "found null");
            }
        }

        if (f.number < 1) Err("number", $"{f.number} is not a level template number");
        string stem = Path.GetFileNameWithoutExtension(fileName);
        if (int.TryParse(stem, out int n) && n != f.number) Err("number", $"{f.number} does not match the file name");
        Vec("ground", f.ground, 2, sizes: true);
        Vec("start", f.start);
        if (f.end == null) Err("end", "missing: every level needs its end trigger");
        else
        {
            Vec("end.position", f.end.position);
            Vec("end.size", f.end.size, sizes: true);
        }
        var pathNames = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (p, at) in Items("paths", f.paths))
        {
            if (string.IsNullOrWhiteSpace(p.name)) Err(at, "needs a name");
            else if (!pathNames.Add(p.name)) Err(at, $"name {Quote(p.name)} is used twice");
            if (p.points is { Count: < 2 }) Err(at, "needs at least two points");
            foreach (var (point, pointAt) in Items($"{at}.points", p.points)) Vec(pointAt, point);
        }
        foreach (var (w, at) in Items("walls", f.walls))
        {
            Number($"{at}.rotationY", w.rotationY, positive: false);
            if (w.path != null)
            {
                if (!pathNames.Contains(w.path)) Err(at, $"path {Quote(w.path)} is not defined");
                Number($"{at}.thickness", w.thickness, positive: true);
                Number($"{at}.height", w.height, positive: true);
            }
            else
            {
                Vec($"{at}.position", w.position);
                Vec($"{at}.size", w.size, sizes: true);
            }
        }
        int enemies = 0;
        foreach (var (group, at) in Items("enemyGroups", f.enemyGroups))
        {
            if (group.markers is { Count: > MaxFormationEnemies } crowd)
                Err($"{at}.markers", $"{crowd.Count} enemies in one formation; a formation holds at most {MaxFormationEnemies}");
            enemies += group.markers?.Count ?? 0;
            if (group.name == null) Err(at, "needs a name");
            else if (!group.name.Contains("Enemy", StringComparison.Ordinal)) Err(at, $"name {Quote(group.name)} must contain \"Enemy\"");
            Vec($"{at}.position", group.position);
            foreach (var (marker, markerAt) in Items($"{at}.markers", group.markers))
            {
                if (marker.name == null) Err(markerAt, "needs an enemy name");
                else if (!EnemyNames.Contains(marker.name)) Err(markerAt, $"unknown enemy {Quote(marker.name)}");
                Vec($"{markerAt}.position", marker.position);
            }
        }
        if (enemies > MaxEnemies) Err("enemyGroups", $"{enemies} enemies in all; a level holds at most {MaxEnemies}");
        foreach (var (point, at) in Items("points", f.points)) Vec(at, point);
        foreach (var (pickup, at) in Items("pickups", f.pickups))
        {
            if (pickup.gun == null) Err(at, "needs a gun");
            else if (!PickupGuns.Contains(pickup.gun)) Err(at, $"unknown gun {Quote(pickup.gun)}");
            Vec($"{at}.position", pickup.position);
            if (pickup.amo < 0) Err($"{at}.amo", "must not be negative");
        }
        foreach (var (prop, at) in Items("props", f.props))
        {
            if (prop.kind == null) Err(at, "needs a kind");
            else if (!LevelBuilder.PropKinds.Contains(prop.kind)) Err(at, $"unknown prop {Quote(prop.kind)}");
            Vec($"{at}.position", prop.position);
            Number($"{at}.scale", prop.scale, positive: true);
        }
    }

    /// <summary>The level files shipped inside the game, in template-number order.</summary>
    public static IEnumerable<(string FileName, byte[] Data)> EmbeddedFiles()
    {
        var asm = typeof(LevelLibrary).Assembly;
        foreach (var res in asm.GetManifestResourceNames().Where(r => r.StartsWith(EmbeddedPrefix, StringComparison.Ordinal)).OrderBy(r => NumberOf(r[EmbeddedPrefix.Length..])))
        {
            using var s = asm.GetManifestResourceStream(res)!;
            var data = new byte[s.Length];
            s.ReadExactly(data);
            yield return (res[EmbeddedPrefix.Length..], data);
        }
    }

    private static int NumberOf(string fileName) =>
        int.TryParse(Path.GetFileNameWithoutExtension(fileName), out int n) ? n : int.MaxValue;

    /// <summary>The level files of a folder in template-number order, or null (with one log line) when it cannot be listed.</summary>
    public static string[]? FolderFiles(string folder, GameLog log)
    {
        try
        {
            // Every entry named like a level, not only the files: a folder or a pipe in its place is reported, not skipped.
            return Directory.GetFileSystemEntries(folder, "*.json").OrderBy(p => NumberOf(Path.GetFileName(p))).ThenBy(p => p, StringComparer.Ordinal).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            log.Write(LevelFormatException.OneLine($"Level folder {folder}: {e.Message}"));
            return null;
        }
    }

    private static byte[] ReadFile(string path)
    {
        string name = Path.GetFileName(path);
        // A named pipe, a device or a folder named like a level is not opened: reading a pipe would wait for a writer
        // for ever, and a device has no end. A huge file is refused before it is pulled into memory.
        return BoundedFile.TryRead(path, MaxFileBytes, out var data, out var problem) switch
        {
            ReadOutcome.Read => data,
            ReadOutcome.Missing => throw new LevelFormatException($"Level file {name}: not read: it is gone, or a link to nothing"),
            _ => throw new LevelFormatException($"Level file {name}: not read: {problem}"),
        };
    }

    /// <summary>Loads every file (the shipped ones, or those of a folder), logging one line per broken file.</summary>
    public static List<LevelFile> LoadAll(GameLog log, string? folder = null)
    {
        var levels = new List<LevelFile>();
        var seen = new HashSet<int>();
        void Add(string name, Func<byte[]> read)
        {
            try
            {
                var level = Parse(name, read());
                if (seen.Add(level.number)) levels.Add(level);
                else log.Write($"Level file {name}: template {level.number} is defined twice; the first one is kept");
            }
            catch (LevelFormatException e)
            {
                log.Write(e.Message);
            }
        }
        if (folder == null)
        {
            foreach (var (name, data) in EmbeddedFiles()) Add(name, () => data);
        }
        else if (FolderFiles(folder, log) is { } paths)
        {
            foreach (var path in paths) Add(Path.GetFileName(path), () => ReadFile(path));
        }
        return levels;
    }

    /// <summary>Registers every level as "Levels/N".</summary>
    public static int Register(ResourceRegistry resources, GameLog log, string? folder = null)
    {
        var levels = LoadAll(log, folder);
        foreach (var level in levels) resources.Register($"Levels/{level.number}", LevelBuilder.ToPrefab(level));
        return levels.Count;
    }

    public static string ToJson(LevelFile level) => JsonSerializer.Serialize(level, LevelJson.Default.LevelFile);
}
