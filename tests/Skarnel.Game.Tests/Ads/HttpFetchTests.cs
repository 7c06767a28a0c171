/*
 * Runs the key fetch through the real HttpJsonClient against a LoopbackServer, whose answers each
 * test scripts by path. Client callbacks reach the game as frames are stepped, so PumpUntil
 * alternates frames with short sleeps until a condition holds. CountingClient sits between
 * Adsmanager and the real client and records how many answers came, how many succeeded and on
 * which thread.
 */
using System.Diagnostics;
using System.Text;
using Zelo;

namespace Skarnel.Game.Tests;

/// <summary>The key fetch against a real loopback server, through the real HTTP client.</summary>
public sealed class HttpFetchTests : IDisposable
{
    private readonly LoopbackServer _server = new();
    /// <summary>
    /// The 1.5 s timeout must stay well below PumpUntil's 8 s, or the "never answers" case would
    /// fail as a timed-out test.
    /// </summary>
    private readonly CountingClient _http = new(new HttpJsonClient(TimeSpan.FromSeconds(1.5)));
    private readonly AdsWorld _w = new(frameSeconds: 1f / 64f, registerHttp: false);

    public HttpFetchTests()
    {
        _w.World.Services.Register<IHttpJsonClient>(_http);
        // The listener picks a free port, so the address is known only at run time.
        _w.Ads.Url = Adsmanager.KeyDocumentAddress(_server.BaseAddress);
    }

    public void Dispose()
    {
        _w.Dispose();
        _server.Dispose();
    }

    /// <summary>Steps frames (a little real time apart) until the condition holds; fails after 8 s.</summary>
    private long PumpUntil(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        long longestFrameMs = 0;
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(8), "timed out");
            var frame = Stopwatch.StartNew();
            _w.Host.Step();
            // Only the step is timed; the sleep below is left out, so the result shows whether the
            // game itself blocked.
            longestFrameMs = Math.Max(longestFrameMs, frame.ElapsedMilliseconds);
            Thread.Sleep(2);
        }
        return longestFrameMs;
    }

    /// <summary>
    /// Sets the record directly, without OnKeysArrived, and returns the same reference so that a
    /// test can check identity afterwards.
    /// </summary>
    private KeyManager Record()
    {
        var keys = AdsWorld.Keys(AdsWorld.Network("Google", 1));
        _w.Ads.MyKeys = keys;
        return keys;
    }

    [Fact]
    public void The_served_document_replaces_the_record_on_the_main_thread_sorted()
    {
        // Raising Google from 1 to 9 makes the sorted order differ from the document's Google,
        // Facebook, Unity, so an unsorted record would fail.
        _server.Json("/m/com.qv.plovrix", SampleKeyDocument.Json.Replace("\"priority\": 1", "\"priority\": 9"));
        int mainThread = Environment.CurrentManagedThreadId;
        _w.Ads.StartCoroutine(_w.Ads.GetMyKeys());

        PumpUntil(() => _w.Ads.MyKeys != null && _w.Ads.canShowAds);

        Assert.Equal(["Facebook", "Unity", "Google"], _w.Ads.MyKeys!.ad_networks.Select(n => n.ad_network));
        Assert.Equal(mainThread, _http.LastCallbackThread);
    }

    public static TheoryData<string> BadAnswers => ["status 500", "empty body", "malformed", "wrong types", "null list", "4 MB announced", "4 MB streamed", "never answers", "no server"];

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_bad_answer_keeps_the_record_in_use_without_an_exception_or_a_stalled_frame(string answer)
    {
        const string path = "/m/com.qv.plovrix";
        switch (answer)
        {
            case "status 500": _server.Json(path, SampleKeyDocument.Json, 500); break;
            case "empty body": _server.Json(path, ""); break;
            case "malformed": _server.Json(path, SampleKeyDocument.Json[..200]); break;
            case "wrong types": _server.Json(path, """{"ad_networks":[{"ad_network":"Google","priority":"first"}]}"""); break;
            case "null list": _server.Json(path, """{"ad_networks":null}"""); break;
            // The body is 4,194,304 spaces plus two brackets, and its Content-Length tells the
            // size before any of it is read.
            case "4 MB announced": _server.Raw(path, 200, Encoding.ASCII.GetBytes("[" + new string(' ', 4 << 20) + "]")); break;
            // No Content-Length is sent here, so the size shows only while the body is being read.
            case "4 MB streamed": _server.Endless(path, 4 << 20); break;
            case "never answers": _server.Silent(path); break;
            default: _w.Ads.Url = "http://127.0.0.1:1/m/com.qv.plovrix"; break;
        }
        var inUse = Record();
        _w.Log.Clear();

        _w.Ads.StartCoroutine(_w.Ads.GetMyKeys());
        // A record is already present, so the routine sends a single request and one completion
        // ends the wait.
        long longestFrame = PumpUntil(() => _http.Completed == 1);

        Assert.Same(inUse, _w.Ads.MyKeys);
        Assert.Equal(0, _http.Succeeded);
        Assert.Empty(_w.World.Errors);
        Assert.DoesNotContain(_w.Log.Lines, l => l.Contains("Exception"));
        // 500 ms is well under the client's 1.5 s timeout, so a frame that waited for the silent
        // server would be caught.
        Assert.True(longestFrame < 500, $"a frame took {longestFrame} ms");
    }

    [Fact]
    public void A_huge_body_is_refused_for_its_size()
    {
        _server.Endless("/big", 4 << 20);
        string? reason = null;
        var client = new HttpJsonClient(TimeSpan.FromSeconds(5));
        // Calls the client directly; the world only supplies the frames that deliver the callback.
        // A success would leave reason null and end in PumpUntil's timeout.
        client.GetJson(_server.BaseAddress + "/big", ServicesJsonContext.Default.KeyRecord, _ => { }, r => reason = r);

        PumpUntil(() => reason != null);

        Assert.Contains("limit", reason);
    }

    /// <summary>Wraps the real client to see when and where its answers arrive.</summary>
    private sealed class CountingClient(IHttpJsonClient inner) : IHttpJsonClient
    {
        public int Completed, Succeeded, LastCallbackThread;

        public void GetJson<T>(string url, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type, Action<T> onSuccess,
            Action<string> onFailure, Func<T, string?>? check = null) where T : class =>
            inner.GetJson(url, type,
                v => { Done(); Succeeded++; onSuccess(v); },
                r => { Done(); onFailure(r); }, check);

        /// <summary>
        /// Called inside the inner client's callback and before the game's own, so the thread noted
        /// is the one the game's code runs on.
        /// </summary>
        private void Done()
        {
            Completed++;
            LastCallbackThread = Environment.CurrentManagedThreadId;
        }
    }
}
