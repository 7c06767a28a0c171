
namespace Skarnel.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"skarnel: {error}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.Help) { Console.WriteLine(DesktopOptions.Usage); return 0; }
        if (options.PrintVersion) { Console.WriteLine($"skarnel {BuildInfo.Version}"); return 0; }
        ShutdownSignal.Listen();
        bool window = !(options.Headless || options.BenchLogic.Count > 0 || options.BenchStartup || options.BenchStartupChild == "bare");
        if (window) DesktopHost.PreloadAssets();
        var log = new GameLog { Capture = false };
        ConsoleLog.Attach(log);
        try
        {
            int code = RunMode(options, log);
            if (!ShutdownSignal.Requested) return code;
            // Asked to stop: the run was cut short on purpose, and what it had was saved on the way out.
            log.Write($"Stopped by {ShutdownSignal.Signal}");
            return 0;
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            Console.Error.WriteLine($"skarnel: {e.Message}");
            return 1;
        }
        catch (Exception e)
        {
            // A player gets one line to report, not a stack trace.
            Console.Error.WriteLine($"skarnel: {e.GetType().Name}: {e.Message}");
            return 1;
        }
    }

    private static int RunMode(DesktopOptions options, GameLog log)
    {
        if (options.BenchStartupChild != null) return StartupBench.RunChild(options, log);
        if (options.BenchStartup) return StartupBench.Run(options);
        if (options.BenchLogic.Count > 0) return LogicBench.Run(options.BenchLogic, log);
        if (options.Gallery != null) return GalleryMode.Run(options, log);
        if (options.Autoplay != null) return AutoplayMode.Run(options, log);
        if (options.Show != null) return ShowMode.Run(options, log);
        if (options.BenchRender)
            return RenderBench.Run(log, options.DataFolder ?? DataFolder.Resolve(null, log), options.Instancing, options.Antialias);
        if (options.Demo) return RunDemo(options, log);
        return RunGame(options, log);
    }

    /// <summary>
    /// The game as a player starts it. The start-up benchmark times this same path, with <paramref name="persist"/>
    /// false (nothing of the player's is touched) and its own look at each frame.
    /// </summary>
    internal static int RunGame(DesktopOptions options, GameLog log, bool persist = true, Action<World, FrameStats>? onFrame = null)
    {
        // The session and the world (settings, preferences, templates, level files, scenes) come up while the window
        // opens. The window stays hidden until the data folder is this game's: a second game on the same folder stops
        // without showing one (the message says why).
        var opening = GameSession.OpenInBackground(options, log, out var claimed, persist);
        using var host = new DesktopHost(log, dataFolder: null, options.Instancing, antialias: options.Antialias,
            quality: () => claimed.GetAwaiter().GetResult().Quality, hidden: true)
        {
            FixedStep = options.ScreenshotAfterFrames.HasValue,
        };
        host.Show();
        using var session = opening.GetAwaiter().GetResult();
        host.DataFolder = session.DataFolder;
        session.StartKeyServer();
        var world = session.World!;
        ShutdownSignal.SaveIfStuck(world.Prefs.Save);
        GameApp.Boot(world);
        host.Run(world, options.ScreenshotAfterFrames, options.ScreenshotFile, frame =>
        {
            onFrame?.Invoke(world, frame);
            if (options.Window is { } size) ShowMode.PinWindow(size.Width, size.Height);
            session.AfterFrame(world.Clock.UnscaledDeltaTime);
        });
        return 0;
    }

    private static int RunDemo(DesktopOptions options, GameLog log)
    {
        string dataFolder = options.DataFolder ?? DataFolder.Resolve(null, log);
        using var host = new DesktopHost(log, dataFolder, options.Instancing, antialias: options.Antialias)
        {
            FixedStep = options.ScreenshotAfterFrames.HasValue,
        };
        var world = new World(new WorldOptions { Log = log });
        world.Services.Register<IHaptics>(new DesktopHaptics());
        world.Services.Register<IUrlOpener>(new SystemUrlOpener());
        DemoScene.Register(world);
        world.LoadSceneNow(0);
        host.Run(world, options.ScreenshotAfterFrames, options.ScreenshotFile);
        return 0;
    }
}
