using System.Globalization;

namespace Skarnel.Game;

/// <summary>
/// Draws a level order from the boss and normal templates: the opening levels in their own order, then on every
/// tenth level the first boss template after a shuffle, and elsewhere the first normal template after a shuffle.
/// A normal draw that comes out as the template that was first before its shuffle still goes into the order; the
/// pool is only shuffled once more, which changes what the next draw is compared with. So a normal template can
/// follow itself (the shipped order plays template 48 on levels 36 and 37).
/// </summary>
internal static class LevelOrderGenerator
{
    public static List<int> Draw(List<Prefab> boss, List<Prefab> normal)
    {
        var order = new List<int>(GameManager.GeneratedOrderLength);
        for (int k = 1; k <= GameManager.FixedOpeningLevels; k++) order.Add(k);
        for (int k = GameManager.FixedOpeningLevels + 1; k <= GameManager.GeneratedOrderLength; k++)
        {
            if (k % 10 == 0)
            {
                GameManager.Shuffle(boss);
                order.Add(TemplateNumber(boss[0]));
                continue;
            }
            int a = TemplateNumber(normal[0]);
            GameManager.Shuffle(normal);
            int b = TemplateNumber(normal[0]);
            if (a == b) GameManager.Shuffle(normal);
            order.Add(b);
        }
        return order;
    }

    public static bool TryTemplateNumber(Prefab template, out int number) =>
        int.TryParse(template.name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out number);

    public static int TemplateNumber(Prefab template) => TryTemplateNumber(template, out int n) ? n : 0;
}
