/*
 * Builds small arenas out of primitive shapes and registers them as level templates. Register
 * walks the fixed list of numbers and wraps each in a Prefab whose delegate calls Build. Build
 * derives length, width and enemy rows from the number alone, so the same number gives the same
 * layout. Child places every object relative to its parent, while Wall and Render add the collider
 * and the visible mesh.
 */
using Skarnel.enemies;

namespace Skarnel.content;

/// <summary>
/// STAND-IN level templates until the authored levels arrive: small walled arenas named "1" to "6" and the boss arena
/// "10". Each has its start point as child 0, an "End" trigger and an "Enemy" group of "Bat" markers.
/// </summary>
public static class LevelContent
{
    public const string Folder = "Levels";

    /// <summary>
    /// Only 10 meets the multiple-of-ten test in Build, so it alone gets the boss layout.
    /// </summary>
    private static readonly int[] Numbers = [1, 2, 3, 4, 5, 6, 10];

    /// <summary>
    /// Shared by all walls of all levels through sharedMaterial, so changing it at run time
    /// recolours them all.
    /// </summary>
    private static readonly Material WallMaterial = new(Palette.Wall, "Wall");
    private static readonly Material WallTopMaterial = new(Palette.WallTop, "WallTop");
    private static readonly Material EndMaterial = new(Palette.EndZone, "EndZone") { Emission = 0.35f };

    /// <summary>Registers every template under "Levels/" + its number.</summary>
    public static void Register(ResourceRegistry resources)
    {
        foreach (var number in Numbers)
        {
            var template = Template(number);
            resources.Register(Folder + "/" + template.name, template);
        }
    }

    /// <summary>
    /// Hands over a delegate, so registering builds no objects. The prefab and the root object get
    /// the same culture-independent name.
    /// </summary>
    public static Prefab Template(int number) => new(number.ToString(System.Globalization.CultureInfo.InvariantCulture), () => Build(number));

    private static GameObject Build(int number)
    {
        bool boss = number % 10 == 0;
        // Normal arenas grow by 2 units per number: 24 long for 1, 34 for 6.
        float length = boss ? 34f : 22f + number * 2f;
        float halfWidth = boss ? 10f : 7f;
        var root = new GameObject(number.ToString(System.Globalization.CultureInfo.InvariantCulture));

        // Must stay the first child created, since the start point is found at index 0. For level
        // 1 it lies at z = -9, 3 units inside the back edge.
        Child(root, "Start", new Vector3(0, 0, -length / 2 + 3));

        var walls = Child(root, "Walls", Vector3.Zero);
        // The half-unit offset puts the inner face of the 1-unit wall exactly at halfWidth.
        Wall(walls, "Left", new Vector3(-halfWidth - 0.5f, 0.75f, 0), new Vector3(1, 1.5f, length + 2));
        Wall(walls, "Right", new Vector3(halfWidth + 0.5f, 0.75f, 0), new Vector3(1, 1.5f, length + 2));
        Wall(walls, "Back", new Vector3(0, 0.75f, -length / 2 - 0.5f), new Vector3(halfWidth * 2 + 2, 1.5f, 1));

        var end = Child(root, "End", new Vector3(0, 0, length / 2 - 1.5f));
        end.layer = Layers.Trigger;
        var trigger = end.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        // The size is set on the collider, not the transform, so the plate below is not scaled by
        // it.
        trigger.size = new Vector3(halfWidth * 2, 3, 2);
        trigger.center = new Vector3(0, 1.5f, 0);
        end.AddComponent<End>();
        var plate = Child(end, "Plate", new Vector3(0, 0.02f, 0));
        plate.transform.localScale = new Vector3(halfWidth * 2, 0.04f, 2);
        Render(plate, PrimitiveMesh.Cube, EndMaterial);

        var enemies = Child(root, "Enemy", Vector3.Zero);
        // Integer division: 1 gives one row, 2 and 3 give two, 6 gives four.
        int rows = boss ? 2 : 1 + number / 2;
        int perRow = boss ? 3 : 3;
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < perRow; c++)
            {
                // Centres the row on x = 0: three columns land at -3, 0 and 3.
                float x = (c - (perRow - 1) / 2f) * 3f;
                float z = -length / 2 + 9 + r * 4f;
                Child(enemies, "Bat", new Vector3(x, 0, z));
            }
        }
        return root;
    }

    private static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = localPosition;
        return go;
    }

    private static void Wall(GameObject parent, string name, Vector3 position, Vector3 size)
    {
        var wall = Child(parent, name, position);
        wall.layer = Layers.Wall;
        wall.transform.localScale = size;
        wall.AddComponent<BoxCollider>();
        Render(wall, PrimitiveMesh.Cube, WallMaterial);
        // This position is in the wall's scaled space: 0.52 times the height of 1.5 is 0.78 above
        // the wall's centre.
        var top = Child(wall, "Top", new Vector3(0, 0.52f, 0));
        top.transform.localScale = new Vector3(1.02f, 0.06f, 1.0f);
        Render(top, PrimitiveMesh.Cube, WallTopMaterial);
    }

    private static void Render(GameObject go, PrimitiveMesh mesh, Material material)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
    }
}
