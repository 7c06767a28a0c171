using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Skarnel.Desktop.Hosting;

namespace Skarnel.Desktop.Modes;

/// <summary>
/// --bench-startup: in one run, starts the game several times and a bare Raylib window several times (each in a
/// fresh process) and compares the time from process start to the first drawn frame (the loading screen) with the
/// bare window's, and the time to the game scene's first frame (which the boot's own one-second wait dominates).
/// </summary>
internal static class StartupBench
{
    private const int Runs = 9;

    public static int Run(DesktopOptions options)
    {
        var bare = new List<double>();
        var loading = new List<double>();
        var game = new List<double>();
        for (int i = 0; i < Runs; i++)
        {
            if (Child("bare", options) is { } b) bare.Add(b.First);
            if (Child("game", options) is { } g)
            {
                loading.Add(g.First);
                if (g.Game > 0) game.Add(g.Game);
            }
        }
        if (bare.Count == 0 || loading.Count == 0)
        {
            Console.Error.WriteLine("bench-startup: the child runs failed (is there a display?)");
            return 1;
        }
        var inv = CultureInfo.InvariantCulture;
        double mb = Median(bare), ml = Median(loading), mg = game.Count > 0 ? Median(game) : double.NaN;
        Console.WriteLine(string.Format(inv, "bare Raylib window, first frame: {0:0} ms (median of {1})", mb, bare.Count));
        Console.WriteLine(string.Format(inv, "game, first frame (loading screen): {0:0} ms = {1:0.00}x the bare window", ml, ml / mb));
        Console.WriteLine(string.Format(inv, "game, first frame of the game scene: {0:0} ms = loading screen + {1:0} ms", mg, mg - ml));
        return 0;
    }

    private static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToList();
        return s[s.Count / 2];
    }

    private static (double First, double Game)? Child(string kind, DesktopOptions options)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        // A framework-dependent run starts the game through dotnet; a published one is its own executable.
        if (Path.GetFileNameWithoutExtension(psi.FileName) == "dotnet") psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "skarnel.dll"));
        psi.ArgumentList.Add("--bench-startup-child");
        psi.ArgumentList.Add(kind);
        if (!options.Antialias) psi.ArgumentList.Add("--no-antialias");
        foreach (var a in options.SettingsArgs) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(60_000);
        foreach (var line in output.Split('\n'))
        {
            if (!line.StartsWith("startup:", StringComparison.Ordinal)) continue;
            var parts = line["startup:".Length..].Trim().Split(' ');
            return (double.Parse(parts[0], CultureInfo.InvariantCulture), double.Parse(parts[1], CultureInfo.InvariantCulture));
        }
        return null;
    }

    /// <summary>
    /// Milliseconds from the process's start to a moment taken earlier with <see cref="Stopwatch.GetTimestamp"/>.
    /// Asked only once the measured frames are drawn: reading the process's start time costs some 15 ms the first time,
    /// which would otherwise be charged to the start being measured.
    /// </summary>
    private static Func<long, double> SinceProcessStart()
    {
        using var me = Process.GetCurrentProcess();
        double now = (DateTime.Now - me.StartTime).TotalMilliseconds;
        long nowTicks = Stopwatch.GetTimestamp();
        return moment => moment == 0 ? 0 : now - Stopwatch.GetElapsedTime(moment, nowTicks).TotalMilliseconds;
    }

    /// <summary>The child side: prints "startup: FIRST GAME" in milliseconds since the process started.</summary>
    public static int RunChild(DesktopOptions options, GameLog log)
    {
        var inv = CultureInfo.InvariantCulture;
        if (options.BenchStartupChild == "bare")
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(DesktopHost.DefaultWidth, DesktopHost.DefaultHeight, "bare");
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.EndDrawing();
            long first = Stopwatch.GetTimestamp();
            Raylib.CloseWindow();
            Console.WriteLine(string.Format(inv, "startup: {0:0.0} 0", SinceProcessStart()(first)));
            return 0;
        }

        log.Capture = false;
        var phases = new List<(string What, long At)>();
        void Mark(string what) => phases.Add((what, Stopwatch.GetTimestamp()));
        Mark("main");
        // As the game does: the session and the world come up while the window opens.
        var opening = GameSession.OpenInBackground(options, log, persist: false);
        long firstFrame = 0, gameFrame = 0;
        using var host = new DesktopHost(log, dataFolder: null, options.Instancing, antialias: options.Antialias);
        Mark("window");
        using var session = opening.GetAwaiter().GetResult();
        host.DataFolder = session.DataFolder;
        session.StartKeyServer();
        var world = session.World!;
        Mark("world");
        GameApp.Boot(world);
        Mark("boot");
        host.Run(world, maxFrames: 60 * 10, onFrame: s =>
        {
            if (s.Frame == 1) firstFrame = Stopwatch.GetTimestamp();
            if (gameFrame == 0 && world.ActiveSceneIndex == 1)
            {
                gameFrame = Stopwatch.GetTimestamp();
                world.Application.QuitRequested = true;
            }
        });
        var since = SinceProcessStart();
        Console.WriteLine("phases (ms since process start): " + string.Join(", ", phases.Select(p => string.Format(inv, "{0} {1:0}", p.What, since(p.At)))));
        Console.WriteLine(string.Format(inv, "startup: {0:0.0} {1:0.0}", since(firstFrame), since(gameFrame)));
        return 0;
    }
}
