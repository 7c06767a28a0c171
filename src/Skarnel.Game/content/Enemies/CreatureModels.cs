/*
 * Assembles bats, a ghost, a rock golem, a horned monster and a dragon from primitive meshes and
 * gives them looping movement. A public method first makes loose pivots and registers their
 * swings, bobs and spins on the given animation. It then returns an action which, when run, hangs
 * those pivots under the model and adds the visible parts. The two steps share no static state:
 * pivots and colours travel in the returned closure, and pivot arrays are read back by position,
 * so both steps must agree on their order. Run the action once per model, since it creates its
 * parts anew when called.
 */
using static Skarnel.Game.ModelParts;

namespace Skarnel.Game;

/// <summary>
/// The creatures, built facing +z under a model pivot (the template turns that pivot to face the enemy's back axis,
/// the way enemies walk). The first renderer of every model is its main body, the one a colour change tints.
/// Each model is built in two steps: its rig (the pivots its clip moves, and the clip) at once, then, from the action
/// it returns, the dressing: the still parts, with every rig pivot joined in its place among them.
/// </summary>
internal static class CreatureModels
{
    /// <summary>
    /// The two colours and the two flags only matter to the dressing, so they are carried in the
    /// closure; the rig and its movement are the same for plain, horned and crowned bats.
    /// </summary>
    public static Action Bat(Transform model, MeshAnimation anim, Color body, Color wing, bool crown = false, bool horns = false)
    {
        // Torso, head and wings end up beneath this pivot, so the single bob below lifts the whole
        // bat. It has no mesh and no scale, which lets its children use plain model units.
        var torso = Loose("Body", new Vector3(0f, 1f, 0f));
        // Left is index 0 and right is index 1, the order DressBat reads them in. Their places are
        // measured from the torso pivot, which becomes their parent only during dressing.
        Transform[] wingPivots = [Loose("WingL", new Vector3(-0.28f, 0.05f, 0f)), Loose("WingR", new Vector3(0.28f, 0.05f, 0f))];
        // Opposite phases, so both wings beat down together.
        anim.AddSwing(wingPivots[0], Vectors.Forward, 35f, 4f, 0f);
        anim.AddSwing(wingPivots[1], Vectors.Forward, 35f, 4f, 0.5f);
        // The bob's rate of 2 is half the wings' 4, so the body rises and falls once for two wing
        // beats.
        anim.AddBob(torso, Vectors.Up, 0.08f, 2f);
        return () => DressBat(model, torso, wingPivots, body, wing, crown, horns);
    }

    /// <summary>
    /// Joins the two wing pivots to the torso and builds everything still around them. Horns and
    /// crown are independent of each other: horns are added per side inside the loop, the crown
    /// once after it.
    /// </summary>
    private static void DressBat(Transform model, Transform torso, Transform[] wingPivots, Color body, Color wing, bool crown, bool horns)
    {
        // The torso mesh must be the first part added after this, because the first renderer found
        // in the model is the one that gets tinted.
        Attach(torso, model);
        Part(torso, "Torso", PrimitiveMesh.Sphere, body, Vector3.Zero, new Vector3(0.6f, 0.55f, 0.55f), shadow: true);
        Part(torso, "Belly", PrimitiveMesh.Sphere, wing, new Vector3(0f, -0.05f, 0.2f), new Vector3(0.4f, 0.38f, 0.25f));
        var head = Part(torso, "Head", PrimitiveMesh.Sphere, body, new Vector3(0f, 0.3f, 0.2f), new Vector3(0.5f)).transform;
        // Big eyes set high on the face: the camera looks down on bats, so that is where they show.
        Eyes(head, new Vector3(0f, 0.2f, 0.36f), 0.42f, 0.34f, Palette.Eye);
        // Runs for side -1 (left) and then +1 (right). Multiplying x places and z tilts by side
        // mirrors a part, so one set of numbers serves both halves.
        for (int side = -1; side <= 1; side += 2)
        {
            // The tilt is -side * 22 so that the ears lean outward: on the right, -22 degrees
            // about z tips the cone toward +x, and on the left +22 tips it toward -x.
            var ear = Part(head, side < 0 ? "EarL" : "EarR", PrimitiveMesh.Cone, wing, new Vector3(side * 0.3f, 0.55f, -0.05f),
                new Vector3(0.28f, 0.6f, 0.22f), new Vector3(0f, 0f, -side * 22f)).transform;
            // A child of the ear, so its place and size are fractions of the ear's own: a width of
            // 0.55 is 0.55 * 0.28, about 0.15 of the head.
            Part(ear, "Inner", PrimitiveMesh.Cone, Palette.HeroPink, new Vector3(0f, -0.05f, 0.25f), new Vector3(0.55f, 0.8f, 0.4f));
            // Turned by 180 degrees about x so that the cone's point faces down.
            Part(head, side < 0 ? "FangL" : "FangR", PrimitiveMesh.Cone, Palette.TextLight, new Vector3(side * 0.1f, -0.28f, 0.4f),
                new Vector3(0.1f, 0.2f, 0.1f), new Vector3(180f, 0f, 0f));
            if (horns)
            {
                Part(head, side < 0 ? "HornL" : "HornR", PrimitiveMesh.Cone, Palette.Horn, new Vector3(side * 0.2f, 0.5f, 0.2f),
                    new Vector3(0.16f, 0.5f, 0.16f), new Vector3(30f, 0f, -side * 30f));
            }

            // A scalloped wing: a membrane, a bone along its front edge and three finger tips along its back edge.
            var wingPivot = Attach(wingPivots[side < 0 ? 0 : 1], torso);
            // The centre lies half the 1.1 width out from the pivot, so the inner edge sits on the
            // hinge and the wing flaps from the shoulder rather than about its middle.
            Part(wingPivot, "Membrane", PrimitiveMesh.Cube, wing, new Vector3(side * 0.55f, 0f, -0.05f), new Vector3(1.1f, 0.04f, 0.55f));
            Part(wingPivot, "Bone", PrimitiveMesh.Cylinder, body, new Vector3(side * 0.55f, 0.03f, 0.22f), new Vector3(0.07f, 0.55f, 0.07f),
                new Vector3(0f, 0f, 90f));
            // The cones stand 0.35, 0.7 and 1.05 out along the membrane; the -90 degrees about x
            // points them backward, toward -z.
            for (int f = 0; f < 3; f++)
            {
                Part(wingPivot, "Finger" + f, PrimitiveMesh.Cone, wing, new Vector3(side * (0.35f + f * 0.35f), 0f, -0.35f),
                    new Vector3(0.2f, 0.25f, 0.05f), new Vector3(-90f, 0f, 0f));
            }
            Part(wingPivot, "Tip", PrimitiveMesh.Cone, body, new Vector3(side * 1.15f, 0f, 0.2f), new Vector3(0.12f, 0.3f, 0.12f),
                new Vector3(0f, 0f, -side * 90f));

            Part(torso, side < 0 ? "FootL" : "FootR", PrimitiveMesh.Sphere, wing, new Vector3(side * 0.12f, -0.3f, 0f), new Vector3(0.12f));
        }
        if (crown)
        {
            // A crown big enough to tell the king bats from the rest at a glance.
            var band = Part(head, "Crown", PrimitiveMesh.Cylinder, Palette.Gold, new Vector3(0f, 0.55f, 0f), new Vector3(0.75f, 0.14f, 0.75f)).transform;
            // The points are children of the flattened band, so their heights are stretched to
            // make up for its 0.14: 3.5 * 0.14 gives 0.49 of the head's height, and their centre
            // sits 2.2 * 0.14, about 0.31, above the band.
            for (int i = 0; i < 5; i++)
            {
                // Five equal steps of 72 degrees round the band, beginning at +x.
                float a = i * MathF.PI * 2f / 5f;
                Part(band, "Point" + i, PrimitiveMesh.Cone, Palette.Gold, new Vector3(MathF.Cos(a) * 0.4f, 2.2f, MathF.Sin(a) * 0.4f),
                    new Vector3(0.32f, 3.5f, 0.32f));
            }
            Part(band, "Gem", PrimitiveMesh.Sphere, Palette.HeroRed, new Vector3(0f, 0.3f, 0.5f), new Vector3(0.2f, 1.5f, 0.08f), unlit: true);
        }
    }

    public static Action Ghost(Transform model, MeshAnimation anim)
    {
        // Sheet, arms and halo all hang from this pivot, so one slow bob floats the whole ghost.
        var body = Loose("Body", new Vector3(0f, 0.9f, 0f));
        Transform[] arms = [Loose("ArmL", new Vector3(-0.33f, 0f, 0f)), Loose("ArmR", new Vector3(0.33f, 0f, 0f))];
        // The shield: a halo over the head.
        var halo = LoosePart("Halo", PrimitiveMesh.Torus, Mat(Palette.Gold), new Vector3(0f, 0.55f, 0f), new Vector3(0.35f, 0.08f, 0.35f)).transform;
        // Both arms turn about the same axis, where the same angle would lift one and lower the
        // other. Starting the second half a cycle later makes them rise and fall together.
        anim.AddSwing(arms[0], Vectors.Forward, 25f, 1.5f, 0f);
        anim.AddSwing(arms[1], Vectors.Forward, 25f, 1.5f, 0.5f);
        anim.AddSpin(halo, Vectors.Up, 90f);
        anim.AddBob(body, Vectors.Up, 0.15f, 0.8f);
        return () => DressGhost(model, body, arms, halo);
    }

    /// <summary>
    /// The halo already carries a mesh when it arrives here, unlike the arm pivots, so the order in
    /// which things are joined to the body matters.
    /// </summary>
    private static void DressGhost(Transform model, Transform body, Transform[] arms, Transform halo)
    {
        Attach(body, model);
        var sheet = Part(body, "Sheet", PrimitiveMesh.Sphere, Palette.Ghost, Vector3.Zero, new Vector3(0.7f, 0.8f, 0.7f), shadow: true).transform;
        Part(body, "Tail", PrimitiveMesh.Cone, Palette.Ghost, new Vector3(0f, -0.5f, 0f), new Vector3(0.6f, 0.5f, 0.6f), new Vector3(180f, 0f, 0f));
        for (int side = -1; side <= 1; side += 2)
        {
            // Placed on the sheet's surface in its own unscaled units: (0.17, 0.15, 0.44) is about
            // 0.5 from the centre, the radius of the sphere.
            Part(sheet, side < 0 ? "EyeL" : "EyeR", PrimitiveMesh.Sphere, Palette.Pupil, new Vector3(side * 0.17f, 0.15f, 0.44f),
                new Vector3(0.14f, 0.22f, 0.08f));
            var arm = Attach(arms[side < 0 ? 0 : 1], body);
            Part(arm, "Hand", PrimitiveMesh.Sphere, Palette.Ghost, new Vector3(side * 0.12f, -0.08f, 0.05f), new Vector3(0.2f, 0.16f, 0.16f));
        }
        Part(sheet, "Mouth", PrimitiveMesh.Sphere, Palette.Pupil, new Vector3(0f, -0.08f, 0.46f), new Vector3(0.14f, 0.18f, 0.06f));
        // Joined last, so the sheet stays the first renderer and takes the tint instead of the
        // halo. Its parent is the body, not the sheet, which keeps the sheet's uneven scale off
        // the ring.
        Attach(halo, body);
    }

    public static Action RockGolem(Transform model, MeshAnimation anim)
    {
        var body = Loose("Body", Vector3.Zero);
        // Arms hang from 0.68 out and 1.3 up, legs from 0.27 out and 0.6 up. The bob below runs at
        // 3, twice the limbs' 1.5, so the body dips once per step rather than once per full
        // stride.
        var limbs = SwingingLimbs(anim, "Leg", new Vector2(0.68f, 1.3f), 25f, new Vector2(0.27f, 0.6f), 20f, 1.5f);
        anim.AddBob(body, Vectors.Up, 0.03f, 3f);
        return () => DressRockGolem(model, body, limbs);
    }

    /// <summary>
    /// A walker's rig: on each side an arm and a leg (named <paramref name="leg"/>) swinging about the right axis, the
    /// leg half a beat after the arm and the right side half a beat after the left; arm and leg of the left side come
    /// first, then those of the right. Places are (sideways, up) from the body pivot.
    /// </summary>
    private static Transform[] SwingingLimbs(MeshAnimation anim, string leg, Vector2 armAt, float armDegrees, Vector2 legAt,
        float legDegrees, float frequency)
    {
        // Filled as left arm, left leg, right arm, right leg. The dressing methods find an arm at
        // 0 or 2 and a leg at 1 or 3, so a change of order here has to be made there too.
        var limbs = new Transform[4];
        for (int side = -1; side <= 1; side += 2)
        {
            int at = side < 0 ? 0 : 2;
            string suffix = side < 0 ? "L" : "R";
            limbs[at] = Loose("Arm" + suffix, new Vector3(side * armAt.X, armAt.Y, 0f));
            // Left arm and right leg start at 0, right arm and left leg at 0.5, so diagonal limbs
            // move together as in a walk.
            anim.AddSwing(limbs[at], Vectors.Right, armDegrees, frequency, side < 0 ? 0f : 0.5f);
            limbs[at + 1] = Loose(leg + suffix, new Vector3(side * legAt.X, legAt.Y, 0f));
            anim.AddSwing(limbs[at + 1], Vectors.Right, legDegrees, frequency, side < 0 ? 0.5f : 0f);
        }
        return limbs;
    }

    private static void DressRockGolem(Transform model, Transform body, Transform[] limbs)
    {
        // The body pivot sits at the model's origin, so heights in the parts below are heights
        // above the ground.
        Attach(body, model);
        Part(body, "Torso", PrimitiveMesh.Cube, Palette.Rock, new Vector3(0f, 1f, 0f), new Vector3(1f, 0.85f, 0.7f), new Vector3(0f, 0f, 4f), shadow: true);
        // Glowing crystals grown out of the back and shoulders: the golem's mark, blue against the grey stone.
        Part(body, "CrystalBack", PrimitiveMesh.Cone, Palette.Blast, new Vector3(0f, 1.55f, -0.3f), new Vector3(0.34f, 0.95f, 0.34f), new Vector3(-30f, 0f, 0f), unlit: true);
        Part(body, "CrystalBackL", PrimitiveMesh.Cone, Palette.Blast, new Vector3(-0.32f, 1.45f, -0.3f), new Vector3(0.26f, 0.7f, 0.26f), new Vector3(-30f, 0f, 25f), unlit: true);
        Part(body, "CrystalBackR", PrimitiveMesh.Cone, Palette.Blast, new Vector3(0.32f, 1.45f, -0.3f), new Vector3(0.26f, 0.7f, 0.26f), new Vector3(-30f, 0f, -25f), unlit: true);
        var head = Part(body, "Head", PrimitiveMesh.Cube, Palette.RockDark, new Vector3(0f, 1.62f, 0.12f), new Vector3(0.5f, 0.42f, 0.45f)).transform;
        Part(head, "Brow", PrimitiveMesh.Cube, Palette.Rock, new Vector3(0f, 0.35f, 0.35f), new Vector3(1.1f, 0.25f, 0.4f), new Vector3(12f, 0f, 0f));
        // Eyes that burn rather than look: unlit, so they stay bright in the dark face.
        for (int side = -1; side <= 1; side += 2)
        {
            Part(head, side < 0 ? "EyeL" : "EyeR", PrimitiveMesh.Cube, Palette.Accent, new Vector3(side * 0.24f, 0.1f, 0.5f),
                new Vector3(0.32f, 0.2f, 0.1f), unlit: true);
        }
        Part(head, "Jaw", PrimitiveMesh.Cube, Palette.Rock, new Vector3(0f, -0.38f, 0.2f), new Vector3(0.9f, 0.25f, 0.7f));
        for (int side = -1; side <= 1; side += 2)
        {
            // The shoulder, crystal, forearm and fist are children of the pivot and swing as one
            // piece.
            var arm = Attach(limbs[side < 0 ? 0 : 2], body);
            Part(arm, "Shoulder", PrimitiveMesh.Cube, Palette.RockDark, new Vector3(0f, 0.05f, 0f), new Vector3(0.45f, 0.4f, 0.45f), new Vector3(10f, 20f, side * 10f));
            Part(arm, "Crystal", PrimitiveMesh.Cone, Palette.Blast, new Vector3(side * 0.1f, 0.4f, 0f), new Vector3(0.22f, 0.55f, 0.22f), new Vector3(0f, 0f, -side * 20f), unlit: true);
            Part(arm, "Arm", PrimitiveMesh.Cube, Palette.Rock, new Vector3(0f, -0.35f, 0f), new Vector3(0.3f, 0.7f, 0.3f));
            Part(arm, "Fist", PrimitiveMesh.Cube, Palette.RockDark, new Vector3(0f, -0.78f, 0.05f), new Vector3(0.45f), new Vector3(0f, 15f, 0f));

            var leg = Attach(limbs[side < 0 ? 1 : 3], body);
            // The block is 0.6 tall and centred 0.3 below a hip that is 0.6 up, so it reaches
            // exactly down to 0.
            Part(leg, "Leg", PrimitiveMesh.Cube, Palette.RockDark, new Vector3(0f, -0.3f, 0f), new Vector3(0.34f, 0.6f, 0.4f));
        }
    }

    public static Action Monster(Transform model, MeshAnimation anim, Color skin, Color dark)
    {
        var body = Loose("Body", Vector3.Zero);
        // The short legs are named Foot here; the name changes only the pivots' names, not their
        // order in the array.
        var limbs = SwingingLimbs(anim, "Foot", new Vector2(0.55f, 0.9f), 30f, new Vector2(0.25f, 0.35f), 25f, 2f);
        anim.AddBob(body, Vectors.Up, 0.05f, 4f);
        return () => DressMonster(model, body, limbs, skin, dark);
    }

    private static void DressMonster(Transform model, Transform body, Transform[] limbs, Color skin, Color dark)
    {
        Attach(body, model);
        var belly = Part(body, "Belly", PrimitiveMesh.Sphere, skin, new Vector3(0f, 0.8f, 0f), new Vector3(1f, 0.9f, 0.9f), shadow: true).transform;
        // Bulging eyes on top of the head, a wide mouth full of teeth and spots on the back.
        Eyes(belly, new Vector3(0f, 0.3f, 0.34f), 0.42f, 0.3f, Palette.Eye);
        // The tongue is sized in fractions of this flattened mouth, while the teeth hang from the
        // belly and so escape the mouth's squashing.
        var mouth = Part(belly, "Mouth", PrimitiveMesh.Sphere, Palette.BloodDark, new Vector3(0f, -0.08f, 0.42f), new Vector3(0.6f, 0.22f, 0.2f)).transform;
        Part(mouth, "Tongue", PrimitiveMesh.Sphere, Palette.HeroPink, new Vector3(0f, -0.2f, 0.3f), new Vector3(0.45f, 0.4f, 0.5f));
        for (int i = 0; i < 4; i++)
        {
            // Subtracting 1.5 centres four teeth on the middle: x is -0.165, -0.055, 0.055 and
            // 0.165.
            Part(belly, "Tooth" + i, PrimitiveMesh.Cone, Palette.TextLight, new Vector3((i - 1.5f) * 0.11f, 0.01f, 0.5f),
                new Vector3(0.07f, 0.1f, 0.07f), new Vector3(180f, 0f, 0f));
        }
        for (int i = 0; i < 3; i++)
        {
            // The middle spot drops to 0.2 while the outer two stay at 0.3, and the negative z
            // puts them on the back.
            Part(belly, "Spot" + i, PrimitiveMesh.Sphere, dark, new Vector3((i - 1) * 0.22f, 0.3f - (i % 2) * 0.1f, -0.38f),
                new Vector3(0.18f, 0.18f, 0.08f));
        }
        for (int side = -1; side <= 1; side += 2)
        {
            Part(belly, side < 0 ? "HornL" : "HornR", PrimitiveMesh.Cone, Palette.Horn, new Vector3(side * 0.3f, 0.45f, 0.05f),
                new Vector3(0.17f, 0.42f, 0.17f), new Vector3(0f, 0f, -side * 28f));

            var arm = Attach(limbs[side < 0 ? 0 : 2], body);
            Part(arm, "Claw", PrimitiveMesh.Sphere, dark, new Vector3(side * 0.15f, -0.2f, 0f), new Vector3(0.25f));

            var foot = Attach(limbs[side < 0 ? 1 : 3], body);
            Part(foot, "Foot", PrimitiveMesh.Sphere, dark, new Vector3(0f, -0.25f, 0.05f), new Vector3(0.3f, 0.2f, 0.4f));
        }
    }

    public static Action Dragon(Transform model, MeshAnimation anim, Color scales, Color wing)
    {
        // Only the head bobs, so the body gets no pivot here and is made during dressing. Limb,
        // head and first tail places are measured from that body, which lies at the model's
        // origin.
        var head = Loose("HeadPivot", new Vector3(0f, 1.65f, 0.85f));
        var limbs = new Transform[6]; // wing, back leg and front leg of the left side, then of the right
        for (int side = -1; side <= 1; side += 2)
        {
            int at = side < 0 ? 0 : 3;
            limbs[at] = Loose(side < 0 ? "WingL" : "WingR", new Vector3(side * 0.35f, 1.2f, 0f));
            anim.AddSwing(limbs[at], Vectors.Forward, 30f, 1.5f, side < 0 ? 0f : 0.5f);
            for (int end = -1; end <= 1; end += 2)
            {
                // Back legs go to at + 1 and front legs to at + 2, giving indices 1 and 2 on the
                // left, 4 and 5 on the right.
                var leg = limbs[at + (end < 0 ? 1 : 2)] = Loose("Leg" + (side < 0 ? "L" : "R") + (end < 0 ? "B" : "F"), new Vector3(side * 0.3f, 0.6f, end * 0.35f));
                // The product side * end is negative for left front and right back, which start at
                // 0; the other diagonal pair starts at 0.5, giving a trot.
                anim.AddSwing(leg, Vectors.Right, 20f, 1.5f, (side * end) < 0 ? 0f : 0.5f);
            }
        }
        // A tail of shrinking segments, each swinging a little behind the one before.
        var tail = new Transform[4];
        for (int i = 0; i < tail.Length; i++)
        {
            // The first place is measured from the body and the later ones from the segment
            // before, so the last pivot rests at z = -0.6 - 3 * 0.35 = -1.65.
            tail[i] = Loose("Tail" + i, i == 0 ? new Vector3(0f, 0.85f, -0.6f) : new Vector3(0f, -0.02f, -0.35f));
            anim.AddSwing(tail[i], Vectors.Up, 15f, 1f, i * 0.12f);
        }
        anim.AddBob(head, Vectors.Up, 0.05f, 1f);
        return () => DressDragon(model, head, limbs, tail, scales, wing);
    }

    private static void DressDragon(Transform model, Transform head, Transform[] limbs, Transform[] tail, Color scales, Color wing)
    {
        // Made before the head, limbs and tail are joined because it is their parent; the chest
        // follows at once so that it is the first renderer.
        var body = Pivot(model, "Body", Vector3.Zero);
        Part(body, "Chest", PrimitiveMesh.Sphere, scales, new Vector3(0f, 0.9f, 0f), new Vector3(0.8f, 0.7f, 1.2f), shadow: true);
        Part(body, "Neck", PrimitiveMesh.Cylinder, scales, new Vector3(0f, 1.3f, 0.55f), new Vector3(0.3f, 0.6f, 0.3f), new Vector3(40f, 0f, 0f));
        Attach(head, body);
        var skull = Part(head, "Head", PrimitiveMesh.Sphere, scales, Vector3.Zero, new Vector3(0.45f, 0.4f, 0.55f)).transform;
        Part(head, "Snout", PrimitiveMesh.Cube, scales, new Vector3(0f, -0.05f, 0.3f), new Vector3(0.3f, 0.2f, 0.35f));
        Eyes(skull, new Vector3(0f, 0.25f, 0.28f), 0.6f, 0.28f, Palette.Eye);
        // Slightly lower than the chest so that it shows beneath: its underside is at 0.78 - 0.25
        // = 0.53, the chest's at 0.9 - 0.35 = 0.55.
        Part(body, "BellyPlate", PrimitiveMesh.Sphere, Palette.Horn, new Vector3(0f, 0.78f, 0.18f), new Vector3(0.6f, 0.5f, 0.9f));
        // A row of spikes down the back gives the boss its outline from above.
        for (int i = 0; i < 4; i++)
        {
            // The spikes shrink from 0.3 to 0.18 tall as they run from z = 0.3 back to -0.45, and
            // lean backward.
            Part(body, "Spine" + i, PrimitiveMesh.Cone, Palette.Horn, new Vector3(0f, 1.25f - i * 0.03f, 0.3f - i * 0.25f),
                new Vector3(0.12f, 0.3f - i * 0.04f, 0.2f), new Vector3(-20f, 0f, 0f));
        }
        for (int side = -1; side <= 1; side += 2)
        {
            Part(head, side < 0 ? "HornL" : "HornR", PrimitiveMesh.Cone, Palette.Horn, new Vector3(side * 0.15f, 0.22f, -0.15f),
                new Vector3(0.1f, 0.35f, 0.1f), new Vector3(-35f, 0f, -side * 15f));
            Part(head, side < 0 ? "NostrilL" : "NostrilR", PrimitiveMesh.Sphere, Palette.Pupil, new Vector3(side * 0.08f, 0f, 0.48f), new Vector3(0.05f));

            var wingPivot = Attach(limbs[side < 0 ? 0 : 3], body);
            Part(wingPivot, "Membrane", PrimitiveMesh.Cube, wing, new Vector3(side * 0.7f, 0f, -0.1f), new Vector3(1.4f, 0.04f, 0.75f));
            for (int f = 0; f < 3; f++)
            {
                Part(wingPivot, "Finger" + f, PrimitiveMesh.Cone, wing, new Vector3(side * (0.4f + f * 0.45f), 0f, -0.5f),
                    new Vector3(0.28f, 0.3f, 0.05f), new Vector3(-90f, 0f, 0f));
            }
            Part(wingPivot, "Claw", PrimitiveMesh.Cone, Palette.Horn, new Vector3(side * 1.45f, 0.02f, 0.25f), new Vector3(0.1f, 0.25f, 0.1f),
                new Vector3(0f, 0f, -side * 90f));
            Part(wingPivot, "Bone", PrimitiveMesh.Cylinder, scales, new Vector3(side * 0.7f, 0.02f, 0.25f), new Vector3(0.07f, 0.7f, 0.07f),
                new Vector3(0f, 0f, 90f));

            for (int end = -1; end <= 1; end += 2)
            {
                // Repeats the index sum used when the rig was filled; the two must change
                // together.
                var leg = Attach(limbs[(side < 0 ? 0 : 3) + (end < 0 ? 1 : 2)], body);
                Part(leg, "Leg", PrimitiveMesh.Cylinder, scales, new Vector3(0f, -0.3f, 0f), new Vector3(0.18f, 0.3f, 0.18f));
            }
        }
        // Moves down the chain as segments are joined, so a swing near the root carries the rest
        // of the tail with it and the bends add up toward the tip.
        var parent = body;
        for (int i = 0; i < tail.Length; i++)
        {
            var seg = Attach(tail[i], parent);
            // Widths run 0.35, 0.28, 0.21 and 0.14. A fifth segment would get 0.07 and a sixth 0,
            // so a longer tail needs a smaller step.
            float s = 0.35f - i * 0.07f;
            Part(seg, "Segment", PrimitiveMesh.Sphere, scales, new Vector3(0f, 0f, -0.2f), new Vector3(s, s, 0.45f));
            parent = seg;
        }
        // After the loop, parent is the last segment's pivot, so the spike follows the tip of the
        // tail.
        Part(parent, "Spike", PrimitiveMesh.Cone, Palette.Horn, new Vector3(0f, 0f, -0.45f), new Vector3(0.12f, 0.25f, 0.12f), new Vector3(-90f, 0f, 0f));
    }
}
