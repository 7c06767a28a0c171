using System.Globalization;

namespace Skarnel.Game;

/// <summary>
/// Which level template a level number builds: its entry of the level order, the order's last entries replayed in a
/// cycle past its end, and the nearest usable entry when one names no usable template.
/// </summary>
internal sealed class LevelTemplates
{
    /// <summary>Levels beyond the order replay its last this many entries, round and round.</summary>
    public const int ReplayWindow = 100;

    private readonly Dictionary<Prefab, bool> _startPointChecked = new();

    /// <summary>The template for order index <paramref name="n"/> among <paramref name="templates"/>, or null (logged).</summary>
    public Prefab? Choose(int n, List<int>? order, List<Prefab> templates)
    {
        if (order == null || order.Count < 2)
        {
            Log.Write($"Level {n} cannot be built: the level order is empty");
            return null;
        }
        int index = OrderIndex(n, order.Count);
        var template = Usable(order[index], templates);
        if (template != null) return template;

        Log.Write($"Level {n} names template \"{order[index].ToString(CultureInfo.InvariantCulture)}\", which is missing or has no start point; building the nearest level instead");
        for (int d = 1; d < order.Count; d++)
        {
            int below = index - d, above = index + d;
            if (below >= 1 && (template = Usable(order[below], templates)) != null) return template;
            if (above < order.Count && (template = Usable(order[above], templates)) != null) return template;
        }
        Log.Write($"Level {n} cannot be built: no entry of the level order names a usable template");
        return null;
    }

    /// <summary>Where level <paramref name="n"/> sits in an order of <paramref name="count"/> entries (entry 0 is a placeholder).</summary>
    public static int OrderIndex(int n, int count)
    {
        int last = count - 1;
        if (n < 1) return 1;
        if (n <= last) return n;
        int window = Math.Min(ReplayWindow, last);
        return count - window + (int)((n - count) % (long)window);
    }

    private Prefab? Usable(int number, List<Prefab> templates)
    {
        string name = number.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < templates.Count; i++)
        {
            var t = templates[i];
            if (t == null || !string.Equals(t.name, name, StringComparison.Ordinal)) continue;
            return HasStartPoint(t) ? t : null;
        }
        return null;
    }

    // The start point is child 0; a template is built once to look, then remembered.
    private bool HasStartPoint(Prefab template)
    {
        if (_startPointChecked.TryGetValue(template, out bool ok)) return ok;
        var probe = template.BuildDormant();
        ok = probe.transform.childCount > 0;
        GameObject.DestroyImmediate(probe);
        _startPointChecked[template] = ok;
        return ok;
    }
}
