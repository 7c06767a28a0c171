/*
 * Turns the command line into one mode and runs it. Main answers bad arguments, help and version
 * requests itself; everything else goes through the game's desktop Run, which is given RunMode as
 * a callback and supplies its log. RunMode hands over to the first mode whose option is set, and
 * RunDemo takes what is left.
 */
namespace Skarnel.Lab;

/// <summary>
/// skarnel-lab: the game's measuring modes and development aids. Every mode runs the game's own code (its host,
/// renderer, session and boot) from the game's assembly; only the modes themselves live here.
/// </summary>
public static class Program
{
    /// <summary>
    /// Returns 2 when the arguments do not parse, 0 for help or version, and otherwise whatever the
    /// desktop Run returns.
    /// </summary>
    public static int Main(string[] args)
    {
        var options = LabOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"skarnel-lab: {error}");
            Console.Error.WriteLine(LabOptions.Usage);
            return 2;
        }
        if (options.Help) { Console.WriteLine(LabOptions.Usage); return 0; }
        if (options.Game.PrintVersion) { Console.WriteLine($"skarnel-lab {BuildInfo.Version}"); return 0; }
        return Skarnel.Desktop.Program.Run("skarnel-lab", window: !options.Windowless, log => RunMode(options, log));
    }

    private static int RunMode(LabOptions options, GameLog log)
    {
        // The order decides when several options are set: with both Autoplay and Show given,
        // AutoplayMode runs and ShowMode is not reached.
        if (options.BenchStartupChild != null) return StartupBench.RunChild(options, log);
        if (options.BenchStartup) return StartupBench.Run(options);
        if (options.BenchLogic.Count > 0) return LogicBench.Run(options.BenchLogic, log);
        if (options.Gallery != null) return GalleryMode.Run(options, log);
        if (options.Autoplay != null) return AutoplayMode.Run(options, log);
        if (options.Show != null) return ShowMode.Run(options, log);
        if (options.BenchRender)
            return RenderBench.Run(log, options.Game.DataFolder ?? DataFolder.Resolve(null, log), options.Instancing, options.Game.Antialias, options.RecordFile);
        return RunDemo(options, log);
    }

    private static int RunDemo(LabOptions options, GameLog log)
    {
        string dataFolder = options.Game.DataFolder ?? DataFolder.Resolve(null, log);
        // FixedStep is on only when a screenshot frame count is given.
        using var host = new DesktopHost(log, dataFolder, options.Instancing, antialias: options.Game.Antialias)
        {
            FixedStep = options.Game.ScreenshotAfterFrames.HasValue,
        };
        var world = new World(new WorldOptions { Log = log });
        world.Services.Register<IHaptics>(new DesktopHaptics());
        world.Services.Register<IUrlOpener>(new SystemUrlOpener());
        // The next call loads by index, so the scene has to be registered first.
        DemoScene.Register(world);
        world.LoadSceneNow(0);
        host.Run(world, options.Game.ScreenshotAfterFrames, options.Game.ScreenshotFile);
        return 0;
    }
}
