namespace Skarnel.WindowWatch.Tests;

public class IntervalStatsTests
{
    private static double[] Arrivals(params double[] gaps)
    {
        var t = new double[gaps.Length + 1];
        for (int i = 0; i < gaps.Length; i++) t[i + 1] = t[i] + gaps[i];
        return t;
    }

    public static TheoryData<double[], double, int, double, double, double, double> Cases => new()
    {
        // arrivals, fold, updates, mean, std, p50, p99
        // Steady 60 Hz: no spread at all.
        { Arrivals(16.5, 16.5, 16.5, 16.5), 0, 5, 16.5, 0, 16.5, 16.5 },
        // The uneven pacing of a renderer that alternates short and long frames: same mean, wide spread, p99 the long one.
        { Arrivals(8, 25, 8, 25), 0, 5, 16.5, 8.5, 8, 25 },
        // One late frame in a hundred lies past p99 (by rank) yet widens the spread tenfold.
        { Arrivals([.. Enumerable.Repeat(16.0, 99), 116.0]), 0, 101, 17, Math.Sqrt(99.0), 16, 16 },
        // A picture that reached the server in two pieces 0.3 ms apart is one update, not a 0.3 ms frame.
        { [0, 16, 16.3, 32, 32.2, 48], 1, 4, 16, 0, 16, 16 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Gaps_between_updates_give_their_spread_and_tail(double[] arrivals, double fold, int updates, double mean, double std, double p50, double p99)
    {
        var s = IntervalStats.From(arrivals, fold)!;
        Assert.Equal(updates, s.Updates);
        Assert.Equal(mean, s.Mean, 6);
        Assert.Equal(std, s.Std, 6);
        Assert.Equal(p50, s.P50, 6);
        Assert.Equal(p99, s.P99, 6);
    }

    [Fact]
    public void The_longest_gap_is_the_tail_of_a_few_updates()
    {
        var s = IntervalStats.From(Arrivals(10, 30, 20))!;
        Assert.Equal(30, s.P99);
        Assert.Equal(30, s.Max);
        Assert.Equal(20, s.P50);
    }

    [Theory]
    [InlineData(new double[0])]
    [InlineData(new[] { 5.0 })]
    [InlineData(new[] { 5.0, 5.4 })] // folded into one
    public void Fewer_than_two_updates_measure_nothing(double[] arrivals) => Assert.Null(IntervalStats.From(arrivals, 1));

    [Fact]
    public void Arrivals_out_of_order_are_refused() => Assert.Throws<ArgumentException>(() => IntervalStats.From([0, 16, 10]));
}
