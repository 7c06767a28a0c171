namespace Skarnel.Game;

/// <summary>
/// The enemy templates, one per marker name. Health grows along the roster so that later levels can mix tougher
/// creatures in; the bosses sit on the 1500-point scale that the large boss's colour is measured on.
/// </summary>
internal static class EnemyTemplates
{
    public static readonly Prefab Bat = Simple("Bat", Enemy.EnemyType.Default, health: 10f, speed: 3.6f, look: 6f, size: 1f,
        radius: 0.4f, height: 1.4f, (m, a) => CreatureModels.Bat(m, a, Palette.Enemy, Palette.BatWing));

    public static readonly Prefab Ghost = Simple("Ghost", Enemy.EnemyType.DefaultShield, health: 16f, speed: 3.5f, look: 4f, size: 1f,
        radius: 0.4f, height: 1.6f, (m, a) => CreatureModels.Ghost(m, a));

    public static readonly Prefab Bat2X = Sized<SizeEnemy>("Bat2X", health: 20f, speed: 3.5f, look: 5f, size: 0.4f,
        radius: 0.4f, height: 1.4f, (m, a) => CreatureModels.Bat(m, a, Palette.Boss, Palette.EnemyDark, horns: true));

    public static readonly Prefab Rock2X = Sized<SizeEnemy>("Rock2X", health: 40f, speed: 2f, look: 3f, size: 0.4f,
        radius: 0.5f, height: 1.9f, (m, a) => CreatureModels.RockGolem(m, a));

    public static readonly Prefab Monster2X = Sized<SizeEnemy>("Monster2X", health: 30f, speed: 2.8f, look: 4f, size: 0.45f,
        radius: 0.5f, height: 1.3f, (m, a) => CreatureModels.Monster(m, a, Palette.Monster, Palette.MonsterDark));

    public static readonly Prefab BossBat = Sized<Boss>("BossBat", health: 400f, speed: 1.8f, look: 3f, size: 0.6f,
        radius: 0.4f, height: 1.4f, (m, a) => CreatureModels.Bat(m, a, Palette.EnemyDark, Palette.BatWing, crown: true));

    public static readonly Prefab BossBat2X = Sized<Boss2X>("BossBat2X", health: 600f, speed: 1.6f, look: 3f, size: 0.4f,
        radius: 0.4f, height: 1.4f, (m, a) => CreatureModels.Bat(m, a, Color.Green, Palette.BatWing, crown: true, horns: true));

    public static readonly Prefab BossDragon = Sized<Boss2X>("BossDragon", health: 800f, speed: 1.4f, look: 2.5f, size: 0.45f,
        radius: 0.55f, height: 1.9f, (m, a) => CreatureModels.Dragon(m, a, Color.Green, Palette.Dragon));

    public static readonly Prefab BossMonster = Sized<Boss>("BossMonster", health: 1000f, speed: 1.2f, look: 2.5f, size: 0.7f,
        radius: 0.5f, height: 1.3f, (m, a) => CreatureModels.Monster(m, a, Palette.MonsterDark, Palette.Monster));

    public static IEnumerable<Prefab> All => [Bat, Ghost, Bat2X, Rock2X, Monster2X, BossBat, BossBat2X, BossDragon, BossMonster];

    private static Prefab Simple(string name, Enemy.EnemyType kind, float health, float speed, float look, float size,
        float radius, float height, Func<Transform, MeshAnimation, Action> model) =>
        Prefab.Rigged(name, () =>
        {
            var (root, visual, anim, enemy, dress) = Body<SimpleEnemy>(name, size, radius, height, model);
            Tune(enemy, health, speed, look);
            enemy.MyType = kind;
            enemy.anim = anim;
            enemy.visual = visual;
            return new RiggedBuild(root, dress);
        });

    private static Prefab Sized<T>(string name, float health, float speed, float look, float size,
        float radius, float height, Func<Transform, MeshAnimation, Action> model) where T : Enemy, new() =>
        Prefab.Rigged(name, () =>
        {
            var (root, _, anim, enemy, dress) = Body<T>(name, size, radius, height, model);
            Tune(enemy, health, speed, look);
            switch (enemy)
            {
                case SizeEnemy s: s.anim = anim; break;
                case Boss b: b.anim = anim; break;
                    // Boss2X has no switch: it is always active, so its animation always plays.
            }
            return new RiggedBuild(root, dress);
        });

    // What the boss bar calls each boss.
    private static readonly Dictionary<string, string> BossNames = new(StringComparer.Ordinal)
    {
        ["BossBat"] = "bosses.bat_king",
        ["BossBat2X"] = "bosses.horned_bat_king",
        ["BossDragon"] = "bosses.dragon",
        ["BossMonster"] = "bosses.big_monster",
    };

    private static void Tune(Enemy enemy, float health, float speed, float look)
    {
        enemy.DisplayNameKey = BossNames.GetValueOrDefault(enemy.gameObject.name);
        enemy.Health = health;
        enemy.Speed = speed;
        enemy.lookSpeed = look;
        enemy.WallMask = LayerMask.Of(Layers.Wall);
    }

    /// <summary>Bullets fly level at the hero's hands, about 1.2 to 1.7 units up.</summary>
    private const float MinimumBodyHeight = 2.2f;

    /// <summary>
    /// The root every enemy shares: tag, layer, body and collider, and the model turned to face the walking direction,
    /// with the model's rig; returns the model's dressing as well.
    /// </summary>
    private static (GameObject Root, Transform Visual, MeshAnimation Anim, T Enemy, Action Dress) Body<T>(string name, float size, float radius,
        float height, Func<Transform, MeshAnimation, Action> rigModel) where T : Enemy, new()
    {
        var root = new GameObject(name) { tag = "Enemy", layer = Layers.Enemy };
        // What a frame reads of an enemy (body, collider, animation, behaviour, the model's rig) is made before the
        // model's many still parts, so that it lies together in memory: a crowd of thousands then reads far fewer
        // places per frame. Built as a crowd, every enemy's rig comes before any of their still parts.
        root.AddComponent<Rigidbody>().isKinematic = true;
        var collider = root.AddComponent<CapsuleCollider>();
        collider.radius = radius * size;
        // Tall enough, even on the smallest body, to reach the height the hero's bullets fly at.
        collider.height = MathF.Max(MathF.Max(height * size, radius * size * 2f), MinimumBodyHeight);
        collider.center = new Vector3(0f, collider.height * 0.5f, 0f);
        var anim = root.AddComponent<MeshAnimation>();
        var enemy = root.AddComponent<T>();
        root.AddComponent<HitFlash>();
        // Enemies walk along their back axis, so the model looks that way.
        var model = ModelParts.Pivot(root.transform, "Model", Vector3.Zero, new Vector3(0f, 180f, 0f));
        model.localScale = new Vector3(size);
        var dress = rigModel(model, anim);
        return (root, model, anim, enemy, dress);
    }
}
