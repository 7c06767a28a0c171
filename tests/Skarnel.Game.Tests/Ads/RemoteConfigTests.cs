/*
 * Exercises a remote config client and its fetch throttle against a loopback HTTP server. The
 * client gets its clock and its delay from the test, so spacing between fetches is checked by
 * moving `_now` and completing `_delayDone` by hand, while the HTTP answer itself takes real time.
 * `Ask` starts a request, `PumpUntil` steps the headless host until the result is delivered, and
 * `_completed` and `_delays` hold what the client reported and asked to wait. The last three tests
 * drive `FetchThrottle` alone with plain numbers and need neither server nor host.
 */
using System.Diagnostics;

namespace Skarnel.Game.Tests;

public sealed class RemoteConfigTests : IDisposable
{
    private readonly LoopbackServer _server = new();
    private readonly HeadlessHost _host = new(new WorldOptions { Seed = 1, RethrowExceptions = true });
    private readonly List<TimeSpan> _delays = new();
    private readonly List<ConfigResponse> _completed = new();
    /// <summary>
    /// Test time in seconds. The client reads it through a lambda over this field, so a later
    /// assignment is seen at its next look at the clock.
    /// </summary>
    private double _now;
    /// <summary>
    /// Gates the current delay: the client's wait lasts until the test completes this source. It
    /// must be replaced before a further wait is asked for, or that wait would be over at once.
    /// </summary>
    private TaskCompletionSource _delayDone = new();
    private readonly KeyServerRemoteConfig _config;

    public RemoteConfigTests()
    {
        // A loaded machine can take seconds to answer on loopback; a fetch that timed out would count as failed and
        // double the spacing once more than the test means.
        _config = new KeyServerRemoteConfig(new HttpJsonClient(TimeSpan.FromSeconds(20)), KeyServerRemoteConfig.AddressFor(_server.BaseAddress + "/"),
            now: () => _now, delay: d => { _delays.Add(d); return _delayDone.Task; });
        // Subscribed before a test adds its own handler, so a response is already in the list when
        // a handler that asks again runs.
        _config.FetchCompleted += r => _completed.Add(r);
    }

    public void Dispose()
    {
        _host.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// The step is what lets a completion reach the main thread; sleeping alone would not. The 30 s
    /// limit lies above the client's 20 s timeout, so a timed-out fetch can still show up as a
    /// failed response.
    /// </summary>
    private void PumpUntil(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "timed out");
            _host.Step();
            Thread.Sleep(2);
        }
    }

    private void Ask() => _config.FetchConfigs(new Adsmanager.userAttribute(), new Adsmanager.appAttribute());

    [Fact]
    public void Values_arrive_from_the_config_path_and_survive_a_failed_fetch()
    {
        _server.Json("/config", """{"Levels":"1,2,3","Other":"x"}""");
        int mainThread = Environment.CurrentManagedThreadId;
        int raisedOn = -1;
        _config.FetchCompleted += _ => raisedOn = Environment.CurrentManagedThreadId;

        Ask();
        PumpUntil(() => _completed.Count == 1);
        Assert.Equal(new ConfigResponse(ConfigOrigin.Remote, ConfigRequestStatus.Success), _completed[0]);
        Assert.Equal("1,2,3", _config.GetString("Levels"));
        Assert.Equal(mainThread, raisedOn);

        _server.Json("/config", """{"Levels":5}"""); // not a text value: refused
        // 100 s after the first start is well past the 3 s spacing, so the second fetch starts
        // without a delay and `_delays` stays empty.
        _now = 100;
        Ask();
        PumpUntil(() => _completed.Count == 2);
        Assert.Equal(ConfigRequestStatus.Failed, _completed[1].status);
        Assert.Equal(ConfigOrigin.Cached, _completed[1].requestOrigin);
        Assert.Equal("1,2,3", _config.GetString("Levels"));
        Assert.Equal("fallback", _config.GetString("Missing", "fallback"));
        Assert.Empty(_delays);
    }

    [Fact]
    public void A_handler_that_keeps_asking_is_slowed_to_one_fetch_a_minute()
    {
        _server.Json("/config", """{"Levels":"bad"}""");
        _config.FetchCompleted += _ => Ask(); // as the level handler does on a bad value

        Ask();
        for (int fetch = 1; fetch <= 7; fetch++)
        {
            // Both counts are needed: the response is recorded first, and the delay is requested
            // only when the later handler asks again.
            PumpUntil(() => _completed.Count == fetch && _delays.Count == fetch);
            Assert.Equal(fetch, _config.FetchesStarted);
            // Moves the clock before the wait is released, so the next fetch starts at its due
            // time: 0, 3, 9, 21, 45 and so on.
            _now += _delays[^1].TotalSeconds;
            var release = _delayDone;
            _delayDone = new TaskCompletionSource();
            release.SetResult();
        }

        Assert.Equal([3, 6, 12, 24, 48, 60, 60], _delays.Select(d => Math.Round(d.TotalSeconds)));
    }

    [Fact]
    public void Asks_while_a_fetch_is_on_its_way_are_merged_into_it()
    {
        _server.Silent("/config");

        Ask();
        Ask();
        Ask();

        Assert.Equal(1, _config.FetchesStarted);
        Assert.Empty(_delays);
    }

    /// <summary>
    /// Each row gives ask times, outcomes and expected waits. In the first, a start at 0 and an ask
    /// at 1 leave 2 s; in the second, an ask at exactly 3 s no longer waits.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.0, 1.0 }, new[] { true, false }, new[] { 0.0, 2.0 })] // too soon: waits out the rest of 3 s
    [InlineData(new[] { 0.0, 3.0 }, new[] { true, true }, new[] { 0.0, 0.0 })]
    [InlineData(new[] { 0.0, 0.0, 100.0 }, new[] { true, true, true }, new[] { 0.0, 3.0, 0.0 })] // a quiet ask starts over
    public void Throttle_spaces_fetch_starts(double[] asks, bool[] succeed, double[] expectedWaits)
    {
        var throttle = new FetchThrottle();
        double lastStart = double.NaN;
        for (int i = 0; i < asks.Length; i++)
        {
            throttle.Relax(asks[i]);
            double wait = throttle.DelayFor(asks[i]).TotalSeconds;
            Assert.Equal(expectedWaits[i], wait, 6);
            // The spacing counts from the actual start, not from the ask: an ask at 1 that waits 2
            // s is entered as a start at 3.
            lastStart = asks[i] + wait;
            throttle.Started(lastStart);
            throttle.Completed(succeed[i]);
        }
        Assert.False(double.IsNaN(lastStart));
    }

    [Fact]
    public void Failed_fetches_back_off_to_the_cap()
    {
        var throttle = new FetchThrottle();
        // Ten doublings of 3 s would give 3072 s, so the result can only be 60 if the interval is
        // capped.
        for (int i = 0; i < 10; i++) throttle.Completed(success: false);

        Assert.Equal(TimeSpan.FromSeconds(60), throttle.Interval);
    }

    [Theory]
    [InlineData(100.0, 100.0)] // longer than the spacing: the server's wait
    [InlineData(1.0, 6.0)] // shorter: the spacing, doubled by the failure
    public void A_retry_after_holds_the_next_start_back(double retryAfter, double expectedWait)
    {
        var throttle = new FetchThrottle();
        throttle.Started(0);
        throttle.Completed(false, TimeSpan.FromSeconds(retryAfter), now: 0);

        Assert.Equal(expectedWait, throttle.DelayFor(0).TotalSeconds, 6);
    }
}
