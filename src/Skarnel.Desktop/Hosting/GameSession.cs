using System.Net;
using System.Net.Sockets;
using Skarnel.KeyServer;

namespace Skarnel.Desktop;

/// <summary>
/// Everything a run of the game needs around its world: the settings, the data folder and its lock (one game per
/// folder), the log file, the preference file, and (with the shipped default) the bundled key server on a loopback
/// port. Measuring runs use no data folder: their store is in memory and their key in a private folder of the run.
/// </summary>
internal sealed class GameSession : IDisposable
{
    private readonly DataFolderLock? _folderLock;
    private readonly PrivateRunFolder? _runFolder;
    private readonly LogFile? _logFile;
    private readonly FilePreferenceStore? _store;
    private Task<RunningKeyServer>? _keyServer;
    private readonly int _keyServerPort;

    private GameSession(GameLog log, GameSettings settings, string? dataFolder, DataFolderLock? folderLock,
        PrivateRunFolder? runFolder, LogFile? logFile, FilePreferenceStore? store, int keyServerPort, string baseAddress)
    {
        Log = log;
        Settings = settings;
        DataFolder = dataFolder;
        _folderLock = folderLock;
        _runFolder = runFolder;
        _logFile = logFile;
        _store = store;
        _keyServerPort = keyServerPort;
        KeyServerBaseAddress = baseAddress;
    }

    public GameLog Log { get; }
    public GameSettings Settings { get; }
    /// <summary>The player's data folder; null for measuring runs.</summary>
    public string? DataFolder { get; }
    public string KeyServerBaseAddress { get; }
    public World? World { get; private set; }

    /// <param name="persist">False for measuring runs: memory-only store, no log file, no data folder and no lock, so nothing of the player's is touched.</param>
    /// <param name="claimed">Completed with the settings once the data folder is this game's (or is not needed).</param>
    /// <exception cref="InvalidOperationException">Another game runs with the same data folder, or something other than a
    /// file sits at its lock's path; nothing was touched.</exception>
    public static GameSession Open(DesktopOptions options, GameLog log, bool persist = true, TaskCompletionSource<GameSettings>? claimed = null)
    {
        // The socket stack's first use takes a while: the bundled key server's port is probed beside the settings load
        // (and left unused when the settings name another server).
        var portProbe = Task.Run(FreeLoopbackPort);
        // The settings name the data folder, so they (and the folder and its lock) are dealt with before the log file
        // opens: the lines written until then are kept for it.
        var earlyLines = new List<string>();
        void Keep(string line)
        {
            lock (earlyLines) earlyLines.Add(line);
        }
        log.LineWritten += Keep;
        var settings = GameSettings.Load(options.SettingsArgs, log);
        string? dataFolder = null;
        DataFolderLock? folderLock = null;
        PrivateRunFolder? runFolder = null;
        LogFile? logFile = null;
        FilePreferenceStore? store = null;
        try
        {
            if (persist)
            {
                dataFolder = options.DataFolder ?? Skarnel.Engine.DataFolder.Resolve(settings.DataFolder, log);
                Directory.CreateDirectory(dataFolder);
                string? readOnly = null;
                var outcome = DataFolderLock.TryAcquire(dataFolder, out folderLock, out var problem);
                if (outcome is LockOutcome.NotAFile or LockOutcome.Failed && !Skarnel.Engine.DataFolder.IsWritable(dataFolder))
                {
                    // Nothing can be saved there, so no other game can lose anything to this one: play without saving.
                    readOnly = $"{problem}; the data folder is read-only, so the game plays but saves nothing";
                }
                else if (outcome is LockOutcome.HeldElsewhere or LockOutcome.NotAFile)
                {
                    // Without the lock a second game could write over this one's progress.
                    throw new InvalidOperationException(problem);
                }
                else if (outcome == LockOutcome.Failed) log.Write(problem + "; going on without it");
                claimed?.TrySetResult(settings);
                logFile = LogFile.InFolder(dataFolder);
                log.LineWritten -= Keep;
                lock (earlyLines)
                    foreach (var line in earlyLines) logFile.Write(line);
                logFile.Attach(log);
                store = FilePreferenceStore.InFolder(dataFolder, log, folderLock);
                if (readOnly != null) store.StopSaving(readOnly, "the data folder is read-only");
                settings = settings.WithInstallationKey(dataFolder, log);
            }
            else
            {
                log.LineWritten -= Keep;
                claimed?.TrySetResult(settings);
                runFolder = new PrivateRunFolder();
                settings = settings.WithInstallationKey(runFolder.Path, log);
            }
        }
        catch (Exception e)
        {
            log.LineWritten -= Keep;
            claimed?.TrySetException(e);
            store?.Dispose();
            if (logFile != null)
            {
                logFile.Detach(log);
                logFile.Dispose();
            }
            runFolder?.Dispose();
            folderLock?.Dispose();
            throw;
        }

        int port = 0;
        string baseAddress = settings.KeyServerBaseAddress;
        if (settings.UsesInProcessKeyServer)
        {
            // The port is chosen now so the game knows its address at once (the key fetch retries until it answers).
            port = portProbe.GetAwaiter().GetResult();
            baseAddress = $"http://127.0.0.1:{port}";
        }
        return new GameSession(log, settings, dataFolder, folderLock, runFolder, logFile, store, port, baseAddress);
    }

    /// <summary>
    /// Opens the session and builds its world on a worker thread, so that both overlap the window's opening (the
    /// settings, the preference file and the templates need no window).
    /// </summary>
    public static Task<GameSession> OpenInBackground(DesktopOptions options, GameLog log, bool persist = true,
        Action<ServiceRegistry>? platform = null) => OpenInBackground(options, log, out _, persist, platform);

    /// <summary>
    /// As <see cref="OpenInBackground(DesktopOptions, GameLog, bool, Action{ServiceRegistry}?)"/>; <paramref name="claimed"/>
    /// completes with the settings as soon as the data folder is this game's, and fails when another game holds it,
    /// so that a second game can stop before its window shows.
    /// </summary>
    public static Task<GameSession> OpenInBackground(DesktopOptions options, GameLog log, out Task<GameSettings> claimed, bool persist = true,
        Action<ServiceRegistry>? platform = null)
    {
        var claim = new TaskCompletionSource<GameSettings>(TaskCreationOptions.RunContinuationsAsynchronously);
        claimed = claim.Task;
        return OwnThread.Run(() =>
        {
            var session = Open(options, log, persist, claim);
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
    }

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
            SavingOff = _store?.SavingOff,
            RegisterPlatform = services =>
            {
                services.Register<IHaptics>(new DesktopHaptics());
                if (_keyServerPort != 0)
                    services.Register<IHttpJsonClient>(new AfterKeyServerStart(new HttpJsonClient(), () =>
                    {
                        StartKeyServer();
                        return _keyServer;
                    }));
                platform?.Invoke(services);
            },
        });
        World = world;
        return world;
    }

    /// <summary>
    /// Called once per frame: when something changed, the preference file is handed a copy of the values to write on
    /// its own thread; the frame never waits on the disk.
    /// </summary>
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
        _store?.Dispose(); // writes the final state and waits for it
        if (_keyServer is { IsCompletedSuccessfully: true }) _keyServer.Result.Dispose();
        _logFile?.Detach(Log);
        _logFile?.Dispose();
        _runFolder?.Dispose();
        _folderLock?.Dispose(); // last: until here this process may still write in the folder
    }
}
