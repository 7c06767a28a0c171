using Raylib_cs;

namespace Skarnel.Desktop;

/// <summary>
/// Clears the frame: colour, depth and the stencil the game never uses. Raylib leaves the stencil out, which turns a
/// clear of the packed depth and stencil buffer into a masked write per pixel, which a software renderer feels.
/// Falls back to Raylib's clear where its GL loader is not exported.
/// </summary>
internal static unsafe class ScreenClear
{
    private const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;
    private static delegate* unmanaged<uint, void> _glClear;
    private static bool _looked;

    public static void Clear(Raylib_cs.Color color)
    {
        if (!_looked) Prepare();
        if (_glClear == null) { Raylib.ClearBackground(color); return; }
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        _glClear(ColorBit | DepthBit | StencilBit);
    }

    /// <summary>Finds the GL call (once; the window must be open).</summary>
    public static void Prepare()
    {
        if (_looked) return;
        _looked = true;
        _glClear = (delegate* unmanaged<uint, void>)RaylibGl.Address("glClear");
    }
}
