using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skarnel.Desktop;

/// <summary>
/// Binds every raylib call the bindings declare before it is first made. The first call of each one looks it up in the
/// library, and that look-up allocates on the calling thread: every frame that first draws something new (the loading
/// screen, the first 3D frame, a pop-up's first rounded panel) would allocate otherwise. Binding is shared by all
/// threads, so this runs beside the window's opening; calls the library does not export are left to fail where made.
/// </summary>
internal static class NativeEntryPoints
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Binds the calls of <see cref="Raylib"/>, <see cref="Rlgl"/> and <see cref="Raymath"/>; returns how many were bound.</summary>
    public static int Bind()
    {
        int bound = 0;
        foreach (var type in new[] { typeof(Raylib), typeof(Rlgl), typeof(Raymath) })
        {
            foreach (var method in type.GetMethods(Declared))
            {
                if ((method.Attributes & MethodAttributes.PinvokeImpl) == 0) continue;
                try
                {
                    Marshal.Prelink(method);
                    bound++;
                }
                catch (EntryPointNotFoundException)
                {
                    // Declared by the bindings for another raylib release.
                }
            }
        }
        return bound;
    }
}
