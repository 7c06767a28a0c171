using System.Numerics;

namespace Skarnel.LevelTool;

/// <summary>
/// Lays out the game's level templates: longer arenas, more and tougher enemies and tighter formations as the
/// number grows; every tenth template is a boss arena with reinforcement points. Enemy groups are laid out with
/// the game's own <see cref="GridPlacer"/>, so the markers are exactly what an author would get in the editor.
/// </summary>
public sealed class LevelDesigner
{
    private readonly World _world;
    private readonly GameObject _placerObject;
    private readonly GridPlacer _placer;

    public LevelDesigner()
    {
        _world = new World(new WorldOptions { Seed = 1 });
        World.Current = _world;
        _world.Resources.Register("1", new Prefab("1", () => new GameObject("marker")));
        _placerObject = _world.Add(new GameObject("Enemy Placer"));
        _placer = _placerObject.AddComponent<GridPlacer>();
    }

    public LevelFile Design(int number)
    {
        var rng = new Random(number * 7919 + 17 + 104729 * Layout(number));
        bool boss = number % 10 == 0;
        float t = Difficulty(number);
        float width = boss ? 34 : 28 - 13 * t;
        float depth = boss ? 56 : 56 + 40 * t;
        var f = new LevelFile
        {
            number = number,
            ground = [width, depth],
            start = [0, 0, -depth / 2 + 5],
            end = new LevelEnd { position = [0, 0, depth / 2 - 4], size = [6, 3, 2.5f] },
        };

        // Border walls keep everyone in the arena.
        f.walls.Add(new LevelWall { position = [-width / 2 - 0.4f, 0, 0], size = [0.8f, 2.2f, depth + 0.8f] });
        f.walls.Add(new LevelWall { position = [width / 2 + 0.4f, 0, 0], size = [0.8f, 2.2f, depth + 0.8f] });
        f.walls.Add(new LevelWall { position = [0, 0, -depth / 2 - 0.4f], size = [width + 1.6f, 2.2f, 0.8f] });
        f.walls.Add(new LevelWall { position = [0, 0, depth / 2 + 0.4f], size = [width + 1.6f, 2.2f, 0.8f] });

        if (boss) DesignBoss(f, number, rng, width, depth);
        else DesignNormal(f, number, rng, t, width, depth);
        return f;
    }

    /// <summary>0 on the first template, about 1 on the last normal one: how hard a template is meant to be.</summary>
    /// <remarks>
    /// The opening run (the templates the level order plays in their own order) climbs steeply; the templates after
    /// it, which the order draws at random for every later level, all sit near the top, so a late level is hard
    /// whichever one it draws.
    /// </remarks>
    public static float Difficulty(int number) => number <= OpeningTemplates
        ? 0.75f * (number - 1) / (OpeningTemplates - 1)
        : Math.Min(0.92f + 0.06f * (number - OpeningTemplates - 1) / 50f, 1f);

    /// <summary>Which of a template's layouts ships: 0 is its first draw.</summary>
    public static int Layout(int number) => Rerolled.TryGetValue(number, out int layout) ? layout : 0;

    /// <summary>
    /// Which layout each template past the opening run ships: every one was laid out eight ways (with the grown
    /// formations), every way played over thirty seeds by the built-in player, and the layout kept that it won within
    /// three attempts every time, first time nearest two times in three. Those seeds are not the ones the curve is
    /// reported on, since a pick on the reported seeds comes out easier there than it plays elsewhere.
    /// </summary>
    private static readonly Dictionary<int, int> Rerolled = new()
    {
        [29] = 7,
        [31] = 5,
        [32] = 7,
        [34] = 6,
        [35] = 6,
        [36] = 5,
        [38] = 7,
        [39] = 1,
        [41] = 5,
        [42] = 3,
        [44] = 3,
        [45] = 7,
        [47] = 1,
        [49] = 7,
        [51] = 2,
        [52] = 5,
        [53] = 1,
        [54] = 1,
        [55] = 7,
        [56] = 2,
        [58] = 3,
        [59] = 6,
        [61] = 4,
        [62] = 6,
        [63] = 7,
        [64] = 2,
        [66] = 4,
        [68] = 4,
        [69] = 6,
        [71] = 7,
        [72] = 1,
        [73] = 6,
        [74] = 1,
        [76] = 2,
        [78] = 2,
        [79] = 2,
    };

    /// <summary>The chance that a formation of the first nine templates stands across the way to the gate.</summary>
    public const float FirstLevelsAcross = 0.5f;

    /// <summary>Rows and columns a block formation past the opening run gains (a ring gains four, or two big ones).</summary>
    public const int LateFormationGrowth = 1;

    /// <summary>
    /// Late templates that the built-in player still won first time five times in six or more, played at the levels
    /// the order puts late templates at: their formations grow once or more and they hold a few more enemies, so the
    /// late levels have enough hard templates to climb with.
    /// </summary>
    private static readonly Dictionary<int, int> Hardened = new()
    {
        [31] = 2,
        [38] = 1,
        [41] = 1,
        [42] = 3,
        [43] = 1,
        [45] = 1,
        [46] = 3,
        [48] = 1,
        [49] = 5,
        [59] = 2,
        [61] = 2,
        [64] = 2,
        [67] = 1,
        [72] = 2,
        [74] = 1,
    };

    /// <summary>Enemies a hardened template may hold beyond <see cref="EnemyCount"/>, per step of hardening.</summary>
    public const int HardenedExtraEnemies = 6;

    /// <summary>How many more rows and columns a template's formations gain beyond the late growth.</summary>
    public static int Hardening(int number) => Hardened.GetValueOrDefault(number);

    /// <summary>Templates that the level order always plays first, in their own order.</summary>
    public const int OpeningTemplates = 28;

    /// <summary>The enemies a normal template holds: a few on the first, a crowd on the last.</summary>
    public static int EnemyCount(int number) => 8 + (int)MathF.Round(Difficulty(number) * 76);

    private void DesignNormal(LevelFile f, int number, Random rng, float t, float width, float depth)
    {
        var pool = EnemyPool(number);
        // Formations stand about a sensor's reach apart, so the hero meets them one after another.
        int groups = 2 + (int)MathF.Round(t * 3);
        // The first formation stands beyond the sensor's reach from the start, so a level never opens in a crowd.
        float zFrom = -depth / 2 + 22, zTo = depth / 2 - 12;
        // Early formations stand beside the way to the gate; later ones stand across it, so the hero has to fight
        // through instead of walking round.
        float across = 0.2f + 0.7f * t;
        // The first levels still put some of their bats on the way, so even they ask for a little steering.
        if (number < 10) across = Math.Max(across, FirstLevelsAcross);
        // Past the opening run the formations were walkovers for a steady player (won first time four times in five):
        // each grows by a row and a column, or a few more in its ring. The sizes take nothing from the random
        // generator, so the layouts stay where they were.
        int grow = number > OpeningTemplates ? LateFormationGrowth + Hardening(number) : 0;
        for (int g = 0; g < groups; g++)
        {
            float z = zFrom + (zTo - zFrom) * (groups == 1 ? 0.5f : g / (float)(groups - 1));
            bool blocks = rng.NextDouble() < across;
            float side = rng.NextDouble() < 0.5 ? -1 : 1;
            float x = blocks ? (float)(rng.NextDouble() * 4 - 2) : side * (width / 2 - 5);
            var kind = pool[rng.Next(pool.Length)];
            bool big = kind is GridPlacer.EnemyType.Bat2X or GridPlacer.EnemyType.Rock2X or GridPlacer.EnemyType.Monster2X;
            List<Vector3> markers;
            if (blocks && rng.NextDouble() < 0.35 + 0.5 * t)
            {
                // A line from wall to wall with gaps that narrow as the templates go on.
                float spacing = big ? 2.6f : 1.8f - 0.3f * t;
                int cols = Math.Max(3, (int)((width - 4) / spacing) | 1);
                markers = Grid(kind, new Vector2(cols, big ? 1 : 1 + 2 * (int)MathF.Round(t)), dense: true, spacing: spacing);
                x = 0;
            }
            else if (rng.NextDouble() < 0.5)
            {
                int cols = big ? 3 : 3 + (int)(t * 4);
                int rows = (big ? 3 : 3 + (int)(t * 2)) + grow;
                cols += grow;
                markers = Grid(kind, new Vector2(cols, rows), dense: !big && t > 0.35f, spacing: big ? 2.6f : 1.6f);
            }
            else
            {
                int count = (big ? 3 + (int)(t * 3) : 5 + (int)(t * 9)) + grow * (big ? 2 : 4);
                markers = Circle(kind, count, big ? 3.5f : 2.5f + 2.5f * t);
            }
            f.enemyGroups.Add(new LevelEnemyGroup
            {
                name = $"Enemy Group {g + 1}",
                position = [x, 0, z],
                markers = markers.Select(m => new LevelMarker { name = kind.ToString(), position = [m.X, 0, m.Z] }).ToList(),
            });
        }

        // From the second decade the gate has guards of its own.
        if (number > 11)
        {
            // Quick, light creatures: the last stretch is a dash through them, not a wall of the slow big ones.
            var kind = number > 15 ? GridPlacer.EnemyType.Ghost : GridPlacer.EnemyType.Bat;
            var ring = Circle(kind, 3 + (int)(t * 10), 3.5f);
            f.enemyGroups.Add(new LevelEnemyGroup
            {
                name = "Enemy Gate Guards",
                position = [0, 0, depth / 2 - 9],
                markers = ring.Select(m => new LevelMarker { name = kind.ToString(), position = [m.X, 0, m.Z] }).ToList(),
            });
        }

        TrimTo(f, EnemyCount(number) + Hardening(number) * HardenedExtraEnemies);
        KeepInside(f, width, depth);

        // Cover between the groups; from level 6 a bent wall along a shared path.
        int covers = 1 + (int)(t * 3);
        for (int i = 0; i < covers; i++)
        {
            float z = -depth / 2 + 10 + (depth - 22) * (i + 0.5f) / covers;
            float x = (i % 2 == 0 ? -1 : 1) * (width / 4);
            f.walls.Add(new LevelWall { position = [x, 0, z], size = [4 + 2 * t, 1.6f, 0.8f], rotationY = (float)(rng.NextDouble() * 30 - 15) });
        }
        if (number >= 6)
        {
            float z = (float)(rng.NextDouble() * 10 - 5);
            float side = number % 2 == 0 ? 1 : -1;
            f.paths.Add(new LevelPath { name = "bend", points = [[side * (width / 2 - 2), 0, z - 6], [side * (width / 2 - 6), 0, z], [side * (width / 2 - 2), 0, z + 6]] });
            f.walls.Add(new LevelWall { path = "bend", thickness = 0.8f, height = 1.8f });
        }

        // The shotgun is handed out in the opening run; later its shells come from the boss arenas.
        if (number >= 4 && number <= OpeningTemplates && number % 3 == 1)
            f.pickups.Add(new LevelPickup { gun = "ShortGun", position = [(float)(rng.NextDouble() * 2 - 1) * 4, 0, -depth / 2 + 11] });

        AddProps(f, rng, width, depth, 3 + number % 4);
    }

    /// <summary>Markers that a formation pushed past the border walls are moved back inside.</summary>
    private static void KeepInside(LevelFile f, float width, float depth)
    {
        float maxX = width / 2 - 1f, maxZ = depth / 2 - 1f;
        foreach (var g in f.enemyGroups)
            foreach (var m in g.markers)
            {
                m.position[0] = Math.Clamp(m.position[0], -maxX - g.position[0], maxX - g.position[0]);
                m.position[2] = Math.Clamp(m.position[2], -maxZ - g.position[2], maxZ - g.position[2]);
            }
    }

    private void DesignBoss(LevelFile f, int number, Random rng, float width, float depth)
    {
        var boss = (number / 10) switch
        {
            1 => GridPlacer.EnemyType.BossBat,
            2 => GridPlacer.EnemyType.BossBat2X,
            3 => GridPlacer.EnemyType.BossDragon,
            4 => GridPlacer.EnemyType.BossMonster,
            5 => GridPlacer.EnemyType.BossDragon,
            6 => GridPlacer.EnemyType.BossMonster,
            7 => GridPlacer.EnemyType.BossBat2X,
            _ => GridPlacer.EnemyType.BossMonster,
        };
        var bossGroup = new LevelEnemyGroup { name = "Enemy Boss", position = [0, 0, 8] };
        bossGroup.markers.Add(new LevelMarker { name = boss.ToString(), position = [0, 0, 0] });
        if (number >= 50) bossGroup.markers.Add(new LevelMarker { name = GridPlacer.EnemyType.BossBat.ToString(), position = [-8, 0, 4] });
        f.enemyGroups.Add(bossGroup);

        var guards = EnemyPool(number - 1);
        var kind = guards[rng.Next(guards.Length)];
        var ring = Circle(kind, 4 + number / 10, 5f);
        f.enemyGroups.Add(new LevelEnemyGroup
        {
            name = "Enemy Guards",
            position = [0, 0, 8],
            markers = ring.Select(m => new LevelMarker { name = kind.ToString(), position = [m.X, 0, m.Z] }).ToList(),
        });

        // Reinforcements come from the four corners of the arena.
        float px = width / 2 - 4, pz = depth / 2 - 8;
        f.points.AddRange([[-px, 0, -pz + 12], [px, 0, -pz + 12], [-px, 0, pz], [px, 0, pz]]);
        f.walls.Add(new LevelWall { position = [-width / 4, 0, -6], size = [5, 1.6f, 0.8f] });
        f.walls.Add(new LevelWall { position = [width / 4, 0, -6], size = [5, 1.6f, 0.8f] });
        f.pickups.Add(new LevelPickup { gun = "ShortGun", position = [0, 0, -depth / 2 + 10], amo = 100 });
        AddProps(f, rng, width, depth, 4);
    }

    /// <summary>Keeps the number of enemies on a steady climb: the largest groups lose their last markers first.</summary>
    private static void TrimTo(LevelFile f, int limit)
    {
        while (f.enemyGroups.Sum(g => g.markers.Count) > limit)
        {
            var largest = f.enemyGroups.OrderByDescending(g => g.markers.Count).First();
            largest.markers.RemoveAt(largest.markers.Count - 1);
        }
    }

    private static GridPlacer.EnemyType[] EnemyPool(int number) => number switch
    {
        <= 5 => [GridPlacer.EnemyType.Bat],
        <= 15 => [GridPlacer.EnemyType.Bat, GridPlacer.EnemyType.Ghost],
        <= 25 => [GridPlacer.EnemyType.Bat, GridPlacer.EnemyType.Ghost, GridPlacer.EnemyType.Bat2X],
        <= 35 => [GridPlacer.EnemyType.Ghost, GridPlacer.EnemyType.Bat2X, GridPlacer.EnemyType.Rock2X],
        _ => [GridPlacer.EnemyType.Ghost, GridPlacer.EnemyType.Bat2X, GridPlacer.EnemyType.Rock2X, GridPlacer.EnemyType.Monster2X],
    };

    private List<Vector3> Grid(GridPlacer.EnemyType kind, Vector2 size, bool dense, float spacing)
    {
        _placer.Enemy = kind;
        _placer.Size = size;
        _placer.dense = dense;
        _placer.MakeGrid();
        return Markers(spacing);
    }

    private List<Vector3> Circle(GridPlacer.EnemyType kind, int count, float radius)
    {
        _placer.Enemy = kind;
        _placer.howMany = count;
        _placer.radius = radius;
        _placer.MakeCircle();
        return Markers(1f);
    }

    private List<Vector3> Markers(float spacing)
    {
        var list = new List<Vector3>();
        foreach (var child in _placerObject.transform.Children)
        {
            var p = child.localPosition * spacing;
            list.Add(new Vector3(MathF.Round(p.X, 2), 0, MathF.Round(p.Z, 2)));
        }
        return list;
    }

    private static void AddProps(LevelFile f, Random rng, float width, float depth, int count)
    {
        for (int i = 0; i < count; i++)
        {
            string kind = LevelBuilder.PropKinds[rng.Next(LevelBuilder.PropKinds.Length)];
            float side = i % 2 == 0 ? -1 : 1;
            float x = side * (width / 2 - 1.6f - (float)rng.NextDouble() * 1.5f);
            float z = -depth / 2 + 6 + (float)rng.NextDouble() * (depth - 12);
            f.props.Add(new LevelProp { kind = kind, position = [MathF.Round(x, 2), 0, MathF.Round(z, 2)], scale = MathF.Round(0.9f + (float)rng.NextDouble() * 0.5f, 2) });
        }
    }
}
