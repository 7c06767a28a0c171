using System.Diagnostics;
using System.Globalization;

namespace Skarnel.Lab;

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
    /// Frames of the unreported first runs: the first frames compile the code each path reaches and fill the caches,
    /// and a figure taken before that settles measures the compiler, not the game.
    /// </summary>
    private const int TierUpFrames = 4_000;
    /// <summary>All-pairs is quadratic: beyond this many enemies it would take minutes, so it is not run.</summary>
    private const int AllPairsLimit = 2_000;
    /// <summary>
    /// The arenas are measured in turns of this many frames, each turn after a few untimed frames that bring its
    /// arena back into the cache: a shared machine's speed drifts over minutes, and measured side by side every
    /// arena sees the same drift, so the growth from one size to the next is the game's, not the machine's.
    /// </summary>
    private const int TurnFrames = 30, RewarmFrames = 3;

    public static int Run(IReadOnlyList<int> counts, GameLog log)
    {
        log.Capture = false;
        // Unreported first runs: the code is compiled before anything is measured.
        using (var first = Trial.Start(Math.Min(counts.Min(), 100), allPairs: false, log)) first.Warm(TierUpFrames, settle: false);
        using (var first = Trial.Start(Math.Min(counts.Min(), 100), allPairs: true, log)) first.Warm(TierUpFrames, settle: false);

        var trials = new List<(int N, Trial Grid, Trial? AllPairs)>();
        try
        {
            foreach (int n in counts)
            {
                var grid = Trial.Start(n, allPairs: false, log);
                trials.Add((n, grid, null));
                grid.Warm(WarmFrames, settle: true);
                if (n > AllPairsLimit) continue;
                var all = Trial.Start(n, allPairs: true, log);
                trials[^1] = (n, grid, all);
                all.Warm(WarmFrames, settle: true);
            }
            for (int turn = 0; turn < MeasuredFrames / TurnFrames; turn++)
            {
                foreach (var (_, grid, all) in trials)
                {
                    grid.MeasureTurn();
                    all?.MeasureTurn();
                }
            }
            Report(trials.Select(t => (t.N, t.Grid.Result(), t.AllPairs?.Result())).ToList(), log);
        }
        finally
        {
            foreach (var (_, grid, all) in trials)
            {
                grid.Dispose();
                all?.Dispose();
            }
        }
        return 0;
    }

    private static void Report(List<(int N, Result Grid, Result? AllPairs)> rows, GameLog log)
    {
        var inv = CultureInfo.InvariantCulture;
        foreach (var (n, g, a) in rows)
        {
            log.Write(string.Format(inv, "bench-logic: {0} enemies: {1:0.000} ms/frame, {2:0.0} bytes/frame after {3} warm frames", n, g.MsPerFrame, g.BytesPerFrame, g.WarmFrames));
            if (a is { } r) log.Write(string.Format(inv, "bench-logic: {0} enemies (all pairs): {1:0.000} ms/frame, {2:0.0} bytes/frame after {3} warm frames", n, r.MsPerFrame, r.BytesPerFrame, r.WarmFrames));
        }
        Console.WriteLine();
        Console.WriteLine("enemies | logic+physics ms/frame | share of 60 Hz | physics step ms/frame | broadphase ms/frame | contacts/step | bytes/frame | allocating frames | warm frames | bullets | hero deaths "
            + "| all-pairs ms/frame | all-pairs step ms/frame | all-pairs search ms/frame | step speed-up | pair search speed-up");
        foreach (var (n, g, a) in rows)
        {
            string Figure(Func<Result, double> of) => a is { } r ? of(r).ToString("0.000", inv) : "not run";
            string Speed(Func<Result, double> of) => a is { } r ? (of(r) / of(g)).ToString("0.0", inv) + "x" : "-";
            Console.WriteLine(string.Format(inv, "{0,7} | {1,22:0.000} | {2,13:0.0}% | {3,21:0.000} | {4,19:0.000} | {15,13:0} | {5,11:0.0} | {6,17} | {7,11} | {8,7} | {9,11} | {10,18} | {11,23} | {12,25} | {13,13} | {14}",
                n, g.MsPerFrame, g.MsPerFrame / (1000.0 / 60.0) * 100, g.StepMsPerFrame, g.BroadphaseMsPerFrame, g.BytesPerFrame,
                g.AllocatingFrames.ToString(inv) + "/" + MeasuredFrames.ToString(inv), g.WarmFrames, g.Bullets, g.HeroDeaths,
                Figure(r => r.MsPerFrame), Figure(r => r.StepMsPerFrame), Figure(r => r.BroadphaseMsPerFrame), Speed(r => r.StepMsPerFrame), Speed(r => r.BroadphaseMsPerFrame), g.Contacts));
        }
        for (int i = 1; i < rows.Count; i++)
        {
            double enemies = rows[i].N / (double)rows[i - 1].N;
            double cost = rows[i].Grid.MsPerFrame / rows[i - 1].Grid.MsPerFrame;
            double step = rows[i].Grid.StepMsPerFrame / rows[i - 1].Grid.StepMsPerFrame;
            Console.WriteLine(string.Format(inv, "{0} -> {1} enemies: {2:0.0}x the enemies cost {3:0.00}x the time ({4:0.00}x in the physics step)",
                rows[i - 1].N, rows[i].N, enemies, cost, step));
        }
    }

    /// <summary>
    /// Per measured frame: the whole of logic and physics, the physics step, the step's search for candidate pairs and
    /// the bytes allocated; how many measured frames allocated at all, how many frames the warm-up took, and the pairs
    /// touching after a step.
    /// </summary>
    private readonly record struct Result(double MsPerFrame, double StepMsPerFrame, double BroadphaseMsPerFrame, double BytesPerFrame,
        int AllocatingFrames, int WarmFrames, int Bullets, int HeroDeaths, double Contacts);

    /// <summary>One arena in its own world, warmed and then measured a turn at a time.</summary>
    private sealed class Trial : IDisposable
    {
        private readonly World _world;
        private readonly HeadlessHost _host;
        private readonly Arena _arena;
        private readonly GameManager _manager;
        private readonly Adsmanager _ads;
        private int _warmed, _frames, _allocating, _deaths;
        private long _bytes, _ticks, _stepTicks, _searchTicks, _contacts;

        private Trial(World world, HeadlessHost host, Arena arena)
        {
            _world = world;
            _host = host;
            _arena = arena;
            _manager = GameManager.Instance!;
            _ads = Adsmanager.Instance!;
        }

        public static Trial Start(int n, bool allPairs, GameLog log)
        {
            GameManager.Instance = null;
            Adsmanager.Instance = null;
            var world = GameApp.CreateWorld(new GameAppOptions { World = new WorldOptions { Seed = 11, Log = log }, VerifiedStoreKey = "Bench0123456789a" });
            var host = new HeadlessHost(world, 1f / 60f);
            var arena = Arena.Build(world, n);
            world.Physics.AllPairs = allPairs;
            return new Trial(world, host, arena);
        }

        /// <summary>The game's singletons are this arena's while it runs (several arenas are alive at once).</summary>
        private void Enter()
        {
            GameManager.Instance = _manager;
            Adsmanager.Instance = _ads;
            World.Current = _world;
        }

        public void Warm(int frames, bool settle)
        {
            Enter();
            int quiet = 0;
            while (_warmed < frames || (settle && quiet < SettledFrames && _warmed < MaxWarmFrames))
            {
                _arena.Tend();
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                _host.Step();
                quiet = GC.GetAllocatedBytesForCurrentThread() == a0 ? quiet + 1 : 0;
                _warmed++;
            }
        }

        public void MeasureTurn()
        {
            Enter();
            for (int f = 0; f < RewarmFrames; f++)
            {
                _arena.Tend();
                _host.Step();
            }
            long steps = _world.Physics.StepTicks, searches = _world.Physics.BroadphaseTicks;
            int deaths = _arena.HeroDeaths;
            for (int f = 0; f < TurnFrames; f++)
            {
                _arena.Tend();
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                _host.Step();
                _ticks += Stopwatch.GetTimestamp() - t0;
                long allocated = GC.GetAllocatedBytesForCurrentThread() - a0;
                _bytes += allocated;
                if (allocated != 0) _allocating++;
                _contacts += _world.Physics.ContactCount;
            }
            _frames += TurnFrames;
            _stepTicks += _world.Physics.StepTicks - steps;
            _searchTicks += _world.Physics.BroadphaseTicks - searches;
            _arena.Tend();
            _deaths += _arena.HeroDeaths - deaths;
        }

        public Result Result()
        {
            double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / _frames;
            int bullets = _arena.Pool.Counts().Where(c => c.Template == PlayerContent.BulletPath).Sum(c => c.Spawned);
            return new Result(Ms(_ticks), Ms(_stepTicks), Ms(_searchTicks), _bytes / (double)_frames, _allocating, _warmed, bullets, _deaths,
                _contacts / (double)_frames);
        }

        public void Dispose()
        {
            Enter();
            _host.Dispose();
            GameManager.Instance = null;
            Adsmanager.Instance = null;
        }
    }

    /// <summary>
    /// The hero in the middle of a wide ring of bats that walk at it. Each bat walks for a few seconds, then comes back
    /// somewhere else in the ring, as do the dead and those that reach the hero: the crowd stays spread evenly over
    /// the ring instead of all converging on the hero. A crowd that converges grows denser in the middle the wider its
    /// ring (its contacts grow faster than its bats), which would measure the arena's shape, not the engine.
    /// </summary>
    private sealed class Arena
    {
        private readonly Enemy[] _enemies;
        /// <summary>The frame on which each bat is taken back and placed anew.</summary>
        private readonly int[] _due;
        private readonly Prefab _bat;
        private readonly float _radius;
        private readonly Random _random = new(3);
        private int _frame;
        public required SpawnPool Pool { get; init; }
        public required Player Hero { get; init; }

        private Arena(int n, Prefab bat, float radius)
        {
            _enemies = new Enemy[n];
            _due = new int[n];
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
            // The ring's area grows with the crowd, so the crowd is as dense at every size.
            float radius = 2f * MathF.Sqrt(n);
            box.size = new Vector3(radius * 2.4f, 1, radius * 2.4f);
            world.Add(manager);
            world.Add(canvas);
            world.Add(ground);
            world.Add(hero.gameObject);

            var bat = world.Resources.Load<Prefab>("Enemy/Bat")!;
            pool.Prepare(bat, n); // as a level start makes its crowd
            // And a stock of bullets: the hero's fire comes and goes with the bats in range, and a new peak of bullets
            // in flight thousands of frames in is the pool still warming up, not what the fight costs.
            pool.Prepare(world.Resources.Load<Prefab>(PlayerContent.BulletPath)!, BulletStock);
            var arena = new Arena(n, bat, radius) { Pool = pool, Hero = hero };
            for (int i = 0; i < n; i++)
            {
                arena._enemies[i] = arena.Spawn();
                arena._due[i] = arena._random.Next(1, WalkFrames + 1); // staggered, so the crowd is renewed evenly
            }
            hero.canMove = true;
            return arena;
        }

        private const int BulletStock = 64;

        /// <summary>Bats are placed no nearer the hero than this.</summary>
        private const float InnerRadius = 5f;
        /// <summary>
        /// How long a bat walks before it is placed anew (4 s, about 9 units), and how near it may come: a bat that
        /// reaches the hero ends the level in the game, so here it comes back elsewhere instead.
        /// </summary>
        private const int WalkFrames = 240;
        private const float ReachDistance = 2.5f;

        /// <summary>A bat at a random point of the ring, every part of its area as likely.</summary>
        private Enemy Spawn()
        {
            float angle = (float)(_random.NextDouble() * Math.PI * 2);
            float inner = InnerRadius / _radius;
            float r = _radius * MathF.Sqrt(inner * inner + (1f - inner * inner) * (float)_random.NextDouble());
            var e = Pool.Spawn(_bat, new Vector3(MathF.Cos(angle) * r, 0, MathF.Sin(angle) * r), Quaternion.Identity).GetComponent<Enemy>()!;
            e.isActive = true;
            return e;
        }

        /// <summary>Times a bat touched the hero all the same (each one a lost level in the game, so a frame that allocates).</summary>
        public int HeroDeaths { get; private set; }

        /// <summary>Keeps the hero alive and the crowd at full size and evenly spread between frames.</summary>
        public void Tend()
        {
            _frame++;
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
                    if (_due[i] > _frame && d.X * d.X + d.Z * d.Z > ReachDistance * ReachDistance) continue;
                    Pool.Despawn(bat.transform);
                }
                _enemies[i] = Spawn();
                _due[i] = _frame + WalkFrames;
            }
        }
    }
}
