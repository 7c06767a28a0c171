using Raylib_cs;

namespace Skarnel.Desktop;

/// <summary>
/// Writes what the scene renderer drew in chosen frames, so that another program can draw exactly the same: the meshes
/// (each once, the first time a frame uses it), and per frame the camera, the light and every batch in the order it
/// was drawn, with its shader, surface and instance matrices. The render reference replays such a file.
/// </summary>
/// <remarks>
/// Little-endian records after the header "SKFR" and version 1. A mesh: 'M', id, vertex count, triangle count, then
/// positions and normals (3 floats a vertex) and indices (3 ushorts a triangle). A frame: 'F', tag (the level), clear
/// colour (4 bytes), camera position, target and up (9 floats), field of view, near and far, light direction, colour
/// and ambient (9 floats), batch count, then each batch: mesh id, shader (<see cref="RecordedShader"/>), two-sided,
/// colour (4 bytes), unlit, emission, depth writes, instance count and the Raylib model matrices (16 floats each).
/// </remarks>
internal sealed unsafe class FrameRecorder : IDisposable
{
    public const int Version = 1;
    private readonly BinaryWriter _out;
    private readonly HashSet<int> _meshesWritten = new();

    public FrameRecorder(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _out = new BinaryWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 20));
        _out.Write("SKFR"u8);
        _out.Write(Version);
    }

    /// <summary>Frames written so far.</summary>
    public int Frames { get; private set; }

    public void Mesh(int id, in Mesh mesh)
    {
        if (!_meshesWritten.Add(id)) return;
        _out.Write((byte)'M');
        _out.Write(id);
        _out.Write(mesh.VertexCount);
        _out.Write(mesh.TriangleCount);
        _out.Write(new ReadOnlySpan<byte>(mesh.Vertices, mesh.VertexCount * 3 * sizeof(float)));
        _out.Write(new ReadOnlySpan<byte>(mesh.Normals, mesh.VertexCount * 3 * sizeof(float)));
        if (mesh.Indices != null) _out.Write(new ReadOnlySpan<byte>(mesh.Indices, mesh.TriangleCount * 3 * sizeof(ushort)));
        else
        {
            // An unindexed mesh: its corners in order.
            for (int i = 0; i < mesh.TriangleCount * 3; i++) _out.Write((ushort)i);
        }
    }

    public void BeginFrame(int tag, Raylib_cs.Color clear, in Camera3D camera, float near, float far, Vector3 lightDir, Vector3 lightColor, Vector3 ambient, int batches)
    {
        _out.Write((byte)'F');
        _out.Write(tag);
        Write(clear);
        Write(camera.Position);
        Write(camera.Target);
        Write(camera.Up);
        _out.Write(camera.FovY);
        _out.Write(near);
        _out.Write(far);
        Write(lightDir);
        Write(lightColor);
        Write(ambient);
        _out.Write(batches);
        Frames++;
    }

    public void Batch(int meshId, RecordedShader shader, bool twoSided, Raylib_cs.Color color, bool unlit, float emission, bool depthWrites, ReadOnlySpan<Matrix4x4> matrices)
    {
        _out.Write(meshId);
        _out.Write((byte)shader);
        _out.Write(twoSided);
        Write(color);
        _out.Write(unlit);
        _out.Write(emission);
        _out.Write(depthWrites);
        _out.Write(matrices.Length);
        _out.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(matrices));
    }

    private void Write(Vector3 v)
    {
        _out.Write(v.X);
        _out.Write(v.Y);
        _out.Write(v.Z);
    }

    private void Write(Raylib_cs.Color c)
    {
        _out.Write(c.R);
        _out.Write(c.G);
        _out.Write(c.B);
        _out.Write(c.A);
    }

    public void Dispose() => _out.Dispose();
}

/// <summary>The shader a recorded batch was drawn with.</summary>
internal enum RecordedShader : byte { LitPerPixel, LitPerVertex, Shadow }
