using System.Runtime.InteropServices;

namespace Skarnel.Lab;

/// <summary>
/// The CPU time the whole process has used so far (every thread, the software renderer's among them), in ms. Read
/// beside the wall clock: on a shared machine wall time grows with the others' load, CPU time much less.
/// </summary>
internal static class ProcessCpu
{
    // struct rusage: user and system time (two timevals), then fourteen longs the measures do not need.
    [StructLayout(LayoutKind.Sequential, Size = 144)]
    private struct RUsage
    {
        public long UserSeconds, UserMicroseconds, SystemSeconds, SystemMicroseconds;
    }

    [DllImport("libc", EntryPoint = "getrusage")]
    private static extern int GetRUsage(int who, out RUsage usage);

    /// <summary>Where the process's times cannot be read: the measures leave them out.</summary>
    public static bool Available { get; } = OperatingSystem.IsLinux() && Read() >= 0;

    /// <summary>Milliseconds of CPU time so far, or -1 where it cannot be read. Allocates nothing.</summary>
    public static double Read()
    {
        if (!OperatingSystem.IsLinux() || GetRUsage(0, out var u) != 0) return -1;
        return (u.UserSeconds + u.SystemSeconds) * 1000.0 + (u.UserMicroseconds + u.SystemMicroseconds) / 1000.0;
    }
}
