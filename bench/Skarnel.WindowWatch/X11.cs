/*
 * Binds libX11 and libXdamage and adds an error handler and two property readers on top. The
 * watcher opens a display and calls SwallowErrors before it queries windows, which can vanish
 * between two calls; a failed request then shows only in its result, which callers must test.
 * Events, attributes and images stay raw memory, read at the LP64 offsets given here. Memory that
 * Xlib hands out, such as the child list and property values, goes back through XFree.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Skarnel.WindowWatch;

/// <summary>The few Xlib and XDamage calls the watcher needs. X ids are C longs, 64 bits on the platforms we run on.</summary>
internal static unsafe partial class X11
{
    private const string Lib = "libX11.so.6", DamageLib = "libXdamage.so.1";

    public const long SubstructureNotifyMask = 1L << 19;
    public const int MapNotify = 19, DestroyNotify = 17, ConfigureNotify = 22;
    public const int ZPixmap = 2, IsViewable = 2;
    /// <summary>
    /// NonEmpty reports only when the damage region goes from empty to non-empty, so it must be
    /// emptied with XDamageSubtract before the next report can come.
    /// </summary>
    public const int DamageReportRawRectangles = 0, DamageReportNonEmpty = 3;
    /// <summary>An XEvent is a union padded to 24 longs.</summary>
    public const int EventSize = 24 * 8;

    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)] public static partial nint XOpenDisplay(string? name);
    [LibraryImport(Lib)] public static partial int XCloseDisplay(nint dpy);
    [LibraryImport(Lib)] public static partial ulong XDefaultRootWindow(nint dpy);
    [LibraryImport(Lib)] public static partial int XConnectionNumber(nint dpy);
    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)] public static partial ulong XInternAtom(nint dpy, string name, int onlyIfExists);
    [LibraryImport(Lib)] public static partial int XQueryTree(nint dpy, ulong w, out ulong root, out ulong parent, out nint children, out uint count);
    [LibraryImport(Lib)]
    public static partial int XGetWindowProperty(nint dpy, ulong w, ulong property, long offset, long length, int delete, ulong reqType,
        out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out nint prop);
    [LibraryImport(Lib)] public static partial int XGetWindowAttributes(nint dpy, ulong w, byte* attributes);
    [LibraryImport(Lib)] public static partial int XFree(nint data);
    [LibraryImport(Lib)] public static partial int XSelectInput(nint dpy, ulong w, long mask);
    [LibraryImport(Lib)] public static partial int XPending(nint dpy);
    /// <summary>
    /// Blocks while the queue is empty, so the pump asks XPending first.
    /// </summary>
    [LibraryImport(Lib)] public static partial int XNextEvent(nint dpy, byte* ev);
    [LibraryImport(Lib)] public static partial int XSync(nint dpy, int discard);
    [LibraryImport(Lib)] public static partial nint XGetImage(nint dpy, ulong drawable, int x, int y, uint width, uint height, ulong planeMask, int format);
    [LibraryImport(Lib)] public static partial nint XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, nint, int> handler);

    [LibraryImport(DamageLib)] public static partial int XDamageQueryExtension(nint dpy, out int eventBase, out int errorBase);
    [LibraryImport(DamageLib)] public static partial ulong XDamageCreate(nint dpy, ulong drawable, int level);
    [LibraryImport(DamageLib)] public static partial void XDamageDestroy(nint dpy, ulong damage);
    [LibraryImport(DamageLib)] public static partial void XDamageSubtract(nint dpy, ulong damage, ulong repair, ulong parts);

    /// <summary>X errors counted since start: a window that vanishes mid-request must not end the watcher.</summary>
    public static int Errors;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(nint dpy, nint ev)
    {
        Errors++;
        return 0;
    }

    /// <summary>
    /// Xlib's default handler ends the process on a protocol error. The handler is process-wide,
    /// not per display.
    /// </summary>
    public static void SwallowErrors() => XSetErrorHandler(&OnError);

    // Offsets into XWindowAttributes and XImage (LP64).
    public const int AttrWidth = 8, AttrHeight = 12, AttrClass = 40, AttrMapState = 92, AttrSize = 256;
    /// <summary>
    /// Bits per pixel is an int at 48 and ends at 52; the masks are 8-byte longs, so alignment puts
    /// the first at 56.
    /// </summary>
    public const int ImageWidth = 0, ImageHeight = 4, ImageData = 16, ImageDepth = 40, ImageBytesPerLine = 44, ImageBitsPerPixel = 48,
        ImageRedMask = 56, ImageGreenMask = 64, ImageBlueMask = 72;

    /// <summary>The first CARDINAL of a window's property, or null when it has none.</summary>
    public static ulong? Cardinal(nint dpy, ulong w, ulong atom)
    {
        const ulong XA_CARDINAL = 6;
        // Here 0 means success. A property of another type also succeeds but yields no items,
        // hence the count check below.
        if (XGetWindowProperty(dpy, w, atom, 0, 1, 0, XA_CARDINAL, out _, out int format, out ulong items, out _, out nint prop) != 0)
            return null;
        // Xlib delivers format 32 items as C longs, so each takes 8 bytes here, not 4.
        try { return prop != 0 && format == 32 && items >= 1 ? (ulong)*(long*)prop : null; }
        finally { if (prop != 0) XFree(prop); }
    }

    /// <summary>A window's title (WM_NAME as bytes), or null.</summary>
    public static string? Name(nint dpy, ulong w)
    {
        // The length below counts 32-bit units: 256 of them cap the title at 1024 bytes, and a
        // longer one comes back cut.
        const ulong XA_WM_NAME = 39, AnyPropertyType = 0;
        if (XGetWindowProperty(dpy, w, XA_WM_NAME, 0, 256, 0, AnyPropertyType, out _, out int format, out ulong items, out _, out nint prop) != 0)
            return null;
        try { return prop != 0 && format == 8 ? Marshal.PtrToStringUTF8(prop, (int)items) : null; }
        finally { if (prop != 0) XFree(prop); }
    }
}
