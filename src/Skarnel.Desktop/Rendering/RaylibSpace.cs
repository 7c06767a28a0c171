using RlColor = Raylib_cs.Color;

namespace Skarnel.Desktop;

/// <summary>
/// The one place where the engine's left-handed space (z forward) becomes Raylib's right-handed space: z is negated.
/// Matrices are conjugated by the same mirror (S·M·S keeps rotations proper, so triangle winding survives) and
/// transposed into Raylib's column-vector layout.
/// </summary>
internal static class RaylibSpace
{
    public static Vector3 ToRaylib(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>An engine local-to-world matrix (row vectors) as a Raylib model matrix.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => new(
        m.M11, m.M21, -m.M31, m.M41,
        m.M12, m.M22, -m.M32, m.M42,
        -m.M13, -m.M23, m.M33, -m.M43,
        m.M14, m.M24, -m.M34, m.M44);

    public static RlColor ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static RlColor ToRaylib(Color c, float alpha) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alpha));

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
