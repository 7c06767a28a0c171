namespace Skarnel.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        var options = DesktopOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"skarnel: {error}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.Help) { Console.WriteLine(DesktopOptions.Usage); return 0; }
        if (options.PrintVersion) { Console.WriteLine($"skarnel {BuildInfo.Version}"); return 0; }
        return Run("skarnel", window: true, log => RunGame(options, log));
    }

    /// <summary>
    /// Runs one command of the desktop's programs (the game, or a mode of skarnel-lab) the way each of them ends: a stop
    /// signal ends it as closing the window does, with exit code 0, and a failure is one line on stderr and exit code 1.
    /// </summary>
    /// <param name="window">The run opens a window: its fonts and code are readied while it opens.</param>
    internal static int Run(string command, bool window, Func<GameLog, int> run)
    {
        NativeHeap.HoldThresholds();
        ShutdownSignal.Listen();
        if (window) DesktopHost.PreloadAssets();
        var log = new GameLog { Capture = false };
        ConsoleLog.Attach(log);
        try
        {
            int code = run(log);
            if (!ShutdownSignal.Requested) return code;
            // Asked to stop: the run was cut short on purpose, and what it had was saved on the way out.
            log.Write($"Stopped by {ShutdownSignal.Signal}");
            return 0;
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            WindowsConsole.ReportFailure(command, e.Message);
            return 1;
        }
        catch (Exception e)
        {
            // A player gets one line to report, not a stack trace.
            WindowsConsole.ReportFailure(command, $"{e.GetType().Name}: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// The game as a player starts it. skarnel-lab's start-up benchmark times this same path, with
    /// <paramref name="persist"/> false (nothing of the player's is touched) and its own look at each frame.
    /// </summary>
    internal static int RunGame(DesktopOptions options, GameLog log, bool persist = true, Action<World, FrameStats>? onFrame = null)
    {
        // The session and the world (settings, preferences, templates, level files, scenes) come up while the window
        // opens. The window stays hidden until the data folder is this game's: a second game on the same folder stops
        // without showing one (the message says why).
        var opening = GameSession.OpenInBackground(options, log, out var claimed, persist);
        using var host = new DesktopHost(log, dataFolder: null, instancing: true, antialias: options.Antialias,
            quality: () => claimed.GetAwaiter().GetResult().Quality, hidden: true)
        {
            FixedStep = options.ScreenshotAfterFrames.HasValue,
        };
        host.Show();
        using var session = opening.GetAwaiter().GetResult();
        host.DataFolder = session.DataFolder;
        var world = session.World!;
        ShutdownSignal.SaveIfStuck(world.Prefs.Save);
        GameApp.Boot(world);
        host.Run(world, options.ScreenshotAfterFrames, options.ScreenshotFile, frame =>
        {
            onFrame?.Invoke(world, frame);
            session.AfterFrame(world.Clock.UnscaledDeltaTime);
        });
        return 0;
    }
}
