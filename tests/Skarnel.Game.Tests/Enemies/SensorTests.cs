/*
 * Checks how EnemySensor turns the hero's detections into walking enemies. Setup returns a
 * disabled sensor, the tests fill DetectedObjcts, and enabling the sensor runs the first pass at
 * once. Later changes to the list take effect only at the next half-second pass.
 */
using System.Numerics;

namespace Skarnel.Game.Tests;

public class SensorTests
{
    /// <summary>
    /// The caller owns the returned world and must dispose it. The sensor is disabled before it
    /// joins the world, so no pass runs until the test has filled the detections.
    /// </summary>
    private static (EnemyWorld World, EnemySensor Sensor, List<Enemy> Enemies) Setup(int enemies)
    {
        var w = new EnemyWorld();
        var list = new List<Enemy>();
        var template = EnemyWorld.BareEnemy<SimpleEnemy>(10f);
        for (int i = 0; i < enemies; i++) list.Add(w.Spawn<Enemy>(template, new Vector3(i * 3f, 0f, 0f)));
        var go = new GameObject("Sensor");
        var sensor = go.AddComponent<EnemySensor>();
        sensor.myplayer = w.Player;
        sensor.enabled = false;
        w.World.Add(go);
        return (w, sensor, list);
    }

    [Fact]
    public void OnlyTheFirstHundredDetectedEnemiesWalk()
    {
        var (w, sensor, enemies) = Setup(150);
        using var _ = w;
        var notAnEnemy = new GameObject("Crate");
        w.World.Add(notAnEnemy);
        w.Player.DetectedObjcts.Add(notAnEnemy);
        // Added after the crate, so the hundred places go to the crate and enemies 0 to 98;
        // enemies 99 to 149 stay still.
        foreach (var e in enemies) w.Player.DetectedObjcts.Add(e.gameObject);

        sensor.enabled = true;

        // The crate takes one of the hundred places but activates nothing.
        Assert.Equal(99, sensor.Active.Count);
        for (int i = 0; i < enemies.Count; i++) Assert.Equal(i < 99, enemies[i].isActive);
    }

    [Fact]
    public void PassesComeEveryHalfSecondAndFollowTheDetections()
    {
        var (w, sensor, enemies) = Setup(3);
        using var _ = w;
        w.Player.DetectedObjcts.Add(enemies[0].gameObject);
        w.Player.DetectedObjcts.Add(enemies[1].gameObject);
        sensor.enabled = true;
        Assert.True(enemies[0].isActive && enemies[1].isActive && !enemies[2].isActive);

        w.Player.DetectedObjcts.Clear();
        w.Player.DetectedObjcts.Add(enemies[2].gameObject);
        // 0.48 s falls just short of the next pass; the 0.04 s that follow carry the clock to 0.52
        // s and across it.
        w.Host.Seconds(0.48f);
        Assert.True(enemies[0].isActive && enemies[1].isActive && !enemies[2].isActive);

        w.Host.Seconds(0.04f);
        Assert.True(!enemies[0].isActive && !enemies[1].isActive && enemies[2].isActive);
        Assert.Equal([enemies[2]], sensor.Active);

        // A frozen hero detects nothing: the next pass stops everyone it had started.
        w.Player.DetectedObjcts.Clear();
        w.Host.Seconds(0.5f);
        Assert.False(enemies[2].isActive);
        Assert.Empty(sensor.Active);
    }
}
