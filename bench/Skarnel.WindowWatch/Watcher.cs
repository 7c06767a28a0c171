using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Skarnel.WindowWatch;

/// <summary>
/// Starts one program and follows its window through the X server: the window is the top-level one whose
/// _NET_WM_PID is the child's (or whose title is the given name), its updates are the XDamage reports on it,
/// timestamped as they arrive. The child never outlives the watcher.
/// </summary>
internal sealed unsafe partial class Watcher : IDisposable
{
    private readonly Process _child;
    private readonly nint _dpy;
    private readonly ulong _root, _pidAtom;
    private readonly int _damageEvent;
    private readonly int _damageLevel;
    private readonly string? _name;
    private readonly StreamWriter? _log;
    private readonly Stopwatch _clock;
    private ulong _window, _damage;
    private double _lastSearch = double.NegativeInfinity;
    private bool _disposed, _logClosed;

    /// <summary>Milliseconds from just before the child's exec to its window being viewable, and to its first non-black pixel.</summary>
    public double? WindowMs { get; private set; }
    public double? FirstPictureMs { get; private set; }
    /// <summary>The followed window's size when it was found.</summary>
    public (int Width, int Height) WindowSize { get; private set; }
    public int Pid => _child.Id;
    public bool Exited => _child.HasExited;
    public double NowMs => _clock.Elapsed.TotalMilliseconds;

    /// <summary>Called with the arrival time of every update of the window.</summary>
    public Action<double>? OnUpdate { get; set; }

    public Watcher(IReadOnlyList<string> command, string? name, string? logFile, bool rawRectangles)
    {
        _name = name;
        _damageLevel = rawRectangles ? X11.DamageReportRawRectangles : X11.DamageReportNonEmpty;
        _dpy = X11.XOpenDisplay(null);
        if (_dpy == 0) throw new WatchException($"cannot open the X display '{Environment.GetEnvironmentVariable("DISPLAY")}'");
        X11.SwallowErrors();
        if (X11.XDamageQueryExtension(_dpy, out int eventBase, out _) == 0) throw new WatchException("the X server has no DAMAGE extension");
        _damageEvent = eventBase; // XDamageNotify is the extension's first event
        _root = X11.XDefaultRootWindow(_dpy);
        _pidAtom = X11.XInternAtom(_dpy, "_NET_WM_PID", 0);
        // New and mapped top-level windows wake the loop, so the child's window is seen the moment it shows.
        X11.XSelectInput(_dpy, _root, X11.SubstructureNotifyMask);
        X11.XSync(_dpy, 0);

        var start = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in command.Skip(1)) start.ArgumentList.Add(a);
        if (logFile != null) _log = new StreamWriter(logFile) { AutoFlush = true };
        _clock = Stopwatch.StartNew();
        try { _child = Process.Start(start) ?? throw new WatchException($"cannot start {command[0]}"); }
        catch (System.ComponentModel.Win32Exception e) { throw new WatchException($"cannot start {command[0]}: {e.Message}"); }
        _child.OutputDataReceived += (_, e) => Write(e.Data);
        _child.ErrorDataReceived += (_, e) => Write(e.Data);
        _child.BeginOutputReadLine();
        _child.BeginErrorReadLine();
    }

    private void Write(string? line)
    {
        if (line == null || _log == null) return;
        lock (_log) if (!_logClosed) _log.WriteLine(line);
    }

    /// <summary>Handles the X server's news until the clock reaches <paramref name="untilMs"/>, the stop condition holds or the child ends.</summary>
    public void Pump(double untilMs, Func<bool>? stop = null)
    {
        var ev = stackalloc byte[X11.EventSize];
        var fd = new PollFd { Fd = X11.XConnectionNumber(_dpy), Events = 1 };
        while (NowMs < untilMs && !(stop?.Invoke() ?? false) && !Stopping)
        {
            if (_child.HasExited) throw new WatchException($"the program ended (exit code {_child.ExitCode}) after {NowMs / 1000:0.0} s");
            if (_window == 0 && NowMs - _lastSearch >= 5) Search();
            while (X11.XPending(_dpy) > 0)
            {
                X11.XNextEvent(_dpy, ev);
                Handle(ev, NowMs);
            }
            // Awake at least every 5 ms while the window is still to be found (its pid may be set after it maps).
            int wait = (int)Math.Clamp(untilMs - NowMs, 0, _window == 0 ? 5 : 50);
            Poll(&fd, 1, wait);
        }
    }

    private void Handle(byte* ev, double at)
    {
        int type = *(int*)ev;
        if (type == _damageEvent)
        {
            // XDamageNotifyEvent: type, serial, send_event, display, drawable (offset 32), damage (40).
            if (*(ulong*)(ev + 40) != _damage || _damage == 0) return;
            if (_damageLevel == X11.DamageReportNonEmpty) X11.XDamageSubtract(_dpy, _damage, 0, 0);
            OnUpdate?.Invoke(at);
            if (FirstPictureMs == null && HasPicture()) FirstPictureMs = at;
        }
        else if (type == X11.MapNotify && _window == 0) Search();
        else if (type == X11.DestroyNotify && *(ulong*)(ev + 40) == _window && _window != 0)
        {
            // The window went (a program may open its window again): look for the next one.
            _window = 0;
            _damage = 0;
        }
    }

    /// <summary>Finds the child's viewable top-level window and starts following it.</summary>
    private void Search()
    {
        _lastSearch = NowMs;
        if (X11.XQueryTree(_dpy, _root, out _, out _, out nint children, out uint count) == 0) return;
        ulong best = 0;
        long bestArea = 0;
        var attr = stackalloc byte[X11.AttrSize];
        try
        {
            for (int i = 0; i < count; i++)
            {
                ulong w = ((ulong*)children)[i];
                bool ours = X11.Cardinal(_dpy, w, _pidAtom) == (ulong)_child.Id || (_name != null && X11.Name(_dpy, w) == _name);
                if (!ours || X11.XGetWindowAttributes(_dpy, w, attr) == 0) continue;
                const int InputOutput = 1;
                if (*(int*)(attr + X11.AttrClass) != InputOutput || *(int*)(attr + X11.AttrMapState) != X11.IsViewable) continue;
                long area = (long)*(int*)(attr + X11.AttrWidth) * *(int*)(attr + X11.AttrHeight);
                if (area > bestArea) (best, bestArea, WindowSize) = (w, area, (*(int*)(attr + X11.AttrWidth), *(int*)(attr + X11.AttrHeight)));
            }
        }
        finally { if (children != 0) X11.XFree(children); }
        if (best == 0) return;
        _window = best;
        WindowMs ??= NowMs;
        X11.XSelectInput(_dpy, _window, 1L << 17); // StructureNotifyMask: tells when it is destroyed
        _damage = X11.XDamageCreate(_dpy, _window, _damageLevel);
        X11.XSync(_dpy, 0);
        // It may have drawn before it was followed.
        if (FirstPictureMs == null && HasPicture()) FirstPictureMs = NowMs;
    }

    /// <summary>The on-screen part of the window as a ZPixmap XImage (free it with <see cref="FreeImage"/>), or 0.</summary>
    private nint ReadImage()
    {
        if (_window == 0) return 0;
        var attr = stackalloc byte[X11.AttrSize];
        var rootAttr = stackalloc byte[X11.AttrSize];
        if (X11.XGetWindowAttributes(_dpy, _window, attr) == 0 || X11.XGetWindowAttributes(_dpy, _root, rootAttr) == 0) return 0;
        if (*(int*)(attr + X11.AttrMapState) != X11.IsViewable) return 0;
        // Only the part on the screen can be read.
        int x = *(int*)attr, y = *(int*)(attr + 4);
        int w = Math.Min(*(int*)(attr + X11.AttrWidth), *(int*)(rootAttr + X11.AttrWidth) - Math.Max(x, 0));
        int h = Math.Min(*(int*)(attr + X11.AttrHeight), *(int*)(rootAttr + X11.AttrHeight) - Math.Max(y, 0));
        if (w <= 0 || h <= 0) return 0;
        return X11.XGetImage(_dpy, _window, Math.Max(-x, 0), Math.Max(-y, 0), (uint)w, (uint)h, ulong.MaxValue, X11.ZPixmap);
    }

    private static void FreeImage(nint image)
    {
        X11.XFree(*(nint*)((byte*)image + X11.ImageData));
        X11.XFree(image);
    }

    /// <summary>Keeps what the window shows now as a PPM image; false when it cannot be read.</summary>
    public bool SaveImage(string path)
    {
        nint image = ReadImage();
        if (image == 0) return false;
        try
        {
            var p = (byte*)image;
            if (*(int*)(p + X11.ImageBitsPerPixel) != 32) return false;
            SavePpm(path, *(byte**)(p + X11.ImageData), *(int*)(p + X11.ImageWidth), *(int*)(p + X11.ImageHeight), *(int*)(p + X11.ImageBytesPerLine));
            return true;
        }
        finally { FreeImage(image); }
    }

    /// <summary>Reads the window's image and tells whether any pixel in it is not black.</summary>
    private bool HasPicture()
    {
        nint image = ReadImage();
        if (image == 0) return false;
        try
        {
            var p = (byte*)image;
            byte* data = *(byte**)(p + X11.ImageData);
            int iw = *(int*)(p + X11.ImageWidth), ih = *(int*)(p + X11.ImageHeight);
            int stride = *(int*)(p + X11.ImageBytesPerLine), bpp = *(int*)(p + X11.ImageBitsPerPixel);
            if (bpp == 32)
            {
                uint mask = (uint)(*(ulong*)(p + X11.ImageRedMask) | *(ulong*)(p + X11.ImageGreenMask) | *(ulong*)(p + X11.ImageBlueMask));
                for (int row = 0; row < ih; row++)
                {
                    var pixels = new ReadOnlySpan<uint>(data + (long)row * stride, iw);
                    foreach (uint px in pixels)
                    {
                        if ((px & mask) == 0) continue;
                        if (SaveFirst != null) SavePpm(SaveFirst, data, iw, ih, stride);
                        return true;
                    }
                }
                return false;
            }
            int rowBytes = iw * bpp / 8;
            for (int row = 0; row < ih; row++)
                if (new ReadOnlySpan<byte>(data + (long)row * stride, rowBytes).IndexOfAnyExcept((byte)0) >= 0) return true;
            return false;
        }
        finally { FreeImage(image); }
    }

    /// <summary>Where to keep the first picture (a PPM file), to see what counted as it.</summary>
    public string? SaveFirst { get; init; }

    /// <summary>A 32-bit pixel image as a binary PPM, assuming the usual 8-8-8 layout with red in the high byte.</summary>
    private static void SavePpm(string path, byte* data, int w, int h, int stride)
    {
        using var f = File.Create(path);
        f.Write(System.Text.Encoding.ASCII.GetBytes($"P6\n{w} {h}\n255\n"));
        var row = new byte[w * 3];
        for (int y = 0; y < h; y++)
        {
            var px = new ReadOnlySpan<uint>(data + (long)y * stride, w);
            for (int x = 0; x < w; x++)
            {
                row[x * 3] = (byte)(px[x] >> 16);
                row[x * 3 + 1] = (byte)(px[x] >> 8);
                row[x * 3 + 2] = (byte)px[x];
            }
            f.Write(row);
        }
    }

    /// <summary>Asks the child to end (SIGTERM), then ends it and its children after the grace time.</summary>
    public int? Stop(int graceMs = 5000)
    {
        if (_child.HasExited) return _child.ExitCode;
        Kill(_child.Id, 15);
        if (!_child.WaitForExit(graceMs))
        {
            try { _child.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            _child.WaitForExit(2000);
            return null;
        }
        return _child.ExitCode;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try { Stop(); } catch (InvalidOperationException) { }
        _child.WaitForExit(2000); // lets the last lines of its output reach the log
        _child.Dispose();
        if (_damage != 0 && _window != 0) X11.XDamageDestroy(_dpy, _damage);
        X11.XCloseDisplay(_dpy);
        if (_log != null)
        {
            lock (_log)
            {
                _logClosed = true;
                _log.Dispose();
            }
        }
    }

    /// <summary>Set by a signal to the watcher: every loop ends and the child is stopped on the way out.</summary>
    public static volatile bool Stopping;

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events, REvents;
    }

    [LibraryImport("libc", EntryPoint = "poll")] private static partial int Poll(PollFd* fds, nuint count, int timeoutMs);
    [LibraryImport("libc", EntryPoint = "kill")] private static partial int Kill(int pid, int signal);
}

/// <summary>A measurement that could not be taken; the message says why.</summary>
internal sealed class WatchException(string message) : Exception(message);
