/*
 * Lays markers out on the XZ plane around its own transform. MakeGrid and MakeCircle are
 * alternative entry points: each zeroes Total, deletes every child, then builds markers through
 * NewMarker and counts them, so a second call replaces the first layout. The template loaded comes
 * from prefebName, while Enemy only sets the marker's name.
 */
namespace Skarnel.Game;

/// <summary>
/// Level-authoring tool: fills its object with enemy markers in a grid or a circle, all named after one enemy
/// template. The markers are saved in the level template; nothing calls this in the running game.
/// </summary>
public class GridPlacer : Behaviour
{
    /// <summary>The enemy templates a marker can name.</summary>
    public enum EnemyType
    {
        Bat = 0,
        Ghost = 1,
        Bat2X = 2,
        Rock2X = 3,
        Monster2X = 4,
        BossBat = 5,
        BossBat2X = 6,
        BossDragon = 7,
        BossMonster = 8,
    }

    public EnemyType Enemy = EnemyType.Bat;
    public float Total;
    public Vector2 Size = new(1, 1);
    public string prefebName = "1";
    public bool dense;
    public float radius = 1;
    public int howMany = 2;

    public void MakeGrid()
    {
        Total = 0;
        DestroyChildren();
        // An even size grows by one so that a middle cell falls on the object: 4 becomes 5, and
        // columns run from -2 to 2. The change stays in Size.
        if (Size.X % 2 == 0) Size.X += 1;
        if (Size.Y % 2 == 0) Size.Y += 1;
        if (transform.childCount > 0 || Size.X <= 0) return;
        int a = -(int)((Size.X - 1) / 2);
        int b = (int)((Size.Y - 1) / 2);
        for (int c = 0; c < Size.X; c++)
        {
            for (int r = 0; r < Size.Y; r++)
            {
                // Sparse grids keep only cells with even column and row, so 5 by 5 gives 9 markers
                // instead of 25.
                if (!dense && (c % 2 != 0 || r % 2 != 0)) continue;
                var marker = NewMarker();
                marker.transform.SetParent(transform, false);
                marker.transform.localPosition = new Vector3(a + c, 0, b - r);
                marker.name = Enemy.ToString();
                Total++;
            }
        }
    }

    public void MakeCircle()
    {
        Total = 0;
        DestroyChildren();
        var p = transform.position;
        // Markers get world positions around the origin and keep them when parented; restoring the
        // position afterwards carries the whole ring along.
        transform.position = Vector3.Zero;
        for (int i = 0; i < howMany; i++)
        {
            float theta = (i * Mathf.PI * 2) / howMany;
            var marker = NewMarker();
            marker.transform.position = new Vector3(MathF.Cos(theta) * radius, 0, MathF.Sin(theta) * radius);
            marker.transform.rotation = Quaternion.Identity;
            marker.transform.SetParent(transform, true);
            marker.name = Enemy.ToString();
            Total++;
        }
        transform.position = p;
    }

    private void DestroyChildren()
    {
        // Runs backwards because DestroyImmediate shortens the child list during the loop.
        for (int i = transform.childCount - 1; i >= 0; i--) DestroyImmediate(transform.GetChild(i).gameObject);
    }

    private GameObject NewMarker()
    {
        var template = Resources.Load<Prefab>(prefebName)
            ?? throw new InvalidOperationException($"GridPlacer on '{gameObject.name}': no marker template \"{prefebName}\"");
        return template.BuildDormant();
    }
}
