/*
 * Exercises two components that destroy their own object: Cleaner, once every object in its list
 * is inactive or destroyed, and CleanParent, once it has no active child. Each test builds its
 * objects by hand, adds them to a fresh EnemyWorld, advances time through the host and reads
 * IsDestroyed. Cleaner looks only at intervals of a second, so its tests depend on timing, while
 * CleanParent looks at each frame.
 */
using System.Numerics;

namespace Skarnel.Game.Tests;

public class CleanupTests
{
    [Fact]
    public void AnEmptyCleanerGoesOneSecondAfterItIsEnabled()
    {
        using var w = new EnemyWorld();
        var go = new GameObject("Container");
        go.AddComponent<Cleaner>();
        w.World.Add(go);
        // The two waits bracket the one-second check: 0.98 s falls a frame short of it and 1.02 s
        // is past it.
        w.Host.Seconds(0.98f);
        Assert.False(go.IsDestroyed);
        w.Host.Seconds(0.04f);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void ACleanerGoesAtTheFirstCheckAfterTheLastWatchedObjectLeft()
    {
        using var w = new EnemyWorld();
        var watched = Enumerable.Range(0, 3).Select(i => w.World.Add(new GameObject("Thing" + i))).ToList();
        var go = new GameObject("Container");
        go.AddComponent<Cleaner>().AllChilds.AddRange(watched);
        w.World.Add(go);

        watched[0].SetActive(false);
        GameObject.Destroy(watched[1]);
        w.Host.Seconds(1.3f);
        watched[2].SetActive(false);
        w.Host.Seconds(0.6f);
        Assert.False(go.IsDestroyed);
        // The check at one second found the third object still active. It left at 1.3 s, the
        // container is still there at 1.9 s, and 2.04 s is past the check at two seconds.
        w.Host.Seconds(0.14f);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void ACleanParentGoesInTheFrameItsLastActiveChildLeaves()
    {
        using var w = new EnemyWorld();
        var lonely = new GameObject("Lonely");
        lonely.AddComponent<CleanParent>();
        w.World.Add(lonely);

        var parent = new GameObject("Group");
        var cleaner = parent.AddComponent<CleanParent>();
        var a = new GameObject("A");
        var b = new GameObject("B");
        a.transform.SetParent(parent.transform, false);
        b.transform.SetParent(parent.transform, false);
        w.World.Add(parent);

        w.Host.Step();
        Assert.True(lonely.IsDestroyed);
        Assert.Equal(2, cleaner.GetActiveChild());

        a.SetActive(false);
        w.Host.Frames(3);
        Assert.False(parent.IsDestroyed);
        b.SetActive(false);
        w.Host.Step();
        Assert.True(parent.IsDestroyed);
    }

    [Fact]
    public void AnInactiveCleanParentChecksNothing()
    {
        using var w = new EnemyWorld();
        var go = new GameObject("Asleep");
        go.AddComponent<CleanParent>();
        // Deactivated before it joins the world. Without children it would otherwise go on the
        // first frame, as the lonely parent does in the test above.
        go.SetActive(false);
        w.World.Add(go);
        w.Host.Frames(5);
        Assert.False(go.IsDestroyed);
    }
}
