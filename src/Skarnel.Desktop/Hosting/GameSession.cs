using System.Net;
using System.Net.Sockets;
using Skarnel.content;
using Skarnel.Desktop.Platform;
using Skarnel.KeyServer;
using Skarnel.platform;

namespace Skarnel.Desktop.Hosting;

/// <summary>
/// Everything a run of the game needs around its world: the settings, the data folder, the log file, the
/// preference file, and (with the shipped default) the bundled key server on a loopback port.
/// </summary>
internal sealed class GameSession : IDisposable
{
    private readonly LogFile? _logFile;
    private readonly FilePreferenceStore? _store;
    private Task<RunningKeyServer>? _keyServer;
    private readonly int _keyServerPort;

    private GameSession(GameLog log, GameSettings settings, string dataFolder, LogFile? logFile, FilePreferenceStore? store,
        int keyServerPort, string baseAddress)
    {
        Log = log;
        Settings = settings;
        DataFolder = dataFolder;
        _logFile = logFile;
        _store = store;
        _keyServerPort = keyServerPort;
        KeyServerBaseAddress = baseAddress;
    }

    public GameLog Log { get; }
    public GameSettings Settings { get; }
    public string DataFolder { get; }
    public string KeyServerBaseAddress { get; }
    public World? World { get; private set; }

    /// <param name="persist">False for measuring runs: memory-only store and no log file, so nothing of the player's is touched.</param>
    public static GameSession Open(DesktopOptions options, GameLog log, bool persist = true)
    {
        // The socket stack's first use takes a while: the bundled key server's port is probed beside the settings load
        // (and left unused when the settings name another server).
        var portProbe = Task.Run(FreeLoopbackPort);
        var settings = GameSettings.Load(options.SettingsArgs, log);
        string dataFolder = options.DataFolder ?? Skarnel.Engine.DataFolder.Resolve(settings.DataFolder, log);
        LogFile? logFile = null;
        FilePreferenceStore? store = null;
        if (persist)
        {
            Directory.CreateDirectory(dataFolder);
            logFile = LogFile.InFolder(dataFolder);
            logFile.Attach(log);
            store = FilePreferenceStore.InFolder(dataFolder, log);
        }
        settings = settings.WithInstallationKey(persist ? dataFolder : Path.Combine(Path.GetTempPath(), "skarnel-measure"), log);

        int port = 0;
        string baseAddress = settings.KeyServerBaseAddress;
        if (settings.UsesInProcessKeyServer)
        {
            // The port is chosen now so the game knows its address at once (the key fetch retries until it answers).
            port = portProbe.GetAwaiter().GetResult();
            baseAddress = $"http://127.0.0.1:{port}";
        }
        return new GameSession(log, settings, dataFolder, logFile, store, port, baseAddress);
    }

    /// <summary>
    /// Opens the session and builds its world on a worker thread, so that both overlap the window's opening (the
    /// settings, the preference file and the templates need no window).
    /// </summary>
    public static Task<GameSession> OpenInBackground(DesktopOptions options, GameLog log, bool persist = true,
        Action<ServiceRegistry>? platform = null) => Task.Run(() =>
    {
        var session = Open(options, log, persist);
        try
        {
            session.CreateWorld(platform);
            return session;
        }
        catch
        {
            session.Dispose();
            throw;
        }
    });

    /// <summary>
    /// Brings up the bundled key server in the background (when the settings ask for it). The desktop calls this once
    /// its window is open, so the server's start does not delay the first frame; the boot needs it only once online.
    /// </summary>
    public void StartKeyServer()
    {
        if (_keyServerPort == 0 || _keyServer != null) return;
        string documents = Path.Combine(AppContext.BaseDirectory, "documents");
        var log = Log;
        _keyServer = Task.Run(() => KeyServerHost.StartAsync(documents, _keyServerPort, line => log.Write("Key server: " + line)));
    }

    private static int FreeLoopbackPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>Builds the game's world with the desktop's services; <paramref name="platform"/> may replace some.</summary>
    public World CreateWorld(Action<ServiceRegistry>? platform = null)
    {
        var world = GameApp.CreateWorld(new GameAppOptions
        {
            World = new WorldOptions { Log = Log, Prefs = _store ?? new MemoryPreferenceStore() },
            KeyServerBaseAddress = KeyServerBaseAddress,
            PingTarget = Settings.PingTarget,
            VideoGameId = Settings.VideoGameId,
            VerifiedStoreKey = Settings.VerifiedStoreKey,
            Debug = Settings.Debug,
            DataFolder = _store != null ? DataFolder : null,
            RegisterPlatform = services =>
            {
                services.Register<IHaptics>(new DesktopHaptics());
                platform?.Invoke(services);
            },
        });
        World = world;
        return world;
    }

    /// <summary>Called once per frame: the preference file saves itself when something changed.</summary>
    public void AfterFrame(double frameSeconds) => _store?.AutoSave(frameSeconds);

    /// <summary>Waits until the bundled key server is listening (measuring runs want it up before the clock starts).</summary>
    public void WaitForKeyServer()
    {
        StartKeyServer();
        try { _keyServer?.Wait(TimeSpan.FromSeconds(10)); }
        catch (AggregateException e) { Log.Write("Key server did not start: " + e.InnerException?.Message); }
    }

    public void Dispose()
    {
        _store?.Dispose();
        if (_keyServer is { IsCompletedSuccessfully: true }) _keyServer.Result.Dispose();
        _logFile?.Detach(Log);
        _logFile?.Dispose();
    }
}
