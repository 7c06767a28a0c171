using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Skarnel.Desktop;

/// <summary>
/// The left button's presses and releases on Windows, where raylib.dll exports none of the window library's
/// functions and carries no symbol table, so its mouse-button callback cannot be reached. Every button message passes
/// through the window's procedure before the window library turns it into a callback: ours goes in front of it,
/// counts, and hands each message on.
/// </summary>
internal static unsafe partial class WindowsButtonEvents
{
    private const int WindowProcedure = -4;
    private const uint LeftButtonDown = 0x0201, LeftButtonUp = 0x0202;

    private static nint _previous;

    /// <summary>Puts the counting procedure in front of the window's own; null when it is in place, otherwise why not.</summary>
    public static string? Install(nint window)
    {
        if (!OperatingSystem.IsWindows() || !Environment.Is64BitProcess) return "not on this system";
        if (window == 0) return "no window";
        nint previous = SetWindowLongPtrW(window, WindowProcedure, (nint)(delegate* unmanaged[Stdcall]<nint, uint, nint, nint, nint>)&OnMessage);
        if (previous == 0) return $"the window's procedure could not be replaced (error {Marshal.GetLastPInvokeError()})";
        _previous = previous;
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvStdcall)])]
    private static nint OnMessage(nint window, uint message, nint wParam, nint lParam)
    {
        if (message == LeftButtonDown) MouseButtonEvents.Counted(press: true);
        else if (message == LeftButtonUp) MouseButtonEvents.Counted(press: false);
        return CallWindowProcW(_previous, window, message, wParam, lParam);
    }

    [LibraryImport("user32.dll", SetLastError = true)]
    private static partial nint SetWindowLongPtrW(nint window, int index, nint value);

    [LibraryImport("user32.dll")]
    private static partial nint CallWindowProcW(nint previous, nint window, uint message, nint wParam, nint lParam);
}
