using System.Diagnostics;
using Raylib_cs;

namespace Skarnel.Desktop;

/// <summary>
/// The native window: runs the world's frames, feeds it the window's input and events, draws the scene and the
/// interface, plays its sounds. F11 and Alt+Enter toggle full screen, F12 saves a screenshot in the data folder.
/// </summary>
internal sealed unsafe class DesktopHost : IDisposable
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    private readonly SceneRenderer _scene;
    private readonly UiRenderer _ui;
    private readonly FontSet _fonts;
    private readonly AudioPlayer _audio;
    private readonly InputFeeder _input = new();
    private MultisampleTarget? _multisample;
    private DrawQuality _quality;
    // What the drawing quality is chosen from, kept for a change of the player's setting.
    private string? _renderer;
    private RenderQuality _qualitySetting;
    private bool _antialias, _ownBuffer;
    /// <summary>A size the window was just given, not yet reported back by the window system, and for how many frames more to wait for it.</summary>
    private (int Width, int Height) _expectedSize;
    private int _expectFrames;
    private readonly GameLog _log;
    private (int, int, bool)? _appliedRequest;
    private (int Target, int VSync)? _appliedRate;
    /// <summary>Holds frames to the rate the game asks for. The host waits itself, not Raylib, so that a frame's
    /// drawing time is measured without the wait.</summary>
    private readonly FramePacer _pacer = new();
    /// <summary>The digest of the picture on screen (see <see cref="FrameFingerprint"/>), and when it was drawn.</summary>
    private ulong _shown;
    private bool _shownValid;
    private double _shownAt;
    private double _lastTickTime = double.NaN;
    private delegate* unmanaged<void> _glFinish;
    private bool _everFocused, _paused;
    private string? _qualityLine;

    /// <summary>
    /// Opens the window. <paramref name="quality"/> gives the Quality setting once the window is open (null: read from
    /// this process's settings). A <paramref name="hidden"/> window shows on <see cref="Show"/>.
    /// </summary>
    public DesktopHost(GameLog log, string? dataFolder, bool instancing, bool vsync = true, bool antialias = true,
        Func<RenderQuality>? quality = null, bool hidden = false)
    {
        DataFolder = dataFolder;
        _log = log;
        var flags = ConfigFlags.ResizableWindow;
        // Antialiasing comes from a multisampled buffer of our own where Raylib's GL calls can be reached (see
        // MultisampleTarget), else from the window's own multisampling.
        bool ownBuffer = antialias && MultisampleTarget.Supported;
        _antialias = antialias;
        _ownBuffer = ownBuffer;
        if (antialias && !ownBuffer) flags |= ConfigFlags.Msaa4xHint;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        // The settings file is read beside the window's opening; the choice is made once the renderer is known.
        if (quality == null)
        {
            var setting = OwnThread.Run(DrawQuality.Setting);
            quality = () => setting.GetAwaiter().GetResult();
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        WindowOpener.Open(DefaultWidth, DefaultHeight, WindowIdentity.Title);
        try
        {
            (_quality, _multisample) = SetUpWindow(log, quality, antialias, ownBuffer);
            string assets = Path.Combine(AppContext.BaseDirectory, "assets");
            _scene = new SceneRenderer(assets, log) { Instancing = instancing, Quality = _quality.Quality };
            _fonts = new FontSet(Path.Combine(assets, "fonts"));
            _ui = new UiRenderer(_fonts);
            _audio = new AudioPlayer(log);
        }
        catch
        {
            // A game that cannot go on (another game holds its data folder) leaves no window behind.
            Raylib.CloseWindow();
            throw;
        }
    }

    private (DrawQuality, MultisampleTarget?) SetUpWindow(GameLog log, Func<RenderQuality> quality, bool antialias, bool ownBuffer)
    {
        Raylib.SetWindowMinSize(640, 360);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        // The renderer is known once the window is open: the multisampled buffer is ours, so it can still be left out.
        string? renderer = DrawQuality.RendererName();
        var chosen = quality();
        _renderer = renderer;
        _qualitySetting = chosen;
        var drawQuality = DrawQuality.Choose(chosen, renderer, antialias);
        // The log's first line to reach the console and the log file costs the main thread a few milliseconds: the
        // choice is written once the loading screen is up.
        _qualityLine = drawQuality.Describe(chosen, renderer, antialias);
        MultisampleTarget? multisample = null;
        if (ownBuffer && drawQuality.Multisample)
        {
            multisample = MultisampleTarget.Create(out var whyNot);
            if (multisample == null) log.Write($"Antialiasing off: {whyNot}");
        }
        return (drawQuality, multisample);
    }

    /// <summary>Shows a window that was opened hidden.</summary>
    public void Show() => Raylib.ClearWindowState(ConfigFlags.HiddenWindow);

    /// <summary>Starts the work for the window that needs no window (the display check, font rasterising), to overlap its opening.</summary>
    public static void PreloadAssets()
    {
        DisplayCheck.Begin();
        // The rest is started from a thread of its own, which pays for the thread pool's first start.
        OwnThread.Run(() =>
        {
            // Raylib's calls are bound before the first frame makes them (see NativeEntryPoints).
            Task.Run(NativeEntryPoints.Bind);
            // The version in the window's title is read from the assembly's attributes, a few milliseconds cold.
            _ = WindowIdentity.Title;
            // The first log line builds the log's filter of unsafe characters and the console's writer.
            LogLine.Escape("warm-up");
            _ = Console.Out;
            FontSet.Preload(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
            // The preference store's first digest loads the system's crypto library and compiles the digest's code
            // (some of it is not precompiled): a throwaway store makes one beside the window, not in the first tick.
            Task.Run(() =>
            {
                var warm = new VerifiedPreferenceStore(new MemoryPreferenceStore());
                warm.SetKeys(["warm-up"]);
                warm.SetInt("warm-up", 1);
            });
            // The window takes a few hundred milliseconds to open: long enough to compile the game's code beside it.
            CodeWarmup.Start([typeof(World).Assembly, typeof(GameApp).Assembly, typeof(DesktopHost).Assembly], WarmupThreads);
        });
    }

    private static int WarmupThreads => Math.Clamp(Environment.ProcessorCount - 2, 1, 8);

    /// <summary>Where F12 saves its screenshots; the game sets it once its session is open.</summary>
    public string? DataFolder { get; set; }

    /// <summary>No frame-rate cap and no vertical sync (measuring).</summary>
    public bool Unthrottled { get; init; }
    /// <summary>
    /// A frame that would draw the same picture as the one on screen leaves that one there: an idle menu costs
    /// the world's tick, not a drawing. Never in fixed-step, unthrottled or driven runs, which draw every frame.
    /// </summary>
    public bool KeepUnchangedFrames { get; init; } = true;
    private bool Keeping => KeepUnchangedFrames && !Unthrottled && !FixedStep && DriveInput == null && CaptureFrame == null;
    /// <summary>How long an unchanged picture stays up before it is drawn again anyway, in case the window system lost it
    /// without saying so (where it does say so, the host redraws then as well).</summary>
    private static double RedrawAfterSeconds => WindowRefresh.Installed ? 1.0 : 0.25;
    public SceneRenderer Scene => _scene;
    public DrawQuality Quality => _quality;
    /// <summary>Each frame advances exactly 1/60 s of game and real time, whatever the wall clock says.</summary>
    public bool FixedStep { get; init; }
    /// <summary>Writes the frame's input in place of the mouse and keyboard (the built-in player).</summary>
    public Action<World>? DriveInput { get; init; }
    /// <summary>Asked once a frame is drawn, before it is shown: a file to save that picture in, or null (the gallery picks its moments).</summary>
    public Func<World, string?>? CaptureFrame { get; init; }

    /// <summary>
    /// Runs frames until the window closes, the game quits, a stop signal comes or <paramref name="maxFrames"/> have run. With a
    /// screenshot file, saves the picture of the last frame there.
    /// </summary>
    public void Run(World world, int? maxFrames = null, string? screenshotFile = null, Action<FrameStats>? onFrame = null)
    {
        World.Current = world;
        // The haptics rumble the pad that drives.
        world.Services.Register(_input.Pads);
        int frame = 0;
        while (!Raylib.WindowShouldClose() && !world.Application.QuitRequested && !ShutdownSignal.Requested)
        {
            // Behind the loading screen's first frame: what the first scene needs (see also the multisampled buffer below).
            if (frame == 1)
            {
                _scene.Prepare();
                // Reading raylib's symbol table takes a while; the loading screen has nothing to click.
                MouseButtonEvents.Install(_log);
                if (Keeping) WindowRefresh.BeginInstall();
                // Decoding the icon and handing it to the window system would only hold up the first picture.
                WindowIdentity.SetIcon(_log);
                WriteQualityLine();
                _glFinish = (delegate* unmanaged<void>)RaylibGl.Address("glFinish");
            }
            if (frame > 1 && Keeping) WindowRefresh.TryFinishInstall();
            HandleWindowKeys(world);
            UpdateScreen(world);
            ApplyRequests(world);
            ApplyDisplay(world);
            bool minimised = UpdatePause(world);

            long alloc0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            // Screenshot runs step a fixed 1/60 s so the same frame number gives the same picture.
            double now = FixedStep ? frame / 60.0 : Raylib.GetTime();
            float delta = FixedStep ? 1f / 60f : double.IsNaN(_lastTickTime) ? 0f : (float)(now - _lastTickTime);
            _lastTickTime = now;
            if (!minimised)
            {
                if (DriveInput != null) DriveInput(world);
                else _input.Feed(world);
                world.Tick(delta, (float)now);
            }
            long t1 = Stopwatch.GetTimestamp();
            long allocMid = GC.GetAllocatedBytesForCurrentThread();

            bool last = maxFrames.HasValue && frame + 1 >= maxFrames.Value;
            bool f12 = Raylib.IsKeyPressed(KeyboardKey.F12);
            bool draw = minimised || MustDraw(world, frame, now, last || f12);
            long waited;
            if (draw) waited = DrawFrame(world, frame, now, minimised, last ? screenshotFile : null, f12);
            else
            {
                // The picture on screen stays; the window's events still come in at the frame's moment.
                waited = _pacer.WaitForDeadline(swaps: false);
                Raylib.PollInputEvents();
            }
            frame++;
            if (f12 && draw) RemoveRaylibScreenshot(world.Log);
            // The audio device opens once the first frame is up.
            if (frame > 1) _audio.Update(world);
            long t2 = Stopwatch.GetTimestamp();
            long alloc1 = GC.GetAllocatedBytesForCurrentThread();
            onFrame?.Invoke(new FrameStats(frame, Ms(t1 - t0), Ms(t2 - t1 - waited), Ms(t2 - t0 - waited), allocMid - alloc0, alloc1 - allocMid, draw));
            if (last) break;
        }
        WriteQualityLine();
        world.Shutdown();
    }

    /// <summary>Whether this frame must be drawn: its picture differs from the one on screen, or that one may be gone.</summary>
    private bool MustDraw(World world, int frame, double now, bool forced)
    {
        // Asked every frame, so that a lost picture reported while drawing is not taken as an old request later.
        bool refresh = WindowRefresh.Take();
        if (!Keeping) return true;
        var fingerprint = FrameFingerprint.Of(world, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), (float)now);
        bool same = _shownValid && fingerprint == _shown && now - _shownAt < RedrawAfterSeconds;
        // The first frames show a window that was hidden or is still being mapped.
        if (same && !forced && !refresh && frame > 2 && !Raylib.IsWindowResized()) return false;
        _shown = fingerprint;
        _shownValid = true;
        _shownAt = now;
        return true;
    }

    /// <summary>Draws and shows the frame; returns how long it waited for its moment (stopwatch ticks).</summary>
    private long DrawFrame(World world, int frame, double now, bool minimised, string? screenshotFile, bool f12)
    {
        Raylib.BeginDrawing();
        // The first frame (the loading screen: text and panels, no 3D scene) goes straight to the window; the
        // multisampled buffer's first use costs a while on a software renderer and is better spent behind it.
        bool multisampled = _multisample != null && !minimised && (frame > 0 || world.Rendering.MainCamera != null) &&
            _multisample.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        ScreenClear.Clear(RaylibSpace.ToRaylib(SceneRenderer.Background(world)));
        if (!minimised)
        {
            _scene.Draw(world, (float)now);
            _ui.Draw(world);
        }
        if (multisampled) _multisample!.End();
        if (screenshotFile != null) SaveScreenshot(screenshotFile, world.Log);
        else if (CaptureFrame?.Invoke(world) is { } capture) SaveScreenshot(capture, world.Log);
        else if (f12 && DataFolder != null) SaveScreenshot(ScreenshotPaths.NewScreenshotPath(DataFolder), world.Log);
        // A software renderer draws the frame inside the swap, taking as long as the frame's drawing takes: the frame
        // is drawn to the end first, so that the swap itself is short and shows it at its moment.
        Rlgl.DrawRenderBatchActive();
        if (_glFinish != null && _pacer.Pacing) _glFinish();
        long waited = _pacer.WaitForDeadline();
        Raylib.EndDrawing();
        if (minimised) _shownValid = false;
        return waited;
    }

    private void WriteQualityLine()
    {
        if (_qualityLine == null) return;
        _log.Write(_qualityLine);
        _qualityLine = null;
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>F11 and Alt+Enter: the game's window-mode setting where the game has one, else the window at once.</summary>
    private static void HandleWindowKeys(World world)
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (!Raylib.IsKeyPressed(KeyboardKey.F11) && !(alt && Raylib.IsKeyPressed(KeyboardKey.Enter))) return;
        if (world.Services.TryGet<IDisplay>() is DesktopDisplay display) display.PlayerToggled();
        else Raylib.ToggleBorderlessWindowed();
    }

    private static bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    /// <summary>
    /// Applies the player's window settings as they change (mode, windowed size, drawing quality, frame limit), and
    /// reports a size the player gave the window by its edge.
    /// </summary>
    private void ApplyDisplay(World world)
    {
        if (world.Services.TryGet<IDisplay>() is not DesktopDisplay display) return;
        int monitor = Raylib.GetCurrentMonitor();
        int monitorWidth = Raylib.GetMonitorWidth(monitor), monitorHeight = Raylib.GetMonitorHeight(monitor);
        display.FitSizes(monitorWidth, monitorHeight);
        bool full = IsFullScreen;
        if (display.ModeAsked)
        {
            display.ModeAsked = false;
            if (full != (display.Mode == WindowMode.Fullscreen))
            {
                Raylib.ToggleBorderlessWindowed();
                full = !full;
                // Back from full screen the window returns to its old size first; the one asked for follows.
                _expectFrames = 10;
                _expectedSize = (0, 0);
            }
        }
        if (display.SizeAsked && !full)
        {
            display.SizeAsked = false;
            var (w, h) = WindowSizing.ForPlayer(display.WindowedSize.Width, display.WindowedSize.Height, monitorWidth, monitorHeight);
            if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight())
            {
                Raylib.SetWindowSize(w, h);
                _expectedSize = (w, h);
                _expectFrames = 30;
            }
        }
        else if (!full && !display.SizeAsked)
        {
            var now = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // The window system takes a few frames to report a size it was given; until then the old one is no news.
            if (_expectFrames > 0 && now != _expectedSize) _expectFrames--;
            else
            {
                _expectFrames = 0;
                display.Resized(new WindowSize(now.Item1, now.Item2));
            }
        }
        if (display.QualityAsked)
        {
            display.QualityAsked = false;
            ApplyQuality(display.Quality == RenderQuality.Auto ? _qualitySetting : display.Quality);
            display.DrawnQuality = _quality.Quality;
        }
        if (display.LimitAsked && !Unthrottled)
        {
            display.LimitAsked = false;
            int refresh = Raylib.GetMonitorRefreshRate(monitor);
            bool vsync = display.FrameLimit == FrameLimit.VSync;
            int cap = display.FrameLimit switch { FrameLimit.VSync => WindowSizing.FrameRateCap(0, refresh), FrameLimit.None => 0, var n => n };
            _pacer.SetRate(cap, vsync ? cap : 0);
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _appliedRate = (world.Application.TargetFrameRate, world.Application.VSyncCount);
        }
    }

    /// <summary>Draws at another quality from the next frame: coarser or finer round parts, and the multisampled buffer where it is ours.</summary>
    private void ApplyQuality(RenderQuality setting)
    {
        var next = DrawQuality.Choose(setting, _renderer, _antialias);
        if (next == _quality) return;
        if (_ownBuffer && next.Multisample && _multisample == null)
        {
            _multisample = MultisampleTarget.Create(out var whyNot);
            if (_multisample == null) _log.Write($"Antialiasing off: {whyNot}");
        }
        else if (!next.Multisample && _multisample != null)
        {
            _multisample.Dispose();
            _multisample = null;
        }
        _quality = next with { Multisample = next.Multisample && (_multisample != null || !_ownBuffer) };
        _scene.Quality = _quality.Quality;
        _shownValid = false;
        _log.Write(_quality.Describe(setting, _renderer, _antialias));
    }

    private static void UpdateScreen(World world)
    {
        var s = world.Screen;
        s.Width = Math.Max(1, Raylib.GetScreenWidth());
        s.Height = Math.Max(1, Raylib.GetScreenHeight());
        s.FullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();
    }

    /// <summary>Applies the game's display settings when they change.</summary>
    private void ApplyRequests(World world)
    {
        var request = world.Screen.RequestedResolution;
        var display = world.Services.TryGet<IDisplay>() as DesktopDisplay;
        // A size the player chose wins over the design's scaled resolution.
        if (request.HasValue && request != _appliedRequest && display is not { PlayerSized: true })
        {
            _appliedRequest = request;
            if (!world.Screen.FullScreen)
            {
                int monitor = Raylib.GetCurrentMonitor();
                var (w, h) = WindowSizing.ForScaledRequest(request.Value.Width, request.Value.Height, world.Screen.Width, world.Screen.Height,
                    Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
                Raylib.SetWindowSize(w, h);
            }
        }
        var app = world.Application;
        var rate = (app.TargetFrameRate, app.VSyncCount);
        // Where the player has a frame limit, it is the rate (see ApplyDisplay).
        if (display != null && !Unthrottled)
        {
            if (rate != _appliedRate) display.LimitAsked = true;
            return;
        }
        if (rate != _appliedRate)
        {
            _appliedRate = rate;
            Raylib.SetTargetFPS(0);
            if (Unthrottled)
            {
                _pacer.SetRate(0, 0);
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
                return;
            }
            int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            _pacer.SetRate(WindowSizing.FrameRateCap(app.TargetFrameRate, refresh), app.VSyncCount > 0 ? WindowSizing.FrameRateCap(0, refresh) : 0);
            if (app.VSyncCount > 0) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    /// <summary>
    /// Tells the game when the window loses focus or is minimised, and back (a level in play pauses then). Returns
    /// whether it is minimised. A built-in player never loses focus: its run goes on behind other windows.
    /// </summary>
    private bool UpdatePause(World world)
    {
        bool minimised = Raylib.IsWindowMinimized();
        bool focused = Raylib.IsWindowFocused();
        _everFocused |= focused;
        // Without a window manager (Xvfb) focus may never arrive: that is not a pause.
        bool paused = DriveInput == null && (minimised || (_everFocused && !focused));
        if (paused != _paused)
        {
            _paused = paused;
            world.NotifyPause(paused);
        }
        return minimised;
    }

    // Raylib saves a screenshot of its own on F12, as screenshot000.png, 001, … in the working folder; the game keeps
    // its screenshots in the data folder, so raylib's copy is taken away again at once. (The folder is asked for then,
    // not at start: the first ask costs the main thread 3 ms in front of the window.)
    private int _raylibShots;

    private void RemoveRaylibScreenshot(GameLog log)
    {
        var path = Path.Combine(Directory.GetCurrentDirectory(), "screenshot" + _raylibShots.ToString("000", System.Globalization.CultureInfo.InvariantCulture) + ".png");
        _raylibShots++;
        try
        {
            // Only a file raylib has just written: an older one of that name belongs to someone else.
            if (File.Exists(path) && File.GetLastWriteTimeUtc(path) > DateTime.UtcNow.AddSeconds(-5)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Could not remove raylib's own screenshot {path}: {e.Message}");
        }
    }

    private static void SaveScreenshot(string path, GameLog log)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        log.Write(ok ? $"Screenshot saved to {path}" : $"Could not save screenshot to {path}");
    }

    public void Dispose()
    {
        _audio.Dispose();
        _multisample?.Dispose();
        _ui.Dispose();
        _fonts.Dispose();
        _scene.Dispose();
        Raylib.CloseWindow();
    }
}
