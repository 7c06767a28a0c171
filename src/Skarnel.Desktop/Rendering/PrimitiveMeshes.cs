using Raylib_cs;

namespace Skarnel.Desktop;

/// <summary>
/// The engine's primitive shapes as GPU meshes, generated once. The round shapes are built in the engine's sizes and
/// come in the detail levels of <see cref="MeshDetail"/>; the renderer picks one per part by its size on screen.
/// Raylib's plane lies flat where the engine's quad stands upright, so each shape has a fix-up matrix (engine space,
/// applied before the object's own matrix).
/// </summary>
internal sealed unsafe class PrimitiveMeshes : IDisposable
{
    public const int Count = 8;
    private readonly Mesh[] _meshes = new Mesh[Count * MeshDetail.Levels];
    private readonly int[] _triangles = new int[Count * MeshDetail.Levels];
    private readonly Matrix4x4[] _fix = new Matrix4x4[Count];
    private readonly float[] _footprint = new float[Count];

    public PrimitiveMeshes()
    {
        for (int level = 0; level < MeshDetail.Levels; level++)
        {
            var (sphereSlices, sphereRings) = MeshDetail.SphereSteps[level];
            var (capsuleSlices, capsuleRings) = MeshDetail.CapsuleSteps[level];
            int sides = MeshDetail.RoundSides[level];
            var (ring, tube) = MeshDetail.TorusSteps[level];
            Set(PrimitiveMesh.Sphere, level, Upload(RoundMesh.Capsule(0f, sphereSlices, sphereRings)), Matrix4x4.Identity, 1f);
            Set(PrimitiveMesh.Capsule, level, Upload(RoundMesh.Capsule(1f, capsuleSlices, capsuleRings)), Matrix4x4.Identity, 1f);
            Set(PrimitiveMesh.Cylinder, level, Upload(RoundMesh.Cylinder(sides)), Matrix4x4.Identity, 1f);
            Set(PrimitiveMesh.Cone, level, Upload(RoundMesh.Cone(sides)), Matrix4x4.Identity, 1f);
            Set(PrimitiveMesh.Torus, level, Upload(RoundMesh.Torus(ring, tube)), Matrix4x4.Identity, 1f);
        }
        Set(PrimitiveMesh.Cube, 0, Raylib.GenMeshCube(1, 1, 1), Matrix4x4.Identity, 1.1f);
        Set(PrimitiveMesh.Plane, 0, Raylib.GenMeshPlane(10, 10, 1, 1), Matrix4x4.Identity, 0f);
        Set(PrimitiveMesh.Quad, 0, Raylib.GenMeshPlane(1, 1, 1, 1), Matrix4x4.CreateRotationX(-MathF.PI / 2), 0f);
    }

    public Mesh Get(PrimitiveMesh mesh, int level) => _meshes[Slot(mesh, level)];
    public int Triangles(PrimitiveMesh mesh, int level) => _triangles[Slot(mesh, level)];
    private static int Slot(PrimitiveMesh mesh, int level) => (int)mesh * MeshDetail.Levels + level;
    public ref readonly Matrix4x4 Fix(PrimitiveMesh mesh) => ref _fix[(int)mesh];
    public bool IsIdentityFix(PrimitiveMesh mesh) => _fix[(int)mesh].IsIdentity;
    /// <summary>How wide a blob shadow a unit-scaled shape throws (0: flat shapes throw none).</summary>
    public float Footprint(PrimitiveMesh mesh) => _footprint[(int)mesh];
    /// <summary>Flat shapes are seen from both sides.</summary>
    public static bool IsTwoSided(PrimitiveMesh mesh) => mesh is PrimitiveMesh.Plane or PrimitiveMesh.Quad;

    private void Set(PrimitiveMesh kind, int level, Mesh mesh, Matrix4x4 fix, float footprint)
    {
        _meshes[Slot(kind, level)] = mesh;
        _triangles[Slot(kind, level)] = mesh.TriangleCount;
        _fix[(int)kind] = fix;
        _footprint[(int)kind] = footprint;
    }

    private static Mesh Upload(RoundMesh m)
    {
        var mesh = new Mesh { VertexCount = m.Vertices.Length / 3, TriangleCount = m.Indices.Length / 3 };
        mesh.Vertices = Copy(m.Vertices);
        mesh.Normals = Copy(m.Normals);
        mesh.TexCoords = Copy(m.TexCoords);
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(m.Indices.Length * sizeof(ushort)));
        m.Indices.AsSpan().CopyTo(new Span<ushort>(mesh.Indices, m.Indices.Length));
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static float* Copy(float[] source)
    {
        var p = (float*)Raylib.MemAlloc((uint)(source.Length * sizeof(float)));
        source.AsSpan().CopyTo(new Span<float>(p, source.Length));
        return p;
    }

    public void Dispose()
    {
        foreach (var m in _meshes)
            if (m.VaoId != 0) Raylib.UnloadMesh(m);
    }
}
