using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Skarnel.Lab;

/// <summary>
/// --bench-startup: in one run, starts the game several times and a bare Raylib window several times (each in a
/// fresh process) and compares the time from its launch to the first drawn frame (the loading screen) with the
/// bare window's, and the time to the game scene's first frame (which the boot's own one-second wait dominates).
/// </summary>
internal static class StartupBench
{
    private const int Runs = 15;
    /// <summary>A child that has not reached the game scene by then stops without its figure.</summary>
    private const int MaxChildFrames = 60 * 10;

    public static int Run(LabOptions options)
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

    private static (double First, double Game)? Child(string kind, LabOptions options)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        // The child is this program again: a framework-dependent run starts it through dotnet, a published one is its
        // own executable.
        if (Path.GetFileNameWithoutExtension(psi.FileName) == "dotnet") psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "skarnel-lab.dll"));
        psi.ArgumentList.Add("--bench-startup-child");
        psi.ArgumentList.Add(kind);
        if (!options.Game.Antialias) psi.ArgumentList.Add("--no-antialias");
        foreach (var a in options.Game.SettingsArgs) psi.ArgumentList.Add(a);
        // The start is timed from here, on the wall clock that the child reads too. The process's own start time is no
        // use: the system keeps it in hundredths of a second.
        double launched = UnixMs(DateTime.UtcNow);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(60_000);
        foreach (var line in output.Split('\n'))
        {
            if (!line.StartsWith("startup:", StringComparison.Ordinal)) continue;
            var parts = line["startup:".Length..].Trim().Split(' ');
            double first = double.Parse(parts[0], CultureInfo.InvariantCulture), game = double.Parse(parts[1], CultureInfo.InvariantCulture);
            return (first - launched, game > 0 ? game - launched : 0);
        }
        return null;
    }

    private static double UnixMs(DateTime utc) => (utc - DateTime.UnixEpoch).TotalMilliseconds;

    /// <summary>
    /// The wall-clock time (milliseconds since 1970) of a moment taken earlier with <see cref="Stopwatch.GetTimestamp"/>;
    /// 0 stays 0. Asked once the measured frames are drawn, so that nothing of it is charged to the start.
    /// </summary>
    private static Func<long, double> WallClock()
    {
        double now = UnixMs(DateTime.UtcNow);
        long nowTicks = Stopwatch.GetTimestamp();
        return moment => moment == 0 ? 0 : now - Stopwatch.GetElapsedTime(moment, nowTicks).TotalMilliseconds;
    }

    /// <summary>The child side: prints "startup: FIRST GAME", the wall-clock times of the two frames (0: not reached).</summary>
    public static int RunChild(LabOptions options, GameLog log)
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
            Console.WriteLine(string.Format(inv, "startup: {0:0.0} 0", WallClock()(first)));
            return 0;
        }

        log.Capture = false;
        long firstFrame = 0, gameFrame = 0;
        // The game's own start, as a player's run makes it, without a data folder.
        Skarnel.Desktop.Program.RunGame(options.Game, log, persist: false, onFrame: (world, frame) =>
        {
            if (frame.Frame == 1) firstFrame = Stopwatch.GetTimestamp();
            if (gameFrame == 0 && world.ActiveSceneIndex == 1) gameFrame = Stopwatch.GetTimestamp();
            if (gameFrame != 0 || frame.Frame >= MaxChildFrames) world.Application.QuitRequested = true;
        });
        var clock = WallClock();
        Console.WriteLine(string.Format(inv, "startup: {0:0.0} {1:0.0}", clock(firstFrame), clock(gameFrame)));
        return 0;
    }
}
