using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Skarnel.Desktop.Tests;

/// <summary>How the real app ends: on a stop signal, in the window and headless, and when no window can open.</summary>
public sealed partial class ShutdownTests : IDisposable
{
    /// <summary>
    /// Upper limits for a hang or a slow machine; the waits return as soon as their condition
    /// holds.
    /// </summary>
    private static readonly TimeSpan StartDeadline = TimeSpan.FromSeconds(90), ExitDeadline = TimeSpan.FromSeconds(20);
    /// <summary>
    /// xUnit makes a new instance for each case, so every case begins with an empty folder and
    /// finds no saved values from another.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("skarnel-shutdown-").FullName;

    /// <summary>
    /// Runs after the test method has returned, and so after its using declarations have ended the
    /// app.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Process.Kill ends a process outright, which it cannot catch, so the stop signals are sent
    /// through libc. The call returns 0 when the signal was sent, which the tests assert.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    // A shell's background job starts with SIGINT ignored, and an ignored signal stays ignored in the app:
    // env hands it the default dispositions, as a terminal would.
    private static readonly string[] DefaultSignals = ["env", "--default-signal=HUP,INT,TERM,QUIT,USR1,USR2"];

    // Linux's numbers. Left alone, SIGQUIT dumps core or is swallowed by the bundled key server's host, and the user
    // signals end the game without saving.
    [DisplayTheory]
    [InlineData("SIGTERM", 15)]
    [InlineData("SIGINT", 2)]
    [InlineData("SIGHUP", 1)]
    [InlineData("SIGQUIT", 3)]
    [InlineData("SIGUSR1", 10)]
    [InlineData("SIGUSR2", 12)]
    public void Window_game_saves_and_exits_with_0_on_a_stop_signal(string name, int signal)
    {
        // -a picks a free display number, so parallel runs do not collide, and -s hands the next
        // argument to the X server.
        var start = new ProcessStartInfo("xvfb-run");
        foreach (var a in (string[])["-a", "-s", "-screen 0 1280x720x24", .. DefaultSignals, "dotnet", DesktopApp.SkarnelDll, "--data-folder", _folder])
            start.ArgumentList.Add(a);
        using var run = new AppRun(start);
        // The game scene's first frame logs the app's activation; the first-run values are in the store by then.
        string social = Path.Combine(_folder, "social.jsonl");
        // Signalling before this point would test the start-up instead of the running game. The
        // existence check comes first, as ReadShared throws on a missing file.
        run.WaitFor(() => File.Exists(social) && ReadShared(social).Contains("activateApp"), StartDeadline);

        // The started process is xvfb-run, with the app somewhere below it. The signal has to
        // reach the app itself, so its process id is looked up.
        int app = run.DescendantRunning(DesktopApp.SkarnelDll);
        Assert.Equal(0, Kill(app, signal));
        Assert.True(run.WaitForExit(ExitDeadline), $"still running {ExitDeadline.TotalSeconds:0} s after {name}:\n{run.Output}");

        // xvfb-run passes on the exit code of the command it ran, so this is the app's own.
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode} after {name}:\n{run.Output}");
        Assert.Contains($"Stopped by {name}", run.Output);
        // Parsing the whole file also shows that the save was not cut short by the stop.
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(_folder, "prefs.json")));
        Assert.Equal(1, prefs.RootElement.GetProperty("values").GetProperty("FirstTime").GetProperty("int").GetInt32());
    }

    [Theory]
    [InlineData("SIGTERM", 15)]
    [InlineData("SIGINT", 2)]
    [InlineData("SIGHUP", 1)]
    [InlineData("SIGQUIT", 3)]
    [InlineData("SIGUSR1", 10)]
    public void Headless_autoplay_writes_its_report_so_far_and_exits_with_0_on_a_stop_signal(string name, int signal)
    {
        string report = Path.Combine(_folder, "report.json");
        var start = new ProcessStartInfo(DefaultSignals[0]);
        foreach (var a in (string[])[.. DefaultSignals[1..], "dotnet", DesktopApp.LabDll, "--autoplay", "1-200", "--headless", "--report", report])
            start.ArgumentList.Add(a);
        start.Environment["XDG_DATA_HOME"] = _folder;
        using var run = new AppRun(start);
        run.WaitFor(() => run.Output.Contains("Autoplay level 2 "), StartDeadline);

        Assert.Equal(0, Kill(run.Id, signal));
        Assert.True(run.WaitForExit(ExitDeadline), $"still running {ExitDeadline.TotalSeconds:0} s after {name}:\n{run.Output}");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode} after {name}:\n{run.Output}");
        Assert.Contains($"Stopped by {name}", run.Output);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var levels = doc.RootElement.GetProperty("levels").EnumerateArray().ToList();
        Assert.InRange(levels.Count, 2, 199); // the levels played before the stop, not the whole run
        Assert.Equal(1, levels[0].GetProperty("number").GetInt32());
    }

    [DisplayFact]
    public void A_game_whose_frame_hangs_is_ended_by_the_watchdog_after_saving()
    {
        // The frame hangs on a stopped X server: the game's next call that waits for the server never returns.
        var start = new ProcessStartInfo("xvfb-run");
        foreach (var a in (string[])["-a", "-s", "-screen 0 1280x720x24", "sh", "-c", "\"$@\"; echo \"game exit code $?\"", "sh",
                     .. DefaultSignals, "dotnet", DesktopApp.SkarnelDll, "--data-folder", _folder])
            start.ArgumentList.Add(a);
        using var run = new AppRun(start);
        string social = Path.Combine(_folder, "social.jsonl"), prefs = Path.Combine(_folder, "prefs.json");
        run.WaitFor(() => File.Exists(social) && ReadShared(social).Contains("activateApp"), StartDeadline);
        int app = run.DescendantRunning(DesktopApp.SkarnelDll), xvfb = run.DescendantRunning("Xvfb", program: "Xvfb");

        const int SigStop = 19, SigCont = 18, SigTerm = 15;
        Assert.Equal(0, Kill(xvfb, SigStop));
        try
        {
            // Time for the frame in progress to reach the server and wait on it.
            Thread.Sleep(1000);
            // The first-run values are held in memory until the game saves: only a save after the signal puts them on disk.
            Assert.False(File.Exists(prefs), "the preferences were on disk before the signal: this run cannot show the watchdog's save");
            Assert.Equal(0, Kill(app, SigTerm));
            Assert.True(AppRun.WaitForEnd(app, ExitDeadline), $"still running {ExitDeadline.TotalSeconds:0} s after SIGTERM:\n{run.Output}");
        }
        finally
        {
            Kill(xvfb, SigCont); // lets xvfb-run end its server and clean up after it
        }
        Assert.True(run.WaitForExit(ExitDeadline), $"xvfb-run still running:\n{run.Output}");

        Assert.Contains("skarnel: still running 1.5 s after SIGTERM; ending now", run.Output);
        Assert.Contains("game exit code 0", run.Output);
        Assert.True(File.Exists(prefs), $"the watchdog ended the game without saving:\n{run.Output}");
        using var saved = JsonDocument.Parse(File.ReadAllText(prefs));
        Assert.Equal(1, saved.RootElement.GetProperty("values").GetProperty("FirstTime").GetProperty("int").GetInt32());
    }

    [Theory]
    [InlineData(null, "no display (neither DISPLAY nor WAYLAND_DISPLAY is set)")]
    [InlineData(SilentDisplay.UnusedMarker, "the X server at {0} cannot be reached")]
    [InlineData(SilentDisplay.Marker, "the display did not answer within 5 s")]
    public void Without_a_display_the_window_modes_say_why_and_exit_with_1_and_headless_still_plays(string? display, string reason)
    {
        using var silent = display == SilentDisplay.Marker ? new SilentDisplay() : null;
        if (silent != null) display = silent.Name;
        if (display == SilentDisplay.UnusedMarker) display = SilentDisplay.Unused();
        reason = string.Format(CultureInfo.InvariantCulture, reason, display);

        // The game itself, or a mode of skarnel-lab.
        ProcessStartInfo App(params string[] args)
        {
            var start = new ProcessStartInfo("dotnet");
            string dll = args.Length == 0 ? DesktopApp.SkarnelDll : DesktopApp.LabDll;
            foreach (var a in (string[])[dll, "--data-folder", _folder, .. args]) start.ArgumentList.Add(a);
            start.Environment.Remove("WAYLAND_DISPLAY");
            if (display == null) start.Environment.Remove("DISPLAY");
            else start.Environment["DISPLAY"] = display;
            start.Environment["XDG_DATA_HOME"] = _folder;
            return start;
        }

        foreach (string[] mode in new string[][] { [], ["--demo"] })
        {
            using var window = new AppRun(App(mode));
            Assert.True(window.WaitForExit(StartDeadline), $"still running without a display:\n{window.Output}");
            Assert.True(window.ExitCode == 1, $"exit code {window.ExitCode}:\n{window.Output}");
            Assert.Contains($"Could not open a window: {reason}", window.Output);
        }

        using var headless = new AppRun(App("--autoplay", "1-1", "--headless"));
        Assert.True(headless.WaitForExit(StartDeadline), $"headless run still going:\n{headless.Output}");
        Assert.True(headless.ExitCode == 0, $"headless exit code {headless.ExitCode}:\n{headless.Output}");
    }

    // An X server without OpenGL is found before the window opens; an OpenGL too old for the game only while it
    // opens, where Raylib would crash the process.
    [DisplayTheory]
    [InlineData("-extension GLX", null, "has no OpenGL (GLX) extension")]
    [InlineData("", "3.0", "the graphics driver cannot make an OpenGL 3.3 context")]
    public void On_a_display_without_a_usable_OpenGL_the_game_says_why_and_exits_with_1(string serverArgs, string? glVersion, string reason)
    {
        // The game's own exit code is echoed: xvfb-run's clean-up of a display this short-lived can fail on a busy machine.
        var start = new ProcessStartInfo("xvfb-run");
        // With sh -c, the argument after the script becomes $0, so the second "sh" is only a
        // filler and "$@" begins at dotnet. Without it dotnet would be swallowed as the name.
        foreach (var a in (string[])["-a", "-s", $"-screen 0 1280x720x24 {serverArgs}", "sh", "-c", "\"$@\"; echo \"game exit code $?\"", "sh",
                     "dotnet", DesktopApp.SkarnelDll, "--data-folder", _folder])
            start.ArgumentList.Add(a);
        // Mesa then claims this version to its callers: 3.0 is below the 3.3 that the expected
        // reason asks for.
        if (glVersion != null) start.Environment["MESA_GL_VERSION_OVERRIDE"] = glVersion;
        using var run = new AppRun(start);
        Assert.True(run.WaitForExit(StartDeadline), $"still running:\n{run.Output}");
        Assert.Contains("game exit code 1", run.Output);
        Assert.Contains("skarnel: Could not open a window: ", run.Output);
        Assert.Contains(reason, run.Output);
    }

    [Theory]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", "OpenGL 3.3 context (GLX: Failed to create context: GLXBadFBConfig)")]
    [InlineData("GLFW: Error: 65542 Description: GLX: GLX extension not found", "offers no OpenGL (GLX: GLX extension not found)")]
    [InlineData("GLFW: Failed to initialize GLFW", "refused it (Failed to initialize GLFW)")]
    // What the window system reports but opens anyway must not end the game.
    [InlineData("GLFW: Error: 65544 Description: X11: Failed to load Xcursor", null)]
    [InlineData("GLFW: Error: 65543 no description", null)]
    [InlineData("AUDIO: Failed to initialize playback device", null)]
    public void Only_the_window_systems_refusals_end_the_opening(string line, string? reason)
    {
        // Null means the line is no reason to give up. The text is compared by its end, so the
        // cases leave the start of the sentence open.
        string? why = WindowOpener.Refusal(line);
        if (reason == null) Assert.Null(why);
        else Assert.EndsWith(reason, why);
    }

    private static string ReadShared(string path)
    {
        // Sharing for write and delete lets the app go on writing or replacing the file meanwhile.
        // The text may therefore stop in the middle of a line: search it, do not parse it.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    /// <summary>A started app whose output is collected as it comes; the whole process tree dies with it.</summary>
    private sealed class AppRun : IDisposable
    {
        private readonly Process _process;
        private readonly StringBuilder _output = new();

        public AppRun(ProcessStartInfo start)
        {
            // Redirected streams need UseShellExecute off. The handlers are attached before the
            // start and reading begins right after it, so no line is missed and a full pipe cannot
            // stall the app.
            start.UseShellExecute = false;
            start.RedirectStandardOutput = start.RedirectStandardError = true;
            _process = new Process { StartInfo = start };
            _process.OutputDataReceived += (_, e) => Append(e.Data);
            _process.ErrorDataReceived += (_, e) => Append(e.Data);
            _process.Start();
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public int Id => _process.Id;
        public int ExitCode => _process.ExitCode;

        public string Output
        {
            // Lines arrive on background threads from two streams, and StringBuilder does not
            // guard itself, so reading and appending share this lock.
            get { lock (_output) return _output.ToString(); }
        }

        private void Append(string? line)
        {
            // A null line marks the end of a stream and carries no text.
            if (line != null) lock (_output) _output.AppendLine(line);
        }

        public bool WaitForExit(TimeSpan deadline)
        {
            // The wait with a deadline can return before the last lines have been handed over.
            // Only the wait without one also waits for the streams to end, so Output is complete
            // once this method returns true.
            if (!_process.WaitForExit(deadline)) return false;
            _process.WaitForExit(); // the last of the output
            return true;
        }

        public void WaitFor(Func<bool> condition, TimeSpan deadline)
        {
            var clock = Stopwatch.StartNew();
            while (!condition())
            {
                // An app that has died cannot meet the condition any more, so the test fails now
                // with the exit code and output instead of sitting out the deadline.
                if (_process.HasExited) Assert.Fail($"the app ended early ({_process.ExitCode}):\n{Output}");
                if (clock.Elapsed > deadline) Assert.Fail($"not seen within {deadline.TotalSeconds:0} s:\n{Output}");
                Thread.Sleep(50);
            }
        }

        /// <summary>Waits until the process <paramref name="pid"/> (not a child of the tests) has ended.</summary>
        public static bool WaitForEnd(int pid, TimeSpan deadline)
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < deadline)
            {
                string stat;
                try { stat = File.ReadAllText($"/proc/{pid}/stat"); }
                catch (IOException) { return true; } // reaped
                if (stat[(stat.LastIndexOf(')') + 2)..].StartsWith('Z')) return true;
                Thread.Sleep(50);
            }
            return false;
        }

        /// <summary>The process under this one whose command line starts with <paramref name="program"/> and holds <paramref name="marker"/>.</summary>
        public int DescendantRunning(string marker, string program = "dotnet")
        {
            var parents = new Dictionary<int, int>();
            foreach (var dir in Directory.EnumerateDirectories("/proc"))
            {
                if (!int.TryParse(Path.GetFileName(dir), out int pid)) continue;
                try
                {
                    // "pid (name) state ppid ...": the name may hold spaces, so read after its closing bracket.
                    string stat = File.ReadAllText(Path.Combine(dir, "stat"));
                    parents[pid] = int.Parse(stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[1]);
                }
                catch (IOException) { } // ended meanwhile
            }
            foreach (var (pid, _) in parents)
            {
                int p = pid;
                while (parents.TryGetValue(p, out int parent) && parent != Id && parent > 1) p = parent;
                if (!parents.TryGetValue(p, out int top) || top != Id) continue;
                string cmdline;
                try { cmdline = File.ReadAllText($"/proc/{pid}/cmdline"); }
                catch (IOException) { continue; }
                if (cmdline.Contains(marker) && cmdline.StartsWith(program)) return pid;
            }
            throw new InvalidOperationException($"no process under {Id} runs {marker}:\n{Output}");
        }

        public void Dispose()
        {
            try
            {
                // Killing only the started process could leave the X server and the app behind.
                // The process may also end between the check and the kill, which raises the
                // exception swallowed below.
                if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException) { } // already gone
            _process.Dispose();
        }
    }
}

/// <summary>
/// An X display that takes connections and never answers, as a hung X server does. It listens in Linux's abstract
/// socket namespace, where Xlib looks first for a local display: no file is made, and a number in use is skipped.
/// </summary>
internal sealed class SilentDisplay : IDisposable
{
    /// <summary>Stand for the silent display, and for a display number nothing listens on, in a table of displays.</summary>
    public const string Marker = "silent", UnusedMarker = "unused";

    /// <summary>A display number with no server, neither as a socket file nor in the abstract namespace.</summary>
    public static string Unused()
    {
        for (int n = 5000 + Random.Shared.Next(4000), tries = 0; tries < 100; n++, tries++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            using var probe = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                probe.Bind(new UnixDomainSocketEndPoint($"\0/tmp/.X11-unix/X{n}"));
                return $":{n}"; // bound by nobody else; closed again before the game asks
            }
            catch (SocketException e) when (e.SocketErrorCode == SocketError.AddressAlreadyInUse) { }
        }
        throw new InvalidOperationException("no unused display number found");
    }

    private readonly Socket _listener = new(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
    private readonly List<Socket> _held = new();

    public SilentDisplay()
    {
        // Far above the numbers xvfb-run -a and desktop sessions take.
        for (int n = 5000 + Random.Shared.Next(4000), tries = 0; ; n++, tries++)
        {
            try
            {
                _listener.Bind(new UnixDomainSocketEndPoint($"\0/tmp/.X11-unix/X{n}"));
                Name = $":{n}";
                break;
            }
            catch (SocketException e) when (e.SocketErrorCode == SocketError.AddressAlreadyInUse && tries < 100) { }
        }
        _listener.Listen(16);
        _ = Task.Run(Hold);
    }

    /// <summary>The DISPLAY value that reaches it.</summary>
    public string Name { get; } = "";

    // Each connection is kept open and unanswered: a closed one would tell Xlib at once that no server is there.
    private async Task Hold()
    {
        try
        {
            while (true)
            {
                var client = await _listener.AcceptAsync();
                lock (_held) _held.Add(client);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException) { } // disposed
    }

    public void Dispose()
    {
        _listener.Dispose();
        lock (_held) foreach (var s in _held) s.Dispose();
    }
}

/// <summary>A theory that needs a (virtual) display; skipped with the reason when none can be made.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        // xUnit runs a test whose Skip is null, so it is set only when there is a reason.
        if (DesktopApp.WhyNoDisplay is { } why) Skip = $"Window test skipped: {why}";
    }
}
