using System.Runtime.InteropServices;

namespace Skarnel.Desktop.Hosting;

/// <summary>
/// Asks the X server, before Raylib does, whether a window with an OpenGL 3.3 core context can open. Raylib's
/// window opening crashes the whole process when it cannot (no display, an unreachable X server, no GLX, too old
/// an OpenGL), so the reason has to be found first. Raylib's Linux build opens its window through X11 only.
/// Keep the check until the window is open: its connection holds the OpenGL driver it loaded, which the window
/// then reuses instead of loading it again.
/// </summary>
internal sealed unsafe class DisplayCheck : IDisposable
{
    private const int GlxXRenderable = 0x8012, GlxDrawableType = 0x8010, GlxWindowBit = 1, GlxRenderType = 0x8011, GlxRgbaBit = 1,
        GlxDoubleBuffer = 5, GlxContextMajor = 0x2091, GlxContextMinor = 0x2092, GlxProfileMask = 0x9126, GlxCoreProfileBit = 1;

    private static volatile bool _xError;
    private nint _x11, _display;

    private DisplayCheck(string? problem) => Problem = problem;

    /// <summary>Null when a window can open here, otherwise why not.</summary>
    public string? Problem { get; }

    private static Task<DisplayCheck>? _pending;

    /// <summary>Starts the check on a worker thread: the answer is wanted only when the window opens.</summary>
    public static void Begin() => _pending ??= Task.Run(Run);

    /// <summary>The check begun earlier, or one made now.</summary>
    public static DisplayCheck Take()
    {
        var pending = Interlocked.Exchange(ref _pending, null);
        return pending?.GetAwaiter().GetResult() ?? Run();
    }

    public static DisplayCheck Run()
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
        return new DisplayCheck(WhyNoContext(x11, dpy, display)) { _x11 = x11, _display = dpy };
    }

    public void Dispose()
    {
        if (_display == 0) return;
        ((delegate* unmanaged<nint, int>)NativeLibrary.GetExport(_x11, "XCloseDisplay"))(_display);
        _display = 0;
    }

    private static string? WhyNoContext(nint x11, nint dpy, string display)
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

        var defaultScreen = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XDefaultScreen");
        var chooseConfig = (delegate* unmanaged<nint, int, int*, int*, nint*>)NativeLibrary.GetExport(gl, "glXChooseFBConfig");
        var xFree = (delegate* unmanaged<void*, int>)NativeLibrary.GetExport(x11, "XFree");
        int* configAttributes = stackalloc int[] { GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1, 0 };
        int count;
        nint* configs = chooseConfig(dpy, defaultScreen(dpy), configAttributes, &count);
        if (configs == null || count == 0)
        {
            if (configs != null) xFree(configs);
            return $"the X server at {display} offers no OpenGL window format";
        }
        try { return CanCreateCoreContext(x11, gl, dpy, configs[0]) ? null : $"the X server at {display} cannot make an OpenGL 3.3 context"; }
        finally { xFree(configs); }
    }

    private static bool CanCreateCoreContext(nint x11, nint gl, nint dpy, nint config)
    {
        var getProc = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(gl, "glXGetProcAddressARB");
        nint createAddress;
        fixed (byte* name = Ascii("glXCreateContextAttribsARB")) createAddress = getProc(name);
        if (createAddress == 0) return false;
        var create = (delegate* unmanaged<nint, nint, nint, int, int*, nint>)createAddress;
        var destroy = (delegate* unmanaged<nint, nint, void>)NativeLibrary.GetExport(gl, "glXDestroyContext");
        var setErrorHandler = (delegate* unmanaged<delegate* unmanaged<nint, nint, int>, nint>)NativeLibrary.GetExport(x11, "XSetErrorHandler");
        var sync = (delegate* unmanaged<nint, int, int>)NativeLibrary.GetExport(x11, "XSync");
        int* attributes = stackalloc int[] { GlxContextMajor, 3, GlxContextMinor, 3, GlxProfileMask, GlxCoreProfileBit, 0 };

        // A refused context arrives as an X error, whose default handler would end the process.
        _xError = false;
        var previous = setErrorHandler(&OnXError);
        nint context = create(dpy, config, 0, 1, attributes);
        sync(dpy, 0);
        setErrorHandler((delegate* unmanaged<nint, nint, int>)previous);
        if (context != 0) destroy(dpy, context);
        return context != 0 && !_xError;
    }

    [UnmanagedCallersOnly]
    private static int OnXError(nint display, nint error)
    {
        _xError = true;
        return 0;
    }

    private static byte[] Ascii(string s) => System.Text.Encoding.ASCII.GetBytes(s + "\0");
}
