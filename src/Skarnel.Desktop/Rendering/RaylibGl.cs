using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skarnel.Desktop;

/// <summary>
/// Raylib's GL loader keeps each GL call's address in a table it exports: the game's few direct GL calls go through
/// it, so they reach the context Raylib made.
/// </summary>
internal static unsafe class RaylibGl
{
    // Finding the library again for each call costs a search of the library paths: it is found once.
    private static readonly Lazy<nint> Library = new(() =>
        NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library) ? library : 0);

    /// <summary>Where the loader keeps the call's address (filled once the window opens), or 0 where it is not exported.</summary>
    public static nint Slot(string call) =>
        Library.Value != 0 && NativeLibrary.TryGetExport(Library.Value, "glad_" + call, out var slot) ? slot : 0;

    /// <summary>The call's address in the open window's context, or 0.</summary>
    public static nint Address(string call)
    {
        nint slot = Slot(call);
        return slot == 0 ? 0 : *(nint*)slot;
    }
}
