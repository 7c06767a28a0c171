/*
 * Measures how fast a crowded scene is simulated and drawn. Run creates the window host and a
 * world with a fixed seed, loads the scene from Build, and has the host call back after each frame
 * with that frame's figures. The callback stores them in arrays indexed by frame, and can also
 * write sampled frames to a record file. When the host stops, Report leaves out the warm-up frames
 * and prints percentiles, shares and allocations. Arrays, scene layout and report all depend on
 * the shared counts, so a change to one of these shifts the results.
 */
namespace Skarnel.Lab;

/// <summary>
/// The measuring mode: 300 walking enemies, 200 bullets and a HUD at 1280×720, unthrottled, 600 frames. Prints the
/// frame time (p50, p99), the share of the frame spent in the world's tick (game logic and physics) versus drawing,
/// and the managed bytes allocated per frame once warm.
/// </summary>
internal static class RenderBench
{
    /// <summary>
    /// Frames must stay above WarmUp, or there is nothing to report: a full run measures 600 - 60 =
    /// 540 frames.
    /// </summary>
    public const int Enemies = 300, Bullets = 200, Frames = 600, WarmUp = 60;
    /// <summary>With a record file, every this many warm frames is written to it.</summary>
    private const int RecordEvery = 10;

    public static int Run(GameLog log, string dataFolder, bool instancing, bool antialias, string? recordFile = null)
    {
        // Without a record file this is null, which using accepts. Declared before the host, the
        // recorder is disposed after it.
        using var recorder = recordFile != null ? new FrameRecorder(recordFile) : null;
        // Vertical sync and the frame limiter are both off, so the frame time reflects the work
        // done and not the display's refresh rate.
        using var host = new DesktopHost(log, dataFolder, instancing, vsync: false, antialias) { Unthrottled = true };
        // The fixed seed makes world.Rng give the same sequence each run, so two runs measure the
        // same layout and can be compared.
        var world = new World(new WorldOptions { Log = log, Seed = 7 });
        world.Scenes.Register(0, "Bench", Build);
        world.LoadSceneNow(0);

        // Allocated at full length before the run, so that storing a figure in the callback
        // allocates nothing.
        var total = new double[Frames];
        var tick = new double[Frames];
        var draw = new double[Frames];
        var tickAlloc = new long[Frames];
        var drawAlloc = new long[Frames];
        // Holds the number of the last frame seen, which can be below Frames if the run ends
        // early; Report reads no further than this.
        int n = 0;
        // Frame numbers start at 1, so frame 1 goes to index 0 and frame 600 to index 599. With a
        // recorder, indices 60, 70 and so on up to 590 are written, 54 frames in a full run.
        host.Run(world, Frames, null, s =>
        {
            int i = s.Frame - 1;
            total[i] = s.TotalMs;
            tick[i] = s.TickMs;
            draw[i] = s.DrawMs;
            tickAlloc[i] = s.TickAllocatedBytes;
            drawAlloc[i] = s.DrawAllocatedBytes;
            n = s.Frame;
            // After the frame's measures: writing it is not part of them.
            if (recorder != null && i >= WarmUp && (i - WarmUp) % RecordEvery == 0)
                host.Scene.Record(recorder, 0, SceneRenderer.Background(world));
        });
        Report(n, total, tick, draw, tickAlloc, drawAlloc, instancing, host.Quality, host.Scene);
        return 0;
    }

    private static void Report(int n, double[] total, double[] tick, double[] draw, long[] tickAlloc, long[] drawAlloc, bool instancing, DrawQuality quality, SceneRenderer scene)
    {
        // With no warm frame the figures below cannot be formed: Average and Max throw on an empty
        // sequence, and Percentile would clamp to a maximum of -1 under a minimum of 0, which
        // throws too.
        if (n <= WarmUp) { Console.WriteLine($"bench-render: only {n} frames ran"); return; }
        // The range makes a copy, so sorting it for the percentiles leaves total in frame order.
        var warm = total[WarmUp..n].ToArray();
        Array.Sort(warm);
        double tickSum = tick[WarmUp..n].Sum(), drawSum = draw[WarmUp..n].Sum();
        int frames = n - WarmUp;
        Console.WriteLine($"bench-render: {Enemies} enemies, {Bullets} bullets, HUD, 1280x720, {n} frames ({frames} measured after {WarmUp} warm-up), instancing {(instancing ? "on" : "off")}, quality {GameSettings.QualityName(quality.Quality)}, antialiasing {(quality.Multisample ? "4x" : "off")}, {scene.DrawCalls} draw calls and {scene.Triangles} triangles per frame");
        Console.WriteLine($"frame time p50 {Percentile(warm, 0.5):0.00} ms, p99 {Percentile(warm, 0.99):0.00} ms");
        // The shares are of tick plus draw, not of the total frame time, so they add up to 100%
        // and time spent elsewhere in the frame is left out. For example, 2 ms of tick and 6 ms of
        // drawing print as 25% and 75%.
        Console.WriteLine($"world tick (logic + physics) {100 * tickSum / (tickSum + drawSum):0.0}% ({tickSum / frames:0.00} ms/frame), drawing {100 * drawSum / (tickSum + drawSum):0.0}% ({drawSum / frames:0.00} ms/frame)");
        Console.WriteLine($"managed bytes allocated per warm frame: world tick mean {tickAlloc[WarmUp..n].Average():0.0} B (max {tickAlloc[WarmUp..n].Max()}), drawing mean {drawAlloc[WarmUp..n].Average():0.0} B (max {drawAlloc[WarmUp..n].Max()})");
    }

    /// <summary>
    /// Nearest-rank percentile; the input must be sorted ascending and not empty. For 540 values, p
    /// = 0.5 gives ceil(270) - 1 = index 269, and p = 0.99 gives ceil(534.6) - 1 = index 534. The
    /// clamp turns the -1 that p = 0 would give into 0.
    /// </summary>
    private static double Percentile(double[] sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    /// <summary>
    /// Random numbers are drawn in the order the objects are built. Adding, removing or moving a
    /// draw changes each later position and speed, and makes new results hard to compare with
    /// earlier ones.
    /// </summary>
    private static IEnumerable<GameObject> Build(World world)
    {
        yield return SceneKit.CameraRig(new Vector3(0, 34f, -30f), new Vector3(0, 0, 2f), 55f);
        yield return SceneKit.Sun();
        yield return SceneKit.Shape("Ground", PrimitiveMesh.Plane, SceneKit.Ground, Vector3.Zero, new Vector3(8, 1, 8), shadow: false);

        // Three looks of four materials each are shared by the 300 enemies, 100 to a look. A look
        // per enemy would defeat the batching that this mode measures.
        var looks = new[] { new SceneKit.CreatureLook(Color.FromHex(0x7C3AED)), new SceneKit.CreatureLook(Color.FromHex(0xDC2626)), new SceneKit.CreatureLook(Color.FromHex(0x0EA5E9)) };
        var rng = world.Rng;
        for (int i = 0; i < Enemies; i++)
        {
            var look = looks[i % looks.Length];
            // The position given here does not last, because CircleWalker sets it from Centre,
            // Radius and Angle on each update.
            var c = SceneKit.Creature("Enemy", look, Vector3.Zero, 0.8f);
            var walker = c.AddComponent<CircleWalker>();
            walker.Centre = new Vector3(rng.Range(-14f, 14f), 0, rng.Range(-10f, 14f));
            walker.Radius = rng.Range(1.5f, 8f);
            // Odd-numbered enemies get a negative speed and walk the other way round; CircleWalker
            // uses the sign to turn them to face their direction too.
            walker.Speed = rng.Range(1.2f, 3f) * (i % 2 == 0 ? 1 : -1);
            walker.Angle = rng.Range(0f, MathF.Tau);
            yield return c;
        }
        var bulletMat = new Material(Color.FromHex(0xFFD166), "Bullet") { Emission = 0.4f };
        for (int i = 0; i < Bullets; i++)
        {
            var b = new GameObject("Bullet");
            // The farthest possible start, x = 20 and z = 20, is about 28.3 from the centre,
            // inside Projectile's default arena radius of 30, so no bullet wraps at once.
            b.transform.position = new Vector3(rng.Range(-20f, 20f), 0.8f, rng.Range(-15f, 20f));
            b.transform.localScale = new Vector3(0.25f, 0.25f, 0.25f);
            var r = b.AddComponent<MeshRenderer>();
            r.mesh = PrimitiveMesh.Sphere;
            r.sharedMaterial = bulletMat;
            float a = rng.Range(0f, MathF.Tau);
            // A random direction in the ground plane at 14 units a second. With y at 0 the bullet
            // keeps its height of 0.8, even when it wraps.
            b.AddComponent<Projectile>().Velocity = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 14f;
            yield return b;
        }
        yield return Hud();
        var overlay = new GameObject("FrameTime");
        overlay.AddComponent<FrameTimeLabel>();
        yield return overlay;
    }

    private static GameObject Hud()
    {
        var canvasGo = SceneKit.Canvas("HUD");
        var root = canvasGo.transform;
        var coins = SceneKit.Panel(root, "Coins", SceneKit.PanelColor, 30f);
        ((RectTransform)coins.transform).Place(new Vector2(1f, 1f), new Vector2(210, 60), new Vector2(-20, -24));
        var icon = SceneKit.Panel(coins.transform, "Icon", Color.White, 0, "coin");
        ((RectTransform)icon.transform).Place(new Vector2(0f, 0.5f), new Vector2(46, 46), new Vector2(8, 0));
        var amount = SceneKit.Label(coins.transform, "Amount", "12,345", 30, Color.FromHex(0xFFD166), TextAnchor.MiddleRight, bold: true);
        ((RectTransform)amount.transform).Stretch(60, 0, 18, 0);
        var level = SceneKit.Panel(root, "Level", SceneKit.PanelColor, 18f);
        ((RectTransform)level.transform).Place(new Vector2(0.5f, 1f), new Vector2(300, 60), new Vector2(0, -20));
        var levelText = SceneKit.Label(level.transform, "Text", "LEVEL 10", 34, SceneKit.TextLight, bold: true);
        ((RectTransform)levelText.transform).Stretch();
        var barBack = SceneKit.Panel(root, "Progress", new Color(0, 0, 0, 0.45f), 10f);
        ((RectTransform)barBack.transform).Place(new Vector2(0.5f, 1f), new Vector2(460, 20), new Vector2(0, -96));
        var fill = SceneKit.Panel(barBack.transform, "Fill", Color.FromHex(0x10B981), 10f);
        ((RectTransform)fill.transform).Stretch(3, 3, 3, 3);
        var bar = barBack.gameObject.AddComponent<ProgressBar>();
        bar.fill = fill;
        bar.value = 0.4f;
        // Steps of 50 under stars 44 wide leave gaps of 6, with offsets of 24, 74 and 124.
        for (int i = 0; i < 3; i++)
        {
            var star = SceneKit.Panel(root, "Star", Color.White, 0, "star");
            ((RectTransform)star.transform).Place(new Vector2(0f, 1f), new Vector2(44, 44), new Vector2(24 + i * 50, -24));
        }
        return canvasGo;
    }
}
