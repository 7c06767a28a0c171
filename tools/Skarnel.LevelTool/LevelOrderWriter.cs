/*
 * Chooses one level order from the templates in a folder and stores it twice: under "Levels" in
 * the remote configuration, and as generated C# source for the game's default. Both are written
 * from the same list, so they agree. The configuration goes first, then the source.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Skarnel.LevelTool;

/// <summary>
/// Makes the shipped level order (<see cref="CuratedLevelOrder"/>) over the level templates, and writes it where the
/// game and the key server read it.
/// </summary>
public static class LevelOrderWriter
{
    /// <summary>
    /// Returns 1 with neither file touched when no order can be made; file and JSON exceptions are
    /// left to the caller.
    /// </summary>
    public static int Write(string levelFolder, string remoteConfigFile, string orderSourceFile)
    {
        var log = new GameLog { Capture = false };
        log.LineWritten += Console.WriteLine;
        var order = CuratedLevelOrder.Make(LevelLibrary.LoadAll(log, levelFolder).Select(l => l.number), Console.Error.WriteLine);
        if (order == null) return 1;

        // Only "Levels" is replaced, so the configuration's other keys survive the rewrite.
        var remote = JsonNode.Parse(File.ReadAllText(remoteConfigFile))!.AsObject();
        remote["Levels"] = GameManager.ToRemoteLevelOrder(order);
        File.WriteAllText(remoteConfigFile, remote.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }) + "\n");

        var text = new StringBuilder();
        text.Append("namespace Skarnel.Game;\n\n");
        text.Append("/// <summary>\n/// The level order the service object starts with, until the remote one arrives: entry 0 is a placeholder so that\n");
        text.Append("/// level numbers index the list. Chosen by the level tool from play-tests of the shipped templates\n");
        text.Append("/// (`skarnel-levels order`), the same order the key server ships as \"Levels\".\n/// </summary>\n");
        text.Append("public static class DefaultLevelOrder\n{\n    public const int Levels = 200;\n\n    private static readonly int[] Order =\n    [\n        0,");
        // Breaks the row before entries 0, 20, 40; after the leading 0, order[0] lands at index 1,
        // the first level.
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
