/*
 * Checks the geometry RoundMesh builds at the step counts listed in MeshDetail. Shapes and Tori
 * turn those lists into theory rows, so a step added there is tested without a change here. The
 * theories' own loops look at vertices and normals one by one, and AssertFacesAgreeWithNormals
 * then follows the indices to check the triangles made from them.
 */
namespace Skarnel.Desktop.Tests;

public sealed class RoundMeshTests
{
    /// <summary>
    /// The last number of a row is the ring count, 0 for cylinders and cones. The test takes that 0
    /// as the sign to apply its triangle limit.
    /// </summary>
    public static TheoryData<string, int, int> Shapes()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var sides in MeshDetail.RoundSides)
        {
            data.Add("cylinder", sides, 0);
            data.Add("cone", sides, 0);
        }
        foreach (var (slices, rings) in MeshDetail.SphereSteps) data.Add("sphere", slices, rings);
        foreach (var (slices, rings) in MeshDetail.CapsuleSteps) data.Add("capsule", slices, rings);
        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_face_looks_outward_from_inside_the_unit_shape_and_matches_its_normals(string shape, int sides, int capRings)
    {
        // A sphere is a capsule whose straight part has length 0; with 1, the straight part runs
        // from y -0.5 to 0.5. A name not listed falls through to the capsule, here and in the
        // reach below.
        var mesh = shape switch
        {
            "cone" => RoundMesh.Cone(sides),
            "cylinder" => RoundMesh.Cylinder(sides),
            "sphere" => RoundMesh.Capsule(0f, sides, capRings),
            _ => RoundMesh.Capsule(1f, sides, capRings),
        };
        // How far from the axis the unit shape reaches at a height.
        Func<float, float> reach = shape switch
        {
            "cone" => y => 0.5f * (0.5f - y),
            "cylinder" => _ => 0.5f,
            "sphere" => y => MathF.Sqrt(MathF.Max(0f, 0.25f - y * y)),
            _ => y => MathF.Abs(y) <= 0.5f ? 0.5f : MathF.Sqrt(MathF.Max(0f, 0.25f - (MathF.Abs(y) - 0.5f) * (MathF.Abs(y) - 0.5f))),
        };
        // Half the height: a capsule has 0.5 of straight side and 0.5 of cap above the middle,
        // which makes 1.
        float top = shape is "cone" or "sphere" ? 0.5f : 1f;
        var v = mesh.Vertices;
        // The arrays are flat, three floats to a vertex: vertex 2 starts at index 6.
        Vector3 At(int i) => new(v[i * 3], v[i * 3 + 1], v[i * 3 + 2]);
        Vector3 NormalAt(int i) => new(mesh.Normals[i * 3], mesh.Normals[i * 3 + 1], mesh.Normals[i * 3 + 2]);

        // The checks in the loop only stop vertices from sticking out, so a mesh that is too small
        // would pass them. These extremes are compared with the full size afterwards.
        float highest = float.MinValue, lowest = float.MaxValue, widest = 0f;
        for (int i = 0; i < v.Length / 3; i++)
        {
            var p = At(i);
            float r = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
            // Only an upper limit, because a vertex may lie inside the outline, such as one in the
            // middle of a flat end. For a cone at y 0 the limit is 0.25.
            Assert.InRange(r, 0f, reach(p.Y) + 1e-4f);
            Assert.InRange(p.Y, -top - 1e-5f, top + 1e-5f);
            Assert.Equal(1f, NormalAt(i).Length(), 4);
            highest = MathF.Max(highest, p.Y);
            lowest = MathF.Min(lowest, p.Y);
            widest = MathF.Max(widest, r);
        }
        // It fills the engine's unit shape: the full height and radius.
        Assert.Equal(top, highest, 4);
        Assert.Equal(-top, lowest, 4);
        Assert.Equal(0.5f, widest, 4);

        var idx = mesh.Indices;
        Assert.Equal(0, idx.Length % 3);
        AssertFacesAgreeWithNormals(mesh);
        // Cylinders and cones: a tenth or so of Raylib's eight-band shapes.
        if (capRings == 0) Assert.True(idx.Length / 3 <= 4 * sides, $"{idx.Length / 3} triangles for {sides} sides");
    }

    [Theory]
    [MemberData(nameof(Tori))]
    public void A_torus_lies_flat_at_the_engine_size_and_faces_out(int ring, int tube)
    {
        var mesh = RoundMesh.Torus(ring, tube);
        var v = mesh.Vertices;
        Vector3 At(int i) => new(v[i * 3], v[i * 3 + 1], v[i * 3 + 2]);
        Vector3 NormalAt(int i) => new(mesh.Normals[i * 3], mesh.Normals[i * 3 + 1], mesh.Normals[i * 3 + 2]);
        for (int i = 0; i < v.Length / 3; i++)
        {
            var p = At(i);
            // Every point is 0.1 from the circle of radius 0.5 in the xz plane, and its normal points away from it.
            float r = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
            // Stretching (x, z) to length 0.5 gives the nearest point of the circle: (0.6, 0, 0)
            // gives (0.5, 0, 0), 0.1 away. On a correct torus r stays between 0.4 and 0.6, so the
            // division does not meet zero.
            var centre = new Vector3(p.X / r * 0.5f, 0f, p.Z / r * 0.5f);
            Assert.Equal(0.1f, Vector3.Distance(p, centre), 4);
            Assert.True(Vector3.Dot(NormalAt(i), Vector3.Normalize(p - centre)) > 0.999f);
        }
        // The surface is a closed grid of ring by tube quads, with two triangles to a quad.
        Assert.Equal(ring * tube * 2, mesh.Indices.Length / 3);
        AssertFacesAgreeWithNormals(mesh);
    }

    /// <summary>Every triangle has area and winds counter-clockwise from outside: its face normal agrees with the
    /// lighting normals of its corners, so back-face culling keeps the outside and the lit side is the seen side.</summary>
    private static void AssertFacesAgreeWithNormals(RoundMesh mesh)
    {
        var idx = mesh.Indices;
        Vector3 At(int i) => new(mesh.Vertices[i * 3], mesh.Vertices[i * 3 + 1], mesh.Vertices[i * 3 + 2]);
        Vector3 NormalAt(int i) => new(mesh.Normals[i * 3], mesh.Normals[i * 3 + 1], mesh.Normals[i * 3 + 2]);
        for (int t = 0; t < idx.Length; t += 3)
        {
            var (a, b, c) = (At(idx[t]), At(idx[t + 1]), At(idx[t + 2]));
            // Swapping two corners turns this vector round, which is how wrong winding shows. Its
            // length is twice the area, and it is checked before Normalize, which would turn a
            // zero vector into NaN.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Length() > 1e-6f, $"triangle {t / 3} has no area");
            // The sum points along the average of the corner normals. A flat face on a coarse mesh
            // leans away from them, so 0.7 allows an angle of about 45 degrees.
            var shading = NormalAt(idx[t]) + NormalAt(idx[t + 1]) + NormalAt(idx[t + 2]);
            Assert.True(Vector3.Dot(Vector3.Normalize(face), Vector3.Normalize(shading)) > 0.7f, $"triangle {t / 3} faces away from its normals");
        }
    }

    public static TheoryData<int, int> Tori()
    {
        var data = new TheoryData<int, int>();
        foreach (var (ring, tube) in MeshDetail.TorusSteps) data.Add(ring, tube);
        return data;
    }
}
