/*
 * Times a plain Raylib drawing of recorded frames and prints percentiles of the result. Main
 * parses the options, loads the whole file through Recording.Read, keeps the frames of the wanted
 * tag and opens the window. Run then loads the shaders, uploads the meshes and draws the frames;
 * it needs the open window, because both kinds of loading use its graphics context. It returns one
 * tuple of tag, wall time and CPU time per timed pass, which Main groups by tag. Bad arguments
 * exit with 2, an unreadable file or one without matching frames with 1.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skarnel.RenderReference;

/// <summary>
/// The yardstick for the game's drawing: a hand-written Raylib-cs program that draws what the game drew, as plainly
/// as Raylib allows. It replays a file of frames the game recorded (skarnel-lab --record): the game's own meshes
/// (so the same triangles), cameras, light and instance matrices, each batch of one mesh and colour in one instanced
/// draw with the game's lighting shaders, in the order the game drew them, then a small HUD, without antialiasing
/// at 1280x720. Prints the frame time p50 and p99, for each tag (a level) and for all frames.
/// Usage: render-reference --replay FILE [--tag N] [--fps N] [--repeat N] [--screenshot FILE]
/// </summary>
public static unsafe class Program
{
    /// <summary>
    /// Passes numbered below this are drawn but not added to the times, which keeps first-use work
    /// in the graphics driver out of the percentiles.
    /// </summary>
    private const int WarmUp = 60;

    public static int Main(string[] args)
    {
        string? replay = null, screenshot = null;
        int? tag = null;
        int fps = 0, repeat = 2;
        // Options come as name and value, so the step is two. A lone last argument is not reached
        // here; the odd length is turned down after the loop.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--replay": replay = args[i + 1]; continue;
                case "--screenshot": screenshot = args[i + 1]; continue;
            }
            // NumberStyles.None takes digits only, so "-5", "+5" and " 5" fail here and the values
            // below cannot be negative.
            if (!int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int v))
            {
                Console.Error.WriteLine($"render-reference: {args[i]} needs a whole number");
                return 2;
            }
            switch (args[i])
            {
                case "--tag": tag = v; break;
                case "--fps": fps = v; break;
                // With a repeat of 0 the total would equal the warm-up, leaving no timed pass to
                // take percentiles from.
                case "--repeat": repeat = Math.Max(1, v); break;
                default: Console.Error.WriteLine($"render-reference: unknown option {args[i]}"); return 2;
            }
        }
        if (replay == null || args.Length % 2 != 0)
        {
            Console.Error.WriteLine("usage: render-reference --replay FILE [--tag N] [--fps N] [--repeat N] [--screenshot FILE]");
            return 2;
        }
        Recording recording;
        try { recording = Recording.Read(replay); }
        catch (Exception e) when (e is IOException or InvalidDataException or EndOfStreamException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"render-reference: cannot read {replay}: {e.Message}");
            return 1;
        }
        var frames = recording.Frames.Where(f => tag == null || f.Tag == tag).ToList();
        // Run picks its warm-up frames modulo the frame count, so an empty list must not get that
        // far.
        if (frames.Count == 0)
        {
            Console.Error.WriteLine($"render-reference: {replay} holds no frames{(tag != null ? $" tagged {tag}" : "")}");
            return 1;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "render reference");
        // Raylib's own limiter stays off, so that EndDrawing adds no pacing delay to the measured
        // time. Run does the pacing itself, after reading the clock.
        Raylib.SetTargetFPS(0);
        var times = Run(recording, frames, fps, repeat, screenshot);
        Raylib.CloseWindow();

        long triangles = Median(frames.Select(f => f.Triangles(recording)));
        string pacing = fps > 0 ? $", paced at {fps} Hz" : ", unthrottled";
        foreach (var group in times.GroupBy(t => t.Tag).OrderBy(g => g.Key))
        {
            var sorted = group.Select(t => t.Ms).Order().ToArray();
            // Taken over the recorded frames rather than the timed passes, so --repeat does not
            // change it.
            long tagTriangles = Median(frames.Where(f => f.Tag == group.Key).Select(f => f.Triangles(recording)));
            Console.WriteLine(FormattableString.Invariant(
                $"reference tag {group.Key}: {frames.Count(f => f.Tag == group.Key)} recorded frames, {tagTriangles} triangles per frame (p50); frame time p50 {P(sorted, 0.5):0.00} ms, p99 {P(sorted, 0.99):0.00} ms{Cpu(group)}"));
        }
        var all = times.Select(t => t.Ms).Order().ToArray();
        Console.WriteLine(FormattableString.Invariant(
            $"reference: {frames.Count} recorded frames, HUD, 1280x720, no antialiasing{pacing}, {triangles} triangles per frame (p50); frame time p50 {P(all, 0.5):0.00} ms, p99 {P(all, 0.99):0.00} ms{Cpu(times)}"));
        return 0;
    }

    /// <summary>The process's CPU time per frame (every thread, the software renderer's among them), where it can be read.</summary>
    private static string Cpu(IEnumerable<(int Tag, double Ms, double Cpu)> times)
    {
        var sorted = times.Select(t => t.Cpu).Order().ToArray();
        return sorted.Length == 0 || sorted[0] < 0 ? "" : FormattableString.Invariant($"; process CPU per frame p50 {P(sorted, 0.5):0.00} ms, p99 {P(sorted, 0.99):0.00} ms");
    }

    // struct rusage: user and system time (two timevals), then fourteen longs not needed here.
    [StructLayout(LayoutKind.Sequential, Size = 144)]
    private struct RUsage
    {
        /// <summary>
        /// These four take 32 of the 144 bytes. The declared size must stay at the full 18 values
        /// of 8 bytes, because getrusage fills the whole structure and would write past a smaller
        /// one.
        /// </summary>
        public long UserSeconds, UserMicroseconds, SystemSeconds, SystemMicroseconds;
    }

    [DllImport("libc", EntryPoint = "getrusage")]
    private static extern int GetRUsage(int who, out RUsage usage);

    /// <summary>
    /// Total since the process started, so only the difference of two calls means anything for a
    /// frame. Example: 1 s 250,000 µs of user time and 0 s 500,000 µs of system time give 1000 +
    /// 750 = 1750 ms.
    /// </summary>
    private static double CpuMs()
    {
        if (!OperatingSystem.IsLinux() || GetRUsage(0, out var u) != 0) return -1;
        return (u.UserSeconds + u.SystemSeconds) * 1000.0 + (u.UserMicroseconds + u.SystemMicroseconds) / 1000.0;
    }

    /// <summary>
    /// Nearest rank, without interpolation, over ascending values. With 10 values, q 0.5 gives
    /// ceil(5) - 1 = index 4 and q 0.99 gives ceil(9.9) - 1 = index 9, the largest. At least one
    /// value is required: for an empty array the upper bound is -1 and Clamp throws.
    /// </summary>
    private static double P(double[] sorted, double q) => sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];

    /// <summary>
    /// Takes the lower of the two middle values when the count is even, so the result is a count
    /// that really occurred: 4 values give index 1. An empty sequence gives 0.
    /// </summary>
    private static long Median(IEnumerable<long> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? 0 : sorted[(sorted.Length - 1) / 2];
    }

    private static string WithLighting(string folder, string file)
    {
        // The game's shared lighting code goes after the #version line, as the game loads it.
        string source = File.ReadAllText(Path.Combine(folder, file));
        // GLSL wants #version ahead of the other code, so the shared text cannot simply be put in
        // front. Without a newline IndexOf gives -1, the cut falls at 0 and the shared text does
        // come first.
        int firstLine = source.IndexOf('\n') + 1;
        return source[..firstLine] + File.ReadAllText(Path.Combine(folder, "lighting.glsl")) + source[firstLine..];
    }

    /// <summary>
    /// A lighting shader with its own material and the uniform locations looked up once. SetLight
    /// is due once a frame and SetSurface before each batch, since uniforms keep their last value
    /// until they are set again.
    /// </summary>
    private sealed class LitShader
    {
        public readonly Shader Shader;
        public Material Material;
        private readonly int _lightDir, _lightColor, _ambient, _viewPos, _unlit, _emission;

        public LitShader(string vs, string fs)
        {
            Shader = Raylib.LoadShaderFromMemory(vs, fs);
            // DrawMeshInstanced feeds the per-instance matrices to the location held in the
            // MatrixModel slot. Here that has to be the vertex attribute instanceTransform instead
            // of a uniform, or the instances would not get their own transforms.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            Material = Raylib.LoadMaterialDefault();
            Material.Shader = Shader;
            _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
            _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
            _ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
            _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
            _unlit = Raylib.GetShaderLocation(Shader, "unlit");
            _emission = Raylib.GetShaderLocation(Shader, "emission");
        }

        /// <summary>
        /// The values are copied into locals because SetShaderValue wants a pointer, and the
        /// address of a local can be taken without pinning the frame object.
        /// </summary>
        public void SetLight(Frame f)
        {
            var (dir, color, ambient, eye) = (f.LightDir, f.LightColor, f.Ambient, f.Camera.Position);
            Raylib.SetShaderValue(Shader, _lightDir, &dir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _lightColor, &color, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _ambient, &ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _viewPos, &eye, ShaderUniformDataType.Vec3);
        }

        /// <summary>
        /// The unlit flag travels as a float, 1 or 0, to match the uniform type given below.
        /// </summary>
        public void SetSurface(bool unlit, float emission)
        {
            float u = unlit ? 1f : 0f;
            Raylib.SetShaderValue(Shader, _unlit, &u, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shader, _emission, &emission, ShaderUniformDataType.Float);
        }
    }

    /// <summary>
    /// Draws the warm-up and then the timed passes, and returns a tuple for each timed one. Closing
    /// the window ends the loop early, so the list may be shorter than planned.
    /// </summary>
    private static List<(int Tag, double Ms, double Cpu)> Run(Recording recording, List<Frame> frames, int fps, int repeat, string? screenshot)
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "shaders");
        var perPixel = new LitShader(File.ReadAllText(Path.Combine(folder, "lit_instanced.vs")), WithLighting(folder, "lit.fs"));
        var perVertex = new LitShader(WithLighting(folder, "lit_vertex_instanced.vs"), WithLighting(folder, "lit_vertex.fs"));
        var shadow = Raylib.LoadShaderFromMemory(File.ReadAllText(Path.Combine(folder, "shadow_instanced.vs")), File.ReadAllText(Path.Combine(folder, "shadow.fs")));
        shadow.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shadow, "instanceTransform");
        var shadowMat = Raylib.LoadMaterialDefault();
        shadowMat.Shader = shadow;
        var meshes = recording.UploadMeshes();

        // Every recorded frame is drawn `repeat` times in a row, after a warm-up over the first ones.
        int total = WarmUp + frames.Count * repeat;
        var times = new List<(int, double, double)>(total);
        var period = fps > 0 ? 1.0 / fps : 0;
        for (int n = 0; n < total && !Raylib.WindowShouldClose(); n++)
        {
            // With 3 frames and a repeat of 2 the total is 66: passes 0 to 59 cycle through frames
            // 0, 1, 2, passes 60 and 61 draw frame 0, 62 and 63 frame 1, 64 and 65 frame 2.
            var f = frames[n < WarmUp ? n % frames.Count : (n - WarmUp) / repeat];
            double cpu0 = CpuMs();
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(f.Clear);
            perPixel.SetLight(f);
            perVertex.SetLight(f);
            // Must come before BeginMode3D, which builds the projection matrix from the clip
            // planes set at that moment.
            Rlgl.SetClipPlanes(f.Near, f.Far);
            Raylib.BeginMode3D(f.Camera);
            foreach (var b in f.Batches)
            {
                // Culling and depth writes are global state. Each batch puts back what it switched
                // off, so the next batch and the HUD start from the defaults.
                if (b.TwoSided) Rlgl.DisableBackfaceCulling();
                if (!b.DepthWrites) Rlgl.DisableDepthMask();
                Material material;
                // Shader 2 is the shadow, which has no light or surface uniforms to set; 1 is lit
                // per vertex and other values are lit per pixel.
                if (b.Shader == 2) material = shadowMat;
                else
                {
                    var lit = b.Shader == 1 ? perVertex : perPixel;
                    lit.SetSurface(b.Unlit, b.Emission);
                    material = lit.Material;
                }
                // Maps is a pointer, so this writes into the map array shared by the batches that
                // use this material, although the Material itself is a copy. The colour therefore
                // has to be set again for each batch.
                material.Maps[0].Color = b.Color;
                fixed (Matrix4x4* m = b.Matrices) Raylib.DrawMeshInstanced(meshes[b.Mesh], material, m, b.Matrices.Length);
                if (!b.DepthWrites) Rlgl.EnableDepthMask();
                if (b.TwoSided) Rlgl.EnableBackfaceCulling();
            }
            Raylib.EndMode3D();
            Raylib.DrawRectangleRounded(new Rectangle(1050, 24, 210, 60), 0.5f, 12, new Color(31, 41, 55, 224));
            Raylib.DrawRectangleRounded(new Rectangle(490, 20, 300, 60), 0.3f, 12, new Color(31, 41, 55, 224));
            Raylib.DrawRectangleRounded(new Rectangle(410, 96, 460, 20), 0.5f, 12, new Color(0, 0, 0, 115));
            Raylib.DrawText("LEVEL 10", 560, 34, 34, Color.RayWhite);
            Raylib.DrawText("12,345", 1140, 38, 30, Color.Gold);
            // Read before EndDrawing swaps the buffers, and only on the planned last pass, so a
            // window closed early leaves no screenshot.
            if (n == total - 1 && screenshot != null)
            {
                Rlgl.DrawRenderBatchActive(); // the HUD is still in the batch
                var image = Raylib.LoadImageFromScreen(); // TakeScreenshot would keep only the file name
                Raylib.ExportImage(image, screenshot);
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
            // Stops before the pacing wait: at 60 fps a frame that took 4 ms is stored as 4 ms and
            // then waits about 12.7 ms. The CPU reading further down is taken after that wait.
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (period > 0 && ms / 1000 < period) Raylib.WaitTime(period - ms / 1000);
            // The whole frame, waiting included, as the game counts it.
            if (n >= WarmUp) times.Add((f.Tag, ms, CpuMs() - cpu0));
        }
        return times;
    }

    /// <summary>
    /// One instanced draw: Mesh is a key into Recording.MeshData, and Matrices holds one transform
    /// per instance.
    /// </summary>
    private sealed record Batch(int Mesh, byte Shader, bool TwoSided, Color Color, bool Unlit, float Emission, bool DepthWrites, Matrix4x4[] Matrices);

    private sealed record Frame(int Tag, Color Clear, Camera3D Camera, float Near, float Far, Vector3 LightDir, Vector3 LightColor, Vector3 Ambient, Batch[] Batches)
    {
        /// <summary>Triangles of lit batches, as the game counts them (shadows left out).</summary>
        public long Triangles(Recording r) => Batches.Where(b => b.Shader != 2).Sum(b => (long)r.MeshData[b.Mesh].Triangles * b.Matrices.Length);
    }

    /// <summary>
    /// Positions and Normals hold three floats per vertex, Indices three entries per triangle. The
    /// 16-bit indices can reach vertices 0 to 65535 only.
    /// </summary>
    private sealed record MeshData(float[] Positions, float[] Normals, ushort[] Indices)
    {
        public int Triangles => Indices.Length / 3;
    }

    /// <summary>A file written by the game's frame recorder (its format is described there).</summary>
    private sealed class Recording
    {
        public readonly Dictionary<int, MeshData> MeshData = new();
        public readonly List<Frame> Frames = new();

        /// <summary>
        /// Checks the four-byte mark and the version, then reads records until the end of the file,
        /// each led by one byte: 'M' for a mesh, 'F' for a frame. Records carry no length, so every
        /// field must be read in exactly the written order, or all that follows is misread.
        /// </summary>
        public static Recording Read(string path)
        {
            using var r = new BinaryReader(File.OpenRead(path));
            if (!r.ReadBytes(4).AsSpan().SequenceEqual("SKFR"u8) || r.ReadInt32() != 1) throw new InvalidDataException("not a version 1 frame recording");
            var rec = new Recording();
            while (r.BaseStream.Position < r.BaseStream.Length)
            {
                switch ((char)r.ReadByte())
                {
                    case 'M':
                        int id = r.ReadInt32(), vertices = r.ReadInt32(), triangles = r.ReadInt32();
                        // Three 2-byte indices make 6 bytes a triangle. A mesh of 4 vertices and 2
                        // triangles thus takes 48 bytes of positions, 48 of normals and 12 of
                        // indices. A repeated id replaces the earlier mesh.
                        rec.MeshData[id] = new MeshData(Floats(r, vertices * 3), Floats(r, vertices * 3), MemoryMarshal.Cast<byte, ushort>(r.ReadBytes(triangles * 6)).ToArray());
                        break;
                    case 'F':
                        int tag = r.ReadInt32();
                        var clear = ReadColor(r);
                        // The initialisers run in the order they are written and each one advances
                        // the reader, so reordering them would change which bytes go where.
                        var camera = new Camera3D { Position = Vec(r), Target = Vec(r), Up = Vec(r), FovY = r.ReadSingle(), Projection = CameraProjection.Perspective };
                        float near = r.ReadSingle(), far = r.ReadSingle();
                        Vector3 dir = Vec(r), color = Vec(r), ambient = Vec(r);
                        var batches = new Batch[r.ReadInt32()];
                        for (int i = 0; i < batches.Length; i++)
                        {
                            int mesh = r.ReadInt32();
                            byte shader = r.ReadByte();
                            bool twoSided = r.ReadBoolean();
                            var c = ReadColor(r);
                            bool unlit = r.ReadBoolean();
                            float emission = r.ReadSingle();
                            bool depth = r.ReadBoolean();
                            int count = r.ReadInt32();
                            var m = MemoryMarshal.Cast<byte, Matrix4x4>(r.ReadBytes(count * 64)).ToArray();
                            // Mesh records must precede the frames that use them. Checking here
                            // means that Run and Triangles can look meshes up without a test.
                            if (!rec.MeshData.ContainsKey(mesh)) throw new InvalidDataException($"frame {rec.Frames.Count} draws mesh {mesh} before it is given");
                            batches[i] = new Batch(mesh, shader, twoSided, c, unlit, emission, depth, m);
                        }
                        rec.Frames.Add(new Frame(tag, clear, camera, near, far, dir, color, ambient, batches));
                        break;
                    default:
                        // The tag byte has already been consumed, hence the minus one.
                        throw new InvalidDataException($"unknown record at byte {r.BaseStream.Position - 1}");
                }
            }
            return rec;
        }

        /// <summary>
        /// Needs the open window. The arrays are copied into memory from Raylib's allocator,
        /// because a Mesh holds raw pointers and managed arrays may be moved by the garbage
        /// collector.
        /// </summary>
        public Dictionary<int, Mesh> UploadMeshes()
        {
            var meshes = new Dictionary<int, Mesh>();
            foreach (var (id, d) in MeshData)
            {
                var mesh = new Mesh { VertexCount = d.Positions.Length / 3, TriangleCount = d.Triangles };
                mesh.Vertices = Copy(d.Positions);
                mesh.Normals = Copy(d.Normals);
                mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(d.Indices.Length * sizeof(ushort)));
                d.Indices.AsSpan().CopyTo(new Span<ushort>(mesh.Indices, d.Indices.Length));
                Raylib.UploadMesh(ref mesh, false);
                // Mesh is a struct and UploadMesh writes the GPU buffer ids into it, so it may be
                // stored only after the upload.
                meshes[id] = mesh;
            }
            return meshes;
        }

        private static float* Copy(float[] source)
        {
            var p = (float*)Raylib.MemAlloc((uint)(source.Length * sizeof(float)));
            source.AsSpan().CopyTo(new Span<float>(p, source.Length));
            return p;
        }

        private static float[] Floats(BinaryReader r, int count) => MemoryMarshal.Cast<byte, float>(r.ReadBytes(count * 4)).ToArray();
        private static Vector3 Vec(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        private static Color ReadColor(BinaryReader r) => new(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte());
    }
}
