using System.Runtime.InteropServices;

namespace Skarnel.Desktop;

/// <summary>
/// Keeps the C heap from holding on to memory it no longer uses. glibc raises its threshold for giving large blocks
/// their own mapping each time such a block is freed, up to 32 MB: after the fonts are rasterised and the shaders
/// compiled, the drawing library's big temporary blocks then land inside the heaps and stay there once freed, some
/// megabytes in each thread's heap. Fixed thresholds keep large blocks mapped on their own (returned when freed) and
/// let the heaps shrink. Only on Linux with glibc; elsewhere nothing changes.
/// </summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1, MmapThreshold = -3;
    private const int Threshold = 128 * 1024; // glibc's own starting value, held there

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);

    /// <summary>Sets the thresholds; call first thing, before the window and its threads. Returns whether they were set.</summary>
    public static bool HoldThresholds()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return Mallopt(MmapThreshold, Threshold) == 1 & Mallopt(TrimThreshold, Threshold) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false; // another C library (musl): its allocator keeps its own ways
        }
    }
}
