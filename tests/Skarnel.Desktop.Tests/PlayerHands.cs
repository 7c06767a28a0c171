using System.Diagnostics;

namespace Skarnel.Desktop.Tests;

/// <summary>
/// The real game on a virtual display of its own, played from outside the way a player's hands do it: real key and
/// button events through the X server (xdotool), and what the player sees read back from the game's own F12
/// screenshots and the files in its data folder. Each instance has its own display and a temporary data folder.
/// </summary>
internal sealed class PlayerHands : IDisposable
{
    private static readonly TimeSpan StepTimeout = TimeSpan.FromSeconds(20);

    private Process? _display;
    private Process? _game;
    private readonly List<Process> _others = new();
    private readonly System.Text.StringBuilder _output = new();
    private string _displayName = "";
    private readonly HashSet<string> _seen = new();

    public DirectoryInfo DataFolder { get; }
    public string Window { get; private set; } = "";
    /// <summary>The window's size as the last screenshot had it (the window settles on its size after it opens).</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }

    private readonly string[] _program;

    /// <summary>Starts a display and the game on it (or another of the game's programs, e.g. the lab with a screen to show), and waits for its window.</summary>
    public PlayerHands(params string[] program)
    {
        _program = program.Length > 0 ? program : [DesktopApp.SkarnelDll];
        DataFolder = Directory.CreateTempSubdirectory("skarnel-hands-");
        try { Open(); }
        catch
        {
            Dispose();
            throw;
        }
    }

    private void Open()
    {
        // -displayfd: the server takes a free display number itself and says which. -noreset: the hands' own xdotool
        // calls come and go, and a server whose last client leaves resets itself, refusing the game's first connection
        // if it comes just then.
        var x = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset" }) x.ArgumentList.Add(a);
        _display = Process.Start(x)!;
        _display.ErrorDataReceived += (_, _) => { };
        _display.BeginErrorReadLine();
        var number = _display.StandardOutput.ReadLineAsync();
        if (!number.Wait(StepTimeout) || string.IsNullOrWhiteSpace(number.Result))
            throw new InvalidOperationException("Xvfb did not say which display it took");
        _displayName = ":" + number.Result.Trim();
        WaitFor(() => XdoOrNull("getdisplaygeometry") != null ? "up" : null, "the display answering");

        StartGame();
    }

    /// <summary>
    /// Ends the game the way a stop signal does (it saves its preferences on the way out) and starts it again on the
    /// same display and data folder: the player's next start.
    /// </summary>
    public void Restart()
    {
        using (var kill = Process.Start(new ProcessStartInfo("kill", ["-TERM", _game!.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]) { UseShellExecute = false }))
            kill!.WaitForExit();
        if (!_game.WaitForExit(StepTimeout)) throw new Xunit.Sdk.XunitException($"the game did not stop on SIGTERM\n{Story()}");
        _game.Dispose();
        StartGame();
    }

    private void StartGame()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])[.. _program, "--data-folder", DataFolder.FullName]) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = _displayName;
        _game = Process.Start(start)!;
        _game.OutputDataReceived += (_, e) => { lock (_output) _output.AppendLine(e.Data); };
        _game.ErrorDataReceived += (_, e) => { lock (_output) _output.AppendLine(e.Data); };
        _game.BeginOutputReadLine();
        _game.BeginErrorReadLine();

        Window = WaitFor(() => XdoOrNull("search", "--onlyvisible", "--name", "^Skarnel ")?.Split('\n')[0], "the game's window");
        // Keys go where the focus is: the game's window, as when the player has just started it.
        WaitFor(() => XdoOrNull("windowfocus", "--sync", Window) != null ? "focused" : null, "the focus on the game's window");
    }

    /// <summary>Why the X tools the hands need are missing here, or null.</summary>
    public static string? WhyNoHands()
    {
        var path = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        foreach (var tool in new[] { "xdotool", "xmessage" })
            if (!path.Any(dir => File.Exists(Path.Combine(dir, tool)))) return $"{tool} is not installed";
        return null;
    }

    /// <summary>What the game printed and logged so far, for failure messages.</summary>
    public string Story()
    {
        string log = File.Exists(LogFile) ? File.ReadAllText(LogFile) : "(no log)";
        lock (_output) return $"game exited: {GameGone}\n--- output\n{_output}\n--- skarnel.log\n{log}\n--- analytics.jsonl\n{Analytics}";
    }

    public string LogFile => Path.Combine(DataFolder.FullName, "skarnel.log");
    public string Analytics => ReadOrEmpty(Path.Combine(DataFolder.FullName, "analytics.jsonl"));
    public string Preferences => ReadOrEmpty(Path.Combine(DataFolder.FullName, "prefs.json"));

    private static string ReadOrEmpty(string path)
    {
        try { return File.ReadAllText(path); }
        catch (IOException) { return ""; }
    }

    public void KeyDown(string key) => Xdo("keydown", key);
    public void KeyUp(string key) => Xdo("keyup", key);

    /// <summary>A key pressed and let go as a finger does it, held across a few frames.</summary>
    public void Press(string key)
    {
        KeyDown(key);
        Thread.Sleep(120);
        KeyUp(key);
    }

    /// <summary>A click at a point given as fractions of the window from its top-left corner (as the last screenshot
    /// had it), held across a few frames.</summary>
    public void Click(double fx, double fy)
    {
        MoveTo(fx, fy);
        Xdo("mousedown", "1");
        Thread.Sleep(120);
        Xdo("mouseup", "1");
    }

    /// <summary>A click whose press and release reach the window together, as a touchpad tap does: between two frames.</summary>
    public void Tap(double fx, double fy)
    {
        MoveTo(fx, fy);
        Xdo("mousedown", "1", "mouseup", "1");
    }

    private void MoveTo(double fx, double fy) =>
        Xdo("mousemove", "--window", Window, ((int)(fx * Width)).ToString(System.Globalization.CultureInfo.InvariantCulture),
            ((int)(fy * Height)).ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Opens a small window of another program and gives it the focus, as a player's click elsewhere does.</summary>
    public void FocusElsewhere()
    {
        var start = new ProcessStartInfo("xmessage") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-name", "skarnel-elsewhere", "-geometry", "200x60+1060+640", "elsewhere" }) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = _displayName;
        var other = Process.Start(start)!;
        _others.Add(other);
        string window = WaitFor(() => XdoOrNull("search", "--onlyvisible", "--name", "^skarnel-elsewhere$")?.Split('\n')[0], "the other window");
        WaitFor(() => XdoOrNull("windowfocus", "--sync", window) != null ? "focused" : null, "the focus on the other window");
    }

    private bool GameGone => _game == null || _game.HasExited;

    public bool GameExitsWithin(TimeSpan time) => _game!.WaitForExit(time);

    /// <summary>The game's exit code, once it has exited.</summary>
    public int ExitCode => _game!.ExitCode;

    public void FocusGame() => Xdo("windowfocus", "--sync", Window);

    /// <summary>Presses F12 and returns the picture the game saved in its screenshots folder.</summary>
    public PngPicture Screenshot()
    {
        string folder = Path.Combine(DataFolder.FullName, "screenshots");
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < StepTimeout && !GameGone)
        {
            // A release and the next press that reach the game within one frame are no press at all: F12 goes up
            // for a while between tries.
            KeyDown("F12");
            try
            {
                var wait = Stopwatch.StartNew();
                while (wait.Elapsed.TotalSeconds < 3)
                {
                    if (NewScreenshot(folder) is { } picture) return picture;
                    Thread.Sleep(30);
                }
            }
            finally { KeyUp("F12"); }
            Thread.Sleep(150);
        }
        throw new Xunit.Sdk.XunitException($"No screenshot after F12 within {StepTimeout.TotalSeconds} s\n{Story()}");
    }

    private PngPicture? NewScreenshot(string folder)
    {
        if (!Directory.Exists(folder)) return null;
        foreach (var file in Directory.GetFiles(folder, "*.png"))
        {
            if (_seen.Contains(file)) continue;
            // The file may still be being written: read it again until it decodes.
            try
            {
                var picture = PngPicture.Load(file);
                _seen.Add(file);
                (Width, Height) = (picture.Width, picture.Height);
                return picture;
            }
            catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or IndexOutOfRangeException) { }
        }
        return null;
    }

    /// <summary>Screenshots until one satisfies the test; returns it, or fails with what the last one showed.</summary>
    public PngPicture ScreenshotUntil(Func<PngPicture, bool> seen, string what, double seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        PngPicture shot;
        do
        {
            shot = Screenshot();
            if (seen(shot)) return shot;
            Thread.Sleep(100);
        }
        while (clock.Elapsed.TotalSeconds < seconds);
        throw new Xunit.Sdk.XunitException($"Not seen within {seconds} s: {what}\n{Story()}");
    }

    /// <summary>Polls until the value is there (not null or empty).</summary>
    public T WaitFor<T>(Func<T?> value, string what, double seconds = 20) where T : class
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (value() is { } v && !(v is string s && s.Length == 0)) return v;
            if (GameGone) break;
            Thread.Sleep(50);
        }
        throw new Xunit.Sdk.XunitException($"Not there within {seconds} s: {what}\n{Story()}");
    }

    public string Xdo(params string[] args) =>
        XdoOrNull(args) ?? throw new Xunit.Sdk.XunitException($"xdotool {string.Join(' ', args)} failed\n{Story()}");

    private string? XdoOrNull(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = _displayName;
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(StepTimeout))
        {
            p.Kill();
            return null;
        }
        p.WaitForExit();
        return p.ExitCode == 0 ? stdout.Result.Trim() : null;
    }

    public void Dispose()
    {
        foreach (var p in _others.Append(_game).Append(_display).OfType<Process>())
        {
            if (p == null) continue;
            try
            {
                if (!p.HasExited) p.Kill(entireProcessTree: true);
                p.WaitForExit(10_000);
            }
            catch (InvalidOperationException) { }
            p.Dispose();
        }
        try { DataFolder.Delete(true); }
        catch (IOException) { }
    }
}
