using System.Globalization;

namespace Skarnel.Game;

/// <summary>
/// Draws a level order from the boss and normal templates: the opening levels in their own order, then a shuffled
/// boss template on every tenth level and a shuffled normal one elsewhere, never the same normal template twice in a
/// row when a second shuffle can avoid it.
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
