using static Skarnel.content.ModelParts;

namespace Skarnel.content;

/// <summary>
/// The creatures, built facing +z under a model pivot (the template turns that pivot to face the enemy's back axis,
/// the way enemies walk). The first renderer of every model is its main body, the one a colour change tints.
/// </summary>
internal static class CreatureModels
{
    public static void Bat(Transform model, MeshAnimation anim, Color body, Color wing, bool crown = false, bool horns = false)
    {
        var torso = Pivot(model, "Body", new Vector3(0f, 1f, 0f));
        Part(torso, "Torso", PrimitiveMesh.Sphere, body, Vector3.Zero, new Vector3(0.6f, 0.55f, 0.55f), shadow: true);
        var head = Part(torso, "Head", PrimitiveMesh.Sphere, body, new Vector3(0f, 0.25f, 0.2f), new Vector3(0.45f));
        Eyes(head, new Vector3(0f, 0.1f, 0.4f), 0.45f, 0.28f, Palette.Eye);
        for (int side = -1; side <= 1; side += 2)
        {
            Part(head, side < 0 ? "EarL" : "EarR", PrimitiveMesh.Cone, wing, new Vector3(side * 0.28f, 0.5f, 0f),
                new Vector3(0.25f, 0.45f, 0.25f), new Vector3(0f, 0f, -side * 15f));
            Part(head, side < 0 ? "FangL" : "FangR", PrimitiveMesh.Cone, Palette.TextLight, new Vector3(side * 0.1f, -0.3f, 0.42f),
                new Vector3(0.08f, 0.15f, 0.08f), new Vector3(180f, 0f, 0f));
            if (horns)
            {
                Part(head, side < 0 ? "HornL" : "HornR", PrimitiveMesh.Cone, Palette.Horn, new Vector3(side * 0.18f, 0.45f, 0.25f),
                    new Vector3(0.12f, 0.35f, 0.12f), new Vector3(30f, 0f, -side * 25f));
            }

            var wingPivot = Pivot(torso, side < 0 ? "WingL" : "WingR", new Vector3(side * 0.28f, 0.05f, 0f));
            Part(wingPivot, "Membrane", PrimitiveMesh.Cube, wing, new Vector3(side * 0.45f, 0f, 0f), new Vector3(0.9f, 0.04f, 0.5f));
            Part(wingPivot, "Tip", PrimitiveMesh.Cone, wing, new Vector3(side * 0.95f, 0f, 0f), new Vector3(0.12f, 0.3f, 0.12f),
                new Vector3(0f, 0f, -side * 90f));
            // Opposite phases, so both wings beat down together.
            anim.AddSwing(wingPivot, Vectors.Forward, 35f, 4f, side < 0 ? 0f : 0.5f);

            Part(torso, side < 0 ? "FootL" : "FootR", PrimitiveMesh.Sphere, wing, new Vector3(side * 0.12f, -0.3f, 0f), new Vector3(0.1f));
        }
        if (crown)
        {
            for (int i = 0; i < 5; i++)
            {
                float a = i * MathF.PI * 2f / 5f;
                Part(head, "Crown" + i, PrimitiveMesh.Cone, Palette.Gold, new Vector3(MathF.Cos(a) * 0.22f, 0.55f, MathF.Sin(a) * 0.22f),
                    new Vector3(0.12f, 0.3f, 0.12f));
            }
        }
        anim.AddBob(torso, Vectors.Up, 0.08f, 2f);
    }

    public static void Ghost(Transform model, MeshAnimation anim)
    {
        var body = Pivot(model, "Body", new Vector3(0f, 0.9f, 0f));
        var sheet = Part(body, "Sheet", PrimitiveMesh.Sphere, Palette.Ghost, Vector3.Zero, new Vector3(0.7f, 0.8f, 0.7f), shadow: true);
        Part(body, "Tail", PrimitiveMesh.Cone, Palette.Ghost, new Vector3(0f, -0.5f, 0f), new Vector3(0.6f, 0.5f, 0.6f), new Vector3(180f, 0f, 0f));
        for (int side = -1; side <= 1; side += 2)
        {
            Part(sheet, side < 0 ? "EyeL" : "EyeR", PrimitiveMesh.Sphere, Palette.Pupil, new Vector3(side * 0.17f, 0.15f, 0.44f),
                new Vector3(0.14f, 0.22f, 0.08f));
            var arm = Pivot(body, side < 0 ? "ArmL" : "ArmR", new Vector3(side * 0.33f, 0f, 0f));
            Part(arm, "Hand", PrimitiveMesh.Sphere, Palette.Ghost, new Vector3(side * 0.12f, -0.08f, 0.05f), new Vector3(0.2f, 0.16f, 0.16f));
            anim.AddSwing(arm, Vectors.Forward, 25f, 1.5f, side < 0 ? 0f : 0.5f);
        }
        Part(sheet, "Mouth", PrimitiveMesh.Sphere, Palette.Pupil, new Vector3(0f, -0.08f, 0.46f), new Vector3(0.14f, 0.18f, 0.06f));
        // The shield: a halo over the head.
        var halo = Part(body, "Halo", PrimitiveMesh.Torus, Palette.Gold, new Vector3(0f, 0.55f, 0f), new Vector3(0.35f, 0.08f, 0.35f));
        anim.AddSpin(halo, Vectors.Up, 90f);
        anim.AddBob(body, Vectors.Up, 0.15f, 0.8f);
    }

    public static void RockGolem(Transform model, MeshAnimation anim)
    {
        var body = Pivot(model, "Body", Vector3.Zero);
        Part(body, "Torso", PrimitiveMesh.Cube, Palette.Rock, new Vector3(0f, 1f, 0f), new Vector3(0.9f, 0.8f, 0.6f), new Vector3(0f, 0f, 4f), shadow: true);
        var head = Part(body, "Head", PrimitiveMesh.Cube, Palette.RockDark, new Vector3(0f, 1.6f, 0.05f), new Vector3(0.45f, 0.4f, 0.4f));
        Eyes(head, new Vector3(0f, 0.05f, 0.45f), 0.45f, 0.22f, Palette.Eye);
        Part(body, "Boulder", PrimitiveMesh.Cube, Palette.RockDark, new Vector3(0.2f, 1.35f, -0.2f), new Vector3(0.35f), new Vector3(20f, 35f, 10f));
        for (int side = -1; side <= 1; side += 2)
        {
            var arm = Pivot(body, side < 0 ? "ArmL" : "ArmR", new Vector3(side * 0.6f, 1.3f, 0f));
            Part(arm, "Arm", PrimitiveMesh.Cube, Palette.Rock, new Vector3(0f, -0.35f, 0f), new Vector3(0.3f, 0.7f, 0.3f));
            Part(arm, "Fist", PrimitiveMesh.Cube, Palette.RockDark, new Vector3(0f, -0.75f, 0.05f), new Vector3(0.38f));
            anim.AddSwing(arm, Vectors.Right, 25f, 1.5f, side < 0 ? 0f : 0.5f);

            var leg = Pivot(body, side < 0 ? "LegL" : "LegR", new Vector3(side * 0.25f, 0.6f, 0f));
            Part(leg, "Leg", PrimitiveMesh.Cube, Palette.RockDark, new Vector3(0f, -0.3f, 0f), new Vector3(0.3f, 0.6f, 0.35f));
            anim.AddSwing(leg, Vectors.Right, 20f, 1.5f, side < 0 ? 0.5f : 0f);
        }
        anim.AddBob(body, Vectors.Up, 0.03f, 3f);
    }

    public static void Monster(Transform model, MeshAnimation anim, Color skin, Color dark)
    {
        var body = Pivot(model, "Body", Vector3.Zero);
        var belly = Part(body, "Belly", PrimitiveMesh.Sphere, skin, new Vector3(0f, 0.8f, 0f), new Vector3(1f, 0.9f, 0.9f), shadow: true);
        Eyes(belly, new Vector3(0f, 0.2f, 0.4f), 0.4f, 0.25f, Palette.Eye);
        Part(belly, "Mouth", PrimitiveMesh.Cube, Palette.Pupil, new Vector3(0f, -0.1f, 0.44f), new Vector3(0.5f, 0.12f, 0.1f));
        for (int side = -1; side <= 1; side += 2)
        {
            Part(belly, side < 0 ? "ToothL" : "ToothR", PrimitiveMesh.Cone, Palette.TextLight, new Vector3(side * 0.15f, -0.06f, 0.47f),
                new Vector3(0.08f, 0.1f, 0.08f), new Vector3(180f, 0f, 0f));
            Part(belly, side < 0 ? "HornL" : "HornR", PrimitiveMesh.Cone, Palette.Horn, new Vector3(side * 0.3f, 0.45f, 0.1f),
                new Vector3(0.15f, 0.35f, 0.15f), new Vector3(0f, 0f, -side * 20f));

            var arm = Pivot(body, side < 0 ? "ArmL" : "ArmR", new Vector3(side * 0.55f, 0.9f, 0f));
            Part(arm, "Claw", PrimitiveMesh.Sphere, dark, new Vector3(side * 0.15f, -0.2f, 0f), new Vector3(0.25f));
            anim.AddSwing(arm, Vectors.Right, 30f, 2f, side < 0 ? 0f : 0.5f);

            var foot = Pivot(body, side < 0 ? "FootL" : "FootR", new Vector3(side * 0.25f, 0.35f, 0f));
            Part(foot, "Foot", PrimitiveMesh.Sphere, dark, new Vector3(0f, -0.25f, 0.05f), new Vector3(0.3f, 0.2f, 0.4f));
            anim.AddSwing(foot, Vectors.Right, 25f, 2f, side < 0 ? 0.5f : 0f);
        }
        anim.AddBob(body, Vectors.Up, 0.05f, 4f);
    }

    public static void Dragon(Transform model, MeshAnimation anim, Color scales, Color wing)
    {
        var body = Pivot(model, "Body", Vector3.Zero);
        Part(body, "Chest", PrimitiveMesh.Sphere, scales, new Vector3(0f, 0.9f, 0f), new Vector3(0.8f, 0.7f, 1.2f), shadow: true);
        Part(body, "Neck", PrimitiveMesh.Cylinder, scales, new Vector3(0f, 1.3f, 0.55f), new Vector3(0.3f, 0.6f, 0.3f), new Vector3(40f, 0f, 0f));
        var head = Pivot(body, "HeadPivot", new Vector3(0f, 1.65f, 0.85f));
        var skull = Part(head, "Head", PrimitiveMesh.Sphere, scales, Vector3.Zero, new Vector3(0.45f, 0.4f, 0.55f));
        Part(head, "Snout", PrimitiveMesh.Cube, scales, new Vector3(0f, -0.05f, 0.3f), new Vector3(0.3f, 0.2f, 0.35f));
        Eyes(skull, new Vector3(0f, 0.2f, 0.3f), 0.55f, 0.22f, Palette.Eye);
        for (int side = -1; side <= 1; side += 2)
        {
            Part(head, side < 0 ? "HornL" : "HornR", PrimitiveMesh.Cone, Palette.Horn, new Vector3(side * 0.15f, 0.22f, -0.15f),
                new Vector3(0.1f, 0.35f, 0.1f), new Vector3(-35f, 0f, -side * 15f));
            Part(head, side < 0 ? "NostrilL" : "NostrilR", PrimitiveMesh.Sphere, Palette.Pupil, new Vector3(side * 0.08f, 0f, 0.48f), new Vector3(0.05f));

            var wingPivot = Pivot(body, side < 0 ? "WingL" : "WingR", new Vector3(side * 0.35f, 1.2f, 0f));
            Part(wingPivot, "Membrane", PrimitiveMesh.Cube, wing, new Vector3(side * 0.6f, 0f, -0.1f), new Vector3(1.2f, 0.04f, 0.7f));
            Part(wingPivot, "Bone", PrimitiveMesh.Cylinder, scales, new Vector3(side * 0.6f, 0.02f, 0.25f), new Vector3(0.06f, 0.6f, 0.06f),
                new Vector3(0f, 0f, 90f));
            anim.AddSwing(wingPivot, Vectors.Forward, 30f, 1.5f, side < 0 ? 0f : 0.5f);

            for (int end = -1; end <= 1; end += 2)
            {
                var leg = Pivot(body, "Leg" + (side < 0 ? "L" : "R") + (end < 0 ? "B" : "F"), new Vector3(side * 0.3f, 0.6f, end * 0.35f));
                Part(leg, "Leg", PrimitiveMesh.Cylinder, scales, new Vector3(0f, -0.3f, 0f), new Vector3(0.18f, 0.3f, 0.18f));
                anim.AddSwing(leg, Vectors.Right, 20f, 1.5f, (side * end) < 0 ? 0f : 0.5f);
            }
        }
        // A tail of shrinking segments, each swinging a little behind the one before.
        var parent = body;
        var at = new Vector3(0f, 0.85f, -0.6f);
        for (int i = 0; i < 4; i++)
        {
            var seg = Pivot(parent, "Tail" + i, at);
            float s = 0.35f - i * 0.07f;
            Part(seg, "Segment", PrimitiveMesh.Sphere, scales, new Vector3(0f, 0f, -0.2f), new Vector3(s, s, 0.45f));
            anim.AddSwing(seg, Vectors.Up, 15f, 1f, i * 0.12f);
            parent = seg;
            at = new Vector3(0f, -0.02f, -0.35f);
        }
        Part(parent, "Spike", PrimitiveMesh.Cone, Palette.Horn, new Vector3(0f, 0f, -0.45f), new Vector3(0.12f, 0.25f, 0.12f), new Vector3(-90f, 0f, 0f));
        anim.AddBob(head, Vectors.Up, 0.05f, 1f);
    }
}
