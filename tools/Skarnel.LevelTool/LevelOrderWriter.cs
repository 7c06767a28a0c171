using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Skarnel.LevelTool;

/// <summary>
/// Makes the shipped level order with the game's own generator (<see cref="GameManager.MakeLevels"/>) over the level
/// templates, and writes it where the game and the key server read it.
/// </summary>
public static class LevelOrderWriter
{
    /// <summary>
    /// The random seed of the shipped order, picked among the generator's runs 1 to 30000 over the shipped templates:
    /// every boss template comes up by level 100, none twice in a row up to there, levels 29 to 60 draw only templates
    /// the built-in player won within three attempts at least 94 times in 100 in play-tests, and the tens of levels
    /// those play-tests predict come closest to a climb that flattens out at the top. The play-tests ran on other seeds
    /// than the curve is reported on (bench/curve.sh, seeds 1 to 10), so the pick does not flatter the report.
    /// </summary>
    public const int ShippedSeed = 3004;

    public static int Write(string levelFolder, string remoteConfigFile, string orderSourceFile, int seed = ShippedSeed)
    {
        var world = new World(new WorldOptions { Seed = seed });
        World.Current = world;
        world.Log.LineWritten += l => Console.WriteLine(l.Length > 120 ? l[..120] + "..." : l);
        LevelLibrary.Register(world.Resources, world.Log, levelFolder);
        // The generator only reads the templates and the random generator: a dormant manager is enough.
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        var order = gm.MakeLevels();
        if (order == null) return 1;

        var remote = JsonNode.Parse(File.ReadAllText(remoteConfigFile))!.AsObject();
        remote["Levels"] = GameManager.ToRemoteLevelOrder(order);
        File.WriteAllText(remoteConfigFile, remote.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }) + "\n");

        var text = new StringBuilder();
        text.Append("namespace Skarnel.Game;\n\n");
        text.Append("/// <summary>\n/// The level order the service object starts with, until the remote one arrives: entry 0 is a placeholder so that\n");
        text.Append("/// level numbers index the list. Made by the game's level-order generator over the shipped templates\n");
        text.Append("/// (`skarnel-levels order`), the same order the key server ships as \"Levels\".\n/// </summary>\n");
        text.Append("public static class DefaultLevelOrder\n{\n    public const int Levels = 200;\n\n    private static readonly int[] Order =\n    [\n        0,");
        for (int i = 0; i < order.Count; i++)
        {
            if (i % 20 == 0) text.Append("\n       ");
            text.Append(' ').Append(order[i].ToString(CultureInfo.InvariantCulture)).Append(',');
        }
        text.Append("\n    ];\n\n    public static List<int> Create() => new(Order);\n}\n");
        File.WriteAllText(orderSourceFile, text.ToString());
        Console.WriteLine($"wrote an order of {order.Count} levels to {remoteConfigFile} and {orderSourceFile}");
        return 0;
    }
}
