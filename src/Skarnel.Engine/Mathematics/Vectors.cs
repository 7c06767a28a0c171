/*
 * Shared direction constants and small vector operations that return new values and leave their
 * arguments unchanged.
 */
namespace Skarnel.Engine;

/// <summary>Vector helpers on <see cref="Vector3"/> in the game's world space (left-handed, y up, z forward).</summary>
public static class Vectors
{
    public static readonly Vector3 Up = new(0, 1, 0);
    public static readonly Vector3 Down = new(0, -1, 0);
    public static readonly Vector3 Forward = new(0, 0, 1);
    public static readonly Vector3 Back = new(0, 0, -1);
    public static readonly Vector3 Right = new(1, 0, 0);
    public static readonly Vector3 Left = new(-1, 0, 0);

    public static Vector3 Normalized(this Vector3 v)
    {
        // Lengths up to 1e-5 give zero instead of a division by almost nothing, so callers can
        // test the result against Vector3.Zero.
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        Vector3 d = target - current;
        float len = d.Length();
        // Returning the target itself avoids overshoot and rounding drift. The zero-length test
        // still matters when maxDelta is negative, where the division would give NaN.
        return len <= maxDelta || len == 0f ? target : current + d / len * maxDelta;
    }

    /// <summary>Interpolation with t clamped to [0, 1].</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Mathf.Clamp01(t);

    public static Vector3 WithY(this Vector3 v, float y) => new(v.X, y, v.Z);
}
