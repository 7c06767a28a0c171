using System.Diagnostics;
using System.Text.Json.Serialization.Metadata;

namespace Skarnel.Game.Tests;

/// <summary>
/// The boot against a key server that fails every document at once: the game's own boot scene, service object and
/// HTTP client on loopback, on the headless host's clock, with each frame held until the answers of the requests on
/// their way have come back (so a minute of the game's time takes a second or two of the machine's).
/// </summary>
public sealed class OutageBackoffTests : IDisposable
{
    private readonly LoopbackServer _server = new();

    public void Dispose() => _server.Dispose();

    public static TheoryData<string, int, int> Outages => new()
    {
        // what the server answers, most key requests in the first minute, most in its second half
        { "503", 30, 3 },
        { "503, Retry-After: 30", 3, 2 },
        { "429, Retry-After as a date 30 s ahead", 3, 2 },
        { "503, Retry-After: soon", 30, 3 }, // a bad value is ignored: the back-off alone
    };

    [Theory]
    [MemberData(nameof(Outages))]
    public void A_failing_server_is_asked_at_the_cadence_first_then_ever_less_and_the_game_plays_on(string answer, int most, int mostInSecondHalf)
    {
        // The date is written as each answer goes out, as a server does: one written before the game's boot would
        // already be seconds old by the first ask on a busy machine.
        Func<string[]> extra = answer switch
        {
            "503, Retry-After: 30" => () => ["Retry-After: 30"],
            "429, Retry-After as a date 30 s ahead" => () => ["Retry-After: " + DateTimeOffset.UtcNow.AddSeconds(30).ToString("R")],
            "503, Retry-After: soon" => () => ["Retry-After: soon"],
            _ => () => [],
        };
        bool retryAfter = extra().Length > 0;
        int status = answer.StartsWith("429") ? 429 : 503;
        foreach (var path in new[] { Adsmanager.KeyDocumentPath, Adsmanager.SettingsDocumentPath, KeyServerRemoteConfig.ConfigPath })
            _server.Status(path, status, extra);

        using var game = new BootedGame(_server.BaseAddress);
        game.RunFor(60);

        var keys = game.Sent(Adsmanager.KeyDocumentPath);
        string times = string.Join(" ", keys.Select(t => t.ToString("0.00")));
        Assert.True(keys.Count <= most, $"{keys.Count} key requests: {times}");
        Assert.True(keys.Count(t => t >= keys[0] + 30) <= mostInSecondHalf, $"second half: {times}");
        if (!retryAfter || answer.EndsWith("soon"))
        {
            // The first seconds keep the quarter-second cadence.
            Assert.True(keys.Count(t => t < keys[0] + 3.9) >= 15, $"quick phase: {times}");
        }
        else
        {
            // A date is whole seconds.
            Assert.InRange(keys[1] - keys[0], answer.Contains("date") ? 28 : 30, 31);
        }
        Assert.Single(game.Sent(Adsmanager.SettingsDocumentPath)); // the scene's record is refreshed once
        Assert.Equal(_server.Requests, _server.UserAgents().Count(ua => ua == HttpJsonClient.UserAgent));

        // Offline as before: no key record, the built-in level order, the game scene up.
        var ads = Adsmanager.Instance!;
        Assert.Null(ads.MyKeys);
        Assert.Equal(DefaultLevelOrder.Create(), ads.LevelsList);
        Assert.Equal(GameScene.Index, game.World.ActiveSceneIndex);
        Assert.Empty(game.World.Errors);
    }

    [Fact]
    public void A_working_server_is_asked_once_for_each_document_at_boot()
    {
        _server.Json(Adsmanager.KeyDocumentPath, SampleKeyDocument.Json);
        _server.Json(Adsmanager.SettingsDocumentPath, """{"setting":{"app_v":"1.0"}}""");
        using var game = new BootedGame(_server.BaseAddress);

        game.RunFor(20);

        Assert.NotNull(Adsmanager.Instance!.MyKeys);
        Assert.True(Adsmanager.Instance.canShowAds);
        Assert.Single(game.Sent(Adsmanager.KeyDocumentPath));
        Assert.Single(game.Sent(Adsmanager.SettingsDocumentPath));
        Assert.Matches(@"^Skarnel/\d+\.\d+[^ ]* \((linux|win|osx)-(x64|arm64|x86|arm)\)$", HttpJsonClient.UserAgent);
        Assert.All(_server.UserAgents(), ua => Assert.Equal(HttpJsonClient.UserAgent, ua));
    }

    /// <summary>The shipped game booted against a base address, its requests timed on the world's clock.</summary>
    private sealed class BootedGame : IDisposable
    {
        private readonly HeadlessHost _host;
        private readonly TimedClient _http;

        public BootedGame(string baseAddress)
        {
            GameManager.Instance = null;
            Adsmanager.Instance = null;
            InternetChecker.ICInstance = null;
            _http = new TimedClient(new HttpJsonClient(TimeSpan.FromSeconds(5)));
            World = GameApp.CreateWorld(new GameAppOptions
            {
                World = new WorldOptions { Seed = 4, RethrowExceptions = true },
                VerifiedStoreKey = "Test0123456789ab",
                KeyServerBaseAddress = baseAddress,
                RegisterPlatform = services =>
                {
                    OnlineAtOnce.Register(services);
                    services.Register<IHttpJsonClient>(_http);
                },
            });
            _host = new HeadlessHost(World, 1f / 60f);
            GameApp.Boot(World);
        }

        public World World { get; }

        public List<double> Sent(string path) => _http.Sent.Where(s => s.Path == path).Select(s => s.At).ToList();

        /// <summary>Steps the world's clock this far; a frame waits until every answer on its way has been handed over.</summary>
        public void RunFor(double seconds)
        {
            var deadline = Stopwatch.StartNew();
            while (World.Clock.RealtimeSinceStartup < seconds)
            {
                _host.Step();
                while (_http.OnTheirWay > World.Dispatcher.PendingCount)
                {
                    Assert.True(deadline.Elapsed < TimeSpan.FromSeconds(60), "an answer never came");
                    Thread.Sleep(1);
                }
            }
        }

        public void Dispose()
        {
            _host.Dispose();
            _http.Dispose();
        }

        private sealed class TimedClient(HttpJsonClient inner) : IHttpJsonClient, IDisposable
        {
            public readonly List<(string Path, double At)> Sent = new();
            public int OnTheirWay;

            public void GetJson<T>(string url, JsonTypeInfo<T> type, Action<T> onSuccess, Action<string> onFailure, Func<T, string?>? check = null)
                where T : class
            {
                Sent.Add((new Uri(url).AbsolutePath, World.Current.Clock.RealtimeSinceStartup));
                OnTheirWay++;
                inner.GetJson(url, type, v => { OnTheirWay--; onSuccess(v); }, r => { OnTheirWay--; onFailure(r); }, check);
            }

            public void Dispose() => inner.Dispose();
        }
    }
}
