using System.Globalization;
using System.Text;

namespace Skarnel.Game;

// The level-order generator as a development operation, and the text form of an order for the remote configuration.
public partial class GameManager
{
    /// <summary>Entries of a generated level order.</summary>
    public const int GeneratedOrderLength = 200;
    /// <summary>The opening levels, always played in their own order.</summary>
    public const int FixedOpeningLevels = 28;

    /// <summary>
    /// Development operation: draws a fresh 200-entry level order from every template under "Levels" and logs it in
    /// the form of the remote level order (with a leading comma). Returns the order, or null when a pool is empty.
    /// </summary>
    public List<int>? MakeLevels()
    {
        AllLevels.Clear();
        foreach (var template in Resources.LoadAll<Prefab>("Levels"))
        {
            if (LevelOrderGenerator.TryTemplateNumber(template, out _)) AllLevels.Add(template);
            else Log.Write($"Level template '{template.name}' is not named with a number and is left out of the level order");
        }
        AllLevels.Sort(static (a, b) => LevelOrderGenerator.TemplateNumber(a).CompareTo(LevelOrderGenerator.TemplateNumber(b)));

        var boss = new List<Prefab>();
        var normal = new List<Prefab>();
        foreach (var template in AllLevels)
        {
            int n = LevelOrderGenerator.TemplateNumber(template);
            if (n % 10 == 0) boss.Add(template);
            else if (n > 2) normal.Add(template);
        }
        Shuffle(boss);
        Shuffle(normal);
        Log.Write("Normal : " + normal.Count.ToString(CultureInfo.InvariantCulture) + " Boss : " + boss.Count.ToString(CultureInfo.InvariantCulture));

        if (boss.Count == 0 || normal.Count == 0)
        {
            Log.Write(boss.Count == 0
                ? "No level order made: no boss template (a number divisible by 10) under \"Levels\""
                : "No level order made: no normal template (a number above 2 not divisible by 10) under \"Levels\"");
            return null;
        }

        var order = LevelOrderGenerator.Draw(boss, normal);
        Log.Write(order.Count.ToString(CultureInfo.InvariantCulture));
        var text = new StringBuilder(order.Count * 4);
        foreach (int entry in order) text.Append(',').Append(entry.ToString(CultureInfo.InvariantCulture));
        Log.Write(text.ToString());
        return order;
    }

    /// <summary>The order as the remote configuration's "Levels" value: the entries joined by commas, no leading comma.</summary>
    public static string ToRemoteLevelOrder(IReadOnlyList<int> order)
    {
        var text = new StringBuilder(order.Count * 4);
        for (int i = 0; i < order.Count; i++)
        {
            if (i > 0) text.Append(',');
            text.Append(order[i].ToString(CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    /// <summary>The "Levels" value from the line <see cref="MakeLevels"/> logged (which starts with a comma).</summary>
    public static string RemoteLevelOrderFromLog(string loggedOrder) =>
        loggedOrder.StartsWith(',') ? loggedOrder[1..] : loggedOrder;

    /// <summary>In-place Fisher–Yates shuffle with the engine's random generator.</summary>
    public static void Shuffle<T>(List<T> list)
    {
        int size = list.Count;
        for (int i = 0; i < size - 1; i++)
        {
            int j = RandomNumbers.Range(i, size);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
