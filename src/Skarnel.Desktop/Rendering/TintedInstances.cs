using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skarnel.Desktop;

/// <summary>
/// Small opaque parts of one shape, detail level and surface but of different colours, a few of each (the hero's
/// gear, a boss's horns and eyes, pickups), drawn with one instanced call per shape, each instance carrying its
/// colour, so that a crowd of such parts costs a draw per shape rather than one per part. See-through parts keep
/// their own draws, since the order they blend in shows. A frame's instances go up in one vertex buffer, kept from
/// frame to frame.
/// </summary>
internal sealed unsafe class TintedInstances : IDisposable
{
    private const int GlFloat = 0x1406;

    [StructLayout(LayoutKind.Sequential)]
    private struct Instance
    {
        public Matrix4x4 Transform; // column-major, as the shader reads it
        public Vector4 Color;
    }

    private static readonly int Stride = sizeof(Instance);

    /// <summary>One draw: a run of instances in the frame's buffer.</summary>
    private readonly record struct Run(Mesh Mesh, bool TwoSided, float Unlit, float Emission, int First, int Count);

    private Instance[] _instances = new Instance[1024];
    private int _count;
    private readonly List<Run> _runs = new(64);
    private uint _buffer;
    private int _bufferCapacity;

    public void Clear()
    {
        _count = 0;
        _runs.Clear();
    }

    /// <summary>Adds the instances of batches that share a mesh and surface as one draw.</summary>
    public void AddRun(Mesh mesh, bool twoSided, float unlit, float emission, ReadOnlySpan<DrawBatch> batches)
    {
        int first = _count;
        foreach (var b in batches)
        {
            if (_count + b.Count > _instances.Length) Array.Resize(ref _instances, Math.Max(_instances.Length * 2, _count + b.Count));
            var c = RaylibSpace.ToRaylib(b.Color);
            // The same value the per-object path gets as its colour uniform.
            var color = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
            for (int i = 0; i < b.Count; i++)
                _instances[_count++] = new Instance { Transform = Matrix4x4.Transpose(b.Matrices[i]), Color = color };
        }
        _runs.Add(new Run(mesh, twoSided, unlit, emission, first, _count - first));
    }

    /// <summary>Uploads the frame's instances and draws every run; returns the draw calls made.</summary>
    public int Draw(ShaderSet shaders)
    {
        if (_runs.Count == 0) return 0;
        Upload();
        var shader = shaders.LitShader(LitPath.PerPixelTinted);
        var mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(Rlgl.GetMatrixTransform(), Rlgl.GetMatrixModelview()), Rlgl.GetMatrixProjection());
        uint transform = (uint)shaders.TintedTransformLocation, color = (uint)shaders.TintedColorLocation;
        foreach (var run in _runs)
        {
            shaders.SetSurface(LitPath.PerPixelTinted, run.Unlit, run.Emission);
            Rlgl.EnableShader(shader.Id);
            Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
            if (run.TwoSided) Rlgl.DisableBackfaceCulling();
            Rlgl.EnableVertexArray(run.Mesh.VaoId);
            Rlgl.EnableVertexBuffer(_buffer);
            int offset = run.First * Stride;
            for (uint k = 0; k < 4; k++)
            {
                Rlgl.EnableVertexAttribute(transform + k);
                Rlgl.SetVertexAttribute(transform + k, 4, GlFloat, false, Stride, offset + (int)k * 16);
                Rlgl.SetVertexAttributeDivisor(transform + k, 1);
            }
            Rlgl.EnableVertexAttribute(color);
            Rlgl.SetVertexAttribute(color, 4, GlFloat, false, Stride, offset + 64);
            Rlgl.SetVertexAttributeDivisor(color, 1);
            if (run.Mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, run.Mesh.TriangleCount * 3, null, run.Count);
            else Rlgl.DrawVertexArrayInstanced(0, run.Mesh.VertexCount, run.Count);
            // The mesh's vertex array is shared with the other paths: it is left as they expect it.
            for (uint k = 0; k < 4; k++) Rlgl.DisableVertexAttribute(transform + k);
            Rlgl.DisableVertexAttribute(color);
            Rlgl.DisableVertexBuffer();
            Rlgl.DisableVertexArray();
            if (run.TwoSided) Rlgl.EnableBackfaceCulling();
        }
        Rlgl.DisableShader();
        return _runs.Count;
    }

    private void Upload()
    {
        int bytes = _count * Stride;
        fixed (Instance* data = _instances)
        {
            if (_buffer == 0 || _count > _bufferCapacity)
            {
                if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
                _bufferCapacity = _instances.Length;
                _buffer = Rlgl.LoadVertexBuffer(data, _bufferCapacity * Stride, true);
            }
            else Rlgl.UpdateVertexBuffer(_buffer, data, bytes, 0);
        }
    }

    public void Dispose()
    {
        if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
        _buffer = 0;
    }
}
