using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Skarnel.LevelTool;

/// <summary>
/// The table of how the built-in player fares on each template: one line a template, "template first within plays"
/// separated by tabs, the two rates in percent. Lines starting with '#' say how the table was made.
/// </summary>
public static class TemplateMeasures
{
    /// <summary>The name of the shipped table, beside the tool's sources and embedded in it.</summary>
    public const string FileName = "measured-templates.tsv";

    /// <summary>The table's lines, or a one-line reason naming the first line that is not a measure.</summary>
    public static Dictionary<int, CuratedLevelOrder.Measure>? Parse(string text, out string? problem)
    {
        var table = new Dictionary<int, CuratedLevelOrder.Measure>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd('\r');
            if (line.Length == 0 || line[0] == '#') continue;
            var cells = line.Split('\t');
            if (cells.Length != 4 || !cells.All(c => int.TryParse(c, NumberStyles.None, CultureInfo.InvariantCulture, out _)))
            {
                problem = $"line {i + 1}: not four whole numbers separated by tabs: '{line}'";
                return null;
            }
            var n = cells.Select(c => int.Parse(c, CultureInfo.InvariantCulture)).ToArray();
            if (n[1] > 100 || n[2] > 100 || n[2] < n[1] || n[3] == 0)
            {
                problem = $"line {i + 1}: rates out of order or no plays: '{line}'";
                return null;
            }
            if (!table.TryAdd(n[0], new CuratedLevelOrder.Measure(n[1], n[2], n[3])))
            {
                problem = $"line {i + 1}: template {n[0]} measured twice";
                return null;
            }
        }
        problem = null;
        return table;
    }

    public static string Format(IReadOnlyDictionary<int, CuratedLevelOrder.Measure> table, string how)
    {
        var text = new StringBuilder();
        foreach (var line in how.Split('\n')) text.Append("# ").Append(line).Append('\n');
        text.Append("# template\tfirst try %\twithin three %\tplays\n");
        foreach (var (template, m) in table.OrderBy(p => p.Key))
            text.Append(CultureInfo.InvariantCulture, $"{template}\t{m.FirstTry}\t{m.WithinThree}\t{m.Plays}\n");
        return text.ToString();
    }

    /// <summary>The table shipped inside the tool.</summary>
    public static Dictionary<int, CuratedLevelOrder.Measure> Shipped()
    {
        using var stream = typeof(TemplateMeasures).Assembly.GetManifestResourceStream(FileName)
            ?? throw new InvalidOperationException($"{FileName} is not embedded in the level tool");
        string text = new StreamReader(stream).ReadToEnd();
        return Parse(text, out var problem) ?? throw new InvalidDataException($"{FileName}: {problem}");
    }

    /// <summary>One attempt in a run report of the lab's autoplay.</summary>
    public readonly record struct Play(int Number, int Template, int Attempt, bool Won);

    /// <summary>The attempts of a run report, or a reason why it holds none.</summary>
    public static List<Play>? ReadReport(string json, out string? problem)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var plays = new List<Play>();
            foreach (var l in doc.RootElement.GetProperty("levels").EnumerateArray())
                plays.Add(new Play(l.GetProperty("number").GetInt32(), l.GetProperty("template").GetInt32(),
                    l.GetProperty("attempt").GetInt32(), l.GetProperty("won").GetBoolean()));
            problem = null;
            return plays;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Per template, from the levels at or past <paramref name="fromLevel"/>: how often its first attempt was won, and
    /// how often the level was won within its attempts, each counted once per level played.
    /// </summary>
    public static Dictionary<int, CuratedLevelOrder.Measure> Tally(IEnumerable<IReadOnlyList<Play>> runs, int fromLevel)
    {
        var counts = new Dictionary<int, (int Plays, int First, int Within)>();
        foreach (var run in runs)
        {
            foreach (var level in run.Where(p => p.Number >= fromLevel).GroupBy(p => p.Number))
            {
                // A run that stopped inside a level's first attempt has nothing to say about it.
                if (!level.Any(p => p.Attempt == 1)) continue;
                int template = level.First(p => p.Attempt == 1).Template;
                var c = counts.GetValueOrDefault(template);
                counts[template] = (c.Plays + 1, c.First + (level.First(p => p.Attempt == 1).Won ? 1 : 0),
                    c.Within + (level.Any(p => p.Won) ? 1 : 0));
            }
        }
        return counts.ToDictionary(p => p.Key,
            p => new CuratedLevelOrder.Measure(Percent(p.Value.First, p.Value.Plays), Percent(p.Value.Within, p.Value.Plays), p.Value.Plays));
    }

    private static int Percent(int part, int whole) => (int)Math.Round(100.0 * part / whole, MidpointRounding.AwayFromZero);
}
