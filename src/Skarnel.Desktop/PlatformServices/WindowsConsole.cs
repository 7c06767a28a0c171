using System.Runtime.InteropServices;

namespace Skarnel.Desktop;

/// <summary>
/// The Windows build is a windowed program, which starts without a console: what it prints is lost unless it joins
/// the console of the program that started it (a Command Prompt or PowerShell). Started from the desktop there is
/// none, and a start-up failure is shown in a message box instead.
/// </summary>
internal static partial class WindowsConsole
{
    private const int AttachParentProcess = -1, StdError = -12;
    private const uint ErrorIcon = 0x10, Topmost = 0x40000, UnknownType = 0;

    /// <summary>Joins the starting program's console where the output has nowhere else to go. Call before any output.</summary>
    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        // A redirected output (a pipe, a file) is already there and stays the program's own.
        if (HasErrorStream()) return;
        AttachConsole(AttachParentProcess);
    }

    /// <summary>
    /// Tells the player why the game could not start: on the error stream, and on Windows in a message box too when
    /// that stream reaches nobody.
    /// </summary>
    public static void ReportFailure(string command, string message)
    {
        Console.Error.WriteLine($"{command}: {message}");
        if (OperatingSystem.IsWindows() && !HasErrorStream())
            MessageBoxW(0, message, "Skarnel", ErrorIcon | Topmost);
    }

    private static bool HasErrorStream()
    {
        nint handle = GetStdHandle(StdError);
        return handle != 0 && handle != -1 && GetFileType(handle) != UnknownType;
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    private static partial uint GetFileType(nint handle);

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBoxW(nint owner, string text, string caption, uint type);
}
