using static Skarnel.Game.ModelParts;

namespace Skarnel.Game;


/// <summary>The hero with its skins, guns, sensor and blast charge, and the templates it fires and picks up.</summary>
public static class PlayerContent
{
    // Tuning for 60 fps on the desktop: a full drag (70 px) walks 7 units/s, bullets fly 30 units/s.
    public const float MoveSpeed = 0.1f;
    public const float AnimSpeed = 1f / 70f;
    public const float SensorRange = 12f;
    public const float BulletSpeed = 150f;
    public const int ShotgunPickupAmmo = 150;

    public const string BulletPath = "Bullets/Simple";
    public const string ShotgunPickupPath = "Pickups/ShortGun";
    public const string BlastPath = "FX/Blast";

    public static readonly Prefab BulletTemplate = new(BulletPath, BuildBullet);
    public static readonly Prefab ShotgunPickupTemplate = new(ShotgunPickupPath, BuildShotgunPickup);
    public static readonly Prefab BlastTemplate = new(BlastPath, BuildBlast);

    private static int WallMask => Layers.Mask(Layers.Wall);

    /// <summary>Registers the player's templates ("Bullets/Simple", the blast effect, the shotgun pickup).</summary>
    public static void Register(ResourceRegistry resources)
    {
        resources.Register(BulletPath, BulletTemplate);
        resources.Register(ShotgunPickupPath, ShotgunPickupTemplate);
        resources.Register(BlastPath, BlastTemplate);
    }

    /// <summary>Builds the dormant player character; HUD parts it owns (ammunition buttons, blast charge) go under <paramref name="hud"/>.</summary>
    public static Player BuildPlayer(Transform hud)
    {
        var go = new GameObject("Player") { tag = "Player", layer = Layers.Player };
        // Frozen until a level starts: kinematic, no sweep.
        go.AddComponent<Rigidbody>().isKinematic = true;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = 0.4f;
        capsule.height = 1.9f;
        capsule.center = new Vector3(0f, 0.95f, 0f);
        var dgtt = go.AddComponent<DontGoThroughThings>();
        dgtt.layerMask = WallMask;
        dgtt.enabled = false;
        var sensor = go.AddComponent<RangeSensor>();
        sensor.Range = SensorRange;
        sensor.LayerMask = Layers.Mask(Layers.Enemy);
        sensor.RequiredComponent = typeof(Enemy);

        var player = go.AddComponent<Player>();
        player.moveSpeed = MoveSpeed;
        player.animSpeed = AnimSpeed;
        player.Walk = WallMask;
        player.DGTT = dgtt;

        // The model comes first: the controller turns its first child toward the target.
        var skins = Pivot(go.transform, "Skins", Vector3.Zero).gameObject;
        var manager = skins.AddComponent<Player_Skin_Manager>();
        manager.play = player;
        HeroModels.BuildAll(skins.transform);
        player.skinmanager = manager;

        player.myLeftAimTransform = Pivot(go.transform, "LeftAim", new Vector3(-1f, 1f, 3f));
        player.myRightAimTransform = Pivot(go.transform, "RightAim", new Vector3(1f, 1f, 3f));

        player.powerblast = BuildBlastCharge(go.transform);
        BuildAmmoButtons(player, hud);
        return player;
    }

    // The charge rides with the hero as a flat disc on the ground whose radius is the blast's reach (charge × 5).
    private static PowerBlast BuildBlastCharge(Transform hero)
    {
        var element = Pivot(hero, "PowerBlast", new Vector3(0f, 0.03f, 0f)).gameObject;
        element.transform.localScale = new Vector3(PowerBlast.MinCharge);
        var audio = element.AddComponent<AudioSource>();
        audio.clip = Sounds.Blast;
        audio.volume = 0.8f;
        var blast = element.AddComponent<PowerBlast>();
        blast.blastmask = Layers.Mask(Layers.Enemy);
        blast.power_prefebs.Add(BlastTemplate);
        blast.power_index = 0;

        // Faint fill and a thin bright rim: the reach reads without hiding the creatures inside it. The ring stops
        // growing at a readable size (the HUD meter shows the charge beyond it).
        var ring = Pivot(element.transform, "Ring", Vector3.Zero);
        ring.gameObject.AddComponent<BlastRing>().MaxCharge = 0.8f;
        Part(ring, "Charge", PrimitiveMesh.Cylinder, Glow(Palette.Blast.WithAlpha(0.1f)), Vector3.Zero, new(10f, 0.01f, 10f));
        Part(ring, "Edge", PrimitiveMesh.Torus, Glow(Palette.Blast.WithAlpha(0.55f)), new(0f, 0.01f, 0f), new(10f, 0.04f, 10f));
        Part(element.transform, "Core", PrimitiveMesh.Cylinder, Glow(Palette.HeroWhite.WithAlpha(0.3f)), new(0f, 0.02f, 0f), new(1.2f, 0.01f, 1.2f));
        return blast;
    }

    /// <summary>Smallest text size on the ammunition controls, in canvas units: legible from a desk away.</summary>
    public const float AmmoTextSize = 20f;

    private static void BuildAmmoButtons(Player player, Transform hud)
    {
        // Top right, under the blast meter, side by side: the rocket in the corner, the shotgun beside it. A control
        // without ammunition greys out (the player turns it off), so an empty rocket reads as empty at a glance.
        var rocketAt = new Vector2(-GameScene.HudMargin, -GameScene.HudRow3);
        var shotgun = AmmoButton("Get_GetShotGun", "hud.shotgun", hud, rocketAt - new Vector2(AmmoSize.X + 8f, 0f), out var shotgunCount);
        shotgun.onClick.AddListener(() => player.SwitchGun(1));
        shotgun.gameObject.SetActive(false); // shown once shells are held
        player.Get_GetShotGun = shotgun;
        player.amo_UI_Shotgun = shotgunCount;

        var rocket = AmmoButton("Get_Rocket", "hud.rocket", hud, rocketAt, out var rocketCount);
        rocket.interactable = false;
        player.Get_Rocket = rocket;
        player.amo_UI_Rocket = rocketCount;
    }

    private static readonly Vector2 AmmoSize = new(150f, 42f);

    // The caption on the left, the count on the right, each in a box of its own (a text shrinks to fit its box, so
    // a four-digit count gets smaller rather than running over the caption); light on a solid face with a bright edge.
    private static Button AmmoButton(string name, string captionKey, Transform hud, Vector2 offset, out Text count)
    {
        var face = UiKit.Panel(hud, name, Palette.AccentDark, 16f);
        face.Outline = Palette.Accent;
        face.rectTransform.Place(new Vector2(1f, 1f), AmmoSize, offset);
        var button = face.gameObject.AddComponent<Button>();

        GameUi.Label(face.transform, "Label", captionKey, AmmoTextSize, Palette.TextLight, bold: true, TextAnchor.MiddleLeft)
            .rectTransform.Stretch(10f, 0f, 50f, 0f);
        count = UiKit.Label(face.transform, name == "Get_Rocket" ? "amo_UI_Rocket" : "amo_UI_Shotgun", "0", 22f,
            Palette.TextLight, bold: true, TextAnchor.MiddleRight);
        count.rectTransform.Stretch(102f, 0f, 10f, 0f);
        return button;
    }

    private static GameObject BuildBullet()
    {
        var go = new GameObject("Bullet") { tag = "Bullet", layer = Layers.Bullet };
        // Solid and kinematic, so it reports contacts with enemies and walls without being pushed.
        go.AddComponent<Rigidbody>().isKinematic = true;
        go.AddComponent<SphereCollider>().radius = 0.12f;
        go.AddComponent<BulletCollider>();
        var audio = go.AddComponent<AudioSource>();
        audio.clip = Sounds.Shot;
        audio.volume = 0.25f;
        var bullet = go.AddComponent<Bullet>();
        bullet.Speed = BulletSpeed;
        bullet.layerMask = Layers.Mask(Layers.Enemy, Layers.Wall);
        bullet.aud = audio;
        Part(go.transform, "Glow", PrimitiveMesh.Capsule, Glow(Palette.Bullet), Vector3.Zero, new(0.1f, 0.36f, 0.1f), new Vector3(90f, 0f, 0f));
        return go;
    }

    private static GameObject BuildShotgunPickup()
    {
        var go = new GameObject("ShortGunPickup") { layer = Layers.Pickup };
        var trigger = go.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 0.9f;
        trigger.center = new Vector3(0f, 0.9f, 0f);
        Part(go.transform, "Pad", PrimitiveMesh.Cylinder, Glow(Palette.Accent.WithAlpha(0.55f)), new(0f, 0.03f, 0f), new(1.4f, 0.06f, 1.4f));

        var mesh = Pivot(go.transform, "Mesh", new Vector3(0f, 1f, 0f));
        var model = GunModels.Build(Gun.ShortGun, mesh).transform;
        model.localScale = new Vector3(1.8f);
        model.localPosition = new Vector3(0f, 0f, -0.45f);
        Part(mesh, "Ring", PrimitiveMesh.Torus, Glow(Palette.Accent), new(0f, -0.3f, 0f), new(1f, 0.08f, 1f));

        var pickup = go.AddComponent<GunPickup>();
        pickup.gun = Gun.ShortGun;
        pickup.Amo = ShotgunPickupAmmo;
        pickup.RotationSpeed = 2f;
        pickup.RotateMesh = mesh;
        return go;
    }

    // Scaled by the blast to charge × 3; the ring is sized so its edge meets the damage radius (charge × 5): a flat
    // shockwave running out along the ground, a low glowing dome behind it and a white flash at the centre.
    private static GameObject BuildBlast()
    {
        var go = new GameObject("Blast") { layer = Layers.IgnoreRaycast };
        var effect = go.AddComponent<BlastEffect>();
        effect.Life = 0.8f;
        effect.StartColor = Palette.Blast.WithAlpha(0.3f);
        effect.Shell = Part(go.transform, "Shell", PrimitiveMesh.Sphere, Glow(effect.StartColor), Vector3.Zero, new(10f / 3f, 0.5f, 10f / 3f));
        effect.RingColor = Palette.HeroWhite.WithAlpha(0.95f);
        effect.Ring = Part(go.transform, "Shock", PrimitiveMesh.Torus, Glow(effect.RingColor), new(0f, 0.08f, 0f), new(10f / 3f, 0.25f, 10f / 3f));
        effect.FlashColor = Palette.HeroWhite.WithAlpha(0.9f);
        effect.Flash = Part(go.transform, "Flash", PrimitiveMesh.Sphere, Glow(effect.FlashColor), new(0f, 0.6f, 0f), new(0.5f));
        return go;
    }
}
