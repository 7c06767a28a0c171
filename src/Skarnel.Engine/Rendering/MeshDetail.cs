namespace Skarnel.Engine;

/// <summary>How finely the renderer may tessellate: <see cref="High"/> keeps silhouettes tighter, <see cref="Low"/>
/// accepts a coarser outline for fewer triangles. <see cref="Auto"/> lets the backend pick by the graphics renderer.</summary>
public enum RenderQuality { Auto, Low, High }

/// <summary>
/// Level-of-detail variants of the round primitives and the rule that picks one: the coarsest variant whose outline
/// strays from the true curve by at most a fraction of a pixel at the part's size on screen. Flat-sided shapes
/// (cube, plane, quad) have one variant.
/// </summary>
public static class MeshDetail
{
    /// <summary>Variants per shape, finest first.</summary>
    public const int Levels = 3;

    /// <summary>Sphere and capsule: segments around and bands per half sphere, finest first.</summary>
    public static readonly (int Slices, int CapRings)[] SphereSteps = [(20, 7), (12, 4), (8, 3)];
    public static readonly (int Slices, int CapRings)[] CapsuleSteps = [(16, 6), (12, 4), (8, 3)];
    /// <summary>Cylinder and cone: segments around, finest first.</summary>
    public static readonly int[] RoundSides = [20, 12, 8];
    /// <summary>Torus: segments around the ring and around the tube, finest first.</summary>
    public static readonly (int Ring, int Tube)[] TorusSteps = [(40, 14), (24, 8), (16, 6)];

    /// <summary>How far (pixels) an outline may stray from the curve at each quality. Low draws without
    /// multisampling, whose edges already step a whole pixel.</summary>
    public static float ToleranceFor(RenderQuality quality) => quality == RenderQuality.Low ? 1f : 0.4f;

    public static bool HasVariants(PrimitiveMesh mesh) => mesh is PrimitiveMesh.Sphere or PrimitiveMesh.Capsule or
        PrimitiveMesh.Cylinder or PrimitiveMesh.Cone or PrimitiveMesh.Torus;

    /// <summary>The largest angle (radians) one segment of the variant spans around its curve.</summary>
    public static float SegmentAngle(PrimitiveMesh mesh, int level)
    {
        switch (mesh)
        {
            case PrimitiveMesh.Sphere: return MathF.Max(MathF.Tau / SphereSteps[level].Slices, MathF.PI / 2 / SphereSteps[level].CapRings);
            case PrimitiveMesh.Capsule: return MathF.Max(MathF.Tau / CapsuleSteps[level].Slices, MathF.PI / 2 / CapsuleSteps[level].CapRings);
            case PrimitiveMesh.Cylinder or PrimitiveMesh.Cone: return MathF.Tau / RoundSides[level];
            case PrimitiveMesh.Torus: return MathF.Tau / MathF.Min(TorusSteps[level].Ring, TorusSteps[level].Tube);
            default: return 0f;
        }
    }

    /// <summary>
    /// Pixels per world unit at a distance, for a vertical field of view (degrees) and a picture
    /// <paramref name="screenHeight"/> pixels high.
    /// </summary>
    public static float PixelsPerUnit(float distance, float fieldOfView, float screenHeight) =>
        screenHeight * 0.5f / (MathF.Max(distance, 1e-3f) * MathF.Tan(fieldOfView * (MathF.PI / 360f)));

    /// <summary>
    /// The coarsest variant (0 = finest) whose chords stray at most <paramref name="tolerancePixels"/> from a curve of
    /// <paramref name="radiusPixels"/> on screen: a chord over angle a sags r·(1 − cos(a/2)).
    /// </summary>
    public static int LevelFor(PrimitiveMesh mesh, float radiusPixels, float tolerancePixels)
    {
        if (!HasVariants(mesh)) return 0;
        for (int level = Levels - 1; level > 0; level--)
            if (radiusPixels * (1f - MathF.Cos(SegmentAngle(mesh, level) * 0.5f)) <= tolerancePixels) return level;
        return 0;
    }
}
