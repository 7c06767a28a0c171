using System.Diagnostics;
using System.Globalization;
using Skarnel.content;
using Skarnel.enemies;
using Skarnel.game;
using Skarnel.player;
using Skarnel.services;

namespace Skarnel.Desktop.Modes;

/// <summary>
/// --bench-logic: an arena with N enemies walking at the hero and the hero's steady stream of bullets, in the
/// headless host; prints the game logic and physics cost per frame for each N, how it grows, the share of a 60 Hz
/// frame, the allocation per warm frame, and beside it the same frames with an all-pairs contact check.
/// </summary>
internal static class LogicBench
{
    private const int WarmFrames = 1_200, MeasuredFrames = 300;
    /// <summary>
    /// Pools and tables grow to their working size over the first waves: new peaks of bills on the ground, of bats
    /// in the hero's range, of contacts. Such peaks come seconds apart, so warming goes on past <see cref="WarmFrames"/>
    /// until this many frames in a row (four measured windows) allocated nothing, or <see cref="MaxWarmFrames"/> is
    /// reached; the measured frames then report what the steady fight allocates, growth included if it still grows.
    /// </summary>
    private const int SettledFrames = 1_200, MaxWarmFrames = 6_000;
    /// <summary>
    /// Frames of the unreported first runs: the runtime keeps recompiling hot code with what it learnt for a few
    /// thousand frames, and a figure taken before that settles measures the compiler, not the game.
    /// </summary>
    private const int TierUpFrames = 4_000;
    /// <summary>All-pairs is quadratic: beyond this many enemies it would take minutes, so it is not run.</summary>
    private const int AllPairsLimit = 2_000;

    public static int Run(IReadOnlyList<int> counts, GameLog log)
    {
        log.Capture = false;
        var rows = new List<(int N, Result Grid, Result? AllPairs)>();
        // Unreported first runs: the code is compiled and tiered up before anything is measured.
        Measure(Math.Min(counts.Min(), 100), allPairs: false, log, TierUpFrames, settle: false);
        Measure(Math.Min(counts.Min(), 100), allPairs: true, log, TierUpFrames, settle: false);
        foreach (int n in counts)
        {
            var grid = Measure(n, allPairs: false, log);
            Result? all = n <= AllPairsLimit ? Measure(n, allPairs: true, log) : null;
            rows.Add((n, grid, all));
        }

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine();
        Console.WriteLine("enemies | logic+physics ms/frame | share of 60 Hz | physics step ms/frame | broadphase ms/frame | bytes/frame | allocating frames | warm frames | bullets | hero deaths "
            + "| all-pairs ms/frame | all-pairs step ms/frame | all-pairs search ms/frame | step speed-up | pair search speed-up");
        foreach (var (n, g, a) in rows)
        {
            string Figure(Func<Result, double> of) => a is { } r ? of(r).ToString("0.000", inv) : "not run";
            string Speed(Func<Result, double> of) => a is { } r ? (of(r) / of(g)).ToString("0.0", inv) + "x" : "-";
            Console.WriteLine(string.Format(inv, "{0,7} | {1,22:0.000} | {2,13:0.0}% | {3,21:0.000} | {4,19:0.000} | {5,11:0.0} | {6,17} | {7,11} | {8,7} | {9,11} | {10,18} | {11,23} | {12,25} | {13,13} | {14}",
                n, g.MsPerFrame, g.MsPerFrame / (1000.0 / 60.0) * 100, g.StepMsPerFrame, g.BroadphaseMsPerFrame, g.BytesPerFrame,
                g.AllocatingFrames.ToString(inv) + "/" + MeasuredFrames.ToString(inv), g.WarmFrames, g.Bullets, g.HeroDeaths,
                Figure(r => r.MsPerFrame), Figure(r => r.StepMsPerFrame), Figure(r => r.BroadphaseMsPerFrame), Speed(r => r.StepMsPerFrame), Speed(r => r.BroadphaseMsPerFrame)));
        }
        for (int i = 1; i < rows.Count; i++)
        {
            double enemies = rows[i].N / (double)rows[i - 1].N;
            double cost = rows[i].Grid.MsPerFrame / rows[i - 1].Grid.MsPerFrame;
            double step = rows[i].Grid.StepMsPerFrame / rows[i - 1].Grid.StepMsPerFrame;
            Console.WriteLine(string.Format(inv, "{0} -> {1} enemies: {2:0.0}x the enemies cost {3:0.00}x the time ({4:0.00}x in the physics step)",
                rows[i - 1].N, rows[i].N, enemies, cost, step));
        }
        return 0;
    }

    /// <summary>
    /// Per measured frame: the whole of logic and physics, the physics step, the step's search for candidate pairs and
    /// the bytes allocated; how many measured frames allocated at all, and how many frames the warm-up took.
    /// </summary>
    private readonly record struct Result(double MsPerFrame, double StepMsPerFrame, double BroadphaseMsPerFrame, double BytesPerFrame,
        int AllocatingFrames, int WarmFrames, int Bullets, int HeroDeaths);

    private static Result Measure(int n, bool allPairs, GameLog log, int warmFrames = WarmFrames, bool settle = true)
    {
        GameManager.Instance = null;
        Adsmanager.Instance = null;
        var world = GameApp.CreateWorld(new GameAppOptions { World = new WorldOptions { Seed = 11, Log = log }, VerifiedStoreKey = "Bench0123456789a" });
        using var host = new HeadlessHost(world, 1f / 60f);
        var arena = Arena.Build(world, n);
        world.Physics.AllPairs = allPairs;
        int warmed = 0, quiet = 0;
        while (warmed < warmFrames || (settle && quiet < SettledFrames && warmed < MaxWarmFrames))
        {
            arena.Tend();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            quiet = GC.GetAllocatedBytesForCurrentThread() == a0 ? quiet + 1 : 0;
            warmed++;
        }

        long bytes = 0;
        int allocating = 0;
        double ms = 0;
        long stepTicks = world.Physics.StepTicks, searchTicks = world.Physics.BroadphaseTicks;
        int deaths = arena.HeroDeaths;
        for (int f = 0; f < MeasuredFrames; f++)
        {
            arena.Tend();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            ms += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - a0;
            bytes += allocated;
            if (allocated != 0) allocating++;
        }
        double stepMs = (world.Physics.StepTicks - stepTicks) * 1000.0 / Stopwatch.Frequency;
        double searchMs = (world.Physics.BroadphaseTicks - searchTicks) * 1000.0 / Stopwatch.Frequency;
        arena.Tend();
        deaths = arena.HeroDeaths - deaths;
        int bullets = arena.Pool.Counts().Where(c => c.Template == PlayerContent.BulletPath).Sum(c => c.Spawned);
        log.Write(string.Format(CultureInfo.InvariantCulture, "bench-logic: {0} enemies{1}: {2:0.000} ms/frame, {3:0.0} bytes/frame after {4} warm frames",
            n, allPairs ? " (all pairs)" : "", ms / MeasuredFrames, bytes / (double)MeasuredFrames, warmed));
        return new Result(ms / MeasuredFrames, stepMs / MeasuredFrames, searchMs / MeasuredFrames, bytes / (double)MeasuredFrames, allocating, warmed, bullets, deaths);
    }

    /// <summary>The hero in the middle of a wide ring of bats that walk at it; the dead are replaced at the ring's edge.</summary>
    private sealed class Arena
    {
        private readonly Enemy[] _enemies;
        private readonly Prefab _bat;
        private readonly float _radius;
        private readonly Random _random = new(3);
        public required SpawnPool Pool { get; init; }
        public required Player Hero { get; init; }

        private Arena(int n, Prefab bat, float radius)
        {
            _enemies = new Enemy[n];
            _bat = bat;
            _radius = radius;
        }

        public static Arena Build(World world, int n)
        {
            World.Current = world;
            var services = new GameObject("Adsmanager");
            services.AddComponent<Adsmanager>().enabled = false; // present, never boots
            world.Add(services);
            Adsmanager.Instance = services.GetComponent<Adsmanager>();

            var canvas = new GameObject("Canvas", ui: true);
            canvas.AddComponent<Canvas>();
            var hero = PlayerContent.BuildPlayer(canvas.transform);
            var manager = new GameObject("GameManager");
            var pool = manager.AddComponent<SpawnPool>();
            pool.Register("fx", EnemyContent.SoundObject); // the sound of a picked-up bill, as in the game scene
            var gm = manager.AddComponent<GameManager>();
            gm.myPool = pool;
            gm.player = hero;
            var ground = new GameObject("Ground") { layer = Layers.Ground };
            ground.transform.position = new Vector3(0, -0.5f, 0);
            var box = ground.AddComponent<BoxCollider>();
            // The ring's area grows with the crowd, so the crowd is as dense at every size and the growth measured is
            // the engine's, not more bats bumping into each other.
            float radius = 2f * MathF.Sqrt(n);
            box.size = new Vector3(radius * 2.4f, 1, radius * 2.4f);
            world.Add(manager);
            world.Add(canvas);
            world.Add(ground);
            world.Add(hero.gameObject);

            var bat = world.Resources.Load<Prefab>("Enemy/Bat")!;
            var arena = new Arena(n, bat, radius) { Pool = pool, Hero = hero };
            for (int i = 0; i < n; i++) arena._enemies[i] = arena.SpawnAt(InnerStart / radius);
            hero.canMove = true;
            return arena;
        }

        /// <summary>
        /// The crowd starts spread evenly over the distances from this one to the ring's edge: walking in at one pace and
        /// coming back at the edge, that is how a steady fight spreads it, so every size is measured in its steady
        /// state (starting further out, a large ring's first wave is still closing in, ever denser, when measured).
        /// </summary>
        private const float InnerStart = 5f;
        /// <summary>Bats that die, or come this close to the hero, come back at the ring's outer edge: the fight stays
        /// steady instead of piling up on the hero (in the game a bat that reaches the hero ends the level).</summary>
        private const float OuterRing = 0.9f, ReachDistance = 2.5f;

        private Enemy SpawnAt(float innerFraction)
        {
            float angle = (float)(_random.NextDouble() * Math.PI * 2);
            float r = _radius * (innerFraction + (1f - innerFraction) * (float)_random.NextDouble());
            var e = Pool.Spawn(_bat, new Vector3(MathF.Cos(angle) * r, 0, MathF.Sin(angle) * r), Quaternion.Identity).GetComponent<Enemy>()!;
            e.isActive = true;
            return e;
        }

        /// <summary>Times a bat touched the hero all the same (each one a lost level in the game, so a frame that allocates).</summary>
        public int HeroDeaths { get; private set; }

        /// <summary>Keeps the hero alive and the crowd at full size between frames.</summary>
        public void Tend()
        {
            if (!Hero.canMove)
            {
                Hero.canMove = true;
                HeroDeaths++;
            }
            var hero = Hero.transform.position;
            for (int i = 0; i < _enemies.Length; i++)
            {
                var bat = _enemies[i].gameObject;
                if (bat.activeInHierarchy)
                {
                    var d = bat.transform.position - hero;
                    if (d.X * d.X + d.Z * d.Z > ReachDistance * ReachDistance) continue;
                    Pool.Despawn(bat.transform);
                }
                _enemies[i] = SpawnAt(OuterRing);
            }
        }
    }
}
