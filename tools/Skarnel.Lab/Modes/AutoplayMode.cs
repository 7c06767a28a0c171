using System.Diagnostics;

namespace Skarnel.Lab;

/// <summary>
/// --autoplay FIRST-LAST: the built-in player plays the levels through the real boot, game scene and level flow.
/// With --headless it runs without a window at a fixed frame time as fast as the machine allows; otherwise it plays
/// visibly at normal speed. The player's own progress is never touched (the run keeps its store in memory).
/// </summary>
internal static class AutoplayMode
{
    public const float FrameSeconds = 1f / 60f;
    /// <summary>With a record file, every this many in-level frames is written to it.</summary>
    private const int RecordEvery = 15;

    public static int Run(LabOptions options, GameLog log)
    {
        var (first, last) = options.Autoplay!.Value;
        using var session = GameSession.Open(options.Game, log, persist: false);
        var world = session.CreateWorld(options.PlatformLanguage);
        // Every run is repeatable: without a seed one is drawn, and the report names it.
        int seed = options.Seed ?? Random.Shared.Next(0, int.MaxValue);
        var player = new AutoPlayer(first, last, seed, options.Bot);
        var stats = new RunStats(seed);
        int reported = 0;

        void AfterFrame(double logicMs, long allocated)
        {
            stats.Frame(logicMs, allocated);
            while (reported < player.Results.Count)
            {
                var r = player.Results[reported++];
                stats.Level(r);
                log.Write($"Autoplay level {r.Number} (template {r.Template}, try {r.Attempt}): {(r.Won ? "won" : "lost")}, " +
                          $"kills {r.Kills}/{r.Total}, bills +{r.BillsEarned}, {r.LevelSeconds:0.0} s, waves {r.Waves}, walked {r.Activated}");
            }
        }

        RunReport? report = null;
        if (options.Headless)
        {
            using var host = new HeadlessHost(world, FrameSeconds);
            GameApp.Boot(world);
            // A generous budget: every level given its give-up time twice over.
            long budget = (long)((last - first + 1) * 2 * 160 / FrameSeconds) + 10_000;
            for (long f = 0; f < budget && !player.Finished && !ShutdownSignal.Requested; f++)
            {
                player.BeforeFrame(world);
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                host.Step();
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                AfterFrame(ms, GC.GetAllocatedBytesForCurrentThread() - a0);
            }
            report = stats.ToReport(world); // before the world shuts down with the host
        }
        else
        {
            using var recorder = options.RecordFile != null ? new FrameRecorder(options.RecordFile) : null;
            using var host = new DesktopHost(log, session.DataFolder, options.Instancing, antialias: options.Game.Antialias, quality: () => session.Settings.Quality)
            {
                DriveInput = player.BeforeFrame,
                FixedStep = options.Game.ScreenshotAfterFrames.HasValue,
            };
            GameApp.Boot(world);
            double cpuBefore = ProcessCpu.Read();
            host.Run(world, options.Game.ScreenshotAfterFrames, options.Game.ScreenshotFile, s =>
            {
                if (options.Window is { } size) ShowMode.PinWindow(size.Width, size.Height);
                // From one frame's end to the next: all the process spent on that frame, waiting included.
                double cpu = ProcessCpu.Read(), cpuMs = cpu - cpuBefore;
                cpuBefore = cpu;
                AfterFrame(s.TickMs, s.TickAllocatedBytes);
                stats.Draw(s.DrawMs, s.TotalMs, s.DrawAllocatedBytes);
                // In a level: the hero can move (not the menus, the loading, the win turn or the panels after it).
                if (GameManager.Instance is { player.canMove: true } gm && world.ActiveSceneIndex == 1)
                {
                    int inLevel = stats.InLevel(s.DrawMs, cpuMs, host.Scene.Triangles, gm.Enemy_Alive.Count, Bullets(gm));
                    // After the frame's measures: writing it is not part of them.
                    if (recorder != null && inLevel % RecordEvery == 0) host.Scene.Record(recorder, player.CurrentLevel, SceneRenderer.Background(world));
                }
                if (player.Finished && report == null)
                {
                    report = stats.ToReport(world); // while the level and its pool still stand
                    world.Application.QuitRequested = true;
                }
            });
            report ??= stats.ToReport(world);
        }

        if (options.ReportFile != null) report.Write(options.ReportFile);
        int won = player.Results.Count(r => r.Won);
        log.Write($"Autoplay finished: {player.Results.Count} attempts, {won} won, seed {seed}, {report.run.frames} frames, " +
                  $"logic p50 {report.run.logicMsP50:0.000} ms p99 {report.run.logicMsP99:0.000} ms, " +
                  (report.run.drawMsP50 is { } d50 ? $"draw p50 {d50:0.00} ms p99 {report.run.drawMsP99:0.00} ms ({report.run.drawAllocatedBytesPerFrame:0.0} B/frame), " : "") +
                  $"{report.run.allocatedBytesPerFrame:0.0} B/frame, peak working set {report.run.peakWorkingSetMb:0} MB, errors {report.run.errors}");
        return player.Finished && report.run.errors == 0 ? 0 : 1;
    }

    /// <summary>The hero's bullets in flight.</summary>
    private static int Bullets(GameManager gm)
    {
        if (gm.myPool is not { } pool) return 0;
        foreach (var (template, spawned, _, _) in pool.Counts())
            if (template == "Bullets/Simple") return spawned;
        return 0;
    }

    /// <summary>Frame and level figures of a run.</summary>
    private sealed class RunStats
    {
        // Logic takes microseconds a frame, drawing milliseconds.
        private readonly Histogram _logic = new(0.001), _draw = new(0.01), _frame = new(0.01);
        // In-level frames of the run, and of the attempt under way: drawing, triangles and the crowd on screen.
        private readonly Histogram _levelDraw = new(0.01), _levelCpu = new(0.01);
        private readonly Histogram _attemptDraw = new(0.01), _attemptTriangles = new(100), _attemptEnemies = new(1), _attemptBullets = new(1);
        private int _inLevelFrames, _attemptFrames;
        private int _frames, _drawFrames, _drawAllocatingFrames;
        private long _allocated, _drawAllocated;
        // Sums, so the means show how a frame splits: its tick and its drawing add up to the whole.
        private double _logicMs, _drawMs, _frameMs;
        private readonly RunReport _report;

        public RunStats(int seed) => _report = new RunReport { run = { seed = seed } };

        public void Frame(double logicMs, long allocated)
        {
            _logic.Add(logicMs);
            _logicMs += logicMs;
            _frames++;
            _allocated += allocated;
        }

        /// <summary>The window's drawing of the frame just counted and that whole frame (headless runs draw nothing).</summary>
        public void Draw(double drawMs, double frameMs, long allocated)
        {
            _draw.Add(drawMs);
            _frame.Add(frameMs);
            _drawMs += drawMs;
            _frameMs += frameMs;
            _drawFrames++;
            _drawAllocated += allocated;
            _allocated += allocated;
            if (allocated > 0) _drawAllocatingFrames++;
        }

        /// <summary>Counts a frame drawn while a level is played; returns the run's in-level frames so far.</summary>
        public int InLevel(double drawMs, double cpuMs, long triangles, int enemies, int bullets)
        {
            _levelDraw.Add(drawMs);
            if (ProcessCpu.Available) _levelCpu.Add(cpuMs);
            _attemptDraw.Add(drawMs);
            _attemptTriangles.Add(triangles);
            _attemptEnemies.Add(enemies);
            _attemptBullets.Add(bullets);
            _attemptFrames++;
            return ++_inLevelFrames;
        }

        public void Level(LevelResult r)
        {
            // Every level is measured at the same moment: after the frame in which it ended and a full collection,
            // so the figures show what is kept from level to level and not how much garbage the frame left.
            long managed = GC.GetTotalMemory(forceFullCollection: true);
            _report.levels.Add(new RunReport.LevelEntry
            {
                number = r.Number,
                template = r.Template,
                attempt = r.Attempt,
                won = r.Won,
                kills = r.Kills,
                total = r.Total,
                bills = r.BillsEarned,
                seconds = Math.Round(r.LevelSeconds, 2),
                frames = r.Frames,
                waves = r.Waves,
                activated = r.Activated,
                workingSetMb = Math.Round(Environment.WorkingSet / 1048576.0, 1),
                managedMb = Math.Round(managed / 1048576.0, 2),
                gcCommittedMb = Math.Round(GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0, 2),
                compiledMethods = System.Runtime.JitInfo.GetCompiledMethodCount(),
            });
            if (_attemptFrames > 0)
            {
                var entry = _report.levels[^1];
                entry.drawnFrames = _attemptFrames;
                entry.drawMsP50 = Math.Round(_attemptDraw.Percentile(0.5), 3);
                entry.drawMsP99 = Math.Round(_attemptDraw.Percentile(0.99), 3);
                entry.trianglesP50 = (long)_attemptTriangles.Percentile(0.5);
                entry.enemiesP50 = (int)_attemptEnemies.Percentile(0.5);
                entry.enemiesP99 = (int)_attemptEnemies.Percentile(0.99);
                entry.bulletsP50 = (int)_attemptBullets.Percentile(0.5);
                entry.bulletsP99 = (int)_attemptBullets.Percentile(0.99);
            }
            _attemptDraw.Clear();
            _attemptTriangles.Clear();
            _attemptEnemies.Clear();
            _attemptBullets.Clear();
            _attemptFrames = 0;
        }

        public RunReport ToReport(World world)
        {
            var run = _report.run;
            run.frames = _frames;
            run.logicMsP50 = Math.Round(_logic.Percentile(0.5), 4);
            run.logicMsP99 = Math.Round(_logic.Percentile(0.99), 4);
            run.logicMsMean = _frames == 0 ? 0 : Math.Round(_logicMs / _frames, 4);
            run.allocatedBytesPerFrame = _frames == 0 ? 0 : Math.Round(_allocated / (double)_frames, 1);
            if (_drawFrames > 0)
            {
                run.drawMsP50 = Math.Round(_draw.Percentile(0.5), 3);
                run.drawMsP99 = Math.Round(_draw.Percentile(0.99), 3);
                run.drawMsMean = Math.Round(_drawMs / _drawFrames, 4);
                run.frameMsP50 = Math.Round(_frame.Percentile(0.5), 3);
                run.frameMsP99 = Math.Round(_frame.Percentile(0.99), 3);
                run.frameMsMean = Math.Round(_frameMs / _drawFrames, 4);
                run.drawAllocatedBytesPerFrame = Math.Round(_drawAllocated / (double)_drawFrames, 1);
                run.drawFramesThatAllocated = _drawAllocatingFrames;
            }
            if (_inLevelFrames > 0)
            {
                run.inLevelFrames = _inLevelFrames;
                run.inLevelDrawMsP50 = Math.Round(_levelDraw.Percentile(0.5), 3);
                run.inLevelDrawMsP99 = Math.Round(_levelDraw.Percentile(0.99), 3);
                if (ProcessCpu.Available)
                {
                    run.inLevelCpuMsP50 = Math.Round(_levelCpu.Percentile(0.5), 3);
                    run.inLevelCpuMsP99 = Math.Round(_levelCpu.Percentile(0.99), 3);
                }
            }
            using (var me = Process.GetCurrentProcess()) run.peakWorkingSetMb = Math.Round(me.PeakWorkingSet64 / 1048576.0, 1);
            run.errors = world.Errors.Count;
            if (GameManager.Instance?.myPool is { } pool)
            {
                foreach (var (template, spawned, _, peak) in pool.Counts())
                {
                    run.pooledObjects[template] = spawned;
                    run.pooledObjectsPeak[template] = peak;
                }
            }
            return _report;
        }
    }

    /// <summary>Times (or counts) in 100,000 fixed bins, so a long run measures itself without growing.</summary>
    private sealed class Histogram(double binMs)
    {
        private readonly int[] _bins = new int[100_000];
        private long _count;

        public void Add(double ms)
        {
            _bins[Math.Clamp((int)(ms / binMs), 0, _bins.Length - 1)]++;
            _count++;
        }

        public void Clear()
        {
            Array.Clear(_bins);
            _count = 0;
        }

        public double Percentile(double q)
        {
            long rank = (long)(q * _count), seen = 0;
            for (int i = 0; i < _bins.Length; i++)
            {
                seen += _bins[i];
                if (seen > rank) return (i + 0.5) * binMs;
            }
            return 0;
        }
    }
}
