/*
 * Exercises the reinforcement wave that SpawnTrops starts: it waits for a free Point, shows a
 * warning there, then lands six bats. Each test builds a level with Level, steps the host clock,
 * and reads the outcome through Spawned, the routine count and the log. The hero's position
 * decides which points are free, so it has to be set before the frames in which a wave looks for
 * one.
 */
using System.Numerics;

namespace Skarnel.Game.Tests;

public class ReinforcementTests
{
    /// <summary>
    /// Builds the level by hand: one "Point" child per position, plus an "End" and a "Points" child
    /// that must not be taken for one. The decoy sits at (-40, 0, -40), far from the hero, so a
    /// loose name match would give a visibly wrong place.
    /// </summary>
    private static GameObject Level(EnemyWorld w, params Vector3[] points)
    {
        var level = new GameObject("12");
        new GameObject("End").transform.SetParent(level.transform, false);
        foreach (var p in points)
        {
            var point = new GameObject("Point");
            point.transform.SetParent(level.transform, false);
            point.transform.position = p;
        }
        var decoy = new GameObject("Points");
        decoy.transform.SetParent(level.transform, false);
        decoy.transform.position = new Vector3(-40f, 0f, -40f);
        w.World.Add(level);
        w.Gm.CurentLevel_Object = level;
        w.Gm.CheckPlayer = LayerMask.Of(Layers.Player);
        return level;
    }

    /// <summary>
    /// Filters by name and by the pool's spawned state, because despawned instances may still be
    /// found in the world.
    /// </summary>
    private static List<Transform> Spawned(EnemyWorld w, string name)
    {
        var all = new List<GameObject>();
        w.World.CollectAll(all);
        return all.Where(g => g.name == name && w.Pool.IsSpawned(g)).Select(g => g.transform).ToList();
    }

    /// <summary>
    /// With the hero at the origin, the points 4 and about 6.7 units away are blocked and only the
    /// one about 30 away is free. Five rounds make a lucky pick unlikely, and the bats add up: 6,
    /// 12, up to 30.
    /// </summary>
    [Fact]
    public void TheWarningMarksTheOnlyFreePointThenBatsLandAroundIt()
    {
        using var w = new EnemyWorld();
        w.Player.transform.position = new Vector3(0f, 0f, 0f);
        var free = new Vector3(30f, 0f, 5f);
        Level(w, new Vector3(4f, 0f, 0f), free, new Vector3(-3f, 0f, 6f));

        for (int round = 0; round < 5; round++)
        {
            w.Gm.SpawnTrops(null!);
            w.Host.Seconds(0.5f);
            var warning = Assert.Single(Spawned(w, "Warning"));
            Assert.Equal(free, warning.position);
            Assert.Equal(new Vector3(90f, 0f, 0f), warning.localEulerAngles, new VectorTolerance(0.01f));

            w.Host.Seconds(1.6f);
            Assert.Empty(Spawned(w, "Warning"));
            Assert.Empty(Spawned(w, "Spawn"));
            var bats = Spawned(w, "Bat");
            Assert.Equal(6 * (round + 1), bats.Count);
            Assert.All(bats, b => Assert.True(Vector3.Distance(b.position, free) <= 1.6f));
            Assert.Empty(w.Gm.Enemy_Alive);
        }
    }

    [Fact]
    public void TwoCallsInOneFrameBringTwoWarningsAndTwoGroups()
    {
        using var w = new EnemyWorld();
        Level(w, new Vector3(-20f, 0f, 0f), new Vector3(20f, 0f, 0f));
        w.Gm.SpawnTrops(null!);
        w.Gm.SpawnTrops(null!);
        w.Host.Step();
        Assert.Equal(2, Spawned(w, "Warning").Count);
        w.Host.Seconds(2.1f);
        Assert.Empty(Spawned(w, "Warning"));
        Assert.Equal(12, Spawned(w, "Bat").Count);
    }

    /// <summary>
    /// The points start 2 and 5 units from the hero, so both are blocked. A blocked wave must
    /// neither give up nor log a skip.
    /// </summary>
    [Fact]
    public void AWaveKeepsTryingWhileEveryPointIsBlockedAndPlacesOnceOneFrees()
    {
        using var w = new EnemyWorld();
        w.Player.transform.position = new Vector3(50f, 0f, 50f);
        var freed = new Vector3(50f, 0f, 45f);
        Level(w, new Vector3(52f, 0f, 50f), freed);

        w.Gm.SpawnTrops(null!);
        w.Host.Frames(600); // twelve seconds of blocked points
        Assert.Empty(Spawned(w, "Warning"));
        Assert.DoesNotContain(w.World.Log.Lines, l => l.StartsWith("Reinforcements skipped", StringComparison.Ordinal));

        w.Player.transform.position = new Vector3(50f, 0f, 58f); // 13 units from one point, 8 from the other
        w.Host.Seconds(0.5f);
        var warning = Assert.Single(Spawned(w, "Warning"));
        Assert.Equal(freed, warning.position);
        w.Host.Seconds(2f);
        Assert.Equal(6, Spawned(w, "Bat").Count);
    }

    /// <summary>
    /// Reusing the same position in the new level, now free, shows that the wait is tied to the
    /// level it began in and not to a place. The routine count must return to its earlier value, so
    /// the abandoned wait does not linger.
    /// </summary>
    [Fact]
    public void AWaveStillWaitingWhenItsLevelIsLeftEndsWithoutBats()
    {
        using var w = new EnemyWorld();
        w.Player.transform.position = new Vector3(50f, 0f, 50f);
        Level(w, new Vector3(52f, 0f, 50f));
        w.Host.Step();
        int routinesBefore = w.World.ActiveRoutineCount;
        w.Gm.SpawnTrops(null!);
        w.Host.Seconds(1f);

        // The next level has a free point where the last one had its own.
        GameObject.Destroy(w.Gm.CurentLevel_Object);
        Level(w, new Vector3(52f, 0f, 50f));
        w.Player.transform.position = new Vector3(0f, 0f, 0f);
        w.Host.Seconds(3f);

        Assert.Single(w.World.Log.Lines, l => l == "Reinforcements skipped: the level was left before a Point was free");
        Assert.Empty(Spawned(w, "Warning"));
        Assert.Empty(Spawned(w, "Bat"));
        Assert.Equal(routinesBefore, w.World.ActiveRoutineCount);
    }

    /// <summary>
    /// Waiting cannot help in either layout, so one step must end the run. The hero stands about 70
    /// units from the origin, which rules out blocking as the cause in the second case.
    /// </summary>
    [Theory]
    [InlineData("none", "Reinforcements skipped: the level has no Point")]
    [InlineData("origin", "Reinforcements skipped: every Point lies at the origin")]
    public void ARunThatCanNeverPlaceReinforcementsEndsAtOnceWithOneLine(string layout, string line)
    {
        using var w = new EnemyWorld();
        w.Player.transform.position = new Vector3(50f, 0f, 50f);
        if (layout == "none") Level(w);
        else Level(w, Vector3.Zero, Vector3.Zero);
        w.Host.Step();
        int routinesBefore = w.World.ActiveRoutineCount; // the scene's own (the banner wait)
        w.Gm.SpawnTrops(null!);
        w.Host.Step();
        Assert.Single(w.World.Log.Lines, l => l == line);
        Assert.Empty(Spawned(w, "Warning"));
        Assert.Equal(routinesBefore, w.World.ActiveRoutineCount);
    }
}

/// <summary>
/// Compares by distance, since an angle that went through a rotation may come back as 90.005
/// instead of 90.
/// </summary>
internal sealed class VectorTolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors within tolerance count as equal and equal values must share a hash, so a constant is
    /// used.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
