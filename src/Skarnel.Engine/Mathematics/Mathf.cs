/*
 * Stateless float helpers; Clamp01 is the shared step that keeps Lerp between its two ends.
 */
namespace Skarnel.Engine;

/// <summary>Float helpers with the meanings game code expects (degrees, clamped lerps).</summary>
public static class Mathf
{
    public const float PI = 3.1415927f;
    public const float Deg2Rad = PI / 180f;
    public const float Rad2Deg = 180f / PI;
    public const float Epsilon = 1e-6f;

    /// <summary>
    /// The lower bound is tested first, so it wins if min exceeds max. NaN fails both tests and
    /// comes back as NaN.
    /// </summary>
    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    public static float Clamp01(float v) => Clamp(v, 0f, 1f);
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    public static float Min(float a, float b) => a < b ? a : b;
    public static float Max(float a, float b) => a > b ? a : b;
    public static float Abs(float v) => MathF.Abs(v);
    public static float Sqrt(float v) => MathF.Sqrt(v);
    public static float Sin(float v) => MathF.Sin(v);
    public static float Cos(float v) => MathF.Cos(v);

    /// <summary>Wraps an angle in degrees into [0, 360).</summary>
    public static float Repeat360(float degrees)
    {
        // The remainder keeps the sign of its input: -450 gives -90, which the next step turns
        // into 270.
        float r = degrees % 360f;
        if (r < 0f) r += 360f;
        // A tiny negative such as -1e-9 rounds to exactly 360 when 360 is added; returning 0 keeps
        // the upper end exclusive.
        return r >= 360f ? 0f : r;
    }

    /// <summary>
    /// The tolerance grows with the larger magnitude but never drops below 1e-6: near 1000 it is
    /// about 0.001.
    /// </summary>
    public static bool Approximately(float a, float b) => MathF.Abs(a - b) <= MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-6f);
}
