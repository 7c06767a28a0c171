/*
 * Provides the world that the enemy tests run in, and a recorder for haptic pulses. The
 * constructor registers the content and services first, then builds the manager with its pool and
 * the hero, wires them together, adds them to the world and publishes the manager as
 * GameManager.Instance. Tests then spawn through Spawn, place boxes with Box or Ground, and
 * advance time with Host. Because the instance is static, each world must be disposed before the
 * next one is used, which the tests do with a using declaration.
 */
using System.Numerics;

namespace Skarnel.Game.Tests;


/// <summary>Haptic pulses as the game asked for them.</summary>
internal sealed class ScriptedHaptics : IHaptics
{
    public readonly List<string> Pulses = new();
    public void Play(string pulse) => Pulses.Add(pulse);
}

/// <summary>
/// A headless world with the game's enemy content, a game manager with its pool and a hero far from the origin.
/// Frames are 0.02 s, one physics step each.
/// </summary>
internal sealed class EnemyWorld : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly GameManager Gm;
    public readonly SpawnPool Pool;
    public readonly Player Player;
    public readonly PowerBlast Blast;
    public readonly ScriptedHaptics Haptics = new();

    public EnemyWorld(int seed = 1, float frameSeconds = 0.02f)
    {
        Host = new HeadlessHost(new WorldOptions { Seed = seed, RethrowExceptions = true }, frameSeconds);
        // The content must be registered before anything is loaded by path, since Template throws
        // for a path that it cannot find.
        EnemyContent.Register(World.Resources);
        TestGameServices.Install(World, Haptics);

        var manager = new GameObject("GameManager");
        Pool = manager.AddComponent<SpawnPool>();
        Gm = manager.AddComponent<GameManager>();
        Gm.myPool = Pool;
        // Registered by hand under the name fx, which is also the name that SpawnedOf takes to
        // count the sounds being played.
        Pool.Register("fx", EnemyContent.SoundObject);

        var hero = new GameObject("Player") { tag = "Player", layer = Layers.Player };
        hero.AddComponent<Rigidbody>().isKinematic = true;
        hero.AddComponent<CapsuleCollider>().center = new Vector3(0f, 1f, 0f);
        Player = hero.AddComponent<Player>();
        Blast = hero.AddComponent<PowerBlast>();
        Player.powerblast = Blast;
        // Enemies and bills are placed near the origin, so at this distance the hero's capsule
        // touches nothing until a test moves it there.
        hero.transform.position = new Vector3(50f, 0f, 50f);
        Gm.player = Player;
        // The hero is scripted here: tests set its freeze and detections themselves.
        Player.enabled = false;
        Blast.enabled = false;

        World.Add(manager);
        World.Add(hero);
        GameManager.Instance = Gm;
        // The usual level for tests, so spawned enemies carry a bonus of 0.1 health unless a test
        // sets another level before it spawns them.
        Gm.Level = 1;
    }

    public World World => Host.World;

    public Prefab Template(string path) => World.Resources.Load<Prefab>(path) ?? throw new InvalidOperationException(path);

    /// <summary>
    /// The component is looked up on the spawned root object. Asking for a type that is not there
    /// returns null despite the signature, and the caller fails at its first use.
    /// </summary>
    public T Spawn<T>(string path, Vector3 at) where T : class =>
        Pool.Spawn(Template(path), at, Quaternion.Identity).GetComponent<T>()!;

    public T Spawn<T>(Prefab template, Vector3 at) where T : class =>
        Pool.Spawn(template, at, Quaternion.Identity).GetComponent<T>()!;

    /// <summary>A bare enemy of variant <typeparamref name="T"/>: no model, just what the behaviour needs.</summary>
    public static Prefab BareEnemy<T>(float health, float speed = 2f, float look = 10f, Enemy.EnemyType kind = Enemy.EnemyType.Default)
        where T : Enemy, new() =>
        new("Bare" + typeof(T).Name, () =>
        {
            var go = new GameObject("Bare" + typeof(T).Name) { tag = "Enemy", layer = Layers.Enemy };
            var model = new GameObject("Model");
            model.transform.SetParent(go.transform, false);
            var renderer = model.AddComponent<MeshRenderer>();
            renderer.sharedMaterial = new Material(Color.White);
            go.AddComponent<Rigidbody>().isKinematic = true;
            go.AddComponent<CapsuleCollider>().center = new Vector3(0f, 1f, 0f);
            var anim = go.AddComponent<MeshAnimation>();
            var e = go.AddComponent<T>();
            // Set while the template is being built, so these are the base values to which a
            // revive adds the level bonus.
            e.Health = health;
            e.Speed = speed;
            e.lookSpeed = look;
            e.MyType = kind;
            e.WallMask = LayerMask.Of(Layers.Wall);
            // Only SimpleEnemy has its animation assigned here. Other variants still get a
            // MeshAnimation on the object but no reference to it.
            if (e is SimpleEnemy s) s.anim = anim;
            return go;
        });

    /// <summary>A static box on a layer (a wall, the ground, a volume).</summary>
    public GameObject Box(string name, int layer, Vector3 center, Vector3 size, bool trigger = false)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = center;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        World.Add(go);
        return go;
    }

    /// <summary>
    /// One unit thick with its centre at -0.5, so the top surface lies at exactly y = 0.
    /// </summary>
    public GameObject Ground() => Box("Ground", Layers.Ground, new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f));

    public int SpawnedOf(string templateName)
    {
        foreach (var (template, spawned, _, _) in Pool.Counts())
        {
            if (template == templateName) return spawned;
        }
        // A template that the pool has no entry for counts as none spawned, so tests can ask about
        // effects that were never used.
        return 0;
    }

    public void Dispose()
    {
        Host.Dispose();
        // Cleared after the host is disposed, so code that runs during the teardown can still
        // reach the manager.
        GameManager.Instance = null;
    }
}
