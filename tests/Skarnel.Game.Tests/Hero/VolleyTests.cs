/*
 * Runs a player with recorded bullets in a headless world and checks when volleys are fired, from
 * which hand, in what direction and at what cost in rounds. Each test builds its own PlayerWorld,
 * places enemies, advances the host by seconds, frames or until shots appear, and then reads the
 * recorded shots beside the player's state. Time has to pass before anything is asserted, because
 * the sensor finds enemies only when it polls and the gun fires only once its interval is over.
 * Volleys turns the flat shot record into groups by time stamp.
 */
using System.Numerics;

namespace Skarnel.Game.Tests;

public class VolleyTests
{
    /// <summary>
    /// Splits the record wherever the time stamp differs from the one before, so times 0.1, 0.1,
    /// 0.2 give a list of two and a list of one. It relies on Shots and ShotTimes running in
    /// parallel. With no shots it returns an empty list, so callers that take element 0 need a shot
    /// first.
    /// </summary>
    private static List<List<Transform>> Volleys(PlayerWorld w)
    {
        var volleys = new List<List<Transform>>();
        for (int i = 0; i < w.Shots.Count; i++)
        {
            // The test for i == 0 opens the first list, so volleys[^1] below has something to
            // point at.
            if (i == 0 || w.ShotTimes[i] != w.ShotTimes[i - 1]) volleys.Add(new List<Transform>());
            volleys[^1].Add(w.Shots[i]);
        }
        return volleys;
    }

    [Fact]
    public void TheUmp9FiresTwoBulletsAVolleyNeverCloserThanItsInterval()
    {
        using var w = new PlayerWorld(recordBullets: true);
        var enemy = w.AddEnemy(new Vector3(3f, 0f, 6f));
        w.Host.Seconds(1f);

        Assert.Equal(Gun.UMP9, w.Player.MyGun);
        Assert.Equal(0.05f, w.Player.shootGape);
        var volleys = Volleys(w);
        // 0.05 s is three frames at 60 fps, and the gap must be exceeded, hence the fourth frame:
        // 60 / 4 = 15 volleys in the second, with room on both sides for the first poll and
        // rounding.
        Assert.InRange(volleys.Count, 12, 20); // one every fourth frame at 60 fps
        Assert.All(volleys, v => Assert.Equal(2, v.Count));
        // Both bullets of a volley carry the same time, so Distinct leaves one entry per volley
        // and the differences are true gaps.
        var times = w.ShotTimes.Distinct().ToList();
        for (int i = 1; i < times.Count; i++) Assert.True(times[i] - times[i - 1] > 0.05f, $"volleys {times[i - 1]} and {times[i]}");

        // Left hand first, then right; both level at their fire point's height, aimed at the enemy.
        var skins = w.Player.skinmanager!;
        var first = volleys[0];
        Assert.Equal(skins.firePointLeft!.position, first[0].position);
        Assert.Equal(skins.firePointRight!.position, first[1].position);
        foreach (var shot in first)
        {
            Assert.Equal(0f, shot.forward.Y, 4);
            // The height is dropped before normalizing, and each hand aims from its own fire
            // point, so the two directions differ slightly and meet at the enemy.
            var flat = new Vector3(enemy.transform.position.X - shot.position.X, 0f, enemy.transform.position.Z - shot.position.Z);
            Assert.True(Vector3.Distance(Vector3.Normalize(flat), shot.forward) < 1e-3f);
        }
    }

    [Fact]
    public void TheModelFacesTheFirstEnemyAndTheAimPointsSitOnIt()
    {
        using var w = new PlayerWorld(recordBullets: true);
        var near = w.AddEnemy(new Vector3(4f, 0f, 0f));
        var far = w.AddEnemy(new Vector3(-8f, 0f, 0f));
        w.Host.Seconds(0.15f); // the next sensor poll

        // Entry 0 of the detected list is the target; the second enemy is listed too but must not
        // pull the aim towards it.
        Assert.Same(near.gameObject, w.Player.DetectedObjcts[0]);
        Assert.Equal(2, w.Player.DetectedObjcts.Count);
        // Yaw 0 looks along +Z, so an enemy straight along +X needs 90 degrees; facing the other
        // one on -X would read 270 or -90.
        Assert.Equal(90f, w.Player.root!.localEulerAngles.Y, 2);
        Assert.Equal(near.transform.position, w.Player.myLeftAimTransform!.position);

        // With nothing in range the model looks straight ahead and the aim points go back to rest.
        GameObject.Destroy(near.gameObject);
        far.transform.position = new Vector3(-80f, 0f, 0f);
        w.Host.Seconds(0.3f);
        Assert.Empty(w.Player.DetectedObjcts);
        Assert.Equal(Vector3.Zero, w.Player.root.localEulerAngles);
        // Rest positions are compared in local space, while the aim above was compared in world
        // space.
        Assert.Equal(new Vector3(-1f, 1f, 3f), w.Player.myLeftAimTransform.localPosition);
        Assert.Equal(new Vector3(1f, 1f, 3f), w.Player.myRightAimTransform!.localPosition);
    }

    [Fact]
    public void TheSpinTurnsTheModelAFullTurnAndHoldsFireWhileItRuns()
    {
        using var w = new PlayerWorld(recordBullets: true);
        w.AddEnemy(new Vector3(0f, 0f, 6f));
        w.Player.DoRotate();
        Assert.True(w.Player.rotating);
        // The samples fall at 0.25, 0.45 and 0.55 s: about half a turn, still spinning, and
        // finished. The spin therefore has to end between the last two.
        w.Host.Seconds(0.25f);
        float halfway = w.Player.root!.localEulerAngles.Y;
        w.Host.Seconds(0.2f);

        Assert.InRange(halfway, 150f, 210f); // half of a whole turn, not of a no-op
        Assert.Empty(w.Shots);
        Assert.True(w.Player.rotating);
        w.Host.Seconds(0.1f);
        Assert.False(w.Player.rotating);
        // Five frames outlast the 0.05 s interval, so a volley is due once the spin no longer
        // holds it back.
        w.Host.Frames(5);
        Assert.NotEmpty(w.Shots);
    }

    [Fact]
    public void TheShotgunFiresSevenBulletsPerHandAndSpendsARoundPerHand()
    {
        using var w = new PlayerWorld(recordBullets: true);
        // Setting the count refreshes the label at once, with a thousands separator; no frame has
        // run yet.
        w.Player.amo_Shotgun = 1234;
        Assert.Equal("1,234", w.Player.amo_UI_Shotgun!.text);
        // Assigning the gun also sets the interval and shows the shotgun's ammunition object,
        // again before any frame runs.
        w.Player.MyGun = Gun.ShortGun;
        Assert.Equal(0.15f, w.Player.shootGape);
        Assert.True(w.Player.Get_GetShotGun!.gameObject.activeSelf);

        // Off to the side, so the fan about the world x axis shows as a spread.
        w.AddEnemy(new Vector3(6f, 0f, 2f));
        w.RunUntilShots(1);

        var volley = Volleys(w)[0];
        // Seven bullets from each of two hands make 14, but the cost is one round per hand: 1234 -
        // 2 = 1232, in the saved value as well as on the label.
        Assert.Equal(14, volley.Count);
        Assert.Equal(1232, Prefs.GetInt("amo_Shotgun"));
        Assert.Equal("1,232", w.Player.amo_UI_Shotgun.text);
        var left = w.Player.skinmanager!.firePointLeft!.position;
        Assert.All(volley.Take(7), s => Assert.Equal(left, s.position));
        // Rounding to four decimals makes directions that differ only by float noise count as one,
        // so seven distinct pairs mean a real spread.
        Assert.Equal(7, volley.Take(7).Select(s => (MathF.Round(s.forward.X, 4), MathF.Round(s.forward.Z, 4))).Distinct().Count());
        Assert.All(volley, s => Assert.Equal(0f, s.forward.Y, 4));
    }

    [Fact]
    public void TheLastShotgunRoundFiresTheLeftHandAndFallsBackToTheUmp9()
    {
        using var w = new PlayerWorld(recordBullets: true);
        // One round pays for one hand only. The left hand goes first and takes it, so the volley
        // has 7 bullets instead of 14 and the gun changes in the same step.
        w.Player.amo_Shotgun = 1;
        w.Player.MyGun = Gun.ShortGun;
        w.AddEnemy(new Vector3(0f, 0f, 7f));
        w.RunUntilShots(1);

        var volley = Volleys(w)[0];
        Assert.Equal(7, volley.Count);
        Assert.Equal(Gun.UMP9, w.Player.MyGun);
        Assert.Equal(0.05f, w.Player.shootGape);
        Assert.Equal(0, Prefs.GetInt("amo_Shotgun"));
        Assert.Equal("0", w.Player.amo_UI_Shotgun!.text);
        Assert.False(w.Player.Get_GetShotGun!.gameObject.activeSelf);
        // The models under a hand are found by gun name, so the switch must show one and hide the
        // other.
        var hand = w.Player.skinmanager!.rightGuns!.transform;
        Assert.True(hand.Find("UMP9")!.gameObject.activeSelf);
        Assert.False(hand.Find("ShortGun")!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(Gun.Flamethrower)]
    [InlineData(Gun.RPG)]
    public void GunsThatDoNotFireShowTheirModelAndKeepTheInterval(Gun gun)
    {
        using var w = new PlayerWorld(recordBullets: true);
        w.Player.MyGun = gun;
        w.AddEnemy(new Vector3(0f, 0f, 5f));
        w.Host.Seconds(0.5f);

        Assert.Empty(w.Shots);
        // The interval stays at the 0.05 s in force before the switch.
        Assert.Equal(0.05f, w.Player.shootGape);
        var hand = w.Player.skinmanager!.leftGuns!.transform;
        // Compares each model's active flag with whether its name equals the enum name, so a
        // second visible model fails as surely as a missing one.
        foreach (var model in hand.Children) Assert.Equal(model.gameObject.name == gun.ToString(), model.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(-1, Gun.Flamethrower)]
    [InlineData(2, Gun.Flamethrower)]
    [InlineData(0, Gun.UMP9)]
    [InlineData(1, Gun.ShortGun)]
    public void SwitchGunKnowsOnlyTheTwoFiringGuns(int index, Gun expected)
    {
        using var w = new PlayerWorld(release: false);
        // Starting from a gun that neither valid index selects makes an ignored index visible: -1
        // and 2 leave Flamethrower in place.
        w.Player.MyGun = Gun.Flamethrower;
        w.Player.SwitchGun(index);
        Assert.Equal(expected, w.Player.MyGun);
    }

    [Fact]
    public void ATargetDestroyedSinceTheLastPollDrawsNoFireUntilTheSensorLooksAgain()
    {
        using var w = new PlayerWorld(recordBullets: true);
        var enemy = w.AddEnemy(new Vector3(0f, 0f, 6f));
        w.RunUntilShots(1);
        var sensor = w.Player.sensor!;
        var clock = w.World.Clock;
        // Stops on the very frame of a poll, so that the whole sensor interval lies ahead and the
        // next few frames run on the old list.
        Assert.True(w.Host.RunUntil(() => sensor.LastPollTime == clock.TimeSinceLevelLoad, 30));

        // DestroyImmediate takes effect now; the list still holds the dead object, as the Same
        // check below shows.
        GameObject.DestroyImmediate(enemy.gameObject);
        int before = w.Shots.Count;
        w.Host.Frames(4); // longer than the UMP9's interval, shorter than the sensor's

        Assert.Same(enemy.gameObject, w.Player.DetectedObjcts[0]);
        Assert.Equal(before, w.Shots.Count);
        // No errors means the dead target was passed over, not that an exception cut the shot
        // short.
        Assert.Empty(w.World.Errors);
    }

    [Fact]
    public void AFaultWhileFiringReachesTheWorldsErrorReport()
    {
        using var w = new PlayerWorld(recordBullets: true);
        // The factory throws when a bullet is to be created, so the fault arises inside a game
        // callback and not in the test's own code.
        w.Player.Bullet_Simple = new Prefab("Broken", () => throw new InvalidOperationException("broken bullet"));
        w.Player.MyGun = Gun.UMP9;
        w.AddEnemy(new Vector3(0f, 0f, 6f));

        // The host passes the fault on wrapped, with the first exception inside, and the world's
        // error list records it too.
        var thrown = Assert.Throws<GameCallbackException>(() => w.Host.Seconds(0.5f));
        Assert.Equal("broken bullet", thrown.InnerException!.Message);
        Assert.Contains(w.World.Errors, e => e.Message == "broken bullet");
    }
}
