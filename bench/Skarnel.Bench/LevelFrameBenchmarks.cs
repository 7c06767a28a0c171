using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Skarnel.Bench;

/// <summary>
/// A warm level frame as the game plays it: the game's bats, made in one go by the pool as a level start makes its
/// crowd, walking at the hero, who fires at them. Bats that come near the hero or die are placed anew in the ring,
/// so the fight stays the same size however long it is measured.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBenchmarks
{
    private HeadlessHost _host = null!;
    private SpawnPool _pool = null!;
    private Player _hero = null!;
    private Prefab _bat = null!;
    private Enemy[] _bats = null!;
    private readonly Random _random = new(3);
    private float _radius;

    [Params(100, 1000)]
    public int Bats;

    [GlobalSetup]
    public void Setup()
    {
        GameManager.Instance = null;
        Adsmanager.Instance = null;
        var world = GameApp.CreateWorld(new GameAppOptions { World = new WorldOptions { Seed = 11 }, VerifiedStoreKey = "Bench0123456789a" });
        _host = new HeadlessHost(world, 1f / 60f);

        var services = new GameObject("Adsmanager");
        Adsmanager.Instance = services.AddComponent<Adsmanager>();
        Adsmanager.Instance.enabled = false; // present, never boots
        world.Add(services);
        var canvas = new GameObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        _hero = PlayerContent.BuildPlayer(canvas.transform);
        var manager = new GameObject("GameManager");
        _pool = manager.AddComponent<SpawnPool>();
        _pool.Register("fx", EnemyContent.SoundObject);
        var gm = manager.AddComponent<GameManager>();
        gm.myPool = _pool;
        gm.player = _hero;
        _radius = 2f * MathF.Sqrt(Bats); // as dense at every size
        var ground = new GameObject("Ground") { layer = Layers.Ground };
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(_radius * 2.4f, 1, _radius * 2.4f);
        world.Add(manager);
        world.Add(canvas);
        world.Add(ground);
        world.Add(_hero.gameObject);

        _bat = world.Resources.Load<Prefab>("Enemy/Bat")!;
        _pool.Prepare(_bat, Bats);
        _pool.Prepare(world.Resources.Load<Prefab>(PlayerContent.BulletPath)!, 64);
        _bats = new Enemy[Bats];
        for (int i = 0; i < Bats; i++) _bats[i] = Spawn();
        _hero.canMove = true;
        for (int i = 0; i < 2_000; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        _hero.canMove = true;
        var hero = _hero.transform.position;
        for (int i = 0; i < _bats.Length; i++)
        {
            var bat = _bats[i].gameObject;
            if (bat.activeInHierarchy)
            {
                var d = bat.transform.position - hero;
                if (d.X * d.X + d.Z * d.Z > 2.5f * 2.5f) continue;
                _pool.Despawn(bat.transform);
            }
            _bats[i] = Spawn();
        }
        _host.Step();
    }

    private Enemy Spawn()
    {
        float angle = (float)(_random.NextDouble() * Math.PI * 2);
        float r = 5f + (_radius - 5f) * (float)_random.NextDouble();
        var e = _pool.Spawn(_bat, new Vector3(MathF.Cos(angle) * r, 0, MathF.Sin(angle) * r), Quaternion.Identity).GetComponent<Enemy>()!;
        e.isActive = true;
        return e;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        GameManager.Instance = null;
        Adsmanager.Instance = null;
    }
}
