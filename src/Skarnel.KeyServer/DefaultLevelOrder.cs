using System.Text.Json;
using System.Text.Json.Nodes;

namespace Skarnel.KeyServer;

/// <summary>
/// Makes the 200-level play order served as "Levels" in the remote configuration. Re-run it whenever the set
/// of level templates changes and write the result with <see cref="WriteTo"/>.
/// </summary>
public static class DefaultLevelOrder
{
    public const int Count = 200;

    /// <summary>Levels 1 to this number play their own template, in order (the tutorial run).</summary>
    public const int FixedStart = 28;

    public const int DefaultSeed = 1729;

    public const string LevelsKey = "Levels";

    /// <summary>Template numbers the shipped order was made from: 1 to 60.</summary>
    public static IReadOnlyList<int> ShippedTemplates { get; } = Enumerable.Range(1, 60).ToArray();

    /// <summary>
    /// Levels 1..<see cref="FixedStart"/> are templates 1..<see cref="FixedStart"/>; after that every level
    /// divisible by 10 draws a boss template (number divisible by 10) and every other level a normal template
    /// (3 or more, not divisible by 10), never the same template twice in a row. The same templates and seed
    /// always give the same order.
    /// </summary>
    public static int[] Generate(IEnumerable<int> templateNumbers, int seed = DefaultSeed, int count = Count)
    {
        ArgumentNullException.ThrowIfNull(templateNumbers);
        ArgumentOutOfRangeException.ThrowIfLessThan(count, FixedStart);

        int[] templates = templateNumbers.Distinct().Order().ToArray();
        var bosses = templates.Where(t => t > 0 && t % 10 == 0).ToList();
        var normals = templates.Where(t => t > 2 && t % 10 != 0).ToList();
        if (bosses.Count == 0 || normals.Count == 0)
        {
            throw new ArgumentException(
                $"A level order needs boss and normal templates; got {bosses.Count} boss and {normals.Count} normal.",
                nameof(templateNumbers));
        }

        var random = new Random(seed);
        var order = new int[count];
        for (int i = 0; i < FixedStart; i++)
        {
            order[i] = i + 1;
        }

        int lastBoss = 0;
        int lastNormal = 0;
        for (int level = FixedStart + 1; level <= count; level++)
        {
            order[level - 1] = level % 10 == 0
                ? Draw(bosses, random, ref lastBoss)
                : Draw(normals, random, ref lastNormal);
        }

        return order;
    }

    /// <summary>The order as the remote configuration holds it: "1,2,3,...".</summary>
    public static string Format(IEnumerable<int> order) => string.Join(',', order);

    /// <summary>
    /// Sets "Levels" in the remote configuration file, keeping its other values; creates the file if needed.
    /// </summary>
    public static void WriteTo(string remoteConfigFile, IEnumerable<int> order)
    {
        JsonObject config;
        if (File.Exists(remoteConfigFile))
        {
            config = JsonNode.Parse(File.ReadAllText(remoteConfigFile)) as JsonObject
                ?? throw new InvalidDataException($"{remoteConfigFile} does not hold a JSON object.");
        }
        else
        {
            config = [];
        }

        config[LevelsKey] = Format(order);
        File.WriteAllText(remoteConfigFile, config.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }

    // Fisher–Yates shuffle, then the first template that is not the previous pick of this pool.
    private static int Draw(List<int> pool, Random random, ref int last)
    {
        for (int i = 0; i < pool.Count - 1; i++)
        {
            int j = random.Next(i, pool.Count);
            (pool[i], pool[j]) = (pool[j], pool[i]);
        }

        int pick = pool[0] == last && pool.Count > 1 ? pool[1] : pool[0];
        last = pick;
        return pick;
    }
}
