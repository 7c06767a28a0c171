namespace Skarnel.LevelTool;

/// <summary>
/// The shipped level order. The opening plays the first templates in their own order, as the game's generator does;
/// past it every level takes the template whose measured first-try rate is nearest the rate wanted there, so the
/// levels get harder band by band instead of drawing easy and hard templates alike. Boss levels take the late boss
/// templates from the easiest to the hardest, over and over.
/// </summary>
public static class CuratedLevelOrder
{
    /// <summary>
    /// How the built-in player fared on a template: won at the first try, and within three, in percent, over so many
    /// plays.
    /// </summary>
    public readonly record struct Measure(int FirstTry, int WithinThree, int Plays = 0);

    /// <summary>
    /// Every shipped late template as `skarnel-levels measure` played it (the table beside these sources; never on the
    /// seeds the curve is reported on, so the choice does not flatter the report).
    /// </summary>
    public static readonly IReadOnlyDictionary<int, Measure> Measured = TemplateMeasures.Shipped();

    /// <summary>Up to this level only templates won within three tries at least this often are chosen.</summary>
    public const int ReliableUpTo = 60, ReliablePercent = 97;

    /// <summary>A normal template is not chosen again within this many normal levels, while others are left.</summary>
    public const int RecentNormals = 9;

    /// <summary>
    /// The first-try rate, in percent, wanted at a level past the opening: a step down each ten levels. The measures
    /// come from whole runs, so the rates hold for a player who arrives with what the earlier levels left him.
    /// </summary>
    public static int TargetPercent(int level) => level switch
    {
        < 30 => 85,
        < 40 => 82,
        < 50 => 70,
        < 60 => 64,
        _ => 68,
    };

    /// <summary>A template that was never measured counts as one that is always won.</summary>
    public static Measure Of(int template) => Measured.TryGetValue(template, out var m) ? m : new Measure(100, 100);

    /// <summary>The order over the given template numbers, or null (with the reason logged) when a kind is missing.</summary>
    public static List<int>? Make(IEnumerable<int> templates, Action<string> log)
    {
        var numbers = templates.Distinct().Order().ToList();
        const int opening = GameManager.FixedOpeningLevels;
        var bosses = numbers.Where(n => n % 10 == 0 && n > opening).ToList();
        if (bosses.Count == 0) bosses = numbers.Where(n => n % 10 == 0 && n > 0).ToList();
        var normals = numbers.Where(n => n % 10 != 0 && n > 2).ToList();
        if (bosses.Count == 0 || normals.Count == 0)
        {
            log(bosses.Count == 0 ? "No level order made: no boss template (a number divisible by 10)"
                : "No level order made: no normal template (a number above 2 not divisible by 10)");
            return null;
        }
        bosses = bosses.OrderByDescending(n => Of(n).FirstTry).ThenBy(n => n).ToList();

        var order = Enumerable.Range(1, opening).ToList();
        var recent = new Queue<int>();
        int window = Math.Min(RecentNormals, normals.Count - 1);
        for (int level = opening + 1; level <= GameManager.GeneratedOrderLength; level++)
        {
            if (level % 10 == 0)
            {
                order.Add(bosses[(level / 10 - opening / 10 - 1) % bosses.Count]);
                continue;
            }
            var fresh = normals.Where(n => !recent.Contains(n)).ToList();
            if (level <= ReliableUpTo && fresh.Any(n => Of(n).WithinThree >= ReliablePercent))
                fresh = fresh.Where(n => Of(n).WithinThree >= ReliablePercent).ToList();
            int wanted = TargetPercent(level);
            int pick = fresh.OrderBy(n => Math.Abs(Of(n).FirstTry - wanted)).ThenBy(n => n).First();
            order.Add(pick);
            recent.Enqueue(pick);
            while (recent.Count > window) recent.Dequeue();
        }
        return order;
    }
}
