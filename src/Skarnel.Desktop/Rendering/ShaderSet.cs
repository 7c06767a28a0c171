using Raylib_cs;

namespace Skarnel.Desktop;

/// <summary>How a lit surface is shaded: per pixel or per vertex, from a model matrix uniform or per instance;
/// tinted: per pixel, with each instance's own colour.</summary>
internal enum LitPath { PerPixel, PerPixelInstanced, PerVertex, PerVertexInstanced, PerPixelTinted }

/// <summary>The lighting and blob-shadow shaders (per-object and instanced variants), loaded from the shipped assets.</summary>
internal sealed unsafe class ShaderSet : IDisposable
{
    public readonly Shader Lit, LitInstanced, Shadow, ShadowInstanced;
    /// <summary>Lit at the corners, the rim per pixel: large flat parts at low quality, whose pixels are most of the picture.</summary>
    public readonly Shader LitVertex, LitVertexInstanced;
    /// <summary>Instanced, with a colour per instance: small parts of many colours in one draw per mesh.</summary>
    public readonly Shader LitTinted;
    /// <summary>Attribute locations of the tinted shader's instance matrix (four columns from here) and colour.</summary>
    public readonly int TintedTransformLocation, TintedColorLocation;
    /// <summary>Whether the tinted shader compiled with both attributes; without it those parts draw one by one.</summary>
    public readonly bool CanTint;
    private readonly Shader[] _lit;
    private readonly int[] _lightDir = new int[5], _lightColor = new int[5], _ambient = new int[5], _viewPos = new int[5], _unlit = new int[5], _emission = new int[5];

    public ShaderSet(string shaderFolder)
    {
        string Read(string f) => File.ReadAllText(Path.Combine(shaderFolder, f));
        string lighting = Read("lighting.glsl");
        // The shared lighting goes right after the #version line, which must come first.
        string WithLighting(string f)
        {
            string source = Read(f);
            int line = source.IndexOf('\n') + 1;
            return source[..line] + lighting + source[line..];
        }
        string litFs = WithLighting("lit.fs"), vertexFs = WithLighting("lit_vertex.fs"), shadowFs = Read("shadow.fs");
        Lit = Raylib.LoadShaderFromMemory(Read("lit.vs"), litFs);
        LitInstanced = Raylib.LoadShaderFromMemory(Read("lit_instanced.vs"), litFs);
        LitVertex = Raylib.LoadShaderFromMemory(WithLighting("lit_vertex.vs"), vertexFs);
        LitVertexInstanced = Raylib.LoadShaderFromMemory(WithLighting("lit_vertex_instanced.vs"), vertexFs);
        LitTinted = Raylib.LoadShaderFromMemory(Read("lit_tinted_instanced.vs"), WithLighting("lit_tinted.fs"));
        TintedTransformLocation = Raylib.GetShaderLocationAttrib(LitTinted, "instanceTransform");
        TintedColorLocation = Raylib.GetShaderLocationAttrib(LitTinted, "instanceColor");
        CanTint = Raylib.IsShaderValid(LitTinted) && TintedTransformLocation >= 0 && TintedColorLocation >= 0;
        Shadow = Raylib.LoadShaderFromMemory(Read("shadow.vs"), shadowFs);
        ShadowInstanced = Raylib.LoadShaderFromMemory(Read("shadow_instanced.vs"), shadowFs);
        BindInstanceAttribute(LitInstanced);
        BindInstanceAttribute(LitVertexInstanced);
        BindInstanceAttribute(ShadowInstanced);
        _lit = [Lit, LitInstanced, LitVertex, LitVertexInstanced, LitTinted];
        for (int i = 0; i < _lit.Length; i++)
        {
            var s = _lit[i];
            _lightDir[i] = Raylib.GetShaderLocation(s, "lightDir");
            _lightColor[i] = Raylib.GetShaderLocation(s, "lightColor");
            _ambient[i] = Raylib.GetShaderLocation(s, "ambientColor");
            _viewPos[i] = Raylib.GetShaderLocation(s, "viewPos");
            _unlit[i] = Raylib.GetShaderLocation(s, "unlit");
            _emission[i] = Raylib.GetShaderLocation(s, "emission");
        }
    }

    public bool IsValid
    {
        get
        {
            // The tinted shader is optional (see CanTint): without it those parts draw one by one, lit as ever.
            for (int i = 0; i < _lit.Length; i++)
                if (i != (int)LitPath.PerPixelTinted && !Raylib.IsShaderValid(_lit[i])) return false;
            return Raylib.IsShaderValid(Shadow) && Raylib.IsShaderValid(ShadowInstanced);
        }
    }

    public Shader LitShader(LitPath path) => _lit[(int)path];

    private static void BindInstanceAttribute(Shader s)
    {
        // Raylib feeds per-instance matrices to the attribute at the model-matrix location.
        s.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(s, "instanceTransform");
    }

    /// <summary>Light and eye for this frame (Raylib space).</summary>
    public void SetFrame(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 viewPos)
    {
        for (int i = 0; i < _lit.Length; i++)
        {
            var s = _lit[i];
            Raylib.SetShaderValue(s, _lightDir[i], &lightDir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, _lightColor[i], &lightColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, _ambient[i], &ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, _viewPos[i], &viewPos, ShaderUniformDataType.Vec3);
        }
    }

    public void SetSurface(LitPath path, float unlit, float emission)
    {
        int i = (int)path;
        var s = _lit[i];
        Raylib.SetShaderValue(s, _unlit[i], &unlit, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, _emission[i], &emission, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        foreach (var s in _lit) Raylib.UnloadShader(s);
        Raylib.UnloadShader(Shadow);
        Raylib.UnloadShader(ShadowInstanced);
    }
}
