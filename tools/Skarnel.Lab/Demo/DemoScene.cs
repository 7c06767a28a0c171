/*
 * Builds the renderer's showcase scene: registering it hands the world a lazy builder, whose steps
 * run as the world enumerates them and which yields one root object at a time. The children of
 * creatures, panels and icons are parented under those roots and so are not yielded themselves.
 * Order matters for the walker: it must exist before the interface is built, because the name tag
 * keeps a reference to its transform. Materials come from one shared creature look, while the
 * plain shapes each get their own. Motion comes from the components attached here, not from code
 * in the builder.
 */
namespace Skarnel.Lab;

/// <summary>
/// --demo: a small scene that shows the renderer without the game: ground, coloured shapes, a light, a camera, a HUD
/// with labels, icons, a bar and a button, and a name tag that follows a creature.
/// </summary>
internal static class DemoScene
{
    public const string HudTitle = "SKARNEL";

    /// <summary>
    /// Build is an iterator, so registering it creates nothing; the objects come into being when
    /// the world loads scene 0 and enumerates the sequence.
    /// </summary>
    public static void Register(World world) => world.Scenes.Register(0, "Demo", Build);

    private static IEnumerable<GameObject> Build(World world)
    {
        yield return SceneKit.CameraRig(new Vector3(0, 8.5f, -10.5f), new Vector3(0, 0.6f, 1.2f));
        yield return SceneKit.Sun();
        yield return SceneKit.Shape("Ground", PrimitiveMesh.Plane, SceneKit.Ground, Vector3.Zero, new Vector3(8, 1, 8), shadow: false);
        // With a cube of side 1, the path's top lies at -0.04 + 0.1 / 2 = 0.01, just above the
        // ground plane at 0. At equal heights the two surfaces would compete for the same pixels
        // and flicker.
        yield return SceneKit.Shape("Path", PrimitiveMesh.Cube, Color.FromHex(0xD9C9AE), new Vector3(0, -0.04f, 4), new Vector3(3f, 0.1f, 14f), shadow: false);

        // The centre height is half the scaled height, 1.4 / 2 = 0.7, so the cube stands on the
        // ground; change both together. Bob stays 0, so Spin turns it without moving it, one full
        // turn in 360 / 30 = 12 seconds.
        var cube = SceneKit.Shape("Cube", PrimitiveMesh.Cube, Color.FromHex(0xEF4444), new Vector3(-4.2f, 0.7f, 1.5f), new Vector3(1.4f, 1.4f, 1.4f));
        cube.AddComponent<Spin>().DegreesPerSecond = 30f;
        yield return cube;
        yield return SceneKit.Shape("Sphere", PrimitiveMesh.Sphere, Color.FromHex(0x3B82F6), new Vector3(-1.8f, 0.8f, 3.2f), new Vector3(1.6f, 1.6f, 1.6f));
        yield return SceneKit.Shape("Capsule", PrimitiveMesh.Capsule, Color.FromHex(0xF59E0B), new Vector3(1.8f, 1f, 3.4f), new Vector3(1f, 1f, 1f));
        yield return SceneKit.Shape("Cylinder", PrimitiveMesh.Cylinder, Color.FromHex(0x10B981), new Vector3(4.3f, 0.8f, 1.8f), new Vector3(1.2f, 0.8f, 1.2f));
        yield return SceneKit.Shape("Cone", PrimitiveMesh.Cone, Color.FromHex(0xEC4899), new Vector3(-3.2f, 0.75f, -1.6f), new Vector3(1.2f, 1.5f, 1.2f));
        var ring = SceneKit.Shape("Torus", PrimitiveMesh.Torus, Color.FromHex(0xFFD166), new Vector3(3.2f, 0.35f, -1.4f), new Vector3(1.6f, 1.6f, 1.6f));
        yield return ring;

        // One look serves the walker and the six creatures behind it, so their matching parts use
        // the same material objects and can be drawn in batches.
        var look = new SceneKit.CreatureLook(Color.FromHex(0x7C3AED));
        var hero = SceneKit.Creature("Walker", look, new Vector3(0, 0, 0.2f), 1.3f);
        // A creature's eyes are on its +z side and the camera stands at z = -10.5, so half a turn
        // about y makes the walker face the viewer.
        hero.transform.rotation = Rotations.Euler(0, 180f, 0);
        yield return hero;
        for (int i = 0; i < 6; i++)
        {
            // The 6f forces a float division; with integers i / 6 would be 0 for each creature.
            // The six stand on an ellipse round z = 7.5, 3 wide and 1.5 deep from its centre: i =
            // 0 gives x = 3, i = 3 gives x = -3. Each is turned 20 degrees further than the one
            // before, from 180 to 280.
            float a = i / 6f * MathF.Tau;
            var c = SceneKit.Creature("Enemy", look, new Vector3(MathF.Cos(a) * 3f, 0, 7.5f + MathF.Sin(a) * 1.5f), 0.8f);
            c.transform.rotation = Rotations.Euler(0, 180f + i * 20f, 0);
            yield return c;
        }

        yield return Hud(hero.transform);
        // The readout draws through OnGUI rather than as a canvas element, so it has an object of
        // its own outside the HUD.
        var overlay = new GameObject("FrameTime");
        overlay.AddComponent<FrameTimeLabel>();
        yield return overlay;
    }

    /// <summary>
    /// Each element is created under the canvas root or under one of its panels and then laid out
    /// through its RectTransform, so returning the canvas object hands over the whole tree. The
    /// given transform is used for the name tag alone, which follows it.
    /// </summary>
    private static GameObject Hud(Transform hero)
    {
        var canvasGo = SceneKit.Canvas("HUD");
        var root = canvasGo.transform;

        var top = SceneKit.Panel(root, "TopBar", SceneKit.PanelColor, 18f);
        ((RectTransform)top.transform).Place(new Vector2(0.5f, 1f), new Vector2(520, 74), new Vector2(0, -18));
        var title = SceneKit.Label(top.transform, "Title", HudTitle, 40, SceneKit.TextLight, bold: true);
        ((RectTransform)title.transform).Stretch();

        var coins = SceneKit.Panel(root, "Coins", SceneKit.PanelColor, 30f);
        ((RectTransform)coins.transform).Place(new Vector2(1f, 1f), new Vector2(210, 60), new Vector2(-20, -24));
        var coinIcon = SceneKit.Panel(coins.transform, "Icon", Color.White, 0, "coin");
        ((RectTransform)coinIcon.transform).Place(new Vector2(0f, 0.5f), new Vector2(46, 46), new Vector2(8, 0));
        var coinText = SceneKit.Label(coins.transform, "Amount", "1,250", 30, Color.FromHex(0xFFD166), TextAnchor.MiddleRight, bold: true);
        ((RectTransform)coinText.transform).Stretch(60, 0, 18, 0);

        var sound = SceneKit.Panel(root, "Sound", SceneKit.PanelColor, 30f);
        ((RectTransform)sound.transform).Place(new Vector2(0f, 1f), new Vector2(60, 60), new Vector2(20, -24));
        sound.gameObject.AddComponent<Button>();
        var soundIcon = SceneKit.Panel(sound.transform, "Icon", Color.White, 0, "sound_on");
        // The icon covers most of the button's panel. Taking it out of pointer hit-testing lets a
        // press reach the Button on the panel beneath.
        soundIcon.raycastTarget = false;
        ((RectTransform)soundIcon.transform).Stretch(10, 10, 10, 10);

        var stars = SceneKit.Ui("Stars", root);
        ((RectTransform)stars.transform).Place(new Vector2(0.5f, 1f), new Vector2(200, 60), new Vector2(0, -100));
        for (int i = 0; i < 3; i++)
        {
            // The first two stars are white and the third is grey, a result of two out of three.
            // Their x offsets are (i - 1) * 62, so -62, 0 and 62, and the middle one sits 6 higher
            // to form an arc.
            var star = SceneKit.Panel(stars.transform, "Star", i < 2 ? Color.White : new Color(0.45f, 0.45f, 0.5f), 0, "star");
            ((RectTransform)star.transform).Place(new Vector2(0.5f, 0.5f), new Vector2(54, 54), new Vector2((i - 1) * 62, i == 1 ? 6 : 0));
        }

        var barBack = SceneKit.Panel(root, "Progress", new Color(0, 0, 0, 0.45f), 10f);
        ((RectTransform)barBack.transform).Place(new Vector2(0.5f, 0f), new Vector2(460, 22), new Vector2(0, 132));
        barBack.Outline = new Color(1, 1, 1, 0.8f);
        var fill = SceneKit.Panel(barBack.transform, "Fill", Color.FromHex(0x10B981), 10f);
        ((RectTransform)fill.transform).Stretch(3, 3, 3, 3);
        // The bar component sits on the background and drives the separate fill image, so fill is
        // assigned before the value. Animation is switched off first as well, so that 0.65 is
        // shown as it is and not approached over several frames.
        var bar = barBack.gameObject.AddComponent<ProgressBar>();
        bar.fill = fill;
        bar.AnimateValue = false;
        bar.value = 0.65f;

        var play = SceneKit.Panel(root, "PlayButton", SceneKit.Accent, 22f);
        ((RectTransform)play.transform).Place(new Vector2(0.5f, 0f), new Vector2(280, 82), new Vector2(0, 30));
        play.Outline = Color.FromHex(0xB45309);
        play.gameObject.AddComponent<Button>();
        var playText = SceneKit.Label(play.transform, "Label", "PLAY", 40, Color.White, bold: true);
        ((RectTransform)playText.transform).Stretch();

        var locked = SceneKit.Panel(root, "Locked", Color.FromHex(0x374151, 0.95f), 16f);
        ((RectTransform)locked.transform).Place(new Vector2(1f, 0f), new Vector2(96, 96), new Vector2(-24, 24));
        var lockButton = locked.gameObject.AddComponent<Button>();
        // Shows how a button looks when it cannot be pressed.
        lockButton.interactable = false;
        var lockIcon = SceneKit.Panel(locked.transform, "Icon", Color.White, 0, "lock");
        ((RectTransform)lockIcon.transform).Stretch(22, 22, 22, 22);

        var hint = SceneKit.Label(root, "Hint", "Drag to walk  •  release to blast", 24, SceneKit.TextLight, TextAnchor.MiddleLeft);
        ((RectTransform)hint.transform).Place(new Vector2(0f, 0f), new Vector2(420, 40), new Vector2(24, 40));

        // The tag gets a size and a pivot but no placement, since WorldAnchor takes charge of
        // where it stands. The pivot at the bottom centre makes the tag grow upwards from the
        // anchored point.
        var tag = SceneKit.Panel(root, "NameTag", new Color(0, 0, 0, 0.55f), 14f);
        ((RectTransform)tag.transform).sizeDelta = new Vector2(130, 36);
        ((RectTransform)tag.transform).pivot = new Vector2(0.5f, 0f);
        var anchor = tag.gameObject.AddComponent<WorldAnchor>();
        anchor.target = hero;
        // The walker has size 1.3, so its head centre is at 1.45 * 1.3, about 1.89, and its top
        // near 2.26. An offset of 2.6 leaves a small gap; raise it if the walker is made larger.
        anchor.worldOffset = new Vector3(0, 2.6f, 0);
        var tagText = SceneKit.Label(tag.transform, "Name", "Hero", 24, Color.White, bold: true);
        ((RectTransform)tagText.transform).Stretch();
        return canvasGo;
    }
}
