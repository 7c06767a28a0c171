using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Serialization.Metadata;

namespace Skarnel.Game.Tests;

/// <summary>
/// What the log says when a key server misbehaves: each cause once, named by its kind and the document, its repeats
/// summed up at most once a minute of the world's time, a new cause or a recovery at once.
/// </summary>
public sealed class FetchFailureLogTests : IDisposable
{
    private const string KeyLines = "Could not fetch the key document";
    private readonly LoopbackServer _server = new();
    private readonly LoopbackServer _elsewhere = new();

    public void Dispose()
    {
        _server.Dispose();
        _elsewhere.Dispose();
    }

    public static TheoryData<string, string> Misbehaviours => new()
    {
        { "invalid JSON", "invalid JSON" },
        { "a body over the cap", "too large" },
        { "a gzip bomb", "too large" },
        { "TLS on a plain port", "TLS" },
        { "plain HTTP on a TLS port", "TLS" },
        { "a drip", "timeout: the body was still arriving" },
        { "silence", "timeout: no answer" },
        { "an error status", "HTTP 503" },
        { "a redirect to another host", "refused redirect to host http://localhost:" },
        { "a redirect loop", "too many redirects" },
        { "nobody listening", "connection refused" },
    };

    /// <summary>Through the real key fetch and HTTP client against a loopback fixture, three fetches: one line.</summary>
    [Theory]
    [MemberData(nameof(Misbehaviours))]
    public void Each_misbehaviour_is_one_line_naming_its_kind_and_the_document(string misbehaviour, string kind)
    {
        const string path = Adsmanager.KeyDocumentPath;
        string address = _server.BaseAddress + path;
        using var closed = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        switch (misbehaviour)
        {
            case "invalid JSON": _server.Json(path, """{"ad_networks": [ {"ad_network": "Google", """); break;
            case "a body over the cap": _server.Endless(path, 2 << 20); break;
            case "a gzip bomb": _server.Gzipped(path, 64 << 20); break;
            case "TLS on a plain port": _server.Bytes(path, [0x15, 0x03, 0x03, 0x00, 0x02, 0x02, 0x46]); break; // a TLS alert record
            case "plain HTTP on a TLS port": address = address.Replace("http://", "https://"); break;
            case "a drip": _server.Drip(path, TimeSpan.FromMilliseconds(100)); break;
            case "silence": _server.Silent(path); break;
            case "an error status": _server.Json(path, SampleKeyDocument.Json, 503); break;
            case "a redirect to another host": _server.Redirect(path, $"http://localhost:{new Uri(_elsewhere.BaseAddress).Port}{path}"); break;
            case "a redirect loop": _server.Redirect(path, path); break;
            default:
                // Bound, never listening: a connection to it is refused, and no other program can take the port meanwhile.
                closed.Bind(new IPEndPoint(IPAddress.Loopback, 0));
                address = $"http://127.0.0.1:{((IPEndPoint)closed.LocalEndPoint!).Port}{path}";
                break;
        }
        // The first TLS handshake of a process loads and seeds the TLS library, which on a busy machine can outlast a
        // short timeout: the handshake's own failure is what this case is about.
        using var client = new HttpJsonClient(TimeSpan.FromSeconds(misbehaviour == "plain HTTP on a TLS port" ? 10 : 1));
        var http = new Counting(client);
        using var w = new AdsWorld(frameSeconds: 1f / 64f, registerHttp: false);
        w.World.Services.Register<IHttpJsonClient>(http);
        w.Ads.Url = address;

        w.Ads.StartCoroutine(w.Ads.GetMyKeys());
        var clock = Stopwatch.StartNew();
        while (http.Failed < 3)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), $"{misbehaviour}: {http.Failed} failures, {http.Succeeded} successes");
            w.Host.Step();
            Thread.Sleep(2);
        }

        Assert.Equal(0, http.Succeeded);
        var line = Assert.Single(w.Log.Lines, l => l.StartsWith(KeyLines));
        Assert.StartsWith($"{KeyLines}: {kind}", line);
        Assert.DoesNotContain(w.Log.Lines, l => l.Contains("Exception"));
        Assert.Equal(0, _elsewhere.Requests); // a refused redirect is not followed
    }

    [Fact]
    public void A_cause_that_goes_on_is_summed_up_once_a_minute_and_a_new_cause_or_a_success_is_said_at_once()
    {
        // Four failures a second for 150 s of the world's time, as a document that is asked that often would have.
        using var w = new AdsWorld(frameSeconds: 1f / 64f, registerHttp: false);
        var log = new FetchFailureLog("the key document", sayFirstSuccess: true);
        string reason = "refused redirect to host http://elsewhere:80: the key server points away";
        int failures = 0;
        void FailFor(float seconds)
        {
            for (int frames = (int)(seconds * 64); frames > 0; frames--)
            {
                w.Host.Step();
                if (frames % 16 == 0)
                {
                    failures++;
                    log.Failed(w.World, reason);
                }
            }
        }
        List<string> Lines() => w.Log.Lines.Where(l => l.StartsWith(KeyLines) || l.StartsWith("Fetched")).ToList();

        // One line and one summary for each full minute (the summaries are written off the frame, so each may take a
        // moment).
        FailFor(61);
        Assert.Equal(2, LinesOnceThere(Lines, 2).Count);
        FailFor(60);
        Assert.Equal(3, LinesOnceThere(Lines, 3).Count);
        FailFor(29);
        var lines = LinesOnceThere(Lines, 3);
        Assert.Equal($"{KeyLines}: {reason}", lines[0]);
        Assert.All(lines.Skip(1), l => Assert.Matches(@"^Could not fetch the key document: refused redirect to host http://elsewhere:80, 2\d\d more times in the last minute$", l));
        int said = 1 + lines.Skip(1).Sum(l => int.Parse(l.Split(", ")[1].Split(' ')[0]));

        reason = "HTTP 503";
        FailFor(0.3f); // the next failure
        lines = Lines();
        Assert.Equal(5, lines.Count);
        Assert.Matches(@"refused redirect to host http://elsewhere:80, \d+ more times in the last [23]\d s$", lines[3]);
        Assert.Equal($"{KeyLines}: HTTP 503", lines[4]);
        said += int.Parse(lines[3].Split(", ")[1].Split(' ')[0]);
        Assert.Equal(failures - 1, said); // every failure of the first cause is counted, none twice

        log.Succeeded(w.World);
        Assert.Equal("Fetched the key document again", Lines()[^1]);
    }

    [Fact]
    public void A_failed_remote_configuration_names_its_cause_not_an_empty_levels_value()
    {
        var http = new Scripted { Reason = "invalid JSON: '<' is an invalid start of a value" };
        using var w = new AdsWorld(frameSeconds: 1f / 64f, registerHttp: false);
        double Now() => w.World.Clock.RealtimeSinceStartup;
        // The throttle's waits end on the world's clock, so two minutes of spacing take no real two minutes.
        (double due, TaskCompletionSource done)? wait = null;
        Task Delay(TimeSpan d)
        {
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            wait = (Now() + d.TotalSeconds, done);
            return done.Task;
        }
        void Run(double seconds)
        {
            double end = Now() + seconds;
            while (Now() < end)
            {
                if (wait is var (due, done) && Now() >= due)
                {
                    wait = null;
                    done.SetResult();
                    SpinWait.SpinUntil(() => w.World.Dispatcher.PendingCount > 0, TimeSpan.FromSeconds(10));
                }
                w.Host.Step();
            }
        }
        var config = new KeyServerRemoteConfig(http, "http://127.0.0.1:9/config", now: Now, delay: Delay);
        w.World.Services.Register<IHttpJsonClient>(http);
        w.World.Services.Register<IRemoteConfig>(config);

        w.Ads.FetchRemoteLevels();
        Run(130);

        Assert.True(config.FetchesStarted >= 4, $"{config.FetchesStarted} fetches");
        Assert.DoesNotContain(w.Log.Lines, l => l.StartsWith("Remote \"Levels\""));
        var lines = LinesOnceThere(() => w.Log.Lines.Where(l => l.Contains("the remote configuration")).ToList(), 2);
        Assert.Equal($"Could not fetch the remote configuration: {http.Reason}", lines[0]);
        Assert.InRange(lines.Count, 2, 3); // one or two summaries in a little over two minutes
        Assert.All(lines.Skip(1), l => Assert.Contains("invalid JSON, ", l));

        http.Answer = """{"Levels":""}""";
        Run(65);
        Assert.Contains("Fetched the remote configuration again", w.Log.Lines);
        Assert.Contains("Remote \"Levels\" not used: the value is empty", w.Log.Lines);
    }

    private static List<string> LinesOnceThere(Func<List<string>> lines, int count)
    {
        var clock = Stopwatch.StartNew();
        while (lines().Count < count && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(5);
        Thread.Sleep(20); // and no more than that
        return lines();
    }

    /// <summary>Fails every request at once with <see cref="Reason"/>, or maps <see cref="Answer"/> once it is set.</summary>
    private sealed class Scripted : IHttpJsonClient
    {
        public string Reason = "";
        public string? Answer;
        public int Failures;

        public void GetJson<T>(string url, JsonTypeInfo<T> type, Action<T> onSuccess, Action<string> onFailure, Func<T, string?>? check = null)
            where T : class
        {
            string error = Reason;
            if (Answer != null && JsonBodyMapper.TryMap(Encoding.UTF8.GetBytes(Answer), type, check, out var value, out error))
            {
                onSuccess(value!);
                return;
            }
            Failures++;
            onFailure(error);
        }
    }

    private sealed class Counting(IHttpJsonClient inner) : IHttpJsonClient
    {
        public int Failed, Succeeded;

        public void GetJson<T>(string url, JsonTypeInfo<T> type, Action<T> onSuccess, Action<string> onFailure, Func<T, string?>? check = null)
            where T : class =>
            inner.GetJson(url, type, v => { Succeeded++; onSuccess(v); }, r => { Failed++; onFailure(r); }, check);
    }
}
