namespace Skarnel.Engine;

/// <summary>
/// Built-in shapes, centred on the object: cube 1×1×1; sphere of diameter 1; capsule and cylinder 1 wide and 2 high
/// along y; plane 10×10 in x and z facing up; cone 1 wide and 1 high along y, tip up; quad 1×1 in x and y facing −z;
/// torus lying flat (axis y), 1 across with a 0.1-thick tube.
/// </summary>
public enum PrimitiveMesh { Cube, Sphere, Capsule, Cylinder, Plane, Cone, Quad, Torus }

/// <summary>A surface look: a colour (the "_Color" property) and a few optional properties the renderer understands.</summary>
public sealed class Material
{
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public Material(Color color, string name = "Material")
    {
        this.name = name;
        _colors["_Color"] = color;
    }

    public string name { get; set; }
    public Color color { get => GetColor("_Color"); set => SetColor("_Color", value); }
    /// <summary>Unlit materials ignore lights (effects, rings, text panels in the world).</summary>
    public bool Unlit { get; set; }
    /// <summary>Light the surface gives off by itself, added to the lit colour.</summary>
    public float Emission { get; set; }

    public Color GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : Color.White;
    public void SetColor(string property, Color value) => _colors[property] = value;
    public bool HasProperty(string property) => _colors.ContainsKey(property);
    public Material Clone() { var m = new Material(color, name) { Unlit = Unlit, Emission = Emission }; foreach (var kv in _colors) m._colors[kv.Key] = kv.Value; return m; }
}
