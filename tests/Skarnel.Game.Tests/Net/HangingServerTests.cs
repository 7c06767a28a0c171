/*
 * Checks that the key, settings and remote configuration fetches never overlap with themselves
 * when the server stays silent. The constructor points all three at one LoopbackServer and routes
 * them through InFlightClient, which counts requests per path. The test starts the fetches and
 * steps the world until each path has been asked three times, then looks at the highest count in
 * flight.
 */
using System.Diagnostics;
using System.Text.Json.Serialization.Metadata;

namespace Skarnel.Game.Tests;

/// <summary>A key server that takes requests and never answers: each document has one request on its way at a time.</summary>
public sealed class HangingServerTests : IDisposable
{
    private readonly LoopbackServer _server = new();
    /// <summary>
    /// The server never answers, so this half-second time-out is what ends a request and lets a
    /// retry come.
    /// </summary>
    private readonly InFlightClient _http = new(new HttpJsonClient(TimeSpan.FromSeconds(0.5)));
    private readonly AdsWorld _w = new(frameSeconds: 1f / 64f, registerHttp: false);

    public HangingServerTests()
    {
        _server.Silent(Adsmanager.KeyDocumentPath);
        _server.Silent(Adsmanager.SettingsDocumentPath);
        _server.Silent(KeyServerRemoteConfig.ConfigPath);
        _w.Ads.KeyServerBaseAddress = _server.BaseAddress;
        var services = _w.World.Services;
        services.Register<IHttpJsonClient>(_http);
        // The short throttle times keep the configuration's retries well within the test's
        // deadline.
        services.Register<IRemoteConfig>(new KeyServerRemoteConfig(_http, KeyServerRemoteConfig.AddressFor(_server.BaseAddress),
            new FetchThrottle(TimeSpan.FromSeconds(0.1), TimeSpan.FromSeconds(0.2))));
        _w.Ads.Url = Adsmanager.KeyDocumentAddress(_server.BaseAddress);
        _w.Ads.mySettings = null!;
    }

    /// <summary>
    /// The world that issues the requests goes first, then the client, then the server they run
    /// against.
    /// </summary>
    public void Dispose()
    {
        _w.Dispose();
        _http.Dispose();
        _server.Dispose();
    }

    [Fact]
    public void Each_document_waits_for_its_last_request_to_end_before_it_asks_again()
    {
        _w.Ads.StartCoroutine(_w.Ads.GetMyKeys());
        _w.Ads.StartCoroutine(_w.Ads.GetMySettings());
        _w.Ads.FetchRemoteLevels();

        // Three requests each: two of them ended by the client's time-out, and retried.
        string[] paths = [Adsmanager.KeyDocumentPath, Adsmanager.SettingsDocumentPath, KeyServerRemoteConfig.ConfigPath];
        var clock = Stopwatch.StartNew();
        // The time-outs run in real time, so the loop sleeps between steps and is bounded by a
        // stopwatch, not by a number of frames.
        while (!paths.All(p => _http.Started(p) >= 3))
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "the retries never came: " + _http);
            _w.Host.Step();
            Thread.Sleep(2);
        }

        // A retry sent before the last request had ended would have raised this to 2.
        Assert.All(paths, p => Assert.Equal(1, _http.MostAtOnce(p)));
        Assert.Null(_w.Ads.MyKeys);
        Assert.Empty(_w.World.Errors);
    }

    /// <summary>Counts the requests per path that are on their way (started, not yet answered on the main thread).</summary>
    private sealed class InFlightClient(HttpJsonClient inner) : IHttpJsonClient, IDisposable
    {
        private readonly Dictionary<string, (int started, int now, int most)> _paths = new();

        public int Started(string path) => _paths.GetValueOrDefault(path).started;
        public int MostAtOnce(string path) => _paths.GetValueOrDefault(path).most;

        public void GetJson<T>(string url, JsonTypeInfo<T> type, Action<T> onSuccess, Action<string> onFailure, Func<T, string?>? check = null)
            where T : class
        {
            string path = new Uri(url).AbsolutePath;
            // A path not seen before yields zeros, so its first request gives one started, one in
            // flight and a most of 1.
            var (started, now, most) = _paths.GetValueOrDefault(path);
            _paths[path] = (started + 1, now + 1, Math.Max(most, now + 1));
            // The request is counted as ended before the caller's callback runs, because a
            // callback that asks again at once would otherwise look like an overlap.
            inner.GetJson(url, type, v => { Ended(path); onSuccess(v); }, r => { Ended(path); onFailure(r); }, check);
        }

        private void Ended(string path)
        {
            // The entry is read afresh, since other requests may have changed it since the start.
            // Only the number in flight drops; the highest count stays.
            var entry = _paths[path];
            _paths[path] = entry with { now = entry.now - 1 };
        }

        public override string ToString() => string.Join(", ", _paths.Select(p => $"{p.Key}: {p.Value.started}"));

        public void Dispose() => inner.Dispose();
    }
}
