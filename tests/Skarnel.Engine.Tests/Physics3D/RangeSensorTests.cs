/*
 * Checks what a RangeSensor lists and when it refreshes the list. The Sensor helper puts one on a
 * kinematic player at the origin and makes it look for EnemyMark, which the Enemy helper attaches
 * to its spheres. A test then advances the host, in frames of 0.02 s, or calls Pulse, and reads
 * the detected objects as one string through Names. The string keeps the list's order, so the
 * comparisons cover order as well as content.
 */
using System.Numerics;
using static Skarnel.Engine.Tests.PhysicsScene;

namespace Skarnel.Engine.Tests;

public class RangeSensorTests
{
    /// <summary>
    /// Has no behaviour of its own; it only gives the sensor a component type to filter by.
    /// </summary>
    private sealed class EnemyMark : Behaviour { }

    private static RangeSensor Sensor(HeadlessHost host, float range = 5f, float interval = 0.1f)
    {
        var player = Add(host, "Player", Vector3.Zero, Shape.Capsule, BodyKind.Kinematic, log: false);
        var sensor = player.AddComponent<RangeSensor>();
        sensor.Range = range;
        sensor.PollingInterval = interval;
        sensor.RequiredComponent = typeof(EnemyMark);
        return sensor;
    }

    private static GameObject Enemy(HeadlessHost host, string name, Vector3 at, int layer = 0)
    {
        var go = Add(host, name, at, kind: BodyKind.Kinematic, layer: layer, log: false);
        go.AddComponent<EnemyMark>();
        return go;
    }

    private static string Names(RangeSensor s) => string.Join(",", s.DetectedObjects.Select(o => o.name));

    [Fact]
    public void ListsEnemiesInRangeNearestFirstOnceEach()
    {
        using var host = Host();
        var sensor = Sensor(host);
        sensor.LayerMask = ~(1 << 9);
        Enemy(host, "E3", new Vector3(3, 0, 0));
        Enemy(host, "E1", new Vector3(0, 0, 1));
        var e2 = Enemy(host, "E2", new Vector3(-2, 0, 0));
        for (int i = 0; i < 2; i++)
        {
            // With these parts E2 has three colliders in range, yet it must appear once, under its
            // own name and not those of the parts.
            var part = new GameObject("Part" + i);
            part.AddComponent<BoxCollider>();
            part.transform.SetParent(e2.transform, false);
        }
        Enemy(host, "Edge", new Vector3(5.4f, 0, 0));   // its surface is just inside the range
        // Its surface is at 5.6 - 0.5 = 5.1, just outside the range of 5, while that of Edge is at
        // 4.9.
        Enemy(host, "Far", new Vector3(5.6f, 0, 0));
        Enemy(host, "Masked", new Vector3(0, 0, -1.5f), layer: 9);
        Add(host, "Decoy", new Vector3(1, 0, 1), kind: BodyKind.Kinematic, log: false);
        Add(host, "Rock", new Vector3(0.5f, 0, -0.5f), Shape.Box, log: false); // static, no enemy behaviour

        host.Step();
        Assert.Equal("E1,E2,E3,Edge", Names(sensor));

        sensor.RequiredComponent = null;
        // Pulse polls at once instead of waiting for the interval. Without a required component
        // Rock and Decoy join at centre distances of 0.71 and 1.41, Masked stays out through the
        // layer mask, and the player carrying the sensor is not listed.
        sensor.Pulse();
        Assert.Equal("Rock,E1,Decoy,E2,E3,Edge", Names(sensor));
    }

    [Fact]
    public void RefreshesOnlyEveryPollingIntervalAndDropsRemovedObjectsAtTheNextPoll()
    {
        using var host = Host();
        var sensor = Sensor(host, interval: 0.5f);
        var gone = Enemy(host, "Gone", new Vector3(2, 0, 0));
        var comer = Enemy(host, "Comer", new Vector3(20, 0, 0));

        host.Step(); // first frame: polls at once
        Assert.Equal("Gone", Names(sensor));
        Assert.Equal(0.02f, sensor.LastPollTime, 4);

        // The list is a snapshot of the last poll, so neither this removal nor the arrival below
        // shows before the next one.
        gone.SetActive(false);
        comer.transform.position = new Vector3(1, 0, 0);
        host.Frames(24); // 0.5 s of scene time: the last poll is still 0.48 s old
        Assert.Equal("Gone", Names(sensor));
        // Scene time is now 0.52 s, exactly 0.5 s after the poll at 0.02 s, so the interval has
        // run out.
        host.Step();
        Assert.Equal("Comer", Names(sensor));
        Assert.Equal(0.52f, sensor.LastPollTime, 4);

        // A shorter interval applies at once.
        comer.transform.position = new Vector3(30, 0, 0);
        sensor.PollingInterval = 0.02f;
        host.Step();
        Assert.Equal("", Names(sensor));
    }

    [Fact]
    public void ADisabledSensorSeesNothingAndPollsAgainWhenEnabled()
    {
        using var host = Host();
        // With an interval of 10 s no second poll falls due within these few frames, so the last
        // list can only come from enabling the sensor again.
        var sensor = Sensor(host, interval: 10f);
        Enemy(host, "E", new Vector3(2, 0, 0));
        host.Step();
        Assert.Equal("E", Names(sensor));
        sensor.enabled = false;
        // Read without a step in between: disabling has to empty the list at once.
        Assert.Empty(sensor.DetectedObjects);
        host.Step();
        sensor.enabled = true;
        host.Step();
        Assert.Equal("E", Names(sensor));
    }
}
