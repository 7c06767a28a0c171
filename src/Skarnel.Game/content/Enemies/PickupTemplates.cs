using Skarnel.pickups;

namespace Skarnel.content;

/// <summary>The bill, the death effects, the pooled sound object, the reinforcement warning and the spawn group.</summary>
internal static class PickupTemplates
{
    /// <summary>A green bill, built upright in its x–y plane: the spawn turns it flat (90° about x).</summary>
    public static readonly Prefab Money = new("Money", () =>
    {
        var root = new GameObject("Money") { layer = Layers.Pickup };
        var bill = ModelParts.Part(root.transform, "Bill", PrimitiveMesh.Cube, Palette.Money, Vector3.Zero, new Vector3(0.9f, 0.46f, 0.03f), shadow: true).transform;
        // Marks on the face that ends up on top (the −z side once flat).
        ModelParts.Part(bill, "Seal", PrimitiveMesh.Cylinder, Palette.MoneyDark, new Vector3(0f, 0f, -0.7f), new Vector3(0.28f, 0.3f, 0.55f),
            new Vector3(90f, 0f, 0f));
        // A lighter panel inside a green border and a gold coin in the seal: a bill, not a green tile.
        ModelParts.Part(bill, "Face", PrimitiveMesh.Cube, Palette.HeroLime, new Vector3(0f, 0f, -0.55f), new Vector3(0.9f, 0.78f, 0.2f));
        ModelParts.Part(bill, "Coin", PrimitiveMesh.Cylinder, Palette.Gold, new Vector3(0f, 0f, -0.75f), new Vector3(0.16f, 0.3f, 0.3f),
            new Vector3(90f, 0f, 0f), unlit: true);
        for (int side = -1; side <= 1; side += 2)
        {
            ModelParts.Part(bill, side < 0 ? "CornerL" : "CornerR", PrimitiveMesh.Cube, Palette.MoneyDark,
                new Vector3(side * 0.36f, 0f, -0.7f), new Vector3(0.08f, 0.6f, 0.3f));
        }
        var trigger = root.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(1f, 0.7f, 1f);
        root.AddComponent<Rigidbody>().isKinematic = true;
        var item = root.AddComponent<MoneyItem>();
        item.amount = 10;
        item.groundMask = LayerMask.Of(Layers.Ground);
        item.onCollect = SoundClips.Coin;
        return root;
    });

    public static readonly Prefab Blood = new("Blood", () => Burst("Blood", 14, 0.2f, 4f, 0.8f, Palette.HeroRed, Palette.Blood, specal: false, time: 1f));

    public static readonly Prefab Blood2X = new("Blood2X", () => Burst("Blood2X", 20, 0.28f, 6f, 0.9f, Palette.Blood, Palette.BloodDark, specal: true, time: 0.6f));

    /// <summary>Drops in two reds (bright ones to read against the grass, darker ones for depth) flung outward on a golden-angle spiral, shrinking and fading as they fly.</summary>
    private static GameObject Burst(string name, int drops, float dropSize, float speed, float flight, Color color, Color shade, bool specal, float time)
    {
        var root = new GameObject(name);
        var anim = root.AddComponent<MeshAnimation>();
        anim.restartOnEnable = true;
        const float goldenAngle = 2.39996323f;
        for (int i = 0; i < drops; i++)
        {
            float up = 0.2f + 0.8f * (i + 0.5f) / drops;
            float around = i * goldenAngle;
            float flat = MathF.Sqrt(1f - up * up);
            var direction = new Vector3(MathF.Cos(around) * flat, up, MathF.Sin(around) * flat);
            var drop = ModelParts.Part(root.transform, "Drop" + i, i % 2 == 0 ? PrimitiveMesh.Sphere : PrimitiveMesh.Cube, i % 3 == 0 ? shade : color,
                new Vector3(0f, 0.6f, 0f), new Vector3(dropSize * (0.7f + 0.6f * ((i * 7) % 5) / 4f)), unlit: true).transform;
            anim.AddBurst(drop, direction * speed * (0.6f + 0.4f * ((i * 3) % 4) / 3f), flight);
        }
        var despawn = root.AddComponent<AutoDespawn>();
        despawn.specal = specal;
        despawn.time = time;
        return root;
    }

    /// <summary>The pooled sound object the game manager registers as "fx".</summary>
    public static readonly Prefab SoundObject = new("fx", () =>
    {
        var root = new GameObject("fx");
        var source = root.AddComponent<AudioSource>();
        var fx = root.AddComponent<fx_Script>();
        fx.audiosource = source;
        return root;
    });

    /// <summary>A red ring pulsing on the ground where bats will land; built in its x–y plane, laid flat by the spawn.</summary>
    public static readonly Prefab Warning = new("Warning", () =>
    {
        var root = new GameObject("Warning");
        var flat = new Vector3(90f, 0f, 0f);
        ModelParts.Part(root.transform, "Ring", PrimitiveMesh.Cylinder, Palette.Warning, Vector3.Zero, new Vector3(3f, 0.02f, 3f), flat, unlit: true);
        ModelParts.Part(root.transform, "Inner", PrimitiveMesh.Cylinder, Palette.BloodDark.WithAlpha(0.6f), new Vector3(0f, 0f, -0.01f),
            new Vector3(2.4f, 0.02f, 2.4f), flat, unlit: true);
        ModelParts.Part(root.transform, "Core", PrimitiveMesh.Cylinder, Palette.Warning, new Vector3(0f, 0f, -0.02f),
            new Vector3(0.6f, 0.02f, 0.6f), flat, unlit: true);
        root.AddComponent<Grow>();
        return root;
    });

    /// <summary>Six places for a reinforcement group: one in the middle, five around it.</summary>
    public static readonly Prefab Spawn = new("Spawn", () =>
    {
        var root = new GameObject("Spawn");
        ModelParts.Pivot(root.transform, "Place0", Vector3.Zero);
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.PI * 2f / 5f;
            ModelParts.Pivot(root.transform, "Place" + (i + 1), new Vector3(MathF.Cos(a) * 1.5f, 0f, MathF.Sin(a) * 1.5f));
        }
        return root;
    });
}
