/*
 * A mutable box stored as centre and half size, from which size, min and max are derived on each
 * read.
 */
namespace Skarnel.Engine;

/// <summary>An axis-aligned box in world space.</summary>
public struct Bounds(Vector3 center, Vector3 size)
{
    public Vector3 center = center;
    public Vector3 extents = size * 0.5f;

    public readonly Vector3 size => extents * 2f;
    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>
    /// Boxes overlap only if they do so on all three axes; touching faces count, as with centres 3
    /// apart and extents 1 and 2.
    /// </summary>
    public readonly bool Intersects(in Bounds o) =>
        MathF.Abs(center.X - o.center.X) <= extents.X + o.extents.X &&
        MathF.Abs(center.Y - o.center.Y) <= extents.Y + o.extents.Y &&
        MathF.Abs(center.Z - o.center.Z) <= extents.Z + o.extents.Z;

    public readonly bool Contains(Vector3 p) =>
        MathF.Abs(p.X - center.X) <= extents.X && MathF.Abs(p.Y - center.Y) <= extents.Y && MathF.Abs(p.Z - center.Z) <= extents.Z;

    public void Encapsulate(Vector3 p)
    {
        var mn = Vector3.Min(min, p);
        var mx = Vector3.Max(max, p);
        // Replaces the whole struct, so calling this on a copy leaves the source box unchanged.
        this = FromMinMax(mn, mx);
    }
}
