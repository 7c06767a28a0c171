/*
 * Boots the whole game without a window and starts level 3 in the constructor, so each test begins
 * with a hero who can move. A test first casts a ray from his start to find the wall and a spot
 * against it, then pins him there or back at the start for a number of frames. It then reads the
 * renderers' fades, or the bytes the thread allocated. The ray must be cast before he is moved,
 * since it leaves from where he stands.
 */
namespace Skarnel.Desktop.Tests;

/// <summary>
/// The see-through of walls in a shipped level, headless: which parts fade while the hero stands behind the near wall,
/// that they come back when he steps out, and that the frames doing it allocate nothing once warm.
/// </summary>
[CollectionDefinition(nameof(WallSeeThroughTests), DisableParallelization = true)]
public sealed class WallSeeThroughCollection;

/// <summary>
/// The game's singletons and World.Current are static, so a test running beside these could swap
/// them in the middle of a run.
/// </summary>
[Collection(nameof(WallSeeThroughTests))]
public sealed class WallSeeThroughTests : IDisposable
{
    private readonly HeadlessHost _host;

    public WallSeeThroughTests()
    {
        // xUnit builds this class anew for each test, but static instances outlive it: a
        // GameManager left by the test before would satisfy the wait for a non-null one below.
        GameManager.Instance = null;
        Adsmanager.Instance = null;
        InternetChecker.ICInstance = null;
        var world = GameApp.CreateWorld(new GameAppOptions
        {
            World = new WorldOptions { Seed = 3 },
            VerifiedStoreKey = "Test0123456789ab",
            RegisterPlatform = s =>
            {
                // Online, but the key server is away: every fetch fails at once and the remote configuration's
                // second ask never comes, so no failure's log line falls in the measured frames.
                var online = new Online();
                s.Register<IPinger>(online);
                s.Register<IReachability>(online);
                var away = new ServerAway();
                s.Register<IHttpJsonClient>(away);
                s.Register<IRemoteConfig>(new KeyServerRemoteConfig(away, KeyServerRemoteConfig.AddressFor("http://127.0.0.1:9"),
                    delay: static _ => Task.Delay(Timeout.InfiniteTimeSpan)));
            },
        });
        world.Screen.Width = 1280;
        world.Screen.Height = 720;
        // Steps of a sixtieth of a second: 60 frames make one second of game time.
        _host = new HeadlessHost(world, 1f / 60f);
        GameApp.Boot(world);
        Assert.True(_host.RunUntil(() => world.ActiveSceneIndex == GameScene.Index && GameManager.Instance != null, 600));
        _host.Seconds(1f);
        var gm = GameManager.Instance!;
        // Raises the unlocked level to 3 but never lowers it: 1 becomes 3, 5 stays 5.
        gm.LastUnlockedLevel = Math.Max(gm.LastUnlockedLevel, 3);
        gm.Level = 3;
        Click("Play");
        _host.Frames(20);
        Click("TapToStart");
        Assert.True(_host.RunUntil(() => gm.player is { canMove: true }, 600), "the level did not start");
    }

    public void Dispose() => _host.Dispose();

    private sealed class ServerAway : IHttpJsonClient
    {
        /// <summary>
        /// Fails inside the call itself, before it returns, so no request is left pending between
        /// frames.
        /// </summary>
        public void GetJson<T>(string url, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type, Action<T> onSuccess, Action<string> onFailure,
            Func<T, string?>? check = null) where T : class => onFailure("connection refused");
    }

    private sealed class Online : IPinger, IPingRequest, IReachability
    {
        /// <summary>
        /// One object is both the pinger and its own finished request; it holds no state, so
        /// sharing it does no harm.
        /// </summary>
        public IPingRequest Start(string ipv4Address) => this;
        public bool isDone => true;
        public void Cancel() { }
        public NetworkReachability Reachability => NetworkReachability.ReachableViaLocalAreaNetwork;
    }

    private World World => _host.World;
    private Player Hero => GameManager.Instance!.player!;

    /// <summary>
    /// Invokes the button's handler directly, with no pointer input and no frame run; what needs a
    /// frame shows only after the host steps.
    /// </summary>
    private void Click(string name)
    {
        var button = World.Find(name)?.GetComponent<Button>();
        Assert.True(button != null, $"no {name} button");
        button.onClick.Invoke();
    }

    /// <summary>The near wall, straight back from the start, and where the hero stands against it.</summary>
    private (Collider Wall, Vector3 Against) NearWall()
    {
        // The static Physics call works on the current world, so this one is made current for the
        // ray, and the previous one is put back even when the assertion fails.
        var previous = World.Current;
        World.Current = World;
        try
        {
            var from = Hero.transform.position + new Vector3(0f, 1f, 0f);
            Assert.True(Physics.Raycast(from, Vectors.Back, out var hit, 100f, Layers.Mask(Layers.Wall), QueryTriggerInteraction.Ignore));
            // 0.7 in front of the face that was hit, at his own X and height: a face at Z -5 puts
            // him at Z -4.3.
            return (hit.collider!, new Vector3(from.X, Hero.transform.position.Y, hit.point.Z + 0.7f));
        }
        finally { World.Restore(previous); }
    }

    private void Hold(Vector3 at, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // Set again before every step, so that whatever a step does to his position or speed
            // does not add up over the frames.
            Hero.transform.position = at;
            if (Hero.rb != null)
            {
                Hero.rb.position = at;
                Hero.rb.velocity = Vector3.Zero;
            }
            // The sweep's last position moves along with him, so the jump is not taken for a path
            // travelled from the old place.
            if (Hero.GetComponent<DontGoThroughThings>() is { } sweep) sweep.previousPosition = at;
            _host.Step();
        }
    }

    private List<MeshRenderer> PartsOf(Collider c)
    {
        var parts = new List<MeshRenderer>();
        c.gameObject.GetComponentsInChildren(parts);
        return parts;
    }

    [Fact]
    public void Only_the_wall_in_front_of_the_hero_fades_and_it_comes_back_when_he_steps_out()
    {
        var (wall, against) = NearWall();
        var start = Hero.transform.position;
        var wallParts = PartsOf(wall);
        Assert.NotEmpty(wallParts);
        // Listed before anything fades; the wall's own parts are left out by reference.
        var others = World.Rendering.Renderers.Where(r => !wallParts.Contains(r)).ToList();

        Hold(against, 60);
        Assert.All(wallParts, r => Assert.Equal(WallSeeThrough.SeenThrough, r.Fade, 3));
        var faded = others.Where(r => r.Fade < 1f).Select(r => r.gameObject.name + " of " + r.transform.parent?.name).ToList();
        Assert.True(faded.Count == 0, "faded though not in front of him: " + string.Join(", ", faded));

        // Back at the start the camera looks over the wall well behind him.
        Hold(start, 60);
        Assert.All(wallParts, r => Assert.Equal(1f, r.Fade));
        Assert.Empty(World.Find("Main Camera")!.GetComponent<WallSeeThrough>()!.Faded);
    }

    [Fact]
    public void Stepping_behind_the_wall_and_out_again_allocates_nothing_once_warm()
    {
        var (_, against) = NearWall();
        var start = Hero.transform.position;
        // Warm: each way once.
        Hold(against, 40);
        Hold(start, 40);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Three rounds of 40 frames behind the wall and 40 at the start, 240 in all. Only this
        // thread's allocations count, and the total is taken before the assertion builds its
        // message.
        for (int i = 0; i < 3; i++)
        {
            Hold(against, 40);
            Hold(start, 40);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, $"{bytes} bytes in 240 frames of fading in and out");
    }
}
