using Skarnel.LevelTool;

namespace Skarnel.Game.Tests;

public class CuratedLevelOrderTests
{
    private static readonly List<int> Shipped = LevelLibrary.LoadAll(new GameLog()).Select(l => l.number).ToList();

    private static double BandFirstTry(IReadOnlyList<int> order, int first) =>
        Enumerable.Range(first, 10).Average(level => CuratedLevelOrder.Of(order[level - 1]).FirstTry);

    // The game ships the tool's choice over the shipped templates: a template or a measure changed without
    // `skarnel-levels order` would ship an order that nothing chose.
    [Fact]
    public void The_shipped_order_is_the_tools_choice_over_the_shipped_templates()
    {
        var order = CuratedLevelOrder.Make(Shipped, _ => { })!;
        Assert.Equal(DefaultLevelOrder.Create().Skip(1), order);
    }

    [Fact]
    public void The_shipped_order_keeps_the_opening_and_the_boss_levels_and_gets_harder_band_by_band()
    {
        var order = DefaultLevelOrder.Create().Skip(1).ToList();

        Assert.Equal(DefaultLevelOrder.Levels, order.Count);
        Assert.Equal(Enumerable.Range(1, GameManager.FixedOpeningLevels), order.Take(GameManager.FixedOpeningLevels));
        for (int level = GameManager.FixedOpeningLevels + 1; level <= order.Count; level++)
        {
            int template = order[level - 1];
            Assert.Contains(template, Shipped);
            if (level % 10 == 0) Assert.True(template % 10 == 0 && template > GameManager.FixedOpeningLevels, $"level {level} plays {template}");
            else Assert.True(template % 10 != 0 && template > 2, $"level {level} plays {template}");
            Assert.NotEqual(order[level - 2], template);
            if (level <= CuratedLevelOrder.ReliableUpTo)
                Assert.True(CuratedLevelOrder.Of(template).WithinThree >= CuratedLevelOrder.ReliablePercent, $"level {level} plays {template}, not won within three tries often enough");
        }
        // Every late boss comes up before the bosses repeat.
        var bosses = Enumerable.Range(3, 6).Select(n => order[n * 10 - 1]).ToList();
        Assert.Equal(Shipped.Where(n => n % 10 == 0 && n > GameManager.FixedOpeningLevels), bosses.Order());

        // By the measures, each band from 31 on is won first time less often than the one before, until 60.
        double b31 = BandFirstTry(order, 31), b41 = BandFirstTry(order, 41), b51 = BandFirstTry(order, 51);
        Assert.True(b31 > b41 && b41 > b51, $"{b31} {b41} {b51}");
        Assert.InRange(b51, 50, 75);
    }

    [Theory]
    [InlineData(new[] { 1, 2, 3, 4 }, "no boss template")]
    [InlineData(new[] { 1, 2, 10, 20, 30 }, "no normal template")]
    public void Without_a_boss_or_a_normal_template_no_order_is_made(int[] templates, string why)
    {
        var lines = new List<string>();
        Assert.Null(CuratedLevelOrder.Make(templates, lines.Add));
        Assert.Contains(why, Assert.Single(lines));
    }

    [Fact]
    public void A_few_templates_still_give_a_full_order_without_a_template_twice_in_a_row()
    {
        // Only the first boss and two normal templates, one never measured: it counts as always won.
        var order = CuratedLevelOrder.Make([1, 2, 3, 10, 95], _ => { })!;

        Assert.Equal(DefaultLevelOrder.Levels, order.Count);
        Assert.All(Enumerable.Range(3, 18), n => Assert.Equal(10, order[n * 10 - 1]));
        var normals = order.Skip(GameManager.FixedOpeningLevels).Where(t => t != 10).ToList();
        Assert.Equal([3, 95], normals.Distinct().Order());
        for (int level = GameManager.FixedOpeningLevels + 2; level <= order.Count; level++)
            Assert.NotEqual(order[level - 2], order[level - 1]);
    }
}
