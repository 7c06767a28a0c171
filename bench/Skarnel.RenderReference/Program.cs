/*
 * Draws a moving crowd with as few draw calls as instancing allows and reports how long the frames
 * took. Main reads the options, opens the window, which must exist before Run loads shaders and
 * meshes, and turns the sorted times into percentiles. Run sets up one Batch per mesh and colour,
 * then in each frame empties the batches, refills them with the transforms of that moment and
 * draws each in one call. Opaque batches go first, then the translucent shadows, then the HUD.
 * Fixed random seeds and a fixed time step make the scene repeatable.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Skarnel.RenderReference;

/// <summary>
/// The yardstick for the game's drawing: a hand-written Raylib-cs program that draws a crowd of low-poly creatures
/// (about 900 triangles each: capsule body, sphere head, two eyes with pupils, two feet, a blob shadow), bullets and a
/// small HUD with the game's lighting shaders, instanced, without antialiasing, unthrottled at 1280x720. Prints the
/// frame time p50 and p99. Usage: render-reference [--creatures N] [--bullets N] [--frames N] [--screenshot FILE]
/// </summary>
public static unsafe class Program
{
    private const int WarmUp = 60;

    public static int Main(string[] args)
    {
        int creatures = 300, bullets = 200, frames = 600;
        string? screenshot = null;
        // Options are read in pairs of name and value, and a bad name ends the program with code 2
        // before a window opens.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            // Handled before the parse below, because a file name is not a number.
            if (args[i] == "--screenshot") { screenshot = args[i + 1]; continue; }
            int v = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--creatures": creatures = v; break;
                case "--bullets": bullets = v; break;
                // At least 61 frames, so that one timed frame remains after the warm-up and P has
                // an element to read.
                case "--frames": frames = Math.Max(v, WarmUp + 1); break;
                default: Console.Error.WriteLine($"render-reference: unknown option {args[i]}"); return 2;
            }
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "render reference");
        Raylib.SetTargetFPS(0);
        var times = Run(creatures, bullets, frames, screenshot, out long triangles);
        Raylib.CloseWindow();
        Array.Sort(times);
        Console.WriteLine(FormattableString.Invariant(
            $"reference: {creatures} creatures, {bullets} bullets, HUD, 1280x720, no antialiasing, {triangles} triangles per frame; frame time p50 {P(times, 0.5):0.00} ms, p99 {P(times, 0.99):0.00} ms"));
        return 0;
    }

    /// <summary>
    /// Nearest-rank percentile over times in ascending order. With 540 samples, p50 takes index 269
    /// and p99 takes ceil(534.6) - 1 = 534; the clamp keeps q = 0 at the first element.
    /// </summary>
    private static double P(double[] sorted, double q) => sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];

    private sealed class Batch(Mesh mesh, Color color, float emission = 0f)
    {
        public readonly Mesh Mesh = mesh;
        public readonly Color Color = color;
        public readonly float Emission = emission;
        public Matrix4x4[] Matrices = new Matrix4x4[64];
        /// <summary>
        /// Number of matrices in use. Setting it to 0 empties the batch but keeps the grown array,
        /// so later frames of the same size allocate nothing here.
        /// </summary>
        public int Count;
        public void Add(in Matrix4x4 m)
        {
            if (Count == Matrices.Length) Array.Resize(ref Matrices, Count * 2);
            Matrices[Count++] = Matrix4x4.Transpose(m); // Raylib takes column-vector matrices
        }
    }

    private static double[] Run(int creatures, int bullets, int frames, string? screenshot, out long triangles)
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "shaders");
        // The game's per-pixel lighting: its shared lighting code goes after the #version line, as the game loads it.
        string litFs = File.ReadAllText(Path.Combine(folder, "lit.fs"));
        // GLSL wants #version ahead of other code, so the shared lighting is inserted just after
        // the first line break.
        int firstLine = litFs.IndexOf('\n') + 1;
        litFs = litFs[..firstLine] + File.ReadAllText(Path.Combine(folder, "lighting.glsl")) + litFs[firstLine..];
        var lit = Raylib.LoadShaderFromMemory(File.ReadAllText(Path.Combine(folder, "lit_instanced.vs")), litFs);
        var shadow = Raylib.LoadShaderFromMemory(File.ReadAllText(Path.Combine(folder, "shadow_instanced.vs")), File.ReadAllText(Path.Combine(folder, "shadow.fs")));
        // The per-instance matrix attribute is put in the model matrix slot, where
        // DrawMeshInstanced looks for it; without this the instances would not get their
        // transforms.
        lit.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(lit, "instanceTransform");
        shadow.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shadow, "instanceTransform");
        var litMat = Raylib.LoadMaterialDefault();
        litMat.Shader = lit;
        var shadowMat = Raylib.LoadMaterialDefault();
        shadowMat.Shader = shadow;
        SetVec3(lit, "lightDir", Vector3.Normalize(new Vector3(-0.4f, -1f, -0.5f)));
        SetVec3(lit, "lightColor", new Vector3(1f, 0.96f, 0.88f));
        SetVec3(lit, "ambientColor", new Vector3(0.38f, 0.4f, 0.46f));
        float zero = 0f;
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "unlit"), &zero, ShaderUniformDataType.Float);
        // Looked up once, because the value is set again for each batch in each frame.
        int emissionLoc = Raylib.GetShaderLocation(lit, "emission");

        // Triangles are slices * (2 * capRings + 1) * 2: 216 each for body and head, 112 for the
        // small sphere used by eyes, pupils and bullets.
        var body = Capsule(0.5f, 1f, 12, 4);
        var head = Capsule(0.5f, 0f, 12, 4);
        var small = Capsule(0.5f, 0f, 8, 3);
        var cube = Raylib.GenMeshCube(1, 1, 1);
        var quad = Raylib.GenMeshPlane(1, 1, 1, 1);
        var plane = Raylib.GenMeshPlane(80, 80, 1, 1);
        Color[] looks = [new(124, 58, 237, 255), new(220, 38, 38, 255), new(14, 165, 233, 255)];
        var bodies = looks.Select(c => new Batch(body, c)).ToArray();
        var heads = looks.Select(c => new Batch(head, c)).ToArray();
        // Feet take 55% of the body colour in integer arithmetic: a red of 124 becomes 68.
        var feet = looks.Select(c => new Batch(cube, new Color(c.R * 55 / 100, c.G * 55 / 100, c.B * 55 / 100, 255))).ToArray();
        var eyes = new Batch(small, Color.White);
        var pupils = new Batch(small, new Color(17, 24, 39, 255));
        var shots = new Batch(small, new Color(255, 209, 102, 255), 0.4f);
        var ground = new Batch(plane, new Color(143, 181, 115, 255));
        var shadows = new Batch(quad, new Color(13, 18, 26, 107));
        // The shadows stay out of this list because they need their own material and are drawn
        // later with depth writes off.
        Batch[] all = [.. bodies, .. heads, .. feet, eyes, pupils, shots, ground];

        var rng = new Random(7);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        var walkers = new (Vector3 Centre, float Radius, float Speed, float Angle)[creatures];
        for (int i = 0; i < creatures; i++)
            walkers[i] = (new Vector3(R(-14f, 14f), 0, R(-14f, 10f)), R(1.5f, 8f), R(1.2f, 3f) * (i % 2 == 0 ? 1 : -1), R(0f, MathF.Tau));
        var shotPos = new Vector3[bullets];
        var shotVel = new Vector3[bullets];
        for (int i = 0; i < bullets; i++)
        {
            shotPos[i] = new Vector3(R(-20f, 20f), 0.8f, R(-20f, 15f));
            float a = R(0f, MathF.Tau);
            shotVel[i] = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 14f;
        }
        // Parts of a creature: mesh batch, local position, scale (a body 0.8 tall as in the game's bench).
        (int Kind, Vector3 At, Vector3 Size)[] parts =
        [
            (0, new(0, 0.75f, 0), new(0.7f, 0.45f, 0.6f)), (1, new(0, 1.45f, -0.05f), new(0.62f, 0.58f, 0.6f)),
            (2, new(-0.14f, 1.5f, -0.3f), new(0.17f, 0.2f, 0.1f)), (2, new(0.14f, 1.5f, -0.3f), new(0.17f, 0.2f, 0.1f)),
            (3, new(-0.14f, 1.5f, -0.35f), new(0.08f, 0.1f, 0.05f)), (3, new(0.14f, 1.5f, -0.35f), new(0.08f, 0.1f, 0.05f)),
            (4, new(-0.18f, 0.1f, -0.05f), new(0.22f, 0.2f, 0.34f)), (4, new(0.18f, 0.1f, -0.05f), new(0.22f, 0.2f, 0.34f)),
        ];
        var camera = new Camera3D { Position = new(0, 34f, 30f), Target = new(0, 0, -2f), Up = Vector3.UnitY, FovY = 55f, Projection = CameraProjection.Perspective };
        var times = new double[frames - WarmUp];
        // An out parameter must be set even if the window closes before the first frame.
        triangles = 0;
        const float dt = 1f / 60f;
        for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            // Everything is refilled below, the unmoving ground included; without the reset each
            // frame would add to the last one's instances.
            foreach (var b in all) b.Count = 0;
            shadows.Count = 0;
            ground.Add(Matrix4x4.Identity);
            for (int i = 0; i < creatures; i++)
            {
                ref var w = ref walkers[i];
                // Speed along the circle divided by the radius gives radians per second: 3 units/s
                // at radius 1.5 is 2 rad/s, or 1/30 rad per frame.
                w.Angle += w.Speed / w.Radius * dt;
                var p = w.Centre + new Vector3(MathF.Cos(w.Angle) * w.Radius, MathF.Abs(MathF.Sin(w.Angle * 9f)) * 0.08f, MathF.Sin(w.Angle) * w.Radius);
                // Row-vector order, applied left to right: shrink, sway, turn to the heading, then
                // move into place. Moving earlier would make the turns swing the creature around
                // the world's origin.
                var root = Matrix4x4.CreateScale(0.8f) * Matrix4x4.CreateRotationZ(MathF.Sin(w.Angle * 18f) * 0.1f) *
                           Matrix4x4.CreateRotationY(-w.Angle * MathF.Sign(w.Speed)) * Matrix4x4.CreateTranslation(p);
                int look = i % looks.Length;
                foreach (var (kind, at, size) in parts)
                {
                    // The part is sized, placed within the creature, and only then carried along
                    // by the root.
                    var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(at) * root;
                    (kind switch { 0 => bodies[look], 1 => heads[look], 2 => eyes, 3 => pupils, _ => feet[look] }).Add(m);
                }
                // Uses only X and Z of the position, so the shadow stays down while the body bobs.
                // The 0.015 lift keeps it from flickering against the ground at height 0.
                shadows.Add(Matrix4x4.CreateScale(0.9f, 1f, 0.9f) * Matrix4x4.CreateTranslation(p.X, 0.015f, p.Z));
            }
            for (int i = 0; i < bullets; i++)
            {
                var q = shotPos[i] + shotVel[i] * dt;
                // Past 30 units from the centre a bullet reappears on the opposite side with its
                // velocity unchanged, so it flies inward again and the count stays constant: (31,
                // 0) becomes (-29.45, 0).
                if (q.X * q.X + q.Z * q.Z > 900f) q = new Vector3(-q.X * 0.95f, q.Y, -q.Z * 0.95f);
                shotPos[i] = q;
                shots.Add(Matrix4x4.CreateScale(0.25f) * Matrix4x4.CreateTranslation(q));
            }

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(142, 197, 232, 255));
            SetVec3(lit, "viewPos", camera.Position);
            Raylib.BeginMode3D(camera);
            long tris = 0;
            foreach (var b in all)
            {
                if (b.Count == 0) continue;
                float e = b.Emission;
                // Uniforms keep their value between draws, so this is set even when it is 0;
                // otherwise the bullets' 0.4 would carry over to the ground, which is drawn next.
                Raylib.SetShaderValue(lit, emissionLoc, &e, ShaderUniformDataType.Float);
                litMat.Maps[0].Color = b.Color;
                fixed (Matrix4x4* m = b.Matrices) Raylib.DrawMeshInstanced(b.Mesh, litMat, m, b.Count);
                // Counts the lit batches; shadows and HUD are not part of the sum.
                tris += (long)b.Mesh.TriangleCount * b.Count;
            }
            // Shadows are still tested against the depth of the opaque scene but write none, so
            // overlapping ones don't cut each other off. The mask must be restored, or the next
            // frame's solid meshes would leave no depth.
            Rlgl.DisableDepthMask();
            shadowMat.Maps[0].Color = shadows.Color;
            fixed (Matrix4x4* m = shadows.Matrices) Raylib.DrawMeshInstanced(quad, shadowMat, m, shadows.Count);
            Rlgl.EnableDepthMask();
            Raylib.EndMode3D();
            Raylib.DrawRectangleRounded(new Rectangle(1050, 24, 210, 60), 0.5f, 12, new Color(31, 41, 55, 224));
            Raylib.DrawRectangleRounded(new Rectangle(490, 20, 300, 60), 0.3f, 12, new Color(31, 41, 55, 224));
            Raylib.DrawRectangleRounded(new Rectangle(410, 96, 460, 20), 0.5f, 12, new Color(0, 0, 0, 115));
            Raylib.DrawText("LEVEL 10", 560, 34, 34, Color.RayWhite);
            Raylib.DrawText("12,345", 1140, 38, 30, Color.Gold);
            // Taken on the last frame and before EndDrawing, which swaps the buffers.
            if (f == frames - 1 && screenshot != null)
            {
                Rlgl.DrawRenderBatchActive(); // the HUD is still in the batch
                Raylib.TakeScreenshot(screenshot);
            }
            Raylib.EndDrawing();
            triangles = tris;
            // The time runs from the matrix updates through EndDrawing. Frames 0 to 59 are
            // dropped, so frame 60 fills times[0].
            if (f >= WarmUp) times[f - WarmUp] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        return times;
    }

    private static void SetVec3(Shader s, string name, Vector3 v) =>
        Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, name), &v, ShaderUniformDataType.Vec3);

    /// <summary>An indexed capsule along y of the given radius and tube length (0: a sphere).</summary>
    private static Mesh Capsule(float radius, float tube, int slices, int capRings)
    {
        // Each ring of vertices has one extra column that closes the seam, and the equator appears
        // twice, once per cap. With 12 slices and 4 cap rings that is 13 columns by 10 rows, 130
        // vertices. Indices are ushort, so the vertex count must not exceed 65,536.
        int rings = capRings * 2 + 1, cols = slices + 1, rows = rings + 1;
        var mesh = new Mesh { VertexCount = cols * rows, TriangleCount = slices * rings * 2 };
        // Allocated by Raylib, not by .NET, because the mesh owns these buffers and Raylib frees
        // them when a mesh is unloaded.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(mesh.VertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(mesh.VertexCount * 3 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(mesh.TriangleCount * 3 * sizeof(ushort)));
        int v = 0;
        for (int r = 0; r < rows; r++)
        {
            bool top = r <= capRings;
            // Rows after the top cap step back by one, so both equator rows get phi = 90 degrees
            // and differ only in y. For capRings = 4, row 4 lies at +tube/2 and row 5 at -tube/2,
            // and the band between them is the tube; with tube 0 it has no height.
            float phi = (top ? r : r - 1) * (MathF.PI / 2) / capRings;
            float y = MathF.Cos(phi) * radius + (top ? tube / 2 : -tube / 2);
            for (int c = 0; c < cols; c++, v++)
            {
                float theta = c * MathF.Tau / slices;
                // The unit direction from the cap's centre. The tube shifts only y, so the same
                // vector serves as the normal and, times the radius, as x and z.
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                mesh.Vertices[v * 3] = n.X * radius; mesh.Vertices[v * 3 + 1] = y; mesh.Vertices[v * 3 + 2] = n.Z * radius;
                mesh.Normals[v * 3] = n.X; mesh.Normals[v * 3 + 1] = n.Y; mesh.Normals[v * 3 + 2] = n.Z;
            }
        }
        int k = 0;
        for (int r = 0; r < rings; r++)
            for (int c = 0; c < slices; c++)
            {
                // a and b are the same column in neighbouring rows. With 13 columns the first cell
                // gives (0, 1, 13) and (1, 14, 13), counter-clockwise seen from outside, so
                // back-face culling keeps the outer side.
                ushort a = (ushort)(r * cols + c), b = (ushort)(a + cols);
                mesh.Indices[k++] = a; mesh.Indices[k++] = (ushort)(a + 1); mesh.Indices[k++] = b;
                mesh.Indices[k++] = (ushort)(a + 1); mesh.Indices[k++] = (ushort)(b + 1); mesh.Indices[k++] = b;
            }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
