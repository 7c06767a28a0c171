/*
 * Follows the measures of level templates from play reports to the level order. ReadReport turns a
 * report into plays, Tally sums the plays of several runs into one measure per template, and
 * Format and Parse write and read the table of measures. The tests feed these steps small inputs
 * with known results. The last two check the shipped table and the level orders that Layout makes
 * for a measuring run.
 */
using Skarnel.LevelTool;
using Play = Skarnel.LevelTool.TemplateMeasures.Play;

namespace Skarnel.Game.Tests;

public class TemplateMeasuresTests
{
    [Fact]
    public void A_template_counts_its_first_attempts_and_its_levels_won_within_their_attempts()
    {
        Play[] one =
        [
            new(5, 33, 1, false), // before the measured levels
            new(29, 33, 1, true),
            new(31, 33, 1, false), new(31, 33, 2, false), new(31, 33, 3, true),
            new(32, 34, 1, false), new(32, 34, 2, false), new(32, 34, 3, false),
        ];
        // The second run stopped inside a retry it has no first attempt of.
        Play[] two = [new(33, 33, 1, true), new(34, 34, 1, true), new(35, 34, 2, false)];

        var table = TemplateMeasures.Tally([one, two], 29);

        // Template 33 was played at levels 29, 31 and 33. Two were won at the first attempt, 2 of
        // 3 or 67, and all three in the end, so 100. Level 5 lies before 29 and is not counted.
        Assert.Equal(new CuratedLevelOrder.Measure(67, 100, 3), table[33]);
        // Template 34 lost level 32 three times and won level 34 at once, so both rates are 50
        // from 2 plays. Level 35 has no first attempt and adds nothing.
        Assert.Equal(new CuratedLevelOrder.Measure(50, 50, 2), table[34]);
        Assert.Equal(2, table.Count);
    }

    [Fact]
    public void The_table_reads_back_what_was_written()
    {
        var table = new Dictionary<int, CuratedLevelOrder.Measure> { [41] = new(62, 97, 180), [7] = new(100, 100, 3) };
        string text = TemplateMeasures.Format(table, "how it was made\nover two lines");

        Assert.StartsWith("# how it was made\n# over two lines\n", text);
        // Read back with Windows line ends, as a checkout may leave them.
        Assert.Equal(table, TemplateMeasures.Parse(text.Replace("\n", "\r\n"), out var problem));
        Assert.Null(problem);
    }

    [Theory]
    [InlineData("41\t62\t97", "line 1: not four whole numbers")]
    [InlineData("# note\n41\t62\t97\tmany", "line 2: not four whole numbers")]
    [InlineData("41\t-62\t97\t10", "line 1: not four whole numbers")]
    [InlineData("41\t80\t70\t10", "line 1: rates out of order or no plays")]
    [InlineData("41\t80\t170\t10", "line 1: rates out of order or no plays")]
    [InlineData("41\t62\t97\t0", "line 1: rates out of order or no plays")]
    [InlineData("41\t62\t97\t5\n41\t60\t90\t5", "line 2: template 41 measured twice")]
    public void A_table_line_that_is_no_measure_is_named(string text, string why)
    {
        Assert.Null(TemplateMeasures.Parse(text, out var problem));
        Assert.StartsWith(why, problem);
    }

    /// <summary>
    /// One report leaves out how the attempt ended, one has no levels, and one is cut off in the
    /// middle.
    /// </summary>
    [Theory]
    [InlineData("{\"levels\": [{\"number\": 29, \"template\": 33, \"attempt\": 1}]}")]
    [InlineData("{\"run\": {}}")]
    [InlineData("{\"levels\": [")]
    public void A_report_without_its_attempts_gives_a_reason(string json)
    {
        Assert.Null(TemplateMeasures.ReadReport(json, out var problem));
        Assert.False(string.IsNullOrEmpty(problem));
    }

    [Fact]
    public void The_shipped_table_measures_every_late_template()
    {
        var late = LevelLibrary.LoadAll(new GameLog()).Select(l => l.number).Where(n => n >= TemplateMeasureRun.FirstMeasuredLevel);
        Assert.All(late, n => Assert.True(CuratedLevelOrder.Measured.TryGetValue(n, out var m) && m.Plays >= 100, $"template {n}"));
    }

    [Fact]
    public void A_measuring_run_keeps_the_opening_and_draws_each_late_level_from_its_kind()
    {
        var templates = LevelLibrary.LoadAll(new GameLog()).Select(l => l.number).ToList();
        // The leading entry is dropped, so that level n sits at index n - 1, as the loops below
        // expect.
        var shipped = DefaultLevelOrder.Create().Skip(1).ToList();
        var runs = Enumerable.Range(0, 6).Select(r => TemplateMeasureRun.Layout(shipped, templates, 12, r)).ToList();

        // The same seed and run number must give the same order, while another run number gives a
        // different one.
        Assert.Equal(runs[1], TemplateMeasureRun.Layout(shipped, templates, 12, 1));
        Assert.NotEqual(runs[0], runs[1]);
        foreach (var order in runs)
        {
            Assert.Equal(shipped.Take(TemplateMeasureRun.FirstMeasuredLevel - 1), order.Take(TemplateMeasureRun.FirstMeasuredLevel - 1));
            Assert.Equal(shipped.Skip(TemplateMeasureRun.LastLevel), order.Skip(TemplateMeasureRun.LastLevel));
            for (int level = TemplateMeasureRun.FirstMeasuredLevel; level <= TemplateMeasureRun.LastLevel; level++)
            {
                int t = order[level - 1];
                // Levels that end in 0 must draw templates that end in 0, and the others must not:
                // level 30 may play 40 but not 41.
                Assert.True(t >= TemplateMeasureRun.FirstMeasuredLevel && (t % 10 == 0) == (level % 10 == 0), $"level {level} plays {t}");
            }
        }
        // The runs of a seed deal out four rounds of the late templates, not a draw that favours some.
        var dealt = runs.SelectMany(o => Enumerable.Range(TemplateMeasureRun.FirstMeasuredLevel, TemplateMeasureRun.LastLevel - TemplateMeasureRun.FirstMeasuredLevel + 1)
            .Where(l => l % 10 != 0).Select(l => o[l - 1])).CountBy(t => t).ToList();
        Assert.All(dealt, p => Assert.InRange(p.Value, 1, 4));
    }
}
