using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Skarnel.Desktop;

/// <summary>
/// Asks the X server, before Raylib does, whether it is there and speaks OpenGL (GLX): Raylib's window opening
/// crashes the whole process when it cannot open (no display, an unreachable X server, no GLX), so the reason has to
/// be found first. The check stays cheap (no OpenGL driver is loaded): what only the driver can tell (too old an
/// OpenGL) is caught while the window opens, by <see cref="WindowOpener"/>. Raylib's Linux build opens its window
/// through X11 only. Keep the check until the window is open: an X server whose last client leaves resets itself
/// (a bare X session, Xvfb), and the window's connection would wait through that.
/// An X server can take the connection and then never answer (a hung or stopped server): Xlib would wait for it for
/// ever, so the check runs on a thread of its own and is given up on after <see cref="Deadline"/>.
/// </summary>
internal sealed unsafe class DisplayCheck : IDisposable
{
    /// <summary>
    /// How long the display has to answer, counted from the check's start. A working local server answers within
    /// milliseconds even on a loaded machine; the rest is room for an X server reached over a slow link.
    /// </summary>
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(5);

    private static (Task<DisplayCheck> Task, long Started)? _pending;
    private nint _x11, _display;

    private DisplayCheck(string? problem) => Problem = problem;

    /// <summary>Null when a window can open here, otherwise why not.</summary>
    public string? Problem { get; }

    /// <summary>Starts the check on a worker thread: the answer is wanted only when the window opens.</summary>
    public static void Begin() => _pending ??= (OwnThread.Run(Run), Stopwatch.GetTimestamp());

    /// <summary>The check begun earlier, or one begun now; a display that has not answered by the deadline is the problem.</summary>
    public static DisplayCheck Take()
    {
        Begin();
        var (task, started) = _pending!.Value;
        _pending = null;
        var left = Deadline - Stopwatch.GetElapsedTime(started);
        // The thread stuck in Xlib is left behind: it holds nothing the game needs, and the process is about to end.
        if (!((IAsyncResult)task).AsyncWaitHandle.WaitOne(left > TimeSpan.Zero ? left : TimeSpan.Zero))
            return new DisplayCheck($"the display did not answer within {Deadline.TotalSeconds:0} s");
        return task.GetAwaiter().GetResult();
    }

    private static DisplayCheck Run()
    {
        if (!OperatingSystem.IsLinux()) return new DisplayCheck(null);
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
            return new DisplayCheck(string.IsNullOrEmpty(wayland)
                ? "no display (neither DISPLAY nor WAYLAND_DISPLAY is set)"
                : $"DISPLAY is not set (the window needs an X server; under Wayland ({wayland}) that is XWayland)");
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return new DisplayCheck("the X11 library (libX11.so.6) is not installed");
        var openDisplay = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        nint dpy;
        fixed (byte* name = Ascii(display)) dpy = openDisplay(name);
        if (dpy == 0) return new DisplayCheck($"the X server at {display} cannot be reached");
        return new DisplayCheck(WhyNoGlx(x11, dpy, display)) { _x11 = x11, _display = dpy };
    }

    public void Dispose()
    {
        if (_display == 0) return;
        ((delegate* unmanaged<nint, int>)NativeLibrary.GetExport(_x11, "XCloseDisplay"))(_display);
        _display = 0;
    }

    private static string? WhyNoGlx(nint x11, nint dpy, string display)
    {
        var queryExtension = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
        int opcode, firstEvent, firstError;
        fixed (byte* glx = Ascii("GLX"))
        {
            if (queryExtension(dpy, glx, &opcode, &firstEvent, &firstError) == 0)
                return $"the X server at {display} has no OpenGL (GLX) extension";
        }
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return "the OpenGL library (libGL.so.1) is not installed";
        var queryVersion = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(gl, "glXQueryVersion");
        int major, minor;
        if (queryVersion(dpy, &major, &minor) == 0 || major < 1 || (major == 1 && minor < 3))
            return $"the X server at {display} offers GLX {major}.{minor}; 1.3 is needed";
        return null;
    }

    private static byte[] Ascii(string s) => System.Text.Encoding.ASCII.GetBytes(s + "\0");
}
