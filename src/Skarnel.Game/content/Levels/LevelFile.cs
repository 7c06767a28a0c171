using System.Text.Json.Serialization;

namespace Skarnel.Game;

/// <summary>
/// One level template as the authoring tool writes it and a designer may edit it: numbers are world units,
/// vectors are [x, y, z] arrays (y up, z forward). Markers are stored explicitly (a formation is expanded when the
/// tool writes the file), so what the file says is what the level holds.
/// </summary>
public sealed class LevelFile
{
    /// <summary>The template number; the file is named after it ("17.json").</summary>
    public int number { get; set; }
    /// <summary>Ground size [width along x, depth along z], centred on the origin.</summary>
    public float[] ground { get; set; } = [30, 60];
    public float[] start { get; set; } = [0, 0, -20];
    public LevelEnd? end { get; set; }
    public List<LevelWall> walls { get; set; } = new();
    public List<LevelPath> paths { get; set; } = new();
    public List<LevelEnemyGroup> enemyGroups { get; set; } = new();
    /// <summary>Reinforcement points (boss levels).</summary>
    public List<float[]> points { get; set; } = new();
    public List<LevelPickup> pickups { get; set; } = new();
    /// <summary>Decorative props ("crate", "pillar", "tree", "rock").</summary>
    public List<LevelProp> props { get; set; } = new();
}

public sealed class LevelEnd
{
    public float[] position { get; set; } = [0, 0, 25];
    public float[] size { get; set; } = [6, 3, 2];
}

/// <summary>A straight wall block, or (with <see cref="path"/>) a wall laid along a shared path.</summary>
public sealed class LevelWall
{
    public float[]? position { get; set; }
    public float[]? size { get; set; }
    public float rotationY { get; set; }
    /// <summary>Name of a path in <see cref="LevelFile.paths"/>; the wall copies its points and runs along them.</summary>
    public string? path { get; set; }
    public float thickness { get; set; } = 0.8f;
    public float height { get; set; } = 2f;
}

public sealed class LevelPath
{
    public string name { get; set; } = "";
    public List<float[]> points { get; set; } = new();
}

public sealed class LevelEnemyGroup
{
    /// <summary>Must contain "Enemy" so the level loader spawns its markers.</summary>
    public string name { get; set; } = "Enemy Group";
    public float[] position { get; set; } = [0, 0, 0];
    public List<LevelMarker> markers { get; set; } = new();
}

public sealed class LevelMarker
{
    /// <summary>An enemy template name ("Bat", "Ghost", ...).</summary>
    public string name { get; set; } = "Bat";
    /// <summary>Position relative to the group.</summary>
    public float[] position { get; set; } = [0, 0, 0];
}

public sealed class LevelPickup
{
    public string gun { get; set; } = "ShortGun";
    public float[] position { get; set; } = [0, 0, 0];
    public int amo { get; set; } = 150;
}

public sealed class LevelProp
{
    public string kind { get; set; } = "crate";
    public float[] position { get; set; } = [0, 0, 0];
    public float scale { get; set; } = 1f;
}

[JsonSourceGenerationOptions(WriteIndented = true, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    AllowTrailingCommas = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(LevelFile))]
internal sealed partial class LevelJson : JsonSerializerContext;
