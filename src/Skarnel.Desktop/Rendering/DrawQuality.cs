using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skarnel.Desktop;

/// <summary>
/// What the window draws at: the quality setting, or for "auto" the graphics renderer's kind. A software renderer
/// spends most of a frame setting up triangles and multisampling halves what is left, so it draws low: no
/// multisampled buffer and coarser round parts. <c>--no-antialias</c> turns multisampling off at any quality.
/// </summary>
internal readonly record struct DrawQuality(RenderQuality Quality, bool Multisample)
{
    private const uint GlRenderer = 0x1F01;
    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swiftshader", "software rasterizer"];

    public static bool IsSoftware(string? renderer)
    {
        if (renderer is null) return false;
        foreach (var name in SoftwareRenderers)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    public static DrawQuality Choose(RenderQuality setting, string? renderer, bool antialias)
    {
        var quality = setting != RenderQuality.Auto ? setting : IsSoftware(renderer) ? RenderQuality.Low : RenderQuality.High;
        return new DrawQuality(quality, antialias && quality == RenderQuality.High);
    }

    /// <summary>The one log line that says what was chosen and why.</summary>
    public string Describe(RenderQuality setting, string? renderer, bool antialias)
    {
        string why = setting != RenderQuality.Auto ? $"set to {GameSettings.QualityName(setting)}"
            : renderer is null ? "renderer unknown"
            : IsSoftware(renderer) ? "software renderer" : "hardware renderer";
        string aa = Multisample ? "4x antialiasing" : antialias ? "no antialiasing" : "no antialiasing (--no-antialias)";
        return $"Drawing quality {GameSettings.QualityName(Quality)} ({why}; renderer {renderer ?? "unknown"}): {aa}";
    }

    /// <summary>The quality setting of this process's command line, environment and settings file (its bad values
    /// are logged where the game loads its settings).</summary>
    public static RenderQuality Setting() =>
        GameSettingsLoader.Load(Environment.GetCommandLineArgs()[1..], new GameLog { Capture = false }).Quality;

    /// <summary>GL_RENDERER of the open window's context, through Raylib's own GL loader; null where it is not exported.</summary>
    public static unsafe string? RendererName()
    {
        var getString = (delegate* unmanaged<uint, byte*>)RaylibGl.Address("glGetString");
        if (getString == null) return null;
        var text = getString(GlRenderer);
        return text == null ? null : Marshal.PtrToStringUTF8((IntPtr)text);
    }
}
