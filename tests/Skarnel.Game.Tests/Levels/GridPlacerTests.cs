/*
 * Checks the layout code that places enemy markers in grids and circles, and the wall generator
 * that takes over another object's path. The grid and circle tests get a host and a placer from
 * Make, set the placer's fields, call one layout method and read the resulting children. The wall
 * test builds its objects by hand, because its fields must be set before the object joins the
 * world.
 */
namespace Skarnel.Game.Tests;

public class GridPlacerTests
{
    /// <summary>
    /// Registers the marker prefab the placer loads and sets the placer at the given spot. The
    /// caller owns the returned host and disposes it.
    /// </summary>
    private static (HeadlessHost, GridPlacer) Make(Vector3 at)
    {
        var host = new HeadlessHost();
        host.World.Resources.Register("1", new Prefab("1", () => new GameObject("marker")));
        var go = host.World.Add(new GameObject("Enemy Group"));
        go.transform.position = at;
        return (host, go.AddComponent<GridPlacer>());
    }

    /// <summary>
    /// Lists children in creation order by local position, so the placer's own offset of (3,0,3)
    /// does not show.
    /// </summary>
    private static string Positions(GridPlacer p) =>
        string.Join(" ", p.transform.Children.Select(c => $"({c.localPosition.X:0},{c.localPosition.Z:0})"));

    /// <summary>
    /// An even size grows to the next odd one, so 4 by 3 becomes 5 by 3 = 15 cells centred on the
    /// placer. Columns run from low to high x, and within each one z falls. Sparse keeps every
    /// second cell both ways: 5 by 5 leaves 3 by 3 = 9. A negative size gives no cells.
    /// </summary>
    [Theory]
    [InlineData(4, 3, true, 15, "(-2,1) (-2,0) (-2,-1) (-1,1) (-1,0) (-1,-1) (0,1) (0,0) (0,-1) (1,1) (1,0) (1,-1) (2,1) (2,0) (2,-1)")]
    [InlineData(5, 5, false, 9, "(-2,2) (-2,0) (-2,-2) (0,2) (0,0) (0,-2) (2,2) (2,0) (2,-2)")]
    [InlineData(1, 1, false, 1, "(0,0)")]
    [InlineData(0, 3, true, 3, "(0,1) (0,0) (0,-1)")] // 0 is even: it becomes one column
    [InlineData(-1, 3, true, 0, "")]
    public void GridsHaveAnOddSizeAndKeepEverySecondCellWhenSparse(float x, float y, bool dense, int total, string positions)
    {
        var (host, placer) = Make(new Vector3(3, 0, 3));
        // MakeGrid has to clear old children first; otherwise this one would show up in the
        // positions and names, even when the new grid is empty.
        new GameObject("leftover").transform.SetParent(placer.transform);
        placer.Size = new Vector2(x, y);
        placer.dense = dense;
        placer.Enemy = GridPlacer.EnemyType.Ghost;
        placer.MakeGrid();
        Assert.Equal(total, placer.Total);
        Assert.Equal(positions, Positions(placer));
        Assert.All(placer.transform.Children, c => Assert.Equal("Ghost", c.gameObject.name));
        host.Dispose();
    }

    [Fact]
    public void CirclesRunCounterClockwiseFromPlusXAndThePlacerStaysPut()
    {
        var (host, placer) = Make(new Vector3(10, 0, 5));
        placer.howMany = 4;
        placer.radius = 2;
        placer.MakeCircle();
        // Four markers stand 90 degrees apart at radius 2 around (10,0,5), starting at +X and
        // going on to +Z.
        var expected = new[] { new Vector3(12, 0, 5), new Vector3(10, 0, 7), new Vector3(8, 0, 5), new Vector3(10, 0, 3) };
        var actual = placer.transform.Children.Select(c => c.position).ToArray();
        Assert.Equal(4, actual.Length);
        // Sine and cosine leave small rounding errors, hence a tolerance instead of equality.
        for (int i = 0; i < 4; i++) Assert.True(Vector3.Distance(expected[i], actual[i]) < 1e-4f, $"marker {i} at {actual[i]}");
        Assert.Equal(new Vector3(10, 0, 5), placer.transform.position);

        // Zero is a valid count: the four markers are gone as soon as the call returns, without a
        // frame in between.
        placer.howMany = 0;
        placer.MakeCircle();
        Assert.Equal(0, placer.transform.childCount);
        Assert.Equal(0, placer.Total);
        host.Dispose();
    }

    [Fact]
    public void AWallCopiesItsSourcePathInWorldSpaceAndWithoutASourceKeepsItsOwn()
    {
        using var host = new HeadlessHost();
        var source = new GameObject("source");
        source.transform.position = new Vector3(5, 0, 0);
        var path = source.AddComponent<SplinePath>();
        path.SetLocalPoints([Vector3.Zero, new Vector3(0, 0, 4)]);
        host.World.Add(source);

        var wall = new GameObject("wall");
        wall.transform.position = new Vector3(-2, 0, 1);
        var own = wall.AddComponent<SplinePath>();
        own.SetLocalPoints([new Vector3(9, 9, 9)]);
        var gen = wall.AddComponent<WallGenerator>();
        // CopyFrom is set before the wall is added, and the copied path is read right after with
        // no frame run.
        gen.CopyFrom = path;
        host.World.Add(wall);
        // The source's points come out at x = 5 in world space although the wall stands at
        // (-2,0,1). Copying local points unchanged would have put them at (-2,0,1) and (-2,0,5).
        Assert.Equal(new[] { new Vector3(5, 0, 0), new Vector3(5, 0, 4) }, own.GetWorldPoints());

        var lone = new GameObject("lone");
        var lonePath = lone.AddComponent<SplinePath>();
        lonePath.SetLocalPoints([new Vector3(1, 2, 3)]);
        lone.AddComponent<WallGenerator>();
        host.World.Add(lone);
        Assert.Equal(new[] { new Vector3(1, 2, 3) }, lonePath.LocalPoints);
    }
}
