using Raylib_cs;

namespace Skarnel.Desktop.Rendering;

/// <summary>The lighting and blob-shadow shaders (per-object and instanced variants), loaded from the shipped assets.</summary>
internal sealed unsafe class ShaderSet : IDisposable
{
    public readonly Shader Lit, LitInstanced, Shadow, ShadowInstanced;
    private readonly int[] _lightDir = new int[2], _lightColor = new int[2], _ambient = new int[2], _viewPos = new int[2], _unlit = new int[2], _emission = new int[2];

    public ShaderSet(string shaderFolder)
    {
        string Read(string f) => File.ReadAllText(Path.Combine(shaderFolder, f));
        string litFs = Read("lit.fs"), shadowFs = Read("shadow.fs");
        Lit = Raylib.LoadShaderFromMemory(Read("lit.vs"), litFs);
        LitInstanced = Raylib.LoadShaderFromMemory(Read("lit_instanced.vs"), litFs);
        Shadow = Raylib.LoadShaderFromMemory(Read("shadow.vs"), shadowFs);
        ShadowInstanced = Raylib.LoadShaderFromMemory(Read("shadow_instanced.vs"), shadowFs);
        BindInstanceAttribute(LitInstanced);
        BindInstanceAttribute(ShadowInstanced);
        for (int i = 0; i < 2; i++)
        {
            var s = i == 0 ? Lit : LitInstanced;
            _lightDir[i] = Raylib.GetShaderLocation(s, "lightDir");
            _lightColor[i] = Raylib.GetShaderLocation(s, "lightColor");
            _ambient[i] = Raylib.GetShaderLocation(s, "ambientColor");
            _viewPos[i] = Raylib.GetShaderLocation(s, "viewPos");
            _unlit[i] = Raylib.GetShaderLocation(s, "unlit");
            _emission[i] = Raylib.GetShaderLocation(s, "emission");
        }
    }

    public bool IsValid => Raylib.IsShaderValid(Lit) && Raylib.IsShaderValid(LitInstanced) && Raylib.IsShaderValid(Shadow) && Raylib.IsShaderValid(ShadowInstanced);

    private static void BindInstanceAttribute(Shader s)
    {
        // Raylib feeds per-instance matrices to the attribute at the model-matrix location.
        s.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(s, "instanceTransform");
    }

    /// <summary>Light and eye for this frame (Raylib space).</summary>
    public void SetFrame(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 viewPos)
    {
        for (int i = 0; i < 2; i++)
        {
            var s = i == 0 ? Lit : LitInstanced;
            Raylib.SetShaderValue(s, _lightDir[i], &lightDir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, _lightColor[i], &lightColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, _ambient[i], &ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, _viewPos[i], &viewPos, ShaderUniformDataType.Vec3);
        }
    }

    public void SetSurface(bool instanced, float unlit, float emission)
    {
        int i = instanced ? 1 : 0;
        var s = instanced ? LitInstanced : Lit;
        Raylib.SetShaderValue(s, _unlit[i], &unlit, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, _emission[i], &emission, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Lit);
        Raylib.UnloadShader(LitInstanced);
        Raylib.UnloadShader(Shadow);
        Raylib.UnloadShader(ShadowInstanced);
    }
}
