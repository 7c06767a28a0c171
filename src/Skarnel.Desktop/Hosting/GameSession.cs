using Skarnel.KeyServer.Documents;

namespace Skarnel.Desktop;

/// <summary>
/// Everything a run of the game needs around its world: the settings, the data folder and its lock (one game per
/// folder), the log file, the preference file, and (with the shipped default) the bundled key server's documents,
/// answered inside the process. Measuring runs use no data folder: their store is in memory and their key in a
/// private folder of the run.
/// </summary>
internal sealed class GameSession : IDisposable
{
    private readonly DataFolderLock? _folderLock;
    private readonly PrivateRunFolder? _runFolder;
    private readonly LogFile? _logFile;
    private readonly FilePreferenceStore? _store;

    /// <summary>
    /// Where the game asks for the bundled documents. Nothing listens there: the requests are answered inside the
    /// process, so only its being a loopback address matters (the connectivity check counts such a key server as
    /// reachable at once).
    /// </summary>
    internal const string BundledKeyServerAddress = "http://127.0.0.1";

    private GameSession(GameLog log, GameSettings settings, string? dataFolder, DataFolderLock? folderLock,
        PrivateRunFolder? runFolder, LogFile? logFile, FilePreferenceStore? store, string baseAddress)
    {
        Log = log;
        Settings = settings;
        DataFolder = dataFolder;
        _folderLock = folderLock;
        _runFolder = runFolder;
        _logFile = logFile;
        _store = store;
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

        string baseAddress = settings.UsesInProcessKeyServer ? BundledKeyServerAddress : settings.KeyServerBaseAddress;
        return new GameSession(log, settings, dataFolder, folderLock, runFolder, logFile, store, baseAddress);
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
    /// The game's client for the bundled documents: the key server's own document code answers each request from the
    /// documents beside the executable, with no server to start and no socket, so the first request is answered at once.
    /// </summary>
    private HttpJsonClient BundledDocumentsClient()
    {
        var log = Log;
        var documents = new DocumentFolder(Path.Combine(AppContext.BaseDirectory, "documents"),
            new DocumentLog(line => log.Write("Key server: " + line)));
        if (!Directory.Exists(documents.Path)) log.Write($"Key server: documents folder {documents.Path} does not exist; every document answers 404");
        return new HttpJsonClient(handler: new DocumentHandler(documents));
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
                services.Register<ISystemLanguage>(new DesktopSystemLanguage());
                services.Register<IDisplay>(new DesktopDisplay());
                services.Register<IAudioMixer>(new DesktopAudioMixer());
                if (Settings.UsesInProcessKeyServer) services.Register<IHttpJsonClient>(BundledDocumentsClient());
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

    public void Dispose()
    {
        _store?.Dispose(); // writes the final state and waits for it
        _logFile?.Detach(Log);
        _logFile?.Dispose();
        _runFolder?.Dispose();
        _folderLock?.Dispose(); // last: until here this process may still write in the folder
    }
}
