namespace Skarnel.Game;

/// <summary>
/// Small helpers for models made of primitives (heroes, guns, creatures, pickups, level props), one child object per
/// part. Primitives fill a unit box around their origin (a sphere of diameter 1, cylinders, capsules and cones 1 high
/// along y), so a part's scale is its size. Parts of one colour and kind share one material: a behaviour that tints
/// a part takes its own copy through <see cref="MeshRenderer.material"/>.
/// </summary>
internal static class ModelParts
{
    private static readonly Dictionary<Color, Material> Lit = new();
    private static readonly Dictionary<Color, Material> Flat = new();
    private static readonly Dictionary<Color, Material> Glowing = new();

    public static Material Mat(Color color) => Cached(Lit, color, static c => new Material(c));

    /// <summary>An unlit material: the colour as it is, whatever the light (eye glints, warning rings).</summary>
    public static Material Unlit(Color color) => Cached(Flat, color, static c => new Material(c) { Unlit = true });

    /// <summary>An unlit material that gives off light (bullets, effects, charge rings).</summary>
    public static Material Glow(Color color) => Cached(Glowing, color, static c => new Material(c) { Unlit = true, Emission = 1f });

    // Templates are built on loading threads too.
    private static Material Cached(Dictionary<Color, Material> cache, Color color, Func<Color, Material> make)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(color, out var m)) cache[color] = m = make(color);
            return m;
        }
    }

    /// <summary>An empty child: a pivot that animation channels turn or move, or a holder of parts.</summary>
    public static Transform Pivot(Transform parent, string name, Vector3 localPosition, Vector3? euler = null) =>
        Attach(Loose(name, localPosition, euler), parent);

    /// <summary>
    /// A pivot placed as it will sit under its parent, but not yet joined to it: a rig makes the pivots its clip moves
    /// before the still parts, and the dressing puts each in its place among them (<see cref="Attach"/>).
    /// </summary>
    public static Transform Loose(string name, Vector3 localPosition, Vector3? euler = null)
    {
        var t = new GameObject(name).transform;
        t.localPosition = localPosition;
        if (euler.HasValue) t.localEulerAngles = euler.Value;
        return t;
    }

    /// <summary>Joins a loose pivot to <paramref name="parent"/>, keeping its placement relative to it.</summary>
    public static Transform Attach(Transform pivot, Transform parent)
    {
        pivot.SetParent(parent, false);
        return pivot;
    }

    /// <summary>A visible part.</summary>
    public static MeshRenderer Part(Transform parent, string name, PrimitiveMesh mesh, Material material, Vector3 localPosition,
        Vector3 localScale, Vector3? euler = null, bool shadow = false)
    {
        var renderer = LoosePart(name, mesh, material, localPosition, localScale, euler, shadow);
        Attach(renderer.transform, parent);
        return renderer;
    }

    /// <summary>A visible part that a clip moves, made loose like a rig's pivots.</summary>
    public static MeshRenderer LoosePart(string name, PrimitiveMesh mesh, Material material, Vector3 localPosition,
        Vector3 localScale, Vector3? euler = null, bool shadow = false)
    {
        var t = Loose(name, localPosition, euler);
        t.localScale = localScale;
        var renderer = t.gameObject.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterial = material;
        renderer.CastsBlobShadow = shadow;
        return renderer;
    }

    public static MeshRenderer Part(Transform parent, string name, PrimitiveMesh mesh, Color color, Vector3 localPosition,
        Vector3 localScale, Vector3? euler = null, bool shadow = false, bool unlit = false) =>
        Part(parent, name, mesh, unlit ? Unlit(color) : Mat(color), localPosition, localScale, euler, shadow);

    /// <summary>A pair of eyes (white, pupil) looking along +z from a head centred at <paramref name="at"/>.</summary>
    public static void Eyes(Transform head, Vector3 at, float spacing, float size, Color iris)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            var eye = Part(head, side < 0 ? "EyeL" : "EyeR", PrimitiveMesh.Sphere, iris,
                at + new Vector3(side * spacing * 0.5f, 0f, 0f), new Vector3(size)).transform;
            var pupil = Part(eye, "Pupil", PrimitiveMesh.Sphere, Palette.Pupil, new Vector3(0f, 0.05f, 0.35f), new Vector3(0.55f)).transform;
            // A glint catches the light even from the high camera, so the eyes read as eyes.
            Part(pupil, "Glint", PrimitiveMesh.Sphere, Palette.TextLight, new Vector3(0.2f, 0.3f, 0.3f), new Vector3(0.35f), unlit: true);
        }
    }
}
