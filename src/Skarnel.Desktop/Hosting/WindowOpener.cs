using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skarnel.Desktop;

/// <summary>
/// Opens Raylib's window without letting a refused one take the process down. Raylib goes on after the window
/// system says no (its OpenGL calls then crash the process), so while the window opens its log is read here: the
/// window system's "no" ends the game at once with the reason, the way any other failure to open does.
/// </summary>
internal static unsafe class WindowOpener
{
    // The window system's error codes that leave no window to draw in.
    private const int NoOpenGl = 0x10006, OpenGlTooOld = 0x10007, NoWindowFormat = 0x10009, NoWindowSystem = 0x1000E;
    private const string ErrorPrefix = "GLFW: Error: ", DescriptionMark = " Description: ";

    /// <summary>Opens the window; a reason found before it opens comes back as an exception, a refusal while it opens ends the process with exit code 1.</summary>
    public static void Open(int width, int height, string title)
    {
        using (var check = DisplayCheck.Take())
        {
            if (check.Problem is { } why) throw new InvalidOperationException($"Could not open a window: {why}");
            Raylib.SetTraceLogCallback(&OnRaylibLog);
            // Created under the class name, then named: the class stays what the window was created with.
            try { Raylib.InitWindow(width, height, WindowIdentity.ClassName); }
            finally { Raylib.SetTraceLogCallback(null); }
        }
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("Could not open a window: the window system refused it (see the warning above)");
        Raylib.SetWindowTitle(title);
    }

    /// <summary>What a line of Raylib's log means for the opening window: null when it can go on, otherwise why it cannot.</summary>
    internal static string? Refusal(string line)
    {
        if (line.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal)) return "the window system refused it (" + line["GLFW: ".Length..] + ")";
        if (!line.StartsWith(ErrorPrefix, StringComparison.Ordinal)) return null;
        int mark = line.IndexOf(DescriptionMark, StringComparison.Ordinal);
        if (mark < 0 || !int.TryParse(line.AsSpan(ErrorPrefix.Length, mark - ErrorPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int code))
            return null;
        string detail = line[(mark + DescriptionMark.Length)..];
        return code switch
        {
            OpenGlTooOld => $"the graphics driver cannot make an OpenGL 3.3 context ({detail})",
            NoOpenGl => $"the window system offers no OpenGL ({detail})",
            NoWindowFormat => $"the window system offers no OpenGL window format ({detail})",
            NoWindowSystem => $"no window system ({detail})",
            _ => null,
        };
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRaylibLog(int level, sbyte* format, sbyte* args)
    {
        string line = Logging.GetLogMessage((nint)format, (nint)args);
        // As Raylib's own log would have written it.
        Console.WriteLine((TraceLogLevel)level switch
        {
            TraceLogLevel.Warning => "WARNING: ",
            TraceLogLevel.Error => "ERROR: ",
            TraceLogLevel.Fatal => "FATAL: ",
            TraceLogLevel.Info => "INFO: ",
            _ => "",
        } + line);
        if (Refusal(line) is not { } why) return;
        // Raylib would go on and crash: no exception can pass back through it, so the game ends here.
        Console.Out.Flush();
        WindowsConsole.ReportFailure("skarnel", $"Could not open a window: {why}");
        Environment.Exit(1);
    }
}
