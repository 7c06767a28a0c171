/*
 * Assembles the objects that the demo and measuring scenes are made of: coloured primitives,
 * creatures, a camera, a sun and interface parts. Each builder returns a finished object or
 * component, and nothing is registered with a world here, so a scene must yield the root objects
 * it gets. Creatures are put together from the Shape overload that takes a material, with the
 * materials held by a CreatureLook that callers create once and reuse. The interface builders pass
 * through to UiKit with defaults of their own.
 */
namespace Skarnel.Lab;

/// <summary>Small builders for the desktop's own demo and measuring scenes.</summary>
internal static class SceneKit
{
    public static readonly Color Sky = Color.FromHex(0x8EC5E8);
    public static readonly Color Ground = Color.FromHex(0x8FB573);
    /// <summary>
    /// Slightly see-through, so the scene shows behind the panels.
    /// </summary>
    public static readonly Color PanelColor = Color.FromHex(0x1F2937, 0.88f);
    public static readonly Color Accent = Color.FromHex(0xF59E0B);
    public static readonly Color TextLight = Color.FromHex(0xF9FAFB);

    /// <summary>
    /// Makes a new material on each call, which suits one-off shapes; for many alike, use the
    /// overload that takes a material. Position and scale are local, so they are relative to the
    /// parent when there is one and to the world when it is null. The shadow is on by default here
    /// and off in the other overload.
    /// </summary>
    public static GameObject Shape(string name, PrimitiveMesh mesh, Color color, Vector3 position, Vector3 scale, bool shadow = true, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = new Material(color, name);
        r.CastsBlobShadow = shadow;
        return go;
    }

    /// <summary>Shares one material per part colour, so that identical creatures batch together.</summary>
    public static GameObject Shape(string name, PrimitiveMesh mesh, Material material, Vector3 position, Vector3 scale, Transform parent, bool shadow = false)
    {
        var go = new GameObject(name);
        // Parented first, so that the local position and scale set next are the ones that hold
        // under this parent.
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        r.CastsBlobShadow = shadow;
        return go;
    }

    /// <summary>
    /// The four materials of one creature colour. Sharing works by reference: two looks of the same
    /// colour still hold separate materials, so keep one instance per colour.
    /// </summary>
    public sealed class CreatureLook(Color body)
    {
        public readonly Material Body = new(body, "Body");
        /// <summary>
        /// Blends 45% of the way to black, leaving 55% of each channel: a red of 124 falls to about
        /// 68.
        /// </summary>
        public readonly Material Dark = new(Color.Lerp(body, Color.Black, 0.45f), "BodyDark");
        public readonly Material Eye = new(Color.White, "Eye");
        public readonly Material Pupil = new(Color.FromHex(0x111827), "Pupil");
    }

    /// <summary>A little walker of primitives: capsule body, sphere head with eyes, two feet; its body throws the shadow.</summary>
    public static GameObject Creature(string name, CreatureLook look, Vector3 position, float size = 1f)
    {
        // The root carries position and size, and the parts are laid out for size 1 beneath it. At
        // size 0.8 the head centre at 1.45 ends up 1.16 above the root.
        var root = new GameObject(name);
        root.transform.position = position;
        root.transform.localScale = new Vector3(size, size, size);
        var t = root.transform;
        Shape("Body", PrimitiveMesh.Capsule, look.Body, new Vector3(0, 0.75f, 0), new Vector3(0.7f, 0.45f, 0.6f), t, shadow: true);
        Shape("Head", PrimitiveMesh.Sphere, look.Body, new Vector3(0, 1.45f, 0.05f), new Vector3(0.62f, 0.58f, 0.6f), t);
        // The face is on the +z side, which is therefore the creature's front; code that turns
        // creatures relies on this.
        Shape("EyeL", PrimitiveMesh.Sphere, look.Eye, new Vector3(-0.14f, 1.5f, 0.3f), new Vector3(0.17f, 0.2f, 0.1f), t);
        Shape("EyeR", PrimitiveMesh.Sphere, look.Eye, new Vector3(0.14f, 1.5f, 0.3f), new Vector3(0.17f, 0.2f, 0.1f), t);
        // Set 0.05 further forward than the eyes, so that the pupils stick out of the whites
        // instead of being buried in them.
        Shape("PupilL", PrimitiveMesh.Sphere, look.Pupil, new Vector3(-0.14f, 1.5f, 0.35f), new Vector3(0.08f, 0.1f, 0.05f), t);
        Shape("PupilR", PrimitiveMesh.Sphere, look.Pupil, new Vector3(0.14f, 1.5f, 0.35f), new Vector3(0.08f, 0.1f, 0.05f), t);
        // Half the foot's height of 0.2 equals its centre height of 0.1, so the soles are at the
        // root's own height and a creature placed at y = 0 stands on the ground.
        Shape("FootL", PrimitiveMesh.Cube, look.Dark, new Vector3(-0.18f, 0.1f, 0.05f), new Vector3(0.22f, 0.2f, 0.34f), t);
        Shape("FootR", PrimitiveMesh.Cube, look.Dark, new Vector3(0.18f, 0.1f, 0.05f), new Vector3(0.22f, 0.2f, 0.34f), t);
        return root;
    }

    public static GameObject CameraRig(Vector3 position, Vector3 lookAt, float fov = 55f)
    {
        var go = new GameObject("Main Camera");
        // The position must be set before LookAt, which works out the rotation from where the
        // camera stands.
        go.transform.position = position;
        go.transform.LookAt(lookAt);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = fov;
        cam.backgroundColor = Sky;
        return go;
    }

    public static GameObject Sun()
    {
        var go = new GameObject("Sun");
        // The light is given a direction and no position: it is tilted 50 degrees about x and
        // turned -30 about y, so it falls at a slant.
        go.transform.rotation = Rotations.Euler(50f, -30f, 0f);
        var light = go.AddComponent<Light>();
        light.color = new Color(1f, 0.96f, 0.88f);
        light.intensity = 1.0f;
        return go;
    }

    // The interface parts come from the shared kit; these keep the demo's own defaults (smaller corners, sprites by name).
    public static GameObject Ui(string name, Transform parent) => UiKit.Node(parent, name).gameObject;

    /// <summary>
    /// UiKit takes bold before alignment, the reverse of the order here, so the last two arguments
    /// are swapped on the way through.
    /// </summary>
    public static Text Label(Transform parent, string name, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false) =>
        UiKit.Label(parent, name, text, size, color, bold, alignment);

    public static Image Panel(Transform parent, string name, Color color, float radius = 14f, string? sprite = null)
    {
        var image = UiKit.Panel(parent, name, color, radius);
        // Without a sprite name the image stays a plain panel in the given colour.
        if (sprite != null) image.sprite = new Sprite(sprite);
        return image;
    }

    public static GameObject Canvas(string name, int order = 0) => UiKit.Canvas(name, order);
}
