using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Skarnel.Engine;

/// <summary>
/// Asks the processor to start loading an object into the cache ahead of its use. A pass over thousands of objects
/// strewn over the heap otherwise waits for each in turn; hints a few objects ahead overlap those waits.
/// A prefetch never faults and changes nothing, so reading the address of an object the collector may move is
/// harmless: at worst the hint warms the wrong line.
/// </summary>
internal static unsafe class Prefetch
{
    /// <summary>The first two cache lines of <paramref name="o"/>: its header and the fields most types start with.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void Object(object? o)
    {
        if (!Sse.IsSupported || o is null) return;
        byte* p = (byte*)Unsafe.As<object, nint>(ref o);
        Sse.Prefetch0(p);
        Sse.Prefetch0(p + 64);
    }

    /// <summary>The lines of an array's first <paramref name="bytes"/> bytes of elements.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void Array(System.Array? a, int bytes)
    {
        if (!Sse.IsSupported || a is null) return;
        byte* p = (byte*)Unsafe.As<System.Array, nint>(ref a);
        for (int at = 0; at < bytes + 16; at += 64) Sse.Prefetch0(p + at);
    }

    /// <summary>The lines of an element of an array of structs.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void Record<T>(ref T record) where T : struct
    {
        if (!Sse.IsSupported) return;
        byte* p = (byte*)Unsafe.AsPointer(ref record);
        for (int at = 0; at < Unsafe.SizeOf<T>(); at += 64) Sse.Prefetch0(p + at);
    }
}
