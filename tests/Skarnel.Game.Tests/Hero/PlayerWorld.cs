using System.Numerics;

namespace Skarnel.Game.Tests;


/// <summary>
/// A game scene reduced to what the hero needs: a game manager with its pool, the content's player (released or
/// frozen), and helpers to place enemies and walls. With <c>recordBullets</c> the player fires a bare template that
/// neither moves nor despawns, so every shot of a volley can be inspected afterwards.
/// </summary>
internal sealed class PlayerWorld : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly GameManager Manager;
    public readonly SpawnPool Pool;
    public readonly Skarnel.Game.Player Player;
    public readonly List<Transform> Shots = new();
    public readonly List<float> ShotTimes = new();

    public const float Frame = 1f / 60f;

    public PlayerWorld(bool release = true, bool recordBullets = false, string storedHero = "Red", float frameSeconds = Frame)
    {
        Host = new HeadlessHost(frameSeconds: frameSeconds);
        var world = Host.World;
        world.Prefs.SetString("Player", storedHero);
        PlayerContent.Register(world.Resources);
        if (recordBullets)
        {
            var shots = Shots;
            var times = ShotTimes;
            world.Resources.Register(PlayerContent.BulletPath, new Prefab("RecordedBullet", () =>
            {
                var go = new GameObject("RecordedBullet");
                go.AddComponent<ShotRecorder>().Init(shots, times);
                return go;
            }));
        }

        TestGameServices.Install(world);
        var gmObject = new GameObject("GameManager");
        Manager = gmObject.AddComponent<GameManager>();
        Pool = gmObject.AddComponent<SpawnPool>();
        Manager.myPool = Pool;
        GameManager.Instance = Manager;
        world.Add(gmObject);

        var hud = new GameObject("HUD", ui: true);
        hud.AddComponent<Canvas>();
        world.Add(hud);

        Player = PlayerContent.BuildPlayer(hud.transform);
        Manager.player = Player;
        world.Add(Player.gameObject);
        Host.Step(); // starts, and the skin manager finds the hands
        Host.Step();
        if (release) Player.canMove = true;
    }

    public World World => Host.World;

    public static Enemy AddEnemy(World world, Vector3 position, float radius = 0.5f)
    {
        var go = new GameObject("Enemy") { tag = "Enemy", layer = Layers.Enemy };
        go.transform.position = position;
        go.AddComponent<Rigidbody>().isKinematic = true;
        go.AddComponent<SphereCollider>().radius = radius;
        var enemy = go.AddComponent<Enemy>();
        world.Add(go);
        return enemy;
    }

    public Enemy AddEnemy(Vector3 position, float radius = 0.5f) => AddEnemy(World, position, radius);

    public static GameObject AddBox(World world, Vector3 center, Vector3 size, int layer, bool trigger = false)
    {
        var go = new GameObject("Box") { layer = layer };
        go.transform.position = center;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        world.Add(go);
        return go;
    }

    /// <summary>Presses at <paramref name="anchor"/> and holds at <paramref name="finger"/> for the given frames after the press frame.</summary>
    public void Drag(Vector2 anchor, Vector2 finger, int heldFrames)
    {
        Host.PointerDown(anchor);
        Host.Step();
        Host.PointerMove(finger);
        for (int i = 0; i < heldFrames; i++) Host.Step();
    }

    public void RunUntilShots(int count)
    {
        if (!Host.RunUntil(() => Shots.Count >= count, 120)) throw new Xunit.Sdk.XunitException($"no shot within 2 s ({Shots.Count} of {count})");
    }

    public float AnimatorSpeed => Player.skinmanager!.Active_animator!.GetFloat("Speed");

    public void Dispose()
    {
        GameManager.Instance = null;
        Host.Dispose();
    }

    private sealed class ShotRecorder : Behaviour
    {
        private List<Transform>? _shots;
        private List<float>? _times;

        public void Init(List<Transform> shots, List<float> times)
        {
            _shots = shots;
            _times = times;
        }

        protected override void OnSpawned()
        {
            _shots!.Add(transform);
            _times!.Add(Time.timeSinceLevelLoad);
        }
    }
}
