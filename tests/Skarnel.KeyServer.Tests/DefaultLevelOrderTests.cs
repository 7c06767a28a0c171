/*
 * Checks the generator that spreads level templates over 200 levels, and the writer that stores
 * such an order in a config file. Levels are numbered from 1 while the array starts at 0, so the
 * free part after the 28 fixed levels begins at index 28. Templates divisible by ten are bosses
 * and belong to levels divisible by ten.
 */
using System.Text.Json.Nodes;

namespace Skarnel.KeyServer.Tests;

public sealed class DefaultLevelOrderTests
{
    [Theory]
    [InlineData(60, 1729)]
    [InlineData(60, 7)]
    [InlineData(200, 1729)]
    public void Order_opens_with_levels_1_to_28_then_bosses_on_every_tenth_level(int templateCount, int seed)
    {
        int[] order = DefaultLevelOrder.Generate(Enumerable.Range(1, templateCount), seed);

        Assert.Equal(200, order.Length);
        Assert.Equal(Enumerable.Range(1, 28), order[..28]);
        for (int level = 29; level <= 200; level++)
        {
            int template = order[level - 1];
            Assert.InRange(template, 1, templateCount);
            if (level % 10 == 0)
            {
                Assert.True(template % 10 == 0, $"level {level} is a boss level but plays template {template}");
            }
            else
            {
                // Templates 1 and 2 appear only in the fixed start; later normal levels draw from
                // 3 upwards.
                Assert.True(template >= 3 && template % 10 != 0, $"level {level} plays template {template}");
            }
        }
    }

    [Fact]
    public void Order_is_the_same_for_the_same_templates_and_seed_and_spreads_them()
    {
        int[] first = DefaultLevelOrder.Generate(DefaultLevelOrder.ShippedTemplates);
        // The same templates in reverse must give the same order, so the result may not depend on
        // how the input is sorted.
        int[] again = DefaultLevelOrder.Generate(DefaultLevelOrder.ShippedTemplates.Reverse());
        int[] otherSeed = DefaultLevelOrder.Generate(DefaultLevelOrder.ShippedTemplates, seed: 2);

        Assert.Equal(first, again);
        Assert.NotEqual(first, otherSeed);
        // Levels 30 to 200 hold 18 boss levels, which must use six different bosses between them.
        Assert.Equal(6, first[28..].Where(t => t % 10 == 0).Distinct().Count());
        Assert.True(first[28..].Where(t => t % 10 != 0).Distinct().Count() > 40);
    }

    [Fact]
    public void No_template_plays_twice_in_a_row_after_the_fixed_start()
    {
        // With just two normal templates and two bosses, avoiding a repeat forces each pool to
        // alternate.
        int[] order = DefaultLevelOrder.Generate([3, 4, 10, 20], seed: 11);

        int previousNormal = 0;
        int previousBoss = 0;
        foreach (int template in order[28..])
        {
            // Each pool keeps its own last template, because a boss level stands between normal
            // levels such as 29 and 31. The ref makes the assignment below update the chosen
            // variable.
            ref int previous = ref template % 10 == 0 ? ref previousBoss : ref previousNormal;
            Assert.NotEqual(previous, template);
            previous = template;
        }
    }

    /// <summary>
    /// The rows lack a boss, a normal template of at least 3, and both.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3, 4, 5 })]
    [InlineData(new[] { 1, 2, 10, 20 })]
    [InlineData(new int[0])]
    public void Templates_without_a_boss_or_a_normal_pool_are_refused(int[] templates)
    {
        Assert.Throws<ArgumentException>(() => DefaultLevelOrder.Generate(templates));
    }

    [Fact]
    public void Writing_sets_levels_and_keeps_the_other_values()
    {
        // The random part of the name keeps parallel runs from sharing a file.
        string file = Path.Combine(Path.GetTempPath(), "skarnel-remote-config-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, """{"Other":"kept","Levels":"old"}""");
        try
        {
            DefaultLevelOrder.WriteTo(file, [5, 6, 7]);

            var config = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
            Assert.Equal("kept", (string?)config["Other"]);
            Assert.Equal("5,6,7", (string?)config["Levels"]);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
