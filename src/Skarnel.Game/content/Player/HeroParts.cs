namespace Skarnel.content;

/// <summary>
/// Small helpers for models made of primitives. Primitives fill a unit box around their origin (a sphere of
/// diameter 1, cylinders, capsules and cones 1 high along y), so a part's scale is its size.
/// </summary>
internal static class HeroParts
{
    private static readonly Dictionary<Color, Material> Lit = new();
    private static readonly Dictionary<Color, Material> Glowing = new();

    public static Material Mat(Color color)
    {
        lock (Lit)
        {
            if (!Lit.TryGetValue(color, out var m)) Lit[color] = m = new Material(color);
            return m;
        }
    }

    /// <summary>An unlit material that gives off light (bullets, effects, charge rings).</summary>
    public static Material Glow(Color color)
    {
        lock (Glowing)
        {
            if (!Glowing.TryGetValue(color, out var m)) Glowing[color] = m = new Material(color) { Unlit = true, Emission = 1f };
            return m;
        }
    }

    public static GameObject Node(string name, Transform parent, Vector3 position, Vector3? euler = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        if (euler is Vector3 e) go.transform.localEulerAngles = e;
        return go;
    }

    public static MeshRenderer Part(string name, Transform parent, PrimitiveMesh mesh, Vector3 position, Vector3 size, Material material, Vector3? euler = null)
    {
        var go = Node(name, parent, position, euler);
        go.transform.localScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return r;
    }

    public static MeshRenderer Part(string name, Transform parent, PrimitiveMesh mesh, Vector3 position, Vector3 size, Color color, Vector3? euler = null) =>
        Part(name, parent, mesh, position, size, Mat(color), euler);
}
