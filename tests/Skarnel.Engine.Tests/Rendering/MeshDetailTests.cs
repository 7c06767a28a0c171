/*
 * Checks how a mesh's level of detail follows from its radius in pixels and an error tolerance,
 * level 0 being the finest. One theory pins single choices at high quality, and another sweeps the
 * radius and holds each choice to a geometric bound built from the level's segment angle. The
 * remaining tests cover what that rests on: angles that grow with the level, and the conversion
 * from distance and field of view to pixels per unit.
 */
namespace Skarnel.Engine.Tests;

public class MeshDetailTests
{
    [Theory]
    [InlineData(PrimitiveMesh.Sphere, 3f, 2)] // an eye a few pixels across
    [InlineData(PrimitiveMesh.Sphere, 10f, 1)]
    [InlineData(PrimitiveMesh.Sphere, 60f, 0)] // a big part up close keeps the full mesh
    [InlineData(PrimitiveMesh.Capsule, 4f, 2)]
    [InlineData(PrimitiveMesh.Torus, 200f, 0)]
    [InlineData(PrimitiveMesh.Cube, 1f, 0)] // flat-sided shapes have one mesh
    [InlineData(PrimitiveMesh.Quad, 1f, 0)]
    public void Picks_the_coarsest_mesh_that_keeps_the_outline(PrimitiveMesh mesh, float radiusPixels, int expected) =>
        Assert.Equal(expected, MeshDetail.LevelFor(mesh, radiusPixels, MeshDetail.ToleranceFor(RenderQuality.High)));

    [Theory]
    [InlineData(PrimitiveMesh.Sphere)]
    [InlineData(PrimitiveMesh.Capsule)]
    [InlineData(PrimitiveMesh.Cylinder)]
    [InlineData(PrimitiveMesh.Torus)]
    public void Chosen_outline_strays_less_than_the_tolerance_and_low_quality_is_never_finer(PrimitiveMesh mesh)
    {
        float high = MeshDetail.ToleranceFor(RenderQuality.High), low = MeshDetail.ToleranceFor(RenderQuality.Low);
        // Steps of 10% cover 0.5 to 400 pixels in about 70 radii, as dense among small radii as
        // among large ones.
        for (float r = 0.5f; r < 400f; r *= 1.1f)
        {
            int level = MeshDetail.LevelFor(mesh, r, high);
            // A chord across an arc of angle a strays from the circle by r * (1 - cos(a / 2))
            // pixels: r = 100 and a = 30° give about 3.4. Level 0 is exempt, because no finer mesh
            // is left when even it misses the tolerance.
            if (level > 0) Assert.True(r * (1 - MathF.Cos(MeshDetail.SegmentAngle(mesh, level) / 2)) <= high, $"r={r} level={level}");
            Assert.True(MeshDetail.LevelFor(mesh, r, low) >= level, $"r={r}");
            Assert.True(MeshDetail.LevelFor(mesh, r * 1.1f, high) <= level, $"larger than r={r} got coarser");
        }
    }

    [Fact]
    public void Finer_levels_have_smaller_segments()
    {
        foreach (var mesh in new[] { PrimitiveMesh.Sphere, PrimitiveMesh.Capsule, PrimitiveMesh.Cone, PrimitiveMesh.Torus })
            for (int level = 1; level < MeshDetail.Levels; level++)
                Assert.True(MeshDetail.SegmentAngle(mesh, level) > MeshDetail.SegmentAngle(mesh, level - 1), $"{mesh} {level}");
    }

    [Fact]
    public void Pixels_per_unit_halve_with_twice_the_distance_and_match_the_field_of_view()
    {
        // 90° vertical: at distance 1 the picture spans 2 units, so 1080 pixels make 540 per unit.
        Assert.Equal(540f, MeshDetail.PixelsPerUnit(1f, 90f, 1080f), 2);
        Assert.Equal(MeshDetail.PixelsPerUnit(5f, 55f, 720f) / 2, MeshDetail.PixelsPerUnit(10f, 55f, 720f), 3);
    }
}
