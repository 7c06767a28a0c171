using Skarnel.content;
using Skarnel.Desktop.Demo;
using Skarnel.Desktop.Hosting;
using Skarnel.Desktop.Platform;
using Skarnel.platform;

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
        var dataFolder = options.DataFolder ?? DataFolder.Resolve();
        var log = new GameLog { Capture = false };
        log.LineWritten += Console.WriteLine;
        try
        {
            if (options.BenchRender) return RenderBench.Run(log, dataFolder, options.Instancing, options.Antialias);
            using var host = new DesktopHost(log, dataFolder, options.Instancing, antialias: options.Antialias) { FixedStep = options.ScreenshotAfterFrames.HasValue };
            var world = options.Demo ? CreateDemoWorld(log) : CreateGameWorld(log, dataFolder);
            world.Application.UrlOpener = new DesktopUrlOpener(log).Open;
            world.LoadSceneNow(0);
            host.Run(world, options.ScreenshotAfterFrames, options.ScreenshotFile);
            return 0;
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            Console.Error.WriteLine($"skarnel: {e.Message}");
            return 1;
        }
    }

    private static World CreateGameWorld(GameLog log, string dataFolder) =>
        GameApp.CreateWorld(new GameAppOptions
        {
            World = new WorldOptions { Log = log },
            DataFolder = dataFolder,
            RegisterPlatform = services =>
            {
                services.Register<IHaptics>(new DesktopHaptics());
                services.Register<IUrlOpener>(new DesktopUrlOpener(log));
            },
        });

    private static World CreateDemoWorld(GameLog log)
    {
        var world = new World(new WorldOptions { Log = log });
        world.Services.Register<IHaptics>(new DesktopHaptics());
        world.Services.Register<IUrlOpener>(new DesktopUrlOpener(log));
        DemoScene.Register(world);
        return world;
    }
}
