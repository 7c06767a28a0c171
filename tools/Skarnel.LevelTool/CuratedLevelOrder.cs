namespace Skarnel.LevelTool;

/// <summary>
/// The shipped level order. The opening plays the first templates in their own order, as the game's generator does;
/// past it every level takes the template whose measured first-try rate is nearest the rate wanted there, so the
/// levels get harder band by band instead of drawing easy and hard templates alike. Boss levels take the late boss
/// templates from the easiest to the hardest, over and over.
/// </summary>
public static class CuratedLevelOrder
{
    /// <summary>How the built-in player fared on a template: won at the first try, and within three, in percent.</summary>
    public readonly record struct Measure(int FirstTry, int WithinThree);

    /// <summary>
    /// Every shipped template played by the built-in player at levels 29 to 60 on seeds 11 to 70 (never the seeds the
    /// curve is reported on, so the choice does not flatter the report), each at 120 or more places.
    /// </summary>
    public static readonly IReadOnlyDictionary<int, Measure> Measured = new Dictionary<int, Measure>
    {
        [3] = new(97, 100),
        [4] = new(100, 100),
        [5] = new(100, 100),
        [6] = new(99, 100),
        [7] = new(99, 100),
        [8] = new(100, 100),
        [9] = new(100, 100),
        [10] = new(100, 100),
        [11] = new(97, 100),
        [12] = new(98, 100),
        [13] = new(100, 100),
        [14] = new(100, 100),
        [15] = new(99, 100),
        [16] = new(99, 100),
        [17] = new(78, 97),
        [18] = new(100, 100),
        [19] = new(99, 100),
        [20] = new(100, 100),
        [21] = new(98, 100),
        [22] = new(100, 100),
        [23] = new(90, 100),
        [24] = new(64, 88),
        [25] = new(98, 100),
        [26] = new(95, 100),
        [27] = new(94, 100),
        [28] = new(98, 100),
        [29] = new(52, 88),
        [30] = new(100, 100),
        [31] = new(79, 98),
        [32] = new(47, 80),
        [33] = new(62, 91),
        [34] = new(81, 99),
        [35] = new(66, 97),
        [36] = new(72, 98),
        [37] = new(97, 100),
        [38] = new(61, 93),
        [39] = new(72, 97),
        [40] = new(100, 100),
        [41] = new(80, 99),
        [42] = new(91, 100),
        [43] = new(64, 95),
        [44] = new(97, 100),
        [45] = new(78, 100),
        [46] = new(84, 100),
        [47] = new(74, 97),
        [48] = new(85, 99),
        [49] = new(79, 99),
        [50] = new(90, 99),
        [51] = new(62, 93),
        [52] = new(83, 98),
        [53] = new(55, 92),
        [54] = new(78, 99),
        [55] = new(78, 97),
        [56] = new(72, 97),
        [57] = new(64, 90),
        [58] = new(65, 93),
        [59] = new(83, 100),
        [60] = new(92, 100),
        [61] = new(68, 93),
        [62] = new(59, 93),
        [63] = new(50, 90),
        [64] = new(88, 99),
        [65] = new(74, 96),
        [66] = new(68, 94),
        [67] = new(51, 88),
        [68] = new(76, 100),
        [69] = new(56, 93),
        [70] = new(89, 100),
        [71] = new(54, 88),
        [72] = new(72, 97),
        [73] = new(65, 97),
        [74] = new(83, 99),
        [75] = new(73, 98),
        [76] = new(79, 100),
        [77] = new(78, 99),
        [78] = new(79, 99),
        [79] = new(72, 97),
        [80] = new(88, 99),
    };

    /// <summary>Up to this level only templates won within three tries at least this often are chosen.</summary>
    public const int ReliableUpTo = 60, ReliablePercent = 93;

    /// <summary>A normal template is not chosen again within this many normal levels, while others are left.</summary>
    public const int RecentNormals = 9;

    /// <summary>
    /// The first-try rate, in percent, wanted at a level past the opening: a step down each ten levels. The steps were
    /// set on whole runs from level 1 over seeds 11 to 70, in which the levels past 50 played easier than their
    /// measures say, hence the deep last step.
    /// </summary>
    public static int TargetPercent(int level) => level switch
    {
        < 30 => 85,
        < 40 => 84,
        < 50 => 68,
        < 60 => 60,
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
