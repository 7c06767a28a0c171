/*
 * Builds each hero as a tree of primitives from one row of a table of looks. BuildAll walks the
 * table, and Build makes a skin node, a body under it, then legs and a torso that carries the
 * head, hat and arms; each arm gets its own copies of the guns from GunModels. The pivots of legs,
 * torso and arms are handed to the body's WalkCycle. Parts of the same colour share one cached
 * material across heroes, so recolouring a material in place would change them all.
 */
using Skarnel.player;
using Skarnel.skins;
using static Skarnel.content.HeroParts;

namespace Skarnel.content;

/// <summary>The ten hero skins: one rig (legs, torso, head, two arms holding the four gun models) dressed differently.</summary>
internal static class HeroModels
{
    private enum Hat { Cap, Beanie, Jester, Tricorn, Spikes, Helmet, Mask, Antennae, Headband, Halo }

    /// <summary>
    /// Width scales x sizes and offsets of the torso, legs and shoulders; Height scales only what
    /// is measured up the torso. Legs, head size and front-to-back depth stay the same for each
    /// hero, so a tall hero has a longer chest and not longer legs.
    /// </summary>
    private sealed record Look(SkinType Skin, Color Shirt, Color Pants, Color SkinTone, Color HatColor, Hat Hat, Color Trim, float Width, float Height);

    private static readonly Look[] Looks =
    {
        new(SkinType.Cozi, Palette.HeroTeal, Palette.HeroNavy, Palette.Skin, Palette.HeroOrange, Hat.Cap, Palette.HeroWhite, 1.0f, 1.0f),
        new(SkinType.Cozic, Palette.HeroOrange, Palette.HeroBrown, Palette.SkinPale, Palette.HeroPink, Hat.Beanie, Palette.HeroYellow, 1.1f, 0.92f),
        new(SkinType.Joker, Palette.HeroPurple, Palette.HeroLime, Palette.HeroWhite, Palette.HeroLime, Hat.Jester, Palette.HeroGold, 0.92f, 1.08f),
        new(SkinType.Hook, Palette.HeroBlack, Palette.HeroRed, Palette.Skin, Palette.HeroBlack, Hat.Tricorn, Palette.HeroGold, 1.12f, 1.0f),
        new(SkinType.Soni, Palette.HeroLime, Palette.HeroBlack, Palette.SkinPale, Palette.HeroNavy, Hat.Spikes, Palette.HeroRed, 0.95f, 0.96f),
        new(SkinType.Keeper, Palette.HeroGreen, Palette.HeroBrown, Palette.SkinDark, Palette.HeroGold, Hat.Helmet, Palette.HeroBrown, 1.18f, 1.04f),
        new(SkinType.Hero, Palette.HeroNavy, Palette.HeroRed, Palette.Skin, Palette.HeroRed, Hat.Mask, Palette.HeroYellow, 1.05f, 1.1f),
        new(SkinType.Geen, Palette.HeroWhite, Palette.HeroGreen, Palette.HeroLime, Palette.HeroPink, Hat.Antennae, Palette.HeroTeal, 0.9f, 0.9f),
        new(SkinType.Red, Palette.HeroRed, Palette.HeroNavy, Palette.Skin, Palette.HeroWhite, Hat.Headband, Palette.HeroBlack, 1.0f, 1.0f),
        new(SkinType.Saver, Palette.HeroWhite, Palette.HeroTeal, Palette.SkinDark, Palette.HeroGold, Hat.Halo, Palette.HeroTeal, 1.0f, 1.06f),
    };

    /// <summary>
    /// Each gun here is built once per hand, so a hero carries eight gun models. A new gun also
    /// needs a case in GunModels.Build to be visible.
    /// </summary>
    private static readonly Gun[] HeldGuns = { Gun.UMP9, Gun.ShortGun, Gun.Flamethrower, Gun.RPG };

    /// <summary>
    /// Height of the leg pivots and the torso's origin above the feet. It is tied to the leg parts:
    /// the shoe's centre at -0.7 less half its 0.1 height gives -0.75, which puts the sole exactly
    /// on y = 0.
    /// </summary>
    public const float HipHeight = 0.75f;
    /// <summary>
    /// Measured from the hips and multiplied by the look's Height: at 1.1 the shoulder is 0.75 +
    /// 0.62 * 1.1 = 1.432 above the feet.
    /// </summary>
    public const float ShoulderHeight = 0.62f;
    /// <summary>
    /// Distance from shoulder to fire point along z. One value serves all the guns: the holder at
    /// 0.5 plus the UMP9 barrel's end at 0.52 gives 1.02, close to it.
    /// </summary>
    public const float ArmReach = 1.0f;

    /// <summary>Builds every hero under <paramref name="parent"/>, named by its skin; only "Red" starts visible.</summary>
    public static void BuildAll(Transform parent)
    {
        foreach (var look in Looks) Build(look, parent).SetActive(look.Skin == SkinType.Red);
    }

    private static GameObject Build(Look look, Transform parent)
    {
        var skin = Node(look.Skin.ToString(), parent, Vector3.Zero);
        skin.AddComponent<Skin>();
        var body = Node("Body", skin.transform, Vector3.Zero);
        body.AddComponent<Animator>();
        // Its limb fields are filled in step by step below, so they are not complete until both
        // arms have been built.
        var walk = body.AddComponent<WalkCycle>();
        var b = body.transform;
        float w = look.Width, h = look.Height;

        walk.LegLeft = Leg("LegL", b, -0.15f * w, look);
        walk.LegRight = Leg("LegR", b, 0.15f * w, look);

        var torso = Node("Torso", b, new Vector3(0f, HipHeight, 0f)).transform;
        walk.Torso = torso;
        // The chest's centre is half its height, so it grows upward from the hips and ends at 0.72
        // * h, the level the head is placed from. The belt below is 0.02 wider and deeper, so it
        // stands out from the shirt instead of sharing its faces.
        Part("Chest", torso, PrimitiveMesh.Cube, new(0f, 0.36f * h, 0f), new(0.6f * w, 0.72f * h, 0.36f), look.Shirt).CastsBlobShadow = true;
        Part("Belt", torso, PrimitiveMesh.Cube, new(0f, 0.03f, 0f), new(0.62f * w, 0.08f, 0.38f), look.Trim);
        Part("Collar", torso, PrimitiveMesh.Cube, new(0f, 0.7f * h, 0f), new(0.36f * w, 0.06f, 0.3f), look.Trim);

        // The head has a radius of 0.24, so the extra 0.27 leaves 0.03 between chest and chin for
        // any Height. Face and hat parts are all placed from this value and hang on the torso, so
        // the head has no pivot of its own.
        float headY = 0.72f * h + 0.27f;
        Part("Head", torso, PrimitiveMesh.Sphere, new(0f, headY, 0f), new(0.48f, 0.48f, 0.46f), look.SkinTone);
        Part("EyeL", torso, PrimitiveMesh.Sphere, new(-0.09f, headY + 0.03f, 0.2f), new(0.07f), Palette.HeroBlack);
        Part("EyeR", torso, PrimitiveMesh.Sphere, new(0.09f, headY + 0.03f, 0.2f), new(0.07f), Palette.HeroBlack);
        BuildHat(look, torso, headY);
        if (look.Skin == SkinType.Hero) Part("Cape", torso, PrimitiveMesh.Cube, new(0f, 0.3f * h, -0.22f), new(0.56f * w, 0.8f * h, 0.04f), look.HatColor, new Vector3(8f, 0f, 0f));

        walk.ArmLeft = Arm(torso, -1, look);
        walk.ArmRight = Arm(torso, 1, look);
        return skin;
    }

    private static Transform Leg(string name, Transform body, float x, Look look)
    {
        // The node sits at the hip and the parts hang below it, so rotating the node swings the
        // leg from the hip. Centring it on the thigh would make the leg spin about its middle.
        var leg = Node(name, body, new Vector3(x, HipHeight, 0f)).transform;
        Part("Thigh", leg, PrimitiveMesh.Cube, new(0f, -0.36f, 0f), new(0.2f * look.Width, 0.72f, 0.22f), look.Pants);
        Part("Shoe", leg, PrimitiveMesh.Cube, new(0f, -0.7f, 0.05f), new(0.22f * look.Width, 0.1f, 0.32f), Palette.HeroBlack);
        return leg;
    }

    // Arms are held forward, guns pointing at the target; the fire point sits at the muzzle, outside the gun
    // holder so that showing one gun never hides it.
    private static Transform Arm(Transform torso, int side, Look look)
    {
        string s = side < 0 ? "Left" : "Right";
        // The side is both the sign of the offset and the choice of name, so it must be -1 or 1.
        // At Width 1 the shoulder ball spans 0.28 to 0.48 and overlaps the chest's edge at 0.3,
        // which keeps the arm attached.
        var arm = Node(side < 0 ? "ArmL" : "ArmR", torso, new Vector3(side * 0.38f * look.Width, ShoulderHeight * look.Height, 0f)).transform;
        Part("Shoulder", arm, PrimitiveMesh.Sphere, Vector3.Zero, new(0.2f), look.Shirt);
        Part("UpperArm", arm, PrimitiveMesh.Cube, new(0f, -0.03f, 0.22f), new(0.15f, 0.15f, 0.46f), look.Shirt);
        Part("Hand", arm, PrimitiveMesh.Sphere, new(0f, -0.03f, 0.48f), new(0.15f), look.SkinTone);
        var holder = Node("GunTransform" + s, arm, new Vector3(0f, -0.02f, 0.5f)).transform;
        // Both hands start with the UMP9 showing; the others exist but are inactive, so changing
        // guns needs only a toggle.
        foreach (var gun in HeldGuns) GunModels.Build(gun, holder).SetActive(gun == Gun.UMP9);
        Node("FirePoint" + s, arm, new Vector3(0f, 0.04f, ArmReach));
        return arm;
    }

    private static void BuildHat(Look look, Transform torso, float headY)
    {
        var c = look.HatColor;
        // Lies 0.02 below the crown of the head, so hats sink in slightly instead of floating.
        // Parts worn on the face or brow use headY instead. A hat without a case leaves the head
        // bare.
        float top = headY + 0.22f;
        switch (look.Hat)
        {
            case Hat.Cap:
                Part("Cap", torso, PrimitiveMesh.Sphere, new(0f, top - 0.06f, 0f), new(0.5f, 0.24f, 0.48f), c);
                Part("Peak", torso, PrimitiveMesh.Cube, new(0f, top - 0.1f, 0.24f), new(0.34f, 0.03f, 0.2f), c);
                break;
            case Hat.Beanie:
                Part("Beanie", torso, PrimitiveMesh.Sphere, new(0f, top - 0.04f, -0.01f), new(0.52f, 0.34f, 0.5f), c);
                Part("Pompom", torso, PrimitiveMesh.Sphere, new(0f, top + 0.14f, 0f), new(0.13f), look.Trim);
                break;
            case Hat.Jester:
                Part("HornLeft", torso, PrimitiveMesh.Cone, new(-0.16f, top + 0.08f, 0f), new(0.18f, 0.4f, 0.18f), c, new Vector3(0f, 0f, 40f));
                // Takes the shirt colour while the left horn takes the hat colour, giving a
                // two-coloured cap. The mirrored angles tip both horns outward.
                Part("HornRight", torso, PrimitiveMesh.Cone, new(0.16f, top + 0.08f, 0f), new(0.18f, 0.4f, 0.18f), look.Shirt, new Vector3(0f, 0f, -40f));
                Part("BellLeft", torso, PrimitiveMesh.Sphere, new(-0.32f, top + 0.22f, 0f), new(0.09f), look.Trim);
                Part("BellRight", torso, PrimitiveMesh.Sphere, new(0.32f, top + 0.22f, 0f), new(0.09f), look.Trim);
                break;
            case Hat.Tricorn:
                Part("Brim", torso, PrimitiveMesh.Cylinder, new(0f, top - 0.04f, 0f), new(0.7f, 0.05f, 0.56f), c);
                Part("Crown", torso, PrimitiveMesh.Cylinder, new(0f, top + 0.06f, 0f), new(0.38f, 0.18f, 0.38f), c);
                Part("Skull", torso, PrimitiveMesh.Sphere, new(0f, top + 0.06f, 0.19f), new(0.08f), Palette.HeroWhite);
                // Same x and height as the right eye. Its front at z 0.24 is just ahead of the
                // eye's at 0.235, so the eye is covered.
                Part("Patch", torso, PrimitiveMesh.Cube, new(0.09f, headY + 0.03f, 0.23f), new(0.1f, 0.09f, 0.02f), Palette.HeroBlack);
                break;
            case Hat.Spikes:
                for (int i = 0; i < 5; i++)
                {
                    // Fans the spikes evenly from -50 to 50 degrees. The first lands at x =
                    // sin(-50) * 0.16, about -0.12, with a roll of 30, so it leans outward as the
                    // left horn does; the middle one stays centred.
                    float a = -50f + i * 25f;
                    Part("Spike" + i, torso, PrimitiveMesh.Cone, new(MathF.Sin(a * Mathf.Deg2Rad) * 0.16f, top - 0.02f, -0.08f), new(0.14f, 0.34f, 0.14f), c, new Vector3(-35f, 0f, -a * 0.6f));
                }
                break;
            case Hat.Helmet:
                Part("Helmet", torso, PrimitiveMesh.Sphere, new(0f, top - 0.1f, 0f), new(0.56f, 0.4f, 0.54f), c);
                Part("Crest", torso, PrimitiveMesh.Cube, new(0f, top + 0.06f, -0.02f), new(0.05f, 0.14f, 0.44f), look.Trim);
                break;
            case Hat.Mask:
                Part("Mask", torso, PrimitiveMesh.Cube, new(0f, headY + 0.04f, 0.2f), new(0.44f, 0.12f, 0.08f), c);
                Part("EarLeft", torso, PrimitiveMesh.Cone, new(-0.14f, top, 0f), new(0.1f, 0.2f, 0.1f), look.Shirt);
                Part("EarRight", torso, PrimitiveMesh.Cone, new(0.14f, top, 0f), new(0.1f, 0.2f, 0.1f), look.Shirt);
                break;
            case Hat.Antennae:
                Part("StalkLeft", torso, PrimitiveMesh.Cylinder, new(-0.1f, top + 0.08f, 0f), new(0.03f, 0.3f, 0.03f), look.SkinTone, new Vector3(0f, 0f, 15f));
                Part("StalkRight", torso, PrimitiveMesh.Cylinder, new(0.1f, top + 0.08f, 0f), new(0.03f, 0.3f, 0.03f), look.SkinTone, new Vector3(0f, 0f, -15f));
                Part("BulbLeft", torso, PrimitiveMesh.Sphere, new(-0.14f, top + 0.24f, 0f), new(0.1f), c);
                Part("BulbRight", torso, PrimitiveMesh.Sphere, new(0.14f, top + 0.24f, 0f), new(0.1f), c);
                break;
            case Hat.Headband:
                Part("Headband", torso, PrimitiveMesh.Cylinder, new(0f, headY + 0.1f, 0f), new(0.5f, 0.08f, 0.48f), c);
                Part("Knot", torso, PrimitiveMesh.Cube, new(0f, headY + 0.06f, -0.27f), new(0.06f, 0.2f, 0.03f), c, new Vector3(20f, 0f, 0f));
                break;
            case Hat.Halo:
                // Passes a material instead of a colour to get the unlit, glowing kind. The blob
                // shadow is switched off so the floating ring adds none.
                var halo = Part("Halo", torso, PrimitiveMesh.Torus, new(0f, top + 0.14f, 0f), new(0.42f, 0.06f, 0.42f), Glow(c));
                halo.CastsBlobShadow = false;
                break;
        }
    }
}
