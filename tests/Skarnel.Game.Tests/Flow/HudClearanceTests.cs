using System.Numerics;
using Xunit.Abstractions;

namespace Skarnel.Game.Tests;

/// <summary>
/// Nothing the player must see lies under the HUD, through the real camera, its framing and the HUD as the canvas lays
/// it out at each window size: no point within the hero's reach (his sensor's range, about a second of closing at
/// full speed), up to the height of the tallest enemy, and nothing in the lane straight ahead of him (where the gate
/// and the arena's far edge come from), however far; the HUD counted with every piece that some level or state shows
/// (the boss bar, the shotgun control, the offline toast).
/// </summary>
public sealed class HudClearanceTests(ITestOutputHelper output)
{
    /// <summary>The gate's half-width with its posts, and a little room: the lane the hero walks to reach it.</summary>
    private const float LaneHalfWidth = 3.5f;
    private const float Reach = PlayerContent.SensorRange;

    public static TheoryData<int, int> Screens => new()
    {
        { 800, 600 }, { 1024, 768 },                  // 4:3
        { 1280, 720 }, { 1920, 1080 }, { 2560, 1440 }, // 16:9
        { 1280, 800 }, { 1680, 1050 },                // 16:10
        { 2560, 1080 },                               // 21:9
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Nothing_within_reach_of_the_walking_hero_or_straight_ahead_of_him_lies_under_the_HUD(int width, int height)
    {
        using var f = new FlowFixture().BootToGame();
        Size(f.World, width, height);
        f.UseLevels([FlowFixture.Level("1", 0)], 1);
        f.Manager.menau_view!.SetVisibleImmediate(false);
        f.Manager.LoadLevel(1);
        f.Manager.StartLevel();
        f.Host.Frames(30);
        float tallest = TallestEnemy();

        // Walking drags the camera behind the hero (he runs ahead in the picture), so every way he walks counts, and
        // standing still after.
        var centre = new Vector2(width / 2f, height / 2f);
        float closest = float.MaxValue;
        foreach (var (way, drag) in new[] { ("up", new Vector2(0, 200)), ("left", new Vector2(-200, 0)), ("right", new Vector2(200, 0)), ("down", new Vector2(0, -200)) })
        {
            f.Host.PointerDown(centre);
            f.Host.Step();
            f.Host.PointerMove(centre + drag);
            f.Host.Frames(90);
            closest = MathF.Min(closest, AssertClear(f.World, tallest, $"{width}x{height} walking {way}"));
            f.Host.PointerUp(centre + drag);
            f.Host.Frames(60);
            closest = MathF.Min(closest, AssertClear(f.World, tallest, $"{width}x{height} standing after walking {way}"));
        }
        output.WriteLine($"{width}x{height}: the HUD's nearest ground lies {closest:0.0} units from the hero (reach {Reach})");
    }

    /// <summary>
    /// Through shipped levels, from the start to the gate up the middle: every part of the gate (posts, bar, beacon), the arena's far
    /// edge in the lane and within reach, and every enemy within reach stay out of the HUD's rectangles.
    /// </summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void The_gate_the_far_edge_and_the_enemies_near_the_hero_stay_clear_of_the_HUD_through_real_levels(int width, int height)
    {
        using var host = ShippedGame.Boot();
        var world = host.World;
        Size(world, width, height);
        var gm = GameManager.Instance!;
        gm.menau_view!.SetVisibleImmediate(false);
        int checkedGates = 0, checkedEnemies = 0, checkedEdges = 0;
        foreach (int level in new[] { 1, 10, 29 })
        {
            gm.LoadLevel(level);
            host.Step();
            // The enemies hold still where the level puts them, so that the hero can be set anywhere along the way.
            foreach (var e in gm.Enemy_Alive) e.enabled = false;
            var root = gm.CurentLevel_Object!.transform;
            var end = root.Find("End")!;
            var walls = new List<BoxCollider>();
            root.gameObject.GetComponentsInChildren(walls);
            float farEdge = walls.Where(w => w.gameObject.layer == Layers.Wall).Max(w => w.bounds.max.Z);
            float left = walls.Min(w => w.bounds.min.X), right = walls.Max(w => w.bounds.max.X);
            var hero = gm.player!.transform;
            var start = hero.position;
            for (float z = start.Z; z < end.position.Z - 2f; z += 3f)
            {
                hero.position = new Vector3(start.X, start.Y, z);
                host.Frames(45);
                var hud = HudRects(world);
                var cam = Camera.main!;
                string at = $"{width}x{height}, level {level}, hero at z {z:0.0}";

                var gate = ScreenBoxes(cam, world, end);
                foreach (var part in gate) AssertNoOverlap(hud, part, $"{at}: a part of the gate");
                if (gate.Count > 0) checkedGates++;
                for (float x = left; x <= right; x += 0.5f)
                {
                    float dx = x - hero.position.X, dz = farEdge - hero.position.Z;
                    if (MathF.Abs(dx) > LaneHalfWidth && dx * dx + dz * dz > Reach * Reach) continue;
                    foreach (float y in new[] { 0f, 2.2f })
                    {
                        var p = cam.WorldToScreenPoint(new Vector3(x, y, farEdge));
                        if (!OnScreen(world, p)) continue;
                        checkedEdges++;
                        foreach (var (name, r) in hud)
                            Assert.False(r.Contains(new Vector2(p.X, p.Y)), $"{at}: the far edge at x {x:0.0} lies under {name}");
                    }
                }
                foreach (var e in gm.Enemy_Alive)
                {
                    var d = e.transform.position - hero.position;
                    if (d.X * d.X + d.Z * d.Z > Reach * Reach) continue;
                    var body = ScreenBoxes(cam, world, e.transform);
                    foreach (var part in body) AssertNoOverlap(hud, part, $"{at}: {e.gameObject.name} {MathF.Sqrt(d.X * d.X + d.Z * d.Z):0.0} units away");
                    if (body.Count > 0) checkedEnemies++;
                }
            }
        }
        output.WriteLine($"{width}x{height}: the gate in {checkedGates} places, {checkedEdges} far-edge points, {checkedEnemies} enemies in reach");
        Assert.True(checkedGates > 5 && checkedEnemies > 5 && checkedEdges > 5, "the walk saw too little to judge");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void A_HUD_piece_with_the_boss_a_warning_or_the_gate_behind_it_fades_and_comes_back_once_they_move_on(int width, int height)
    {
        using var host = ShippedGame.Boot();
        var world = host.World;
        Size(world, width, height);
        var gm = GameManager.Instance!;
        gm.menau_view!.SetVisibleImmediate(false);
        gm.LoadLevel(10);
        gm.StartLevel();
        host.Step();
        foreach (var e in gm.Enemy_Alive) e.enabled = false;
        gm.player!.shootGape = float.MaxValue;
        host.Seconds(2f); // the camera settles on the hero
        var boss = gm.Enemy_Alive.First(e => Enemy.IsBossKind(e.MyType));
        var bossHome = boss.transform.position;
        var panel = Named(world, "LevelPanel");
        var coins = Named(world, "Coins");
        float Fade(GameObject piece) => piece.GetComponent<UIFade>()!.alpha;

        boss.transform.position = GroundUnder(world, panel);
        host.Seconds(0.5f);
        Assert.Equal(HudSeeThrough.SeenThrough, Fade(panel), 2);
        Assert.Equal(1f, Fade(coins));

        boss.transform.position = bossHome;
        var warning = gm.myPool!.Spawn(Resources.Load<Prefab>("Warning")!, GroundUnder(world, coins), Quaternion.Identity);
        host.Seconds(0.5f);
        Assert.Equal(1f, Fade(panel));
        Assert.Equal(HudSeeThrough.SeenThrough, Fade(coins), 2);

        gm.myPool.Despawn(warning);
        gm.CurentLevel_Object!.transform.Find("End")!.position = GroundUnder(world, panel);
        host.Seconds(0.5f);
        Assert.Equal(HudSeeThrough.SeenThrough, Fade(panel), 2);
        Assert.Equal(1f, Fade(coins));
    }

    /// <summary>The ground point the middle of a HUD piece lies over.</summary>
    private static Vector3 GroundUnder(World world, GameObject piece)
    {
        var r = piece.GetComponent<UIElement>()!.ScreenRect;
        var ray = Camera.main!.ScreenPointToRay(new Vector3(r.Center, 0));
        float t = -ray.origin.Y / ray.direction.Y;
        return ray.origin + ray.direction * t;
    }

    private static void Size(World world, int width, int height)
    {
        world.Screen.Width = width;
        world.Screen.Height = height;
    }

    /// <summary>
    /// The nearest ground (at any height an enemy stands tall) under any HUD rectangle, from the hero; fails on a point
    /// within reach or in the lane ahead.
    /// </summary>
    private static float AssertClear(World world, float tallest, string when)
    {
        var cam = Camera.main!;
        var hero = GameManager.Instance!.player!.transform.position;
        float closest = float.MaxValue;
        foreach (var (name, r) in HudRects(world))
        {
            const int Across = 16, Down = 8, Heights = 8;
            for (int i = 0; i <= Across; i++)
                for (int j = 0; j <= Down; j++)
                {
                    var ray = cam.ScreenPointToRay(new Vector3(r.X + r.Width * i / Across, r.Y + r.Height * j / Down, 0));
                    if (ray.direction.Y >= 0) continue; // above the horizon: nothing stands there
                    for (int k = 0; k <= Heights; k++)
                    {
                        float y = hero.Y + tallest * k / Heights;
                        float t = (y - ray.origin.Y) / ray.direction.Y;
                        if (t <= 0) continue;
                        var p = ray.origin + ray.direction * t;
                        float dx = p.X - hero.X, dz = p.Z - hero.Z;
                        float distance = MathF.Sqrt(dx * dx + dz * dz);
                        closest = MathF.Min(closest, distance);
                        Assert.False(distance <= Reach, $"{when}: {name} at {r} covers a point {distance:0.0} units from the hero, {y - hero.Y:0.0} up");
                        Assert.False(MathF.Abs(dx) <= LaneHalfWidth && dz >= 0,
                            $"{when}: {name} at {r} covers the lane ahead, {dz:0.0} units on, {y - hero.Y:0.0} up");
                    }
                }
        }
        return closest;
    }

    /// <summary>
    /// Every rectangle the HUD draws in play, in screen pixels, with the pieces only some levels or states show turned
    /// on. Left out: what covers the whole screen (the death dim, the blast flash, a screen on its way out), the
    /// bills in flight to the counter, which cross the picture for half a second, and a new player's first-steps hint,
    /// which turns see-through over an enemy (tested with the hints).
    /// </summary>
    private static List<(string Name, UIRect Rect)> HudRects(World world)
    {
        foreach (var name in new[] { "BossBar", "Get_GetShotGun", "BossParent" }) Named(world, name).SetActive(true);
        Named(world, "OfflineView").GetComponent<UIView>()!.SetVisibleImmediate(true);
        var canvas = Named(world, "Canvas");
        var screen = new UIRect(0, 0, world.Screen.Width, world.Screen.Height);
        var elements = new List<UIElement>();
        canvas.GetComponentsInChildren(elements);
        var rects = new List<(string, UIRect)>();
        foreach (var e in elements)
        {
            if (!e.enabled || !Draws(e) || e.gameObject.name == "FlyingBill") continue;
            var path = Path(e.transform);
            if (path.Contains("/FirstSteps", StringComparison.Ordinal)) continue;
            var r = e.ScreenRect;
            if (r.Width >= screen.Width - 1 && r.Height >= screen.Height - 1) continue;
            rects.Add((path, r));
        }
        Assert.True(rects.Count > 10, $"only {rects.Count} HUD rectangles found");
        return rects;
    }

    private static bool Draws(UIElement e) => e switch
    {
        Text t => t.text.Length > 0 && t.color.A > 0,
        Image i => i.color.A > 0 || i.Outline.A > 0 || i.sprite != null,
        _ => true,
    };

    private static string Path(Transform t) => t.parent == null || t.parent.gameObject.GetComponent<Canvas>() != null
        ? t.gameObject.name
        : Path(t.parent) + "/" + t.gameObject.name;

    private static GameObject Named(World world, string name)
    {
        var found = new List<Transform>();
        foreach (var root in world.Roots) root.GetComponentsInChildren(found, includeInactive: true);
        return found.First(t => t.gameObject.name == name).gameObject;
    }

    private static float TallestEnemy() => EnemyTemplates.All.Max(t =>
    {
        var capsule = t.BuildDormant().GetComponent<CapsuleCollider>()!;
        return capsule.center.Y + capsule.height / 2f;
    });

    private static bool OnScreen(World world, Vector3 p) =>
        p.Z > 0 && p.X >= 0 && p.Y >= 0 && p.X <= world.Screen.Width && p.Y <= world.Screen.Height;

    /// <summary>The screen boxes of the model parts under <paramref name="root"/>, one a part, clipped to the screen.</summary>
    private static List<UIRect> ScreenBoxes(Camera cam, World world, Transform root)
    {
        var parts = new List<MeshRenderer>();
        root.gameObject.GetComponentsInChildren(parts);
        var boxes = new List<UIRect>();
        foreach (var part in parts)
        {
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            var m = part.transform.localToWorldMatrix;
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f);
                var p = cam.WorldToScreenPoint(Vector3.Transform(corner, m));
                if (p.Z <= 0) continue;
                minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
            }
            minX = MathF.Max(minX, 0); minY = MathF.Max(minY, 0);
            maxX = MathF.Min(maxX, world.Screen.Width); maxY = MathF.Min(maxY, world.Screen.Height);
            if (maxX > minX && maxY > minY) boxes.Add(new UIRect(minX, minY, maxX - minX, maxY - minY));
        }
        return boxes;
    }

    private static void AssertNoOverlap(List<(string Name, UIRect Rect)> hud, UIRect thing, string what)
    {
        foreach (var (name, r) in hud)
            Assert.False(r.X < thing.XMax && thing.X < r.XMax && r.Y < thing.YMax && thing.Y < r.YMax, $"{what} at {thing} lies under {name} at {r}");
    }
}
