namespace Skarnel.Engine;

internal enum ShapeKind : byte { Sphere, Capsule, Box }

/// <summary>
/// A collider's shape in world space, worked out once per refresh so the step and the queries never walk the
/// transform hierarchy per test. Spheres and capsules are "round" shapes: a core segment A..B (A = B for a sphere)
/// swept by <see cref="Radius"/>. A box is centred on <see cref="A"/> with unit axes and half extents.
/// </summary>
internal struct ColliderShape
{
    public ShapeKind Kind;
    public Vector3 A, B;
    public float Radius;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Half;
    public Vector3 Min, Max;

    public readonly bool IsRound => Kind != ShapeKind.Box;

    public static ColliderShape Round(Vector3 a, Vector3 b, float radius)
    {
        var r = new Vector3(radius);
        return new ColliderShape
        {
            Kind = a == b ? ShapeKind.Sphere : ShapeKind.Capsule,
            A = a,
            B = b,
            Radius = radius,
            Min = Vector3.Min(a, b) - r,
            Max = Vector3.Max(a, b) + r,
        };
    }

    public static ColliderShape Box(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half)
    {
        var ext = Vector3.Abs(axisX * half.X) + Vector3.Abs(axisY * half.Y) + Vector3.Abs(axisZ * half.Z);
        return new ColliderShape
        {
            Kind = ShapeKind.Box,
            A = center,
            B = center,
            AxisX = axisX,
            AxisY = axisY,
            AxisZ = axisZ,
            Half = half,
            Min = center - ext,
            Max = center + ext,
        };
    }

    /// <summary>Moves the shape with its body after a push, so later tests in the same step see it.</summary>
    public void Translate(Vector3 d)
    {
        A += d;
        B += d;
        Min += d;
        Max += d;
    }

    public readonly bool AabbOverlaps(in ColliderShape o) =>
        Min.X <= o.Max.X && o.Min.X <= Max.X &&
        Min.Y <= o.Max.Y && o.Min.Y <= Max.Y &&
        Min.Z <= o.Max.Z && o.Min.Z <= Max.Z;

    /// <summary>A box's point in its own frame (centre at the origin, axes aligned).</summary>
    public readonly Vector3 ToBoxLocal(Vector3 p)
    {
        var d = p - A;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 BoxDirToLocal(Vector3 d) => new(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));

    public readonly Vector3 BoxDirToWorld(Vector3 d) => AxisX * d.X + AxisY * d.Y + AxisZ * d.Z;
}
