namespace Skarnel.content;

/// <summary>Small helpers for composing models from primitive meshes, one child object per part.</summary>
internal static class ModelParts
{
    /// <summary>An empty child: a pivot that animation channels turn or move.</summary>
    public static Transform Pivot(Transform parent, string name, Vector3 localPosition, Vector3? euler = null)
    {
        var go = new GameObject(name);
        var t = go.transform;
        t.SetParent(parent, false);
        t.localPosition = localPosition;
        if (euler.HasValue) t.localEulerAngles = euler.Value;
        return t;
    }

    /// <summary>A visible part with its own material.</summary>
    public static Transform Part(Transform parent, string name, PrimitiveMesh mesh, Color color, Vector3 localPosition,
        Vector3 localScale, Vector3? euler = null, bool shadow = false, bool unlit = false)
    {
        var t = Pivot(parent, name, localPosition, euler);
        t.localScale = localScale;
        var renderer = t.gameObject.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterial = new Material(color, name) { Unlit = unlit };
        renderer.CastsBlobShadow = shadow;
        return t;
    }

    /// <summary>A pair of eyes (white, pupil) looking along +z from a head centred at <paramref name="at"/>.</summary>
    public static void Eyes(Transform head, Vector3 at, float spacing, float size, Color iris)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            var eye = Part(head, side < 0 ? "EyeL" : "EyeR", PrimitiveMesh.Sphere, iris,
                at + new Vector3(side * spacing * 0.5f, 0f, 0f), new Vector3(size));
            var pupil = Part(eye, "Pupil", PrimitiveMesh.Sphere, Palette.Pupil, new Vector3(0f, 0.05f, 0.35f), new Vector3(0.55f));
            // A glint catches the light even from the high camera, so the eyes read as eyes.
            Part(pupil, "Glint", PrimitiveMesh.Sphere, Palette.TextLight, new Vector3(0.2f, 0.3f, 0.3f), new Vector3(0.35f), unlit: true);
        }
    }
}
