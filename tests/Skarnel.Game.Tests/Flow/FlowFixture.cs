using System.Numerics;

namespace Skarnel.Game.Tests;

/// <summary>
/// The real world of the game in the headless host, with scripted connectivity and recording analytics, social SDK,
/// haptics and browser. <see cref="BootToGame"/> runs the boot until the game scene is up.
/// </summary>
internal sealed class FlowFixture : IDisposable
{
    public readonly ScriptedReachability Reachability = new();
    public readonly ScriptedPinger Pinger = new();
    public readonly LocalAnalytics Analytics;
    public readonly LocalSocialSdk Social;
    public readonly RecordingHaptics Haptics = new();
    public readonly RecordingUrlOpener Urls = new();
    public readonly MemoryPreferenceStore Prefs = new();
    public readonly HeadlessHost Host;

    public FlowFixture(float frameSeconds = 1f / 60f, bool debug = false, string appVersion = "1.0",
        ISocialSdk? social = null, string? dataFolder = null, Action<MemoryPreferenceStore>? seedStore = null,
        bool realConnectivity = false, IPreferenceStore? prefs = null)
    {
        GameManager.Instance = null;
        Adsmanager.Instance = null;
        InternetChecker.ICInstance = null;
        seedStore?.Invoke(Prefs);
        Analytics = new LocalAnalytics(dataFolder);
        Social = new LocalSocialSdk(dataFolder);
        var world = GameApp.CreateWorld(new GameAppOptions
        {
            World = new WorldOptions { Seed = 1, RethrowExceptions = true, Prefs = prefs ?? Prefs },
            VerifiedStoreKey = "Test0123456789ab",
            Debug = debug,
            AppVersion = appVersion,
            DataFolder = dataFolder,
            RegisterPlatform = s =>
            {
                if (!realConnectivity)
                {
                    s.Register<IReachability>(Reachability);
                    s.Register<IPinger>(Pinger);
                }
                // No request leaves the test: a key server that happens to listen on this machine's default port
                // would otherwise hand the game its documents (and its published version) mid-test.
                s.Register<IHttpJsonClient>(new NoKeyServer());
                s.Register<IAnalytics>(Analytics);
                s.Register<ISocialSdk>(social ?? Social);
                s.Register<IHaptics>(Haptics);
                s.Register<IUrlOpener>(Urls);
            },
        });
        Host = new HeadlessHost(world, frameSeconds);
        // Test enemies: a bare enemy for every "Bat" marker.
        world.Resources.Register("Enemy/Bat", EnemyTemplate("Bat"));
    }

    public World World => Host.World;
    public GameManager Manager => GameManager.Instance ?? throw new InvalidOperationException("no game manager");
    public Adsmanager Service => Adsmanager.Instance ?? throw new InvalidOperationException("no service object");
    public VerifiedPreferenceStore Store => World.Services.Get<VerifiedPreferenceStore>();

    /// <summary>Boots with every ping answered and runs until the game scene has started.</summary>
    public FlowFixture BootToGame()
    {
        Pinger.AnswerAtOnce = true;
        GameApp.Boot(World);
        Assert.True(Host.RunUntil(() => World.ActiveSceneIndex == GameScene.Index && GameManager.Instance != null, 600), "the game scene never loaded");
        Host.Step();
        return this;
    }

    public static Prefab EnemyTemplate(string name) => new(name, () =>
    {
        var go = new GameObject(name) { tag = "Enemy" };
        go.AddComponent<Enemy>();
        return go;
    });

    /// <summary>A level template: child 0 the start, an "End" trigger, and an "Enemy" group of markers.</summary>
    public static Prefab Level(string name, int markers, string markerName = "Bat", bool withStart = true)
    {
        return new Prefab(name, () =>
        {
            var root = new GameObject(name);
            if (!withStart) return root;
            var start = new GameObject("Start");
            start.transform.SetParent(root.transform, false);
            start.transform.localPosition = new Vector3(1, 0, -5);
            var end = new GameObject("End") { layer = Layers.Trigger };
            end.transform.SetParent(root.transform, false);
            end.transform.localPosition = new Vector3(2, 0, 9);
            end.AddComponent<BoxCollider>().isTrigger = true;
            end.AddComponent<End>();
            var group = new GameObject("Enemy");
            group.transform.SetParent(root.transform, false);
            for (int i = 0; i < markers; i++)
            {
                var marker = new GameObject(markerName);
                marker.transform.SetParent(group.transform, false);
                marker.transform.localPosition = new Vector3(i, 0, 3);
            }
            return root;
        });
    }

    /// <summary>Replaces the level templates and the order (entry i names template order[i]).</summary>
    public void UseLevels(IEnumerable<Prefab> templates, params int[] order)
    {
        Manager.AllLevels.Clear();
        Manager.AllLevels.AddRange(templates);
        Service.LevelsList = new List<int>(order);
    }

    /// <summary>Kills the first <paramref name="count"/> living enemies the way an enemy's death reports it.</summary>
    public void Kill(int count)
    {
        var gm = Manager;
        for (int i = 0; i < count; i++)
        {
            var enemy = gm.Enemy_Alive[0];
            gm.Enemy_Alive.RemoveAt(0);
            gm.myPool!.Despawn(enemy.transform);
            gm.EnemyDied();
        }
    }

    public End EndOfLevel => Manager.CurentLevel_Object!.transform.Find("End")!.gameObject.GetComponent<End>()!;

    public void Dispose() => Host.Dispose();

    /// <summary>Every fetch fails at once, as with no key server to ask.</summary>
    private sealed class NoKeyServer : IHttpJsonClient
    {
        public void GetJson<T>(string url, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type, Action<T> onSuccess,
            Action<string> onFailure, Func<T, string?>? check = null) where T : class => onFailure("connection refused: no key server in tests");
    }
}
