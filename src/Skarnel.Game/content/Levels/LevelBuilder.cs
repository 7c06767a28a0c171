/*
 * Builds the object tree of one level from its LevelFile. ToPrefab only wraps Build in a factory,
 * and Build makes the root and hangs each part under it through Child, leaving walls, end gate,
 * pickups and props to helpers. Nothing here checks the data: vector lengths, path names and
 * required walls' sizes are expected to have passed LevelLibrary.Validate. Visible shapes come
 * from ModelParts.Part, while colliders and layers are set here, so the two must be kept in step
 * by hand.
 */
namespace Skarnel.Game;

/// <summary>Turns a level file into a level template: the start point first, then ground, end, walls, enemies, points and props.</summary>
public static class LevelBuilder
{
    /// <summary>
    /// LevelLibrary.Validate refuses any kind not listed here. A new kind also needs a case in
    /// BuildProp, or it is built as a rock.
    /// </summary>
    public static readonly string[] PropKinds = ["crate", "pillar", "tree", "rock"];

    /// <summary>
    /// These materials are created once and handed to each build, so changing one for a single
    /// level would carry over into later builds.
    /// </summary>
    private static readonly Material GroundMat = new(Palette.Ground, "ground");
    private static readonly Material GroundEdgeMat = new(Palette.GroundDark, "ground-edge");
    private static readonly Material WallMat = new(Palette.Wall, "wall");
    private static readonly Material WallTopMat = new(Palette.WallTop, "wall-top");
    private static readonly Material EndMat = new(Palette.EndZone, "end") { Emission = 0.45f };
    private static readonly Material EndPostMat = new(Palette.HeroWhite, "end-post");
    private static readonly Material FinishLightMat = new(Palette.HeroWhite, "finish-light") { Emission = 0.5f };
    private static readonly Material FinishDarkMat = new(Palette.FinishDark, "finish-dark");
    private static readonly Material BeaconMat = new(Palette.FinishGlow, "beacon") { Unlit = true };
    private static readonly Material FlagMat = new(Palette.Accent, "flag") { Emission = 0.3f };
    private static readonly Material CrateMat = new(Color.FromHex(0xA16207), "crate");
    private static readonly Material StoneMat = new(Color.FromHex(0x9CA3AF), "stone");
    private static readonly Material TrunkMat = new(Color.FromHex(0x7C4A2D), "trunk");
    private static readonly Material LeafMat = new(Color.FromHex(0x2F855A), "leaves");
    private static readonly Material PointMat = new(Palette.Bad.WithAlpha(0.35f), "point") { Unlit = true };

    /// <summary>
    /// The factory holds the LevelFile itself, not a copy, so a change made to it after this call
    /// shows in later builds.
    /// </summary>
    public static Prefab ToPrefab(LevelFile level) => new(level.number.ToString(System.Globalization.CultureInfo.InvariantCulture), () => Build(level));

    public static GameObject Build(LevelFile f)
    {
        var root = new GameObject(f.number.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The loader puts the player at child 0.
        Child(root, "Start", V(f.start));

        // The slab is 1 high and centred at y -0.5, which puts its top at y 0, the height the
        // other parts stand on.
        var ground = Child(root, "Ground", new Vector3(0, -0.5f, 0));
        ground.layer = Layers.Ground;
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(f.ground[0], 1f, f.ground[1]);
        ModelParts.Part(ground.transform, "Model", PrimitiveMesh.Cube, GroundMat, Vector3.Zero, new Vector3(f.ground[0], 1f, f.ground[1]));
        // A darker rim so the edge of the arena reads at a glance.
        ModelParts.Part(ground.transform, "Model", PrimitiveMesh.Cube, GroundEdgeMat, new Vector3(0, -0.05f, 0), new Vector3(f.ground[0] + 1.2f, 0.95f, f.ground[1] + 1.2f));

        if (f.end != null) BuildEnd(root, f.end);
        BuildWalls(root, f);

        for (int g = 0; g < f.enemyGroups.Count; g++)
        {
            var group = f.enemyGroups[g];
            // Markers are placed relative to their group: a group at z 10 with a marker at z 1
            // gives z 11. They are empty objects that carry only the enemy's name and place.
            var container = Child(root, group.name, V(group.position));
            foreach (var m in group.markers) Child(container, m.name, V(m.position));
        }

        foreach (var p in f.points)
        {
            var point = Child(root, "Point", V(p));
            // The cylinder mesh is 2 high, so this disc is 0.04 thick and its underside rests at y
            // 0.
            ModelParts.Part(point.transform, "Model", PrimitiveMesh.Cylinder, PointMat, new Vector3(0, 0.02f, 0), new Vector3(1.6f, 0.02f, 1.6f));
        }

        if (f.pickups.Count > 0)
        {
            var holder = Child(root, "Pickups", Vector3.Zero);
            // The holder removes itself once every pickup has been taken (their models hidden).
            var cleaner = holder.AddComponent<Cleaner>();
            foreach (var p in f.pickups)
            {
                var pickup = BuildPickup(p.gun, p.amo);
                // An unparsable gun name costs only its own pickup; the rest of the level is still
                // built.
                if (pickup == null) continue;
                pickup.transform.SetParent(holder.transform, false);
                pickup.transform.localPosition = V(p.position);
                var mesh = pickup.GetComponent<GunPickup>()?.RotateMesh;
                // Cleaner must watch the object that gets hidden, which is the model. The whole
                // pickup stands in when there is no GunPickup or no RotateMesh.
                cleaner.AllChilds.Add(mesh != null ? mesh.gameObject : pickup);
            }
        }

        if (f.props.Count > 0)
        {
            var props = Child(root, "Props", Vector3.Zero);
            foreach (var p in f.props) BuildProp(props, p);
        }
        return root;
    }

    // A gun pickup: the pickup template with the level's gun and rounds.
    private static GameObject? BuildPickup(string gun, int rounds)
    {
        // TryParse also takes "none" and plain digits; it is the name list in
        // LevelLibrary.Validate that keeps those out.
        if (!Enum.TryParse<Gun>(gun, out var kind)) return null;
        var go = PlayerContent.ShotgunPickupTemplate.BuildDormant();
        var pickup = go.GetComponent<GunPickup>();
        if (pickup != null)
        {
            pickup.gun = kind;
            pickup.Amo = rounds;
        }
        return go;
    }

    private static void BuildEnd(GameObject root, LevelEnd e)
    {
        var end = Child(root, "End", V(e.position));
        end.layer = Layers.Trigger;
        var trigger = end.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = V(e.size);
        // Lifts the box by half its height so that it stands on the end's position: a height of 3
        // gives a centre of 1.5 and a span from 0 to 3.
        trigger.center = new Vector3(0, e.size[1] / 2, 0);
        end.AddComponent<End>();
        // The goal: a glowing pad with a chequered finish line, a gate with flags, and a column of light
        // that shows where to go from across the arena.
        float w = e.size[0], d = e.size[2];
        ModelParts.Part(end.transform, "Model", PrimitiveMesh.Cube, EndMat, new Vector3(0, 0.03f, 0), new Vector3(w, 0.06f, d));
        // Squares are about 0.6 wide, then stretched to fill the width exactly: 2.5 gives 4
        // squares of 0.625. At least 4 are laid, so a width of 1 gives squares of 0.25.
        int squares = Math.Max(4, (int)MathF.Round(w / 0.6f));
        float side = w / squares;
        for (int i = 0; i < squares; i++)
            for (int row = 0; row < 2; row++)
            {
                var mat = (i + row) % 2 == 0 ? FinishLightMat : FinishDarkMat;
                // Half a side is added so the squares run from edge to edge; for width 6 the
                // centres go from -2.7 to 2.7. The two rows meet at z 0, and the tiles lie on the
                // pad's top at 0.06.
                ModelParts.Part(end.transform, "Model", PrimitiveMesh.Cube, mat, new Vector3(-w / 2 + side * (i + 0.5f), 0.07f, (row - 0.5f) * side), new Vector3(side, 0.02f, side));
            }
        // The gate has a fixed height whatever the trigger's: posts reach 3.2 and the beam spans
        // 3.0 to 3.5, so they overlap without a gap.
        ModelParts.Part(end.transform, "Model", PrimitiveMesh.Cylinder, EndPostMat, new Vector3(-w / 2, 1.6f, 0), new Vector3(0.4f, 1.6f, 0.4f), shadow: true);
        ModelParts.Part(end.transform, "Model", PrimitiveMesh.Cylinder, EndPostMat, new Vector3(w / 2, 1.6f, 0), new Vector3(0.4f, 1.6f, 0.4f), shadow: true);
        ModelParts.Part(end.transform, "Model", PrimitiveMesh.Cube, EndMat, new Vector3(0, 3.25f, 0), new Vector3(w + 0.6f, 0.5f, 0.4f));
        ModelParts.Part(end.transform, "Model", PrimitiveMesh.Cube, FlagMat, new Vector3(-w / 2 + 0.45f, 2.7f, 0), new Vector3(0.8f, 0.5f, 0.04f));
        ModelParts.Part(end.transform, "Model", PrimitiveMesh.Cube, FlagMat, new Vector3(w / 2 - 0.45f, 2.7f, 0), new Vector3(0.8f, 0.5f, 0.04f));
        // Sized by the shorter side so the column stays within the pad; it rises from 0 to 8.
        ModelParts.Part(end.transform, "Model", PrimitiveMesh.Cylinder, BeaconMat, new Vector3(0, 4f, 0), new Vector3(MathF.Min(w, d) * 0.8f, 4f, MathF.Min(w, d) * 0.8f));
    }

    private static void BuildWalls(GameObject root, LevelFile f)
    {
        // Paths serve only walls, so a level without walls gets no path objects either.
        if (f.walls.Count == 0) return;
        var walls = Child(root, "Walls", Vector3.Zero);
        var paths = new Dictionary<string, SplinePath>(StringComparer.Ordinal);
        foreach (var p in f.paths)
        {
            var holder = Child(walls, "Path " + p.name, Vector3.Zero);
            var spline = holder.AddComponent<SplinePath>();
            spline.SetLocalPoints(p.points.Select(V));
            paths[p.name] = spline;
        }
        foreach (var w in f.walls)
        {
            if (w.path != null)
            {
                // The lookup throws on an unknown name, so the loop above must have made every
                // path first.
                var source = paths[w.path];
                var wall = Child(walls, "Wall " + w.path, Vector3.Zero);
                wall.AddComponent<SplinePath>();
                wall.AddComponent<WallGenerator>().CopyFrom = source;
                var pts = source.LocalPoints;
                // The blocks follow the shared path's points directly; n points give n - 1 blocks,
                // and fewer than two give none.
                for (int i = 0; i + 1 < pts.Count; i++) Segment(wall, pts[i], pts[i + 1], w.thickness, w.height);
            }
            else
            {
                // Position and size may be null only on a wall that has a path, which Validate
                // enforces.
                var block = Child(walls, "Wall", V(w.position!));
                block.transform.localEulerAngles = new Vector3(0, w.rotationY, 0);
                WallBlock(block, V(w.size!));
            }
        }
    }

    private static void Segment(GameObject wall, Vector3 a, Vector3 b, float thickness, float height)
    {
        var dir = b - a;
        // Height differences are dropped, so a wall stays level and on the ground even if its
        // path's points rise.
        dir.Y = 0;
        float len = dir.Length();
        // Points that coincide seen from above give no direction to turn the block to.
        if (len < 1e-3f) return;
        var mid = (a + b) / 2;
        mid.Y = 0;
        var seg = Child(wall, "Segment", mid);
        seg.transform.localRotation = Rotations.LookRotation(dir);
        // LookRotation turns z along the path, so length goes there. The extra thickness carries
        // the block half a thickness past each point, which fills the corners: 10 long and 0.8
        // thick gives 10.8.
        WallBlock(seg, new Vector3(thickness, height, len + thickness));
    }

    /// <summary>
    /// The block's origin is at its foot. The collider matches the wall body, while the top trim,
    /// 0.06 wider on each side, lies outside it.
    /// </summary>
    private static void WallBlock(GameObject block, Vector3 size)
    {
        block.layer = Layers.Wall;
        var c = block.AddComponent<BoxCollider>();
        c.size = size;
        c.center = new Vector3(0, size.Y / 2, 0);
        ModelParts.Part(block.transform, "Model", PrimitiveMesh.Cube, WallMat, new Vector3(0, size.Y / 2, 0), size);
        ModelParts.Part(block.transform, "Model", PrimitiveMesh.Cube, WallTopMat, new Vector3(0, size.Y + 0.06f, 0), new Vector3(size.X + 0.12f, 0.12f, size.Z + 0.12f));
    }

    // The cylinder mesh is 2 high, so a part of height h takes a y scale of h / 2.
    private static void BuildProp(GameObject parent, LevelProp p)
    {
        var prop = Child(parent, p.kind, V(p.position));
        prop.transform.localScale = new Vector3(p.scale);
        // Props share the walls' layer, so layer masks and collision rules treat both alike.
        prop.layer = Layers.Wall;
        switch (p.kind)
        {
            case "crate":
                prop.AddComponent<BoxCollider>().center = new Vector3(0, 0.5f, 0);
                ModelParts.Part(prop.transform, "Model", PrimitiveMesh.Cube, CrateMat, new Vector3(0, 0.5f, 0), Vector3.One, shadow: true);
                break;
            case "pillar":
                var col = prop.AddComponent<CapsuleCollider>();
                // All sizes in these cases are for scale 1. Collider and shaft both span 0 to 4,
                // as the y scale of 2 doubles a mesh 2 high.
                col.radius = 0.5f; col.height = 4f; col.center = new Vector3(0, 2f, 0);
                ModelParts.Part(prop.transform, "Model", PrimitiveMesh.Cylinder, StoneMat, new Vector3(0, 2f, 0), new Vector3(1f, 2f, 1f), shadow: true);
                ModelParts.Part(prop.transform, "Model", PrimitiveMesh.Cube, WallTopMat, new Vector3(0, 4.1f, 0), new Vector3(1.3f, 0.25f, 1.3f));
                break;
            case "tree":
                var trunk = prop.AddComponent<CapsuleCollider>();
                // The collider follows the trunk, a little wider and taller than its model, and
                // leaves out the spread of the leaves.
                trunk.radius = 0.35f; trunk.height = 3f; trunk.center = new Vector3(0, 1.5f, 0);
                ModelParts.Part(prop.transform, "Model", PrimitiveMesh.Cylinder, TrunkMat, new Vector3(0, 1f, 0), new Vector3(0.5f, 1f, 0.5f), shadow: true);
                ModelParts.Part(prop.transform, "Model", PrimitiveMesh.Cone, LeafMat, new Vector3(0, 2.8f, 0), new Vector3(2.2f, 2.6f, 2.2f));
                break;
            default: // rock
                var s = prop.AddComponent<SphereCollider>();
                s.radius = 0.6f; s.center = new Vector3(0, 0.4f, 0);
                ModelParts.Part(prop.transform, "Model", PrimitiveMesh.Sphere, StoneMat, new Vector3(0, 0.35f, 0), new Vector3(1.4f, 0.9f, 1.2f), shadow: true);
                break;
        }
    }

    /// <summary>
    /// The position is local to the parent, so coordinates from the file are relative to whatever
    /// holds the object.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = localPosition;
        return go;
    }

    /// <summary>
    /// Needs at least three numbers and throws on fewer; the ground size has two and is therefore
    /// read by index.
    /// </summary>
    private static Vector3 V(float[] v) => new(v[0], v[1], v[2]);
}
