using System.Net.Http.Headers;

namespace Skarnel.Game.Tests;

/// <summary>When a failing document is asked for again: the cadence first, then jittered windows that double to a cap.</summary>
public sealed class RetryScheduleTests
{
    /// <summary>Fails asks sent the moment they are due (and failing at once) until <paramref name="until"/>.</summary>
    private static List<double> SendTimes(RetrySchedule schedule, double until, double start = 0)
    {
        var sent = new List<double>();
        for (double t = start; t < until; t = Math.Max(t, schedule.NextAt))
        {
            sent.Add(t);
            schedule.Failed(t, t);
        }
        return sent;
    }

    [Theory]
    // cadence, draw, asks in the first 4 s, asks in the first 60 s
    [InlineData(0.25, 0.0, 16, 24)] // every window's ask at its start
    [InlineData(0.25, 0.999, 16, 23)] // every ask at its window's end
    [InlineData(0.25, 0.5, 16, 24)]
    [InlineData(1.0, 0.0, 4, 10)]
    public void The_cadence_holds_for_four_seconds_then_one_ask_per_doubling_window(double cadence, double draw, int quick, int inAMinute)
    {
        var sent = SendTimes(new RetrySchedule(cadence, () => draw), 60);

        Assert.Equal(quick, sent.Count(t => t < RetrySchedule.QuickSeconds));
        Assert.All(sent.Take(quick).Zip(sent.Skip(1).Take(quick - 1)), p => Assert.Equal(cadence, p.Second - p.First, 9));
        Assert.Equal(inAMinute, sent.Count);
    }

    [Fact]
    public void Each_ask_falls_in_its_window_the_windows_double_up_to_the_cap_and_never_overlap()
    {
        var draws = new Random(5);
        var schedule = new RetrySchedule(0.25, draws.NextDouble);
        for (double t = 0; t < RetrySchedule.QuickSeconds; t += 0.25) schedule.Failed(t, t);

        double length = 0.5, lastEnd = 0, now = RetrySchedule.QuickSeconds;
        for (int i = 0; i < 14; i++)
        {
            schedule.Failed(now, now + 0.01);
            var (start, end) = schedule.Window;
            Assert.Equal(Math.Min(length, RetrySchedule.CapSeconds), end - start, 9);
            Assert.True(start >= lastEnd && start >= now, $"window {i} starts at {start}");
            Assert.InRange(schedule.NextAt, start, end);
            (lastEnd, now, length) = (end, schedule.NextAt, length * 2);
        }
        Assert.Equal(RetrySchedule.CapSeconds, schedule.Window.End - schedule.Window.Start, 9);
    }

    [Fact]
    public void The_draws_span_the_whole_window()
    {
        // Full jitter: the same failure lands anywhere from the window's start to its end.
        (double start, double end, double next) At(double draw)
        {
            var schedule = new RetrySchedule(0.25, () => draw);
            foreach (var t in SendTimes(schedule, 10)) { }
            return (schedule.Window.Start, schedule.Window.End, schedule.NextAt);
        }
        var low = At(0);
        var high = At(1);
        Assert.Equal(low.start, low.next, 9);
        Assert.Equal(high.end, high.next, 9);
    }

    [Fact]
    public void A_success_starts_over_at_the_cadence()
    {
        var schedule = new RetrySchedule(0.25, () => 0.5);
        var sent = SendTimes(schedule, 100);
        Assert.True(schedule.NextAt - sent[^1] > 10);

        schedule.Succeeded();
        Assert.True(schedule.Due(sent[^1]));
        var again = SendTimes(schedule, sent[^1] + 4, start: sent[^1]);
        Assert.Equal(16, again.Count);
    }

    [Theory]
    // seconds asked for, failing since (s), where the next ask may go (s after the failure)
    [InlineData(30.0, 0.0, 30.0)] // in the quick phase
    [InlineData(30.0, 50.0, 30.0)] // backing off: the window would come sooner
    [InlineData(1000.0, 0.0, 300.0)] // capped
    [InlineData(0.1, 0.0, 0.25)] // shorter than the cadence: the cadence
    public void A_retry_after_holds_the_next_ask_back(double retryAfter, double failingFor, double next)
    {
        var schedule = new RetrySchedule(0.25, () => 0);
        schedule.Failed(0, 0);
        schedule.Failed(failingFor, failingFor, TimeSpan.FromSeconds(retryAfter));
        Assert.Equal(failingFor + next, schedule.NextAt, 6);
        // and the windows after it start no sooner
        double at = schedule.NextAt;
        schedule.Failed(at, at);
        Assert.True(schedule.Window.Start >= at);
    }

    [Theory]
    [InlineData("30", 30)]
    [InlineData("0", null)]
    [InlineData("86400", 300)]
    [InlineData("soon", null)]
    [InlineData("-5", null)]
    [InlineData("3.5", null)]
    [InlineData("date +45", 45)]
    [InlineData("date -45", null)]
    [InlineData("date +86400", 300)]
    [InlineData("Tuesday", null)]
    public void A_retry_after_header_is_read_in_seconds_or_as_a_date_capped_and_bad_values_ignored(string header, int? seconds)
    {
        var now = new DateTimeOffset(2031, 3, 4, 5, 6, 7, TimeSpan.Zero);
        string raw = header.StartsWith("date ") ? now.AddSeconds(int.Parse(header[5..])).ToString("R") : header;
        using var response = new HttpResponseMessage(System.Net.HttpStatusCode.ServiceUnavailable);
        response.Headers.TryAddWithoutValidation("Retry-After", raw);

        var wait = RetryAfter.From(response.Headers.RetryAfter, now);

        Assert.Equal(seconds, (int?)wait?.TotalSeconds);
        if (wait is { } w)
        {
            // The wait travels in the failure's reason and is read back from it.
            string reason = $"HTTP 503: {RetryAfter.Describe(w)}";
            Assert.Equal(w, RetryAfter.InReason(reason));
        }
        Assert.Null(RetryAfter.InReason("HTTP 503"));
        Assert.Null(RetryAfter.From(new RetryConditionHeaderValue(TimeSpan.Zero), now));
    }
}
