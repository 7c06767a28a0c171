namespace Skarnel.Game;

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
        item.onCollect = Sounds.Coin;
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

    /// <summary>
    /// Where bats will land: a wide red ring beating on the ground under a glowing beam, so the call reads from across
    /// the arena. Built in its x–y plane (−z is up once the spawn lays it flat).
    /// </summary>
    public static readonly Prefab Warning = new("Warning", () =>
    {
        var root = new GameObject("Warning");
        var flat = new Vector3(90f, 0f, 0f);
        var ring = ModelParts.Pivot(root.transform, "Pulse", Vector3.Zero);
        // Unlit, not glowing: a glow would wash the red out to pink.
        ModelParts.Part(ring, "Ring", PrimitiveMesh.Cylinder, ModelParts.Unlit(Palette.Warning), Vector3.Zero, new Vector3(5f, 0.02f, 5f), flat);
        ModelParts.Part(ring, "Inner", PrimitiveMesh.Cylinder, Palette.BloodDark.WithAlpha(0.6f), new Vector3(0f, 0f, -0.01f),
            new Vector3(4.2f, 0.02f, 4.2f), flat, unlit: true);
        ModelParts.Part(ring, "Edge", PrimitiveMesh.Torus, ModelParts.Unlit(Palette.HeroYellow), new Vector3(0f, 0f, -0.03f),
            new Vector3(5f, 0.08f, 5f), flat);
        ModelParts.Part(ring, "Core", PrimitiveMesh.Cylinder, ModelParts.Unlit(Palette.Warning), new Vector3(0f, 0f, -0.02f),
            new Vector3(1.2f, 0.02f, 1.2f), flat);
        var beamColor = Palette.Warning.WithAlpha(0.4f);
        var beam = ModelParts.Part(root.transform, "Beam", PrimitiveMesh.Cylinder, ModelParts.Unlit(beamColor), new Vector3(0f, 0f, -4f),
            new Vector3(1.4f, 4f, 1.4f), flat);
        var pulse = root.AddComponent<WarningPulse>();
        pulse.Ring = ring;
        pulse.Beam = beam;
        pulse.BeamColor = beamColor;
        return root;
    });

    /// <summary>The pop of a kill: a white puff at the body's middle height and a bright ring on the ground.</summary>
    public static readonly Prefab KillPop = new("KillPop", () =>
    {
        var root = new GameObject("KillPop") { layer = Layers.IgnoreRaycast };
        var pop = root.AddComponent<KillPop>();
        pop.PuffColor = Palette.HeroWhite.WithAlpha(0.85f);
        pop.RingColor = Palette.HeroYellow.WithAlpha(0.9f);
        pop.Puff = ModelParts.Part(root.transform, "Puff", PrimitiveMesh.Sphere, ModelParts.Glow(pop.PuffColor), new Vector3(0f, 0.9f, 0f), new Vector3(1.3f));
        pop.Ring = ModelParts.Part(root.transform, "Ring", PrimitiveMesh.Torus, ModelParts.Glow(pop.RingColor), new Vector3(0f, 0.15f, 0f),
            new Vector3(2.4f, 0.12f, 2.4f));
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
