/*
 * Turns a table of looks into complete hero rigs, all built up front so that changing skin is a
 * matter of activating another object. BuildAll walks the table; Build creates the skin root, an
 * animated body, legs and torso, then hangs head, hat and arms from the torso so they move with
 * it. The limb pivots are handed to the body's WalkCycle, and the arms take their weapons from
 * GunModels. Offsets are local to the parent pivot, so a change to the hip or torso carries
 * through everything attached to it.
 */
using static Skarnel.Game.ModelParts;

namespace Skarnel.Game;

/// <summary>The ten hero skins: one rig (legs, torso, head, two arms holding the four gun models) dressed differently.</summary>
internal static class HeroModels
{
    /// <summary>
    /// Each value needs a case in BuildHat; one without would leave the head bare.
    /// </summary>
    private enum Hat { Cap, Beanie, Jester, Tricorn, Spikes, Helmet, Mask, Antennae, Headband, Halo }

    /// <summary>
    /// Width scales the torso, legs and shoulder spacing sideways, while Height stretches the torso
    /// alone. Legs, head and hats ignore Height, so the feet stay on the ground and a hat fits
    /// whatever the build.
    /// </summary>
    private sealed record Look(SkinType Skin, Color Shirt, Color Pants, Color SkinTone, Color HatColor, Hat Hat, Color Trim, float Width, float Height);

    /// <summary>
    /// Table order is also the build order of the skins under their parent. Skin gives the object
    /// its name and decides which one starts visible, so it should stay unique.
    /// </summary>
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
    /// Guns built into both hands of every skin. A gun added to GunModels must be listed here too,
    /// or the heroes have no model of it to show.
    /// </summary>
    private static readonly Gun[] HeldGuns = { Gun.UMP9, Gun.ShortGun, Gun.Flamethrower, Gun.RPG };

    /// <summary>
    /// Height of the leg and torso pivots above the body's origin. It matches the leg parts: the
    /// shoe is centred 0.7 below the hip and is 0.1 tall, so its sole ends at 0.75 below, on the
    /// ground.
    /// </summary>
    public const float HipHeight = 0.75f;
    /// <summary>
    /// Measured from the hip, not the ground, and scaled by the look's Height: at Height 1 the
    /// shoulder is 0.75 + 0.62 = 1.37 up.
    /// </summary>
    public const float ShoulderHeight = 0.62f;
    /// <summary>
    /// Forward distance from the shoulder to the fire point.
    /// </summary>
    public const float ArmReach = 1.0f;

    /// <summary>Builds every hero under <paramref name="parent"/>, named by its skin; only "Red" starts visible.</summary>
    public static void BuildAll(Transform parent)
    {
        foreach (var look in Looks) Build(look, parent).SetActive(look.Skin == SkinType.Red);
    }

    private static GameObject Build(Look look, Transform parent)
    {
        var skin = Pivot(parent, look.Skin.ToString(), Vector3.Zero).gameObject;
        skin.AddComponent<Skin>();
        var body = Pivot(skin.transform, "Body", Vector3.Zero).gameObject;
        body.AddComponent<Animator>();
        var walk = body.AddComponent<WalkCycle>();
        var b = body.transform;
        float w = look.Width, h = look.Height;

        // Negative x is the hero's left. The returned pivots sit at the hip, so turning one swings
        // the whole leg from there.
        walk.LegLeft = Leg("LegL", b, -0.15f * w, look);
        walk.LegRight = Leg("LegR", b, 0.15f * w, look);

        var torso = Pivot(b, "Torso", new Vector3(0f, HipHeight, 0f));
        walk.Torso = torso;
        // Centred at half its own height, so the chest starts at the hip pivot and ends at 0.72 ×
        // Height, the value the head is placed from.
        Part(torso, "Chest", PrimitiveMesh.Cube, look.Shirt, new(0f, 0.36f * h, 0f), new(0.6f * w, 0.72f * h, 0.36f), shadow: true);
        Part(torso, "Belt", PrimitiveMesh.Cube, look.Trim, new(0f, 0.03f, 0f), new(0.62f * w, 0.08f, 0.38f));
        Part(torso, "Collar", PrimitiveMesh.Cube, look.Trim, new(0f, 0.7f * h, 0f), new(0.36f * w, 0.06f, 0.3f));

        // Chest top plus a fixed 0.27 for the head's centre, since the head keeps its size: 0.99
        // above the hip at Height 1, about 1.05 for the Joker at 1.08.
        float headY = 0.72f * h + 0.27f;
        Part(torso, "Head", PrimitiveMesh.Sphere, look.SkinTone, new(0f, headY, 0f), new(0.48f, 0.48f, 0.46f));
        Part(torso, "EyeL", PrimitiveMesh.Sphere, Palette.HeroBlack, new(-0.09f, headY + 0.03f, 0.2f), new(0.07f));
        Part(torso, "EyeR", PrimitiveMesh.Sphere, Palette.HeroBlack, new(0.09f, headY + 0.03f, 0.2f), new(0.07f));
        BuildHat(look, torso, headY);
        // Chosen by skin rather than by hat, though it borrows the hat colour. The 8 degree tilt
        // brings the top edge toward the back and lets the hem hang away from it.
        if (look.Skin == SkinType.Hero) Part(torso, "Cape", PrimitiveMesh.Cube, look.HatColor, new(0f, 0.3f * h, -0.22f), new(0.56f * w, 0.8f * h, 0.04f), new Vector3(8f, 0f, 0f));

        walk.ArmLeft = Arm(torso, -1, look);
        walk.ArmRight = Arm(torso, 1, look);
        return skin;
    }

    private static Transform Leg(string name, Transform body, float x, Look look)
    {
        // The pivot is at the hip and the parts hang below it.
        var leg = Pivot(body, name, new Vector3(x, HipHeight, 0f));
        Part(leg, "Thigh", PrimitiveMesh.Cube, look.Pants, new(0f, -0.36f, 0f), new(0.2f * look.Width, 0.72f, 0.22f));
        Part(leg, "Shoe", PrimitiveMesh.Cube, Palette.HeroBlack, new(0f, -0.7f, 0.05f), new(0.22f * look.Width, 0.1f, 0.32f));
        return leg;
    }

    // Arms are held forward, guns pointing at the target; the fire point sits at the muzzle, outside the gun
    // holder so that showing one gun never hides it.
    private static Transform Arm(Transform torso, int side, Look look)
    {
        string s = side < 0 ? "Left" : "Right";
        // The side, -1 or 1, mirrors the shoulder across the torso. For the Keeper, 1.18 wide,
        // that is 0.38 × 1.18, about 0.45 from the middle.
        var arm = Pivot(torso, side < 0 ? "ArmL" : "ArmR", new Vector3(side * 0.38f * look.Width, ShoulderHeight * look.Height, 0f));
        Part(arm, "Shoulder", PrimitiveMesh.Sphere, look.Shirt, Vector3.Zero, new(0.2f));
        Part(arm, "UpperArm", PrimitiveMesh.Cube, look.Shirt, new(0f, -0.03f, 0.22f), new(0.15f, 0.15f, 0.46f));
        Part(arm, "Hand", PrimitiveMesh.Sphere, look.SkinTone, new(0f, -0.03f, 0.48f), new(0.15f));
        var holder = Pivot(arm, "GunTransform" + s, new Vector3(0f, -0.02f, 0.5f));
        // All the models exist from the start and share one holder; the UMP9 is the one active at
        // first.
        foreach (var gun in HeldGuns) GunModels.Build(gun, holder).SetActive(gun == Gun.UMP9);
        // Half a unit ahead of the holder and 0.06 above it, level with the UMP9's barrel. The
        // point is shared by all the guns and does not move with their differing lengths.
        Pivot(arm, "FirePoint" + s, new Vector3(0f, 0.04f, ArmReach));
        return arm;
    }

    private static void BuildHat(Look look, Transform torso, float headY)
    {
        var c = look.HatColor;
        // Just under the crown of the head, whose centre is headY. Hats worn on top are placed
        // from here; pieces that must line up with the face use headY instead.
        float top = headY + 0.22f;
        switch (look.Hat)
        {
            case Hat.Cap:
                Part(torso, "Cap", PrimitiveMesh.Sphere, c, new(0f, top - 0.06f, 0f), new(0.5f, 0.24f, 0.48f));
                Part(torso, "Peak", PrimitiveMesh.Cube, c, new(0f, top - 0.1f, 0.24f), new(0.34f, 0.03f, 0.2f));
                break;
            case Hat.Beanie:
                Part(torso, "Beanie", PrimitiveMesh.Sphere, c, new(0f, top - 0.04f, -0.01f), new(0.52f, 0.34f, 0.5f));
                Part(torso, "Pompom", PrimitiveMesh.Sphere, look.Trim, new(0f, top + 0.14f, 0f), new(0.13f));
                break;
            case Hat.Jester:
                Part(torso, "HornLeft", PrimitiveMesh.Cone, c, new(-0.16f, top + 0.08f, 0f), new(0.18f, 0.4f, 0.18f), new Vector3(0f, 0f, 40f));
                Part(torso, "HornRight", PrimitiveMesh.Cone, look.Shirt, new(0.16f, top + 0.08f, 0f), new(0.18f, 0.4f, 0.18f), new Vector3(0f, 0f, -40f));
                // The bells sit near the tips of the horns, so they have to be moved along with
                // any change to horn length or tilt.
                Part(torso, "BellLeft", PrimitiveMesh.Sphere, look.Trim, new(-0.32f, top + 0.22f, 0f), new(0.09f));
                Part(torso, "BellRight", PrimitiveMesh.Sphere, look.Trim, new(0.32f, top + 0.22f, 0f), new(0.09f));
                break;
            case Hat.Tricorn:
                Part(torso, "Brim", PrimitiveMesh.Cylinder, c, new(0f, top - 0.04f, 0f), new(0.7f, 0.05f, 0.56f));
                Part(torso, "Crown", PrimitiveMesh.Cylinder, c, new(0f, top + 0.06f, 0f), new(0.38f, 0.18f, 0.38f));
                Part(torso, "Skull", PrimitiveMesh.Sphere, Palette.HeroWhite, new(0f, top + 0.06f, 0.19f), new(0.08f));
                // Shares the right eye's x and height but lies slightly further forward, so it
                // covers that eye.
                Part(torso, "Patch", PrimitiveMesh.Cube, Palette.HeroBlack, new(0.09f, headY + 0.03f, 0.23f), new(0.1f, 0.09f, 0.02f));
                break;
            case Hat.Spikes:
                for (int i = 0; i < 5; i++)
                {
                    // Fans five spikes from -50 to 50 degrees. The first sits at x = sin(-50°) ×
                    // 0.16, about -0.12, and rolls by 30 degrees, leaning outward to the left; the
                    // middle one has no roll. All tip 35 degrees backward.
                    float a = -50f + i * 25f;
                    Part(torso, "Spike" + i, PrimitiveMesh.Cone, c, new(MathF.Sin(a * Mathf.Deg2Rad) * 0.16f, top - 0.02f, -0.08f), new(0.14f, 0.34f, 0.14f), new Vector3(-35f, 0f, -a * 0.6f));
                }
                break;
            case Hat.Helmet:
                Part(torso, "Helmet", PrimitiveMesh.Sphere, c, new(0f, top - 0.1f, 0f), new(0.56f, 0.4f, 0.54f));
                Part(torso, "Crest", PrimitiveMesh.Cube, look.Trim, new(0f, top + 0.06f, -0.02f), new(0.05f, 0.14f, 0.44f));
                break;
            case Hat.Mask:
                Part(torso, "Mask", PrimitiveMesh.Cube, c, new(0f, headY + 0.04f, 0.2f), new(0.44f, 0.12f, 0.08f));
                Part(torso, "EarLeft", PrimitiveMesh.Cone, look.Shirt, new(-0.14f, top, 0f), new(0.1f, 0.2f, 0.1f));
                Part(torso, "EarRight", PrimitiveMesh.Cone, look.Shirt, new(0.14f, top, 0f), new(0.1f, 0.2f, 0.1f));
                break;
            case Hat.Antennae:
                Part(torso, "StalkLeft", PrimitiveMesh.Cylinder, look.SkinTone, new(-0.1f, top + 0.08f, 0f), new(0.03f, 0.3f, 0.03f), new Vector3(0f, 0f, 15f));
                Part(torso, "StalkRight", PrimitiveMesh.Cylinder, look.SkinTone, new(0.1f, top + 0.08f, 0f), new(0.03f, 0.3f, 0.03f), new Vector3(0f, 0f, -15f));
                // Bulbs are placed by hand at the ends of the tilted stalks, so both change
                // together.
                Part(torso, "BulbLeft", PrimitiveMesh.Sphere, c, new(-0.14f, top + 0.24f, 0f), new(0.1f));
                Part(torso, "BulbRight", PrimitiveMesh.Sphere, c, new(0.14f, top + 0.24f, 0f), new(0.1f));
                break;
            case Hat.Headband:
                Part(torso, "Headband", PrimitiveMesh.Cylinder, c, new(0f, headY + 0.1f, 0f), new(0.5f, 0.08f, 0.48f));
                Part(torso, "Knot", PrimitiveMesh.Cube, c, new(0f, headY + 0.06f, -0.27f), new(0.06f, 0.2f, 0.03f), new Vector3(20f, 0f, 0f));
                break;
            case Hat.Halo:
                // The part is kept because its blob shadow is switched off after creation.
                var halo = Part(torso, "Halo", PrimitiveMesh.Torus, Glow(c), new(0f, top + 0.14f, 0f), new(0.42f, 0.06f, 0.42f));
                halo.CastsBlobShadow = false;
                break;
        }
    }
}
