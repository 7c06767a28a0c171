using System.Diagnostics;

namespace Skarnel.Desktop.Tests;

/// <summary>The pacer on a clock of its own: frames of uneven work are shown on the timeline, stalls start a new one,
/// and a swap that keeps the display's time itself is left to do so.</summary>
public sealed class FramePacerTests
{
    private static readonly long Ms = Stopwatch.Frequency / 1000;

    /// <summary>A clock that moves only when the frame works, sleeps (overshooting by a set amount) or spins.</summary>
    private sealed class FakeClock
    {
        public long Now = 1_000 * Ms;
        public long Overshoot;
        public int Sleeps, Reads;
        public long Read()
        {
            Reads++;
            return Now += Ms / 100; // every look at the clock costs 10 µs
        }
        public void Sleep(TimeSpan t)
        {
            Sleeps++;
            Now += (long)(t.TotalSeconds * Stopwatch.Frequency) + Overshoot;
        }
    }

    /// <summary>Runs frames of the given work (ms) and returns the times at which each frame's swap would begin.</summary>
    private static List<double> Shown(FramePacer pacer, FakeClock clock, IEnumerable<double> workMs, double swapMs = 0)
    {
        var shown = new List<double>();
        foreach (var work in workMs)
        {
            clock.Now += (long)(work * Ms);
            pacer.WaitForDeadline();
            shown.Add(clock.Now / (double)Ms);
            clock.Now += (long)(swapMs * Ms);
        }
        return shown;
    }

    private static List<double> Intervals(List<double> t) => t.Zip(t.Skip(1), (a, b) => b - a).ToList();

    [Theory]
    [InlineData(0.0)] // sleeps that land on time
    [InlineData(0.4)] // sleeps that overshoot
    public void Frames_of_uneven_work_are_shown_a_period_apart(double overshootMs)
    {
        var clock = new FakeClock { Overshoot = (long)(overshootMs * Ms) };
        var pacer = new FramePacer(clock.Read, clock.Sleep);
        pacer.SetRate(60, 0);
        var work = Enumerable.Range(0, 120).Select(i => i % 3 == 0 ? 12.5 : i % 3 == 1 ? 2.0 : 8.0);
        var intervals = Intervals(Shown(pacer, clock, work, swapMs: 0.5));
        // Each lands within a millisecond before its deadline (plus the overshoot), never drifting off the timeline.
        Assert.All(intervals.Skip(1), i => Assert.InRange(i, 15.6 - overshootMs, 17.7 + overshootMs));
        Assert.InRange(intervals.Skip(1).Average(), 16.6, 16.75);
        Assert.True(clock.Sleeps > 0, "the wait sleeps");
    }

    [Fact]
    public void A_frame_late_by_less_than_a_period_is_caught_up_and_a_stall_starts_a_new_timeline()
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(clock.Read, clock.Sleep);
        pacer.SetRate(50, 0); // 20 ms
        var work = new List<double> { 5, 5, 5, 26, 5, 5, 5, 80, 5, 5, 5 };
        var t = Shown(pacer, clock, work);
        var intervals = Intervals(t);
        // The 26 ms frame is 6 ms late; the next one comes 6 ms early, back on the timeline (each within a
        // millisecond before its deadline).
        Assert.InRange(intervals[2], 24.9, 26.2);
        Assert.InRange(intervals[3], 12.9, 14.2);
        Assert.InRange(t[4] - t[0], 78.9, 80.2);
        // After the 80 ms stall the frames do not rush out to make up for it: a period apart from the late one on.
        Assert.InRange(intervals[6], 79.9, 81.2);
        Assert.All(intervals.Skip(7), i => Assert.InRange(i, 18.9, 21.1));
    }

    [Theory]
    [InlineData(16.7, true, 0)] // the swap blocks to the refresh: no wait of ours
    [InlineData(0.3, false, 16)] // the swap returns at once (a software renderer): the pacer keeps time
    public void The_swap_is_trusted_with_the_timing_only_where_it_keeps_the_displays_refresh(double swapMs, bool swapWaits, double minIntervalMs)
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(clock.Read, clock.Sleep);
        pacer.SetRate(60, 60);
        var t = Shown(pacer, clock, Enumerable.Repeat(3.0, 60), swapMs);
        Assert.Equal(swapWaits, pacer.SwapWaits);
        Assert.Equal(!swapWaits, pacer.Pacing);
        Assert.All(Intervals(t).Skip(30), i => Assert.InRange(i, minIntervalMs, 20.1));
    }

    [Fact]
    public void The_wait_sleeps_to_its_moment_without_spinning()
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(clock.Read, clock.Sleep);
        pacer.SetRate(60, 0);
        pacer.WaitForDeadline(swaps: false);
        long before = clock.Now;
        clock.Now += 2 * Ms;
        clock.Reads = 0;
        pacer.WaitForDeadline(swaps: false);
        // Within a millisecond of the deadline, with a few looks at the clock, not a spin's hundreds.
        Assert.InRange((clock.Now - before) / (double)Ms, 15.6, 16.8);
        Assert.InRange(clock.Reads, 1, 6);
    }

    [Fact]
    public void No_rate_means_no_wait()
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(clock.Read, clock.Sleep);
        pacer.SetRate(0, 0);
        var t = Shown(pacer, clock, Enumerable.Repeat(1.0, 10));
        Assert.All(Intervals(t), i => Assert.InRange(i, 0.99, 1.01));
        Assert.False(pacer.Pacing);
    }
}
