using System.Reflection;
using System.Text.Json;
using Skarnel.enemies;

namespace Skarnel.content;

/// <summary>
/// Reads the level templates (one JSON file per template number), checks them, and turns them into templates
/// registered under "Levels/N". A broken file is reported with its name and the element at fault and left out;
/// the other levels still load.
/// </summary>
public static class LevelLibrary
{
    private const string EmbeddedPrefix = "Skarnel.Levels.";

    /// <summary>Parses and checks one file; throws <see cref="LevelFormatException"/> naming the file and element.</summary>
    public static LevelFile Parse(string fileName, string json)
    {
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
        if (file == null) throw new LevelFormatException($"Level file {fileName}: the file is empty");
        var errors = new List<string>();
        Validate(file, fileName, errors);
        if (errors.Count > 0) throw new LevelFormatException(errors[0]);
        return file;
    }

    private static string Shorten(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    public static void Validate(LevelFile f, string fileName, List<string> errors)
    {
        void Err(string element, string what) => errors.Add($"Level file {fileName}: {element}: {what}");
        void Vec(string element, float[]? v, int n = 3)
        {
            if (v == null || v.Length != n) Err(element, $"expected {n} numbers");
            else if (v.Any(x => !float.IsFinite(x))) Err(element, "numbers must be finite");
        }
        void Positive(string element, float[]? v, int n = 3)
        {
            Vec(element, v, n);
            if (v != null && v.Length == n && v.Any(x => x <= 0)) Err(element, "sizes must be positive");
        }

        if (f.number < 1) Err("number", $"{f.number} is not a level template number");
        string stem = Path.GetFileNameWithoutExtension(fileName);
        if (int.TryParse(stem, out int n) && n != f.number) Err("number", $"{f.number} does not match the file name");
        Positive("ground", f.ground, 2);
        Vec("start", f.start);
        if (f.end == null) Err("end", "missing: every level needs its end trigger");
        else
        {
            Vec("end.position", f.end.position);
            Positive("end.size", f.end.size);
        }
        var pathNames = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < f.paths.Count; i++)
        {
            var p = f.paths[i];
            if (string.IsNullOrWhiteSpace(p.name)) Err($"paths[{i}]", "needs a name");
            else if (!pathNames.Add(p.name)) Err($"paths[{i}]", $"name '{p.name}' is used twice");
            if (p.points.Count < 2) Err($"paths[{i}]", "needs at least two points");
            for (int k = 0; k < p.points.Count; k++) Vec($"paths[{i}].points[{k}]", p.points[k]);
        }
        for (int i = 0; i < f.walls.Count; i++)
        {
            var w = f.walls[i];
            if (w.path != null)
            {
                if (!pathNames.Contains(w.path)) Err($"walls[{i}]", $"path '{w.path}' is not defined");
                if (w.thickness <= 0 || w.height <= 0) Err($"walls[{i}]", "thickness and height must be positive");
            }
            else
            {
                Vec($"walls[{i}].position", w.position);
                Positive($"walls[{i}].size", w.size);
            }
        }
        var enemyNames = Enum.GetNames<GridPlacer.EnemyType>();
        for (int g = 0; g < f.enemyGroups.Count; g++)
        {
            var group = f.enemyGroups[g];
            if (!group.name.Contains("Enemy", StringComparison.Ordinal)) Err($"enemyGroups[{g}]", $"name '{group.name}' must contain \"Enemy\"");
            Vec($"enemyGroups[{g}].position", group.position);
            for (int m = 0; m < group.markers.Count; m++)
            {
                var marker = group.markers[m];
                if (!enemyNames.Contains(marker.name)) Err($"enemyGroups[{g}].markers[{m}]", $"unknown enemy '{marker.name}'");
                Vec($"enemyGroups[{g}].markers[{m}].position", marker.position);
            }
        }
        for (int i = 0; i < f.points.Count; i++) Vec($"points[{i}]", f.points[i]);
        for (int i = 0; i < f.pickups.Count; i++)
        {
            if (!Enum.TryParse<Skarnel.player.Gun>(f.pickups[i].gun, out _)) Err($"pickups[{i}]", $"unknown gun '{f.pickups[i].gun}'");
            Vec($"pickups[{i}].position", f.pickups[i].position);
        }
        for (int i = 0; i < f.props.Count; i++)
        {
            if (!LevelBuilder.PropKinds.Contains(f.props[i].kind)) Err($"props[{i}]", $"unknown prop '{f.props[i].kind}'");
            Vec($"props[{i}].position", f.props[i].position);
            if (f.props[i].scale <= 0) Err($"props[{i}]", "scale must be positive");
        }
    }

    /// <summary>The level files shipped inside the game, in template-number order.</summary>
    public static IEnumerable<(string FileName, string Json)> EmbeddedFiles()
    {
        var asm = typeof(LevelLibrary).Assembly;
        foreach (var res in asm.GetManifestResourceNames().Where(r => r.StartsWith(EmbeddedPrefix, StringComparison.Ordinal)).OrderBy(NumberOf))
        {
            using var s = asm.GetManifestResourceStream(res)!;
            using var reader = new StreamReader(s);
            yield return (res[EmbeddedPrefix.Length..], reader.ReadToEnd());
        }
    }

    private static int NumberOf(string resource) =>
        int.TryParse(Path.GetFileNameWithoutExtension(resource[EmbeddedPrefix.Length..]), out int n) ? n : int.MaxValue;

    /// <summary>Loads every file (the shipped ones, or those of a folder), logging one line per broken file.</summary>
    public static List<LevelFile> LoadAll(GameLog log, string? folder = null)
    {
        var files = folder == null
            ? EmbeddedFiles()
            : Directory.EnumerateFiles(folder, "*.json").OrderBy(p => int.TryParse(Path.GetFileNameWithoutExtension(p), out int k) ? k : int.MaxValue)
                .Select(p => (Path.GetFileName(p), File.ReadAllText(p)));
        var levels = new List<LevelFile>();
        var seen = new HashSet<int>();
        foreach (var (name, json) in files)
        {
            try
            {
                var level = Parse(name, json);
                if (!seen.Add(level.number))
                {
                    log.Write($"Level file {name}: template {level.number} is defined twice; the first one is kept");
                    continue;
                }
                levels.Add(level);
            }
            catch (LevelFormatException e)
            {
                log.Write(e.Message);
            }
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
