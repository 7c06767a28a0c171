/*
 * Checks how GameManager.MakeLevels turns the registered level templates into an order of 200
 * levels. Each test registers number-named prefabs under "Levels/" first, since the generator
 * builds its boss and normal pools from them, and then inspects the returned order and the log.
 * Multiples of 10 are boss levels, and templates 1 and 2 belong only to the fixed opening. The
 * shuffle behind the draws is also tested by itself.
 */
using System.Globalization;

namespace Skarnel.Game.Tests;

public class LevelOrderTests
{
    private static readonly int[] Bosses = Enumerable.Range(1, 20).Select(n => n * 10).ToArray();
    /// <summary>
    /// Skips 1, 2 and the multiples of 10. The 160 numbers taken run from 3 to 179: 7 below ten,
    /// then 9 in each of 17 tens.
    /// </summary>
    private static readonly int[] Normals = Enumerable.Range(3, 400).Where(n => n % 10 != 0).Take(160).ToArray();

    /// <summary>
    /// The sort key scrambles the numbers the same way on every run: 1, 2 and 3 get the keys 828,
    /// 643 and 458 and so register in reverse.
    /// </summary>
    private static void RegisterLevels(World world, IEnumerable<int> numbers)
    {
        // Registered out of order, as a folder listing may come.
        foreach (int n in numbers.OrderBy(n => (n * 7919) % 1013))
        {
            string name = n.ToString(CultureInfo.InvariantCulture);
            world.Resources.Register("Levels/" + name, new Prefab(name, () => new GameObject(name)));
        }
    }

    [Fact]
    public void Twenty_boss_and_160_normal_templates_give_200_entries_with_the_fixed_opening_then_drawn_levels()
    {
        using var w = new MenuWorld();
        RegisterLevels(w.World, Bosses.Concat(Normals).Append(1).Append(2));

        var order = w.Gm.MakeLevels();

        Assert.NotNull(order);
        Assert.Equal(200, order.Count);
        Assert.Equal(Enumerable.Range(1, 28), order.Take(28));
        for (int k = 29; k <= 200; k++)
        {
            int entry = order[k - 1];
            if (k % 10 == 0) Assert.Contains(entry, Bosses);
            else Assert.Contains(entry, Normals); // so never template 1 or 2
        }
        // Only 18 of the 172 drawn levels are boss levels, so passing 40 takes a good spread of
        // normal templates too.
        Assert.True(order.Skip(28).Distinct().Count() > 40, "the draws should spread over the pools");

        var numbers = w.Gm.AllLevels.Select(p => int.Parse(p.name, CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(182, numbers.Count);
        // The order must be numeric; sorted as text, "10" would come before "2".
        Assert.Equal(numbers.OrderBy(n => n), numbers);

        var lines = w.World.Log.Lines;
        int sizes = lines.ToList().IndexOf("Normal : 160 Boss : 20");
        // IndexOf gives -1 for a missing line, so this has to hold before the two lines after it
        // are read by offset.
        Assert.True(sizes >= 0);
        Assert.Equal("200", lines[sizes + 1]);
        string logged = lines[sizes + 2];
        Assert.Equal("," + string.Join(",", order), logged);
        Assert.StartsWith(",1,2,3,", logged);

        string remote = GameManager.ToRemoteLevelOrder(order);
        // The logged order starts with a comma and the remote form does not; both must otherwise
        // match exactly.
        Assert.Equal(logged[1..], remote);
        Assert.Equal(remote, GameManager.RemoteLevelOrderFromLog(logged));
        Assert.Equal(order, remote.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void With_two_normal_templates_about_half_the_neighbouring_normal_levels_repeat()
    {
        using var w = new MenuWorld();
        RegisterLevels(w.World, [1, 2, 3, 4, 10, 20]);

        var order = w.Gm.MakeLevels()!;

        // Neighbouring drawn levels, neither of them a boss level. Each draw is one shuffle's first template, so it
        // repeats the one before about half the time; appending the second shuffle's template instead would repeat
        // about a quarter of the time (42 here), and avoiding repeats never.
        int pairs = 0, repeats = 0;
        // Level 29 is the first drawn one, so the pairs start at level 30, where both neighbours
        // are drawn.
        for (int level = GameManager.FixedOpeningLevels + 2; level <= order.Count; level++)
        {
            if (level % 10 == 0 || (level - 1) % 10 == 0) continue;
            pairs++;
            if (order[level - 1] == order[level - 2]) repeats++;
        }
        // Levels 30 to 200 are 171; 18 are boss levels and 17 follow one, which leaves 136.
        Assert.Equal(136, pairs);
        // An exact count holds only while the random draws repeat from run to run, so adding or
        // reordering a draw can change it.
        Assert.Equal(74, repeats);
    }

    [Theory]
    [InlineData(false, true, "no boss template")]
    [InlineData(true, false, "no normal template")]
    public void An_empty_pool_stops_the_generator_with_a_message(bool withBosses, bool withNormals, string message)
    {
        using var w = new MenuWorld();
        // Templates 1 and 2 are present in both cases, so they do not count towards the normal
        // pool.
        var numbers = new List<int> { 1, 2 };
        if (withBosses) numbers.AddRange(Bosses);
        if (withNormals) numbers.AddRange(Normals);
        RegisterLevels(w.World, numbers);

        Assert.Null(w.Gm.MakeLevels());
        Assert.True(w.World.Log.Contains(message));
        // A logged order would start with ",1,", so this shows that none was written.
        Assert.DoesNotContain(w.World.Log.Lines, l => l.StartsWith(",1,", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shuffle_draws_every_arrangement_evenly_and_leaves_short_lists_alone()
    {
        using var w = new MenuWorld();
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < 6000; i++)
        {
            var list = new List<int> { 0, 1, 2 };
            GameManager.Shuffle(list);
            string key = string.Concat(list);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        // Three items have 6 arrangements, about 1000 each in 6000 runs. One that never came up
        // would have no entry, so the range check alone would miss it.
        Assert.Equal(6, counts.Count);
        Assert.All(counts.Values, c => Assert.InRange(c, 850, 1150));

        var one = new List<int> { 7 };
        GameManager.Shuffle(one);
        Assert.Equal(new[] { 7 }, one);
        // An empty list only has to pass through without an exception.
        GameManager.Shuffle(new List<int>());
    }
}
