using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skarnel.Desktop;

/// <summary>
/// Tells when the window system has lost the window's picture (uncovered without a copy of its own) and wants it drawn
/// again: a host that leaves an unchanged frame on screen must draw then. The window library reports it through a
/// callback raylib does not set; its setter is found in raylib's symbol table, as for the mouse button events. Where
/// that is not possible, <see cref="Installed"/> stays false and the host redraws on a timer instead.
/// </summary>
internal static unsafe class WindowRefresh
{
    private static delegate* unmanaged[Cdecl]<nint, void> _previous;
    private static volatile bool _requested;
    private static Task<nint>? _locating;

    public static bool Installed { get; private set; }

    /// <summary>Starts looking for the setter beside the frames (reading the symbol table takes a while).</summary>
    public static void BeginInstall()
    {
        if (Installed || _locating != null) return;
        _locating = Task.Run(Locate);
    }

    /// <summary>Sets the callback once the setter is found; call on the main thread, once a frame. Returns whether it is set.</summary>
    public static bool TryFinishInstall()
    {
        if (Installed) return true;
        if (_locating is not { IsCompleted: true } locating) return false;
        _locating = Task.FromResult<nint>(0);
        nint set = locating.IsCompletedSuccessfully ? locating.Result : 0;
        var window = (nint)Raylib.GetWindowHandle();
        if (set == 0 || window == 0) return false;
        var setCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)set;
        _previous = (delegate* unmanaged[Cdecl]<nint, void>)setCallback(window, (nint)(delegate* unmanaged[Cdecl]<nint, void>)&OnRefresh);
        Installed = true;
        return true;
    }

    /// <summary>Whether the window asked to be drawn again since the last call.</summary>
    public static bool Take()
    {
        bool requested = _requested;
        _requested = false;
        return requested;
    }

    private static nint Locate()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
                || !NativeLibrary.TryGetExport(raylib, nameof(Raylib.GetWindowHandle), out var exported)) return 0;
            string? path = MouseButtonEvents.FileOf(exported);
            if (path == null) return 0;
            var symbols = ElfSymbols.Read(path, nameof(Raylib.GetWindowHandle), "glfwSetWindowRefreshCallback");
            if (symbols == null || !symbols.TryGetValue(nameof(Raylib.GetWindowHandle), out ulong anchor)
                || !symbols.TryGetValue("glfwSetWindowRefreshCallback", out ulong setter)) return 0;
            nint set = exported - (nint)anchor + (nint)setter;
            return MouseButtonEvents.FileOf(set) == path ? set : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRefresh(nint window)
    {
        _requested = true;
        if (_previous != null) _previous(window);
    }
}
