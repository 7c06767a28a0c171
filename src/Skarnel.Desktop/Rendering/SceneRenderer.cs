using Raylib_cs;
using static Skarnel.Desktop.RaylibSpace;

namespace Skarnel.Desktop;

/// <summary>
/// Draws the world's active mesh renderers from the main camera: lit primitives grouped into batches of identical
/// mesh, detail level and surface (instanced when allowed), blob shadows on the ground, then see-through surfaces.
/// Round parts are drawn from the coarsest mesh that still looks the same at their size on screen.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Below this many instances the per-object path is cheaper than setting up an instanced draw.</summary>
    private const int InstancingThreshold = 6;
    private const float ShadowAlpha = 0.42f;

    private PrimitiveMeshes? _meshes;
    private readonly string _shaderFolder;
    private readonly GameLog? _log;
    private ShaderSet? _shaders;
    // One per path that draws through a material; the tinted path (the last) draws its instances itself.
    private readonly Raylib_cs.Material[] _litMaterials = new Raylib_cs.Material[(int)LitPath.PerPixelTinted];
    private readonly TintedInstances _tinted = new();
    private Raylib_cs.Material _shadowMaterial, _shadowInstancedMaterial;
    // A level's scene draws from some tens of batches at once (every shape, detail level and surface in view); the stock
    // below is made with the scene's meshes, so a level's first seconds do not make batches frame after frame.
    private const int BatchStock = 160;
    private readonly Dictionary<BatchKey, DrawBatch> _batchByKey = new(BatchStock * 2);
    private readonly List<DrawBatch> _batches = new(BatchStock * 2);
    /// <summary>Batches no part drew from last frame, kept for the next new key: a fading effect has a new colour
    /// every frame, and each would otherwise cost a batch and its matrix buffer.</summary>
    private readonly Stack<DrawBatch> _spare = new(BatchStock * 2);
    private readonly DrawBatch _shadows = new(default, new Color(0.05f, 0.07f, 0.1f, ShadowAlpha), 0f);
    /// <summary>Buffers for the few batches that outgrow their first one (a crowd's wings, the bullets, the shadows):
    /// made with the stock, taken once, kept by their batch.</summary>
    private readonly Stack<Matrix4x4[]> _largeBuffers = new(LargeBufferStock);
    private const int LargeBufferStock = 12, LargeBufferSize = 1024;

    /// <summary>The shaders and meshes load with the first camera to draw from, or when the host calls
    /// <see cref="Prepare"/>: the loading screen has no camera, so its first frame does not wait for them.</summary>
    public SceneRenderer(string assetFolder, GameLog? log = null)
    {
        _shaderFolder = Path.Combine(assetFolder, "shaders");
        _log = log;
        // The window is open: the clear's GL call is found now rather than in the first frame.
        ScreenClear.Prepare();
    }

    private ShaderSet Shaders
    {
        get
        {
            if (_shaders != null) return _shaders;
            var shaders = new ShaderSet(_shaderFolder);
            if (!shaders.IsValid) _log?.Write("Lighting shaders failed to compile; the scene may draw flat");
            for (int i = 0; i < _litMaterials.Length; i++) _litMaterials[i] = MaterialWith(shaders.LitShader((LitPath)i));
            _shadowMaterial = MaterialWith(shaders.Shadow);
            _shadowInstancedMaterial = MaterialWith(shaders.ShadowInstanced);
            return _shaders = shaders;
        }
    }

    private PrimitiveMeshes Meshes => _meshes ??= new PrimitiveMeshes();

    /// <summary>Loads the shaders and builds the meshes now, ahead of the first frame that draws a scene.</summary>
    public void Prepare()
    {
        _ = Shaders;
        _ = Meshes;
        while (_spare.Count + _batches.Count < BatchStock) _spare.Push(new DrawBatch(default, Color.White, 0f));
        while (_largeBuffers.Count < LargeBufferStock) _largeBuffers.Push(new Matrix4x4[LargeBufferSize]);
        WarmUp();
    }

    /// <summary>
    /// Draws through every path a frame may take (per pixel and per vertex, one by one and instanced, tinted, two-sided,
    /// see-through, shadows), with parts scaled to nothing. In the precompiled build the first call of each raylib
    /// function allocates, once, whatever was bound ahead: this way no frame pays for it, the first 3D one included.
    /// Nothing shows: a frame clears the picture before it draws.
    /// </summary>
    private void WarmUp()
    {
        if (_warm) return;
        _warm = true;
        var shaders = Shaders;
        var camera = new Camera3D { Position = new Vector3(0f, 1f, 1f), Target = Vector3.Zero, Up = Vector3.UnitY, FovY = 45f, Projection = CameraProjection.Perspective };
        shaders.SetFrame(-Vector3.UnitY, Vector3.One, Vector3.One, camera.Position);
        _ = Raylib.GetRenderHeight();
        Rlgl.SetClipPlanes(0.1f, 100f);
        Raylib.BeginMode3D(camera);
        var nothing = new Matrix4x4();
        foreach (var mesh in new[] { PrimitiveMesh.Sphere, PrimitiveMesh.Quad })
        {
            var opaque = new DrawBatch(new BatchKey(mesh, 0, 0, false, 0), Color.White, 0f);
            var clear = new DrawBatch(new BatchKey(mesh, 0, 0, true, 0), new Color(1f, 1f, 1f, 0.5f), 0f);
            foreach (int count in new[] { 1, InstancingThreshold })
            {
                opaque.Clear();
                clear.Clear();
                for (int i = 0; i < count; i++)
                {
                    opaque.Add(nothing, _largeBuffers);
                    clear.Add(nothing, _largeBuffers);
                    _shadows.Add(nothing, _largeBuffers);
                }
                DrawLit(opaque);
                DrawLit(opaque, perVertex: true);
                Rlgl.DisableDepthMask();
                DrawLit(clear);
                Rlgl.EnableDepthMask();
                DrawShadows();
                _shadows.Clear();
            }
            if (shaders.CanTint)
            {
                _tinted.Clear();
                _tinted.AddRun(Meshes.Get(mesh, 0), PrimitiveMeshes.IsTwoSided(mesh), 0f, 0f, [opaque, opaque]);
                _tinted.Draw(shaders);
                _tinted.Clear();
            }
        }
        Raylib.EndMode3D();
        _drawn.Clear();
        DrawCalls = 0;
        Triangles = 0;
    }

    private bool _warm;

    /// <summary>Draw identical meshes with one instanced call; off falls back to one call per object.</summary>
    public bool Instancing { get; set; } = true;
    public bool ShadersValid => Shaders.IsValid;
    /// <summary>Draw calls issued in the last frame (instanced batches count once).</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Triangles of lit meshes drawn in the last frame (shadows not counted).</summary>
    public long Triangles { get; private set; }

    /// <summary>How coarse round parts may get; <see cref="RenderQuality.Auto"/> means the host has not chosen (drawn as high).</summary>
    public RenderQuality Quality
    {
        get => _quality;
        set { _quality = value; _tolerance = MeshDetail.ToleranceFor(value); }
    }
    private RenderQuality _quality = RenderQuality.High;
    private float _tolerance = MeshDetail.ToleranceFor(RenderQuality.High);

    private static Raylib_cs.Material MaterialWith(Shader shader)
    {
        var m = Raylib.LoadMaterialDefault();
        m.Shader = shader;
        return m;
    }

    /// <summary>The sky colour to clear with: the main camera's background.</summary>
    public static Color Background(World world) => world.Rendering.MainCamera?.backgroundColor ?? new Color(0.45f, 0.62f, 0.78f);

    public void Draw(World world, float realtime)
    {
        DrawCalls = 0;
        Triangles = 0;
        var cam = world.Rendering.MainCamera;
        if (cam == null) return;
        var shaders = Shaders;
        var camera = ToCamera3D(cam, world.Rendering.Shake.OffsetAt(realtime));
        SetLight(shaders, world, camera.Position);
        Collect(world, cam);
        _drawn.Clear();
        _camera = camera;
        _clip = (cam.nearClipPlane, cam.farClipPlane);

        Rlgl.SetClipPlanes(cam.nearClipPlane, cam.farClipPlane);
        Raylib.BeginMode3D(camera);
        DrawOpaque();
        DrawShadows();
        Rlgl.DisableDepthMask();
        // A wall faded for the hero stands in front of what shows through it (his ring on the ground, a bat's wings): last.
        foreach (var b in _batches) if (b.IsTransparent && !b.Faded) DrawLit(b);
        foreach (var b in _batches) if (b.IsTransparent && b.Faded) DrawLit(b);
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    /// <summary>The last frame's batches in the order drawn, and how each was shaded (see <see cref="Record"/>).</summary>
    private readonly List<(DrawBatch Batch, bool PerVertex)> _drawn = new(BatchStock * 2);
    private Camera3D _camera;
    private (float Near, float Far) _clip;
    private (Vector3 Dir, Vector3 Color, Vector3 Ambient) _light;
    private const int ShadowMeshId = PrimitiveMeshes.Count * MeshDetail.Levels;

    /// <summary>Writes the frame just drawn (its meshes, camera, light and batches, in the order drawn) to a recorder.</summary>
    public void Record(FrameRecorder recorder, int tag, Color clear)
    {
        if (_meshes == null) return;
        foreach (var (b, _) in _drawn)
        {
            if (b == _shadows) recorder.Mesh(ShadowMeshId, ShadowQuad);
            else recorder.Mesh(MeshId(b.Key), Meshes.Get(b.Key.Mesh, b.Key.Level));
        }
        recorder.BeginFrame(tag, ToRaylib(clear), _camera, _clip.Near, _clip.Far, _light.Dir, _light.Color, _light.Ambient, _drawn.Count);
        foreach (var (b, perVertex) in _drawn)
        {
            var matrices = b.Matrices.AsSpan(0, b.Count);
            if (b == _shadows) recorder.Batch(ShadowMeshId, RecordedShader.Shadow, false, ToRaylib(b.Color), false, 0f, false, matrices);
            else
            {
                recorder.Batch(MeshId(b.Key), perVertex ? RecordedShader.LitPerVertex : RecordedShader.LitPerPixel, PrimitiveMeshes.IsTwoSided(b.Key.Mesh),
                    ToRaylib(b.Color), b.Key.Unlit, b.Emission, !b.IsTransparent, matrices);
            }
        }
    }

    private static int MeshId(in BatchKey key) => (int)key.Mesh * MeshDetail.Levels + key.Level;

    /// <summary>The engine camera (plus a shake offset) as a Raylib camera: same eye, view direction, up and vertical field of view.</summary>
    public static Camera3D ToCamera3D(Camera cam, Vector3 offset)
    {
        var ct = cam.transform;
        var eye = ct.position + offset;
        return new Camera3D
        {
            Position = ToRaylib(eye),
            Target = ToRaylib(eye + ct.forward),
            Up = ToRaylib(ct.up),
            FovY = cam.fieldOfView,
            Projection = CameraProjection.Perspective,
        };
    }

    private void SetLight(ShaderSet shaders, World world, Vector3 eye)
    {
        Light? light = null;
        foreach (var l in world.Rendering.Lights) { light = l; break; }
        Vector3 dir = light != null ? light.transform.forward : Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
        var lc = light?.color ?? Color.White;
        float k = light?.intensity ?? 1f;
        var ambient = light?.ambient ?? new Color(0.38f, 0.4f, 0.46f);
        _light = (ToRaylib(dir), new Vector3(lc.R * k, lc.G * k, lc.B * k), new Vector3(ambient.R, ambient.G, ambient.B));
        shaders.SetFrame(_light.Dir, _light.Color, _light.Ambient, eye);
    }

    private void Collect(World world, Camera cam)
    {
        var eye = cam.transform.position;
        // Pixels per world unit at distance 1: a part's radius on screen is its world radius times this over its distance.
        float pixelsAtOne = MeshDetail.PixelsPerUnit(1f, cam.fieldOfView, Math.Max(1, Raylib.GetRenderHeight()));
        RecycleUnused();
        _shadows.Clear();
        float ground = world.Rendering.GroundHeight;
        var renderers = world.Rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.enabled) continue;
            var mat = r.sharedMaterial;
            var color = mat.color;
            if (r.Fade < 1f) color = new Color(color.R, color.G, color.B, color.A * Math.Max(r.Fade, 0f));
            if (color.A <= 0.004f) continue;
            float emission = mat.Emission;
            if (r.Flash > 0f)
            {
                // Lit white still shades grey on the far side: the flash glows as well.
                float k = FlashStep(r.Flash);
                color = Flashed(color, k);
                emission = MathF.Max(emission, k * 0.8f);
            }
            var t = r.transform;
            var world4 = t.localToWorldMatrix;
            float size = HalfExtent(world4);
            int level = MeshDetail.HasVariants(r.mesh) ? LevelFor(r.mesh, world4, size, eye, pixelsAtOne) : 0;
            var key = new BatchKey(r.mesh, level, Pack(color), mat.Unlit, (int)(emission * 1000f));
            if (!_batchByKey.TryGetValue(key, out var batch))
            {
                if (_spare.TryPop(out batch)) batch.Reuse(key, color, emission);
                else batch = new DrawBatch(key, color, emission);
                _batchByKey.Add(key, batch);
                _batches.Add(batch);
            }
            var model = Meshes.IsIdentityFix(r.mesh) ? world4 : Meshes.Fix(r.mesh) * world4;
            batch.Add(ToRaylib(model), _largeBuffers);
            if (r.Fade < 1f) batch.Faded = true;
            batch.Size = MathF.Max(batch.Size, size);
            // The unit shapes span ±0.5: the world height of the part's top.
            batch.Top = MathF.Max(batch.Top, world4.M42 + 0.5f * (MathF.Abs(world4.M12) + MathF.Abs(world4.M22) + MathF.Abs(world4.M32)));
            if (r.CastsBlobShadow) AddShadow(r, t, world4, ground);
        }
    }

    /// <summary>Empties the batches drawn last frame and sets aside those that drew nothing; the order of the rest
    /// (the order see-through surfaces blend in) stays.</summary>
    private void RecycleUnused()
    {
        int kept = 0;
        for (int i = 0; i < _batches.Count; i++)
        {
            var b = _batches[i];
            if (b.Count == 0)
            {
                _batchByKey.Remove(b.Key);
                _spare.Push(b);
                continue;
            }
            b.Clear();
            _batches[kept++] = b;
        }
        _batches.RemoveRange(kept, _batches.Count - kept);
    }

    /// <summary>The unit shapes are 0.5 in radius; the widest axis of the part's scale sets its size.</summary>
    private static float HalfExtent(in Matrix4x4 world4)
    {
        float sx = world4.M11 * world4.M11 + world4.M12 * world4.M12 + world4.M13 * world4.M13;
        float sy = world4.M21 * world4.M21 + world4.M22 * world4.M22 + world4.M23 * world4.M23;
        float sz = world4.M31 * world4.M31 + world4.M32 * world4.M32 + world4.M33 * world4.M33;
        return 0.5f * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
    }

    private int LevelFor(PrimitiveMesh mesh, in Matrix4x4 world4, float radius, Vector3 eye, float pixelsAtOne)
    {
        float distance = Vector3.Distance(eye, new Vector3(world4.M41, world4.M42, world4.M43)) - radius;
        float pixels = radius * pixelsAtOne / MathF.Max(distance, 1e-3f);
        return MeshDetail.LevelFor(mesh, pixels, _tolerance);
    }

    private void AddShadow(MeshRenderer r, Transform t, in Matrix4x4 world4, float ground)
    {
        float footprint = Meshes.Footprint(r.mesh);
        if (footprint <= 0f) return;
        var s = t.lossyScale;
        float height = world4.M42 - ground;
        if (height < -0.5f) return;
        // Higher objects throw smaller, fainter-looking blobs.
        float fade = Math.Clamp(1f - height / 8f, 0.35f, 1f);
        float diameter = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z)) * footprint * 1.35f * fade;
        var m = Matrix4x4.CreateScale(diameter, 1f, diameter) * Matrix4x4.CreateTranslation(world4.M41, ground + 0.015f, world4.M43);
        _shadows.Add(ToRaylib(m), _largeBuffers);
    }

    /// <summary>
    /// Opaque parts, small ones first, then the large ones (floors, walls) from the highest top down: the camera looks
    /// down on the arena, so each floor pixel hidden under a part or a higher floor fails the depth test before it is
    /// shaded. Three floors lie under the arena's middle; shaded back to front, they cost three times its pixels.
    /// The picture is the same in any order.
    /// </summary>
    private void DrawOpaque()
    {
        _large.Clear();
        _few.Clear();
        foreach (var b in _batches)
        {
            if (b.IsTransparent) continue;
            if (b.Size < LargePart)
            {
                // A crowd's part is one instanced draw already; a few parts would be drawn one by one.
                if (b.Count >= InstancingThreshold || !Instancing) DrawLit(b);
                else InsertFew(b);
                continue;
            }
            int i = _large.Count;
            _large.Add(b);
            for (; i > 0 && _large[i - 1].Top < b.Top; i--) _large[i] = _large[i - 1];
            _large[i] = b;
        }
        DrawFew();
        // At low quality their flat faces are lit at the corners: the same picture for a fraction of the work per pixel.
        foreach (var b in _large) DrawLit(b, perVertex: _quality == RenderQuality.Low && b.Key.Mesh == PrimitiveMesh.Cube);
    }

    /// <summary>Batches of a few small parts, in order of shape, detail level and surface, so that those differing
    /// only in colour lie together.</summary>
    private void InsertFew(DrawBatch b)
    {
        int i = _few.Count;
        _few.Add(b);
        for (; i > 0 && CompareSurface(_few[i - 1].Key, b.Key) > 0; i--) _few[i] = _few[i - 1];
        _few[i] = b;
    }

    private static int CompareSurface(in BatchKey a, in BatchKey b)
    {
        int c = ((int)a.Mesh).CompareTo((int)b.Mesh); // as numbers: an enum's own CompareTo boxes
        if (c == 0) c = a.Level.CompareTo(b.Level);
        if (c == 0) c = a.Unlit.CompareTo(b.Unlit);
        return c != 0 ? c : a.EmissionMilli.CompareTo(b.EmissionMilli);
    }

    /// <summary>Each run of few-part batches that differ only in colour is one tinted instanced draw (a hero's gear,
    /// a boss's horns and eyes); a lone batch takes the plain lit path: one colour needs no tint per instance.</summary>
    private void DrawFew()
    {
        var shaders = Shaders;
        bool tint = shaders.CanTint;
        _tinted.Clear();
        var few = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_few);
        for (int start = 0; start < few.Length;)
        {
            int end = start + 1;
            while (end < few.Length && CompareSurface(few[start].Key, few[end].Key) == 0) end++;
            var first = few[start];
            if (!tint || end - start == 1)
            {
                for (int i = start; i < end; i++) DrawLit(few[i]);
            }
            else
            {
                var key = first.Key;
                _tinted.AddRun(Meshes.Get(key.Mesh, key.Level), PrimitiveMeshes.IsTwoSided(key.Mesh), key.Unlit ? 1f : 0f, first.Emission, few[start..end]);
                for (int i = start; i < end; i++)
                {
                    Triangles += (long)Meshes.Triangles(key.Mesh, key.Level) * few[i].Count;
                    _drawn.Add((few[i], false));
                }
            }
            start = end;
        }
        DrawCalls += _tinted.Draw(shaders);
    }

    /// <summary>Half extent (world units) from which a part counts as large: a floor, a wall, a gate, not a creature.</summary>
    private const float LargePart = 2.5f;
    private readonly List<DrawBatch> _large = new(BatchStock), _few = new(BatchStock);

    private void DrawLit(DrawBatch b, bool perVertex = false)
    {
        if (b.Count == 0) return;
        _drawn.Add((b, perVertex));
        var mesh = Meshes.Get(b.Key.Mesh, b.Key.Level);
        Triangles += (long)Meshes.Triangles(b.Key.Mesh, b.Key.Level) * b.Count;
        bool twoSided = PrimitiveMeshes.IsTwoSided(b.Key.Mesh);
        if (twoSided) Rlgl.DisableBackfaceCulling();
        float unlit = b.Key.Unlit ? 1f : 0f;
        var color = ToRaylib(b.Color);
        bool instanced = Instancing && b.Count >= InstancingThreshold;
        var path = perVertex ? instanced ? LitPath.PerVertexInstanced : LitPath.PerVertex
            : instanced ? LitPath.PerPixelInstanced : LitPath.PerPixel;
        var material = _litMaterials[(int)path];
        material.Maps[0].Color = color;
        _shaders!.SetSurface(path, unlit, b.Emission);
        if (instanced)
        {
            fixed (Matrix4x4* p = b.Matrices) Raylib.DrawMeshInstanced(mesh, material, p, b.Count);
            DrawCalls++;
        }
        else
        {
            for (int i = 0; i < b.Count; i++) Raylib.DrawMesh(mesh, material, b.Matrices[i]);
            DrawCalls += b.Count;
        }
        if (twoSided) Rlgl.EnableBackfaceCulling();
    }

    private void DrawShadows()
    {
        if (_shadows.Count == 0) return;
        _drawn.Add((_shadows, false));
        Rlgl.DisableDepthMask();
        var color = ToRaylib(_shadows.Color);
        var quad = ShadowQuad;
        if (Instancing && _shadows.Count >= InstancingThreshold)
        {
            _shadowInstancedMaterial.Maps[0].Color = color;
            fixed (Matrix4x4* p = _shadows.Matrices) Raylib.DrawMeshInstanced(quad, _shadowInstancedMaterial, p, _shadows.Count);
            DrawCalls++;
        }
        else
        {
            _shadowMaterial.Maps[0].Color = color;
            for (int i = 0; i < _shadows.Count; i++) Raylib.DrawMesh(quad, _shadowMaterial, _shadows.Matrices[i]);
            DrawCalls += _shadows.Count;
        }
        Rlgl.EnableDepthMask();
    }

    private Mesh? _shadowQuad;
    private Mesh ShadowQuad => _shadowQuad ??= Raylib.GenMeshPlane(1, 1, 1, 1);

    /// <summary>The flash in eighths: one fading over a few frames touches a few batches, not one per frame.</summary>
    private static float FlashStep(float flash) => MathF.Ceiling(Math.Clamp(flash, 0f, 1f) * 8f) / 8f;

    private static Color Flashed(Color c, float k) => new(c.R + (1f - c.R) * k, c.G + (1f - c.G) * k, c.B + (1f - c.B) * k, c.A);

    private static uint Pack(Color c)
    {
        var b = ToRaylib(c);
        return (uint)b.R << 24 | (uint)b.G << 16 | (uint)b.B << 8 | b.A;
    }

    public void Dispose()
    {
        _tinted.Dispose();
        _meshes?.Dispose();
        if (_shadowQuad is { } q) Raylib.UnloadMesh(q);
        _shaders?.Dispose();
    }
}
