/*
 * Checks how a level ends: the stars, kill count, bills and haptics of a win, the clean-up after a
 * death, and the rewarded videos that double bills or skip a level. Tests take a started level
 * from Playing, set balances and callbacks on the manager, then call its methods directly. Some
 * results are there as soon as the call returns, while the win view and the video rewards only
 * arrive as the host advances frames, so the order of calls and steps matters. EulerComparer lets
 * one test compare angles that may differ by a full turn.
 */
using System.Numerics;

namespace Skarnel.Game.Tests;

public class OutcomeTests
{
    /// <summary>
    /// Boots to the game scene, installs one template named after the level and a list counting
    /// from 0 up to that level, then loads and starts it. Level 2 gets the list [0, 1, 2], so the
    /// level number is a valid index. The caller owns the fixture and must dispose it.
    /// </summary>
    private static FlowFixture Playing(int enemies, int level = 1)
    {
        var f = new FlowFixture().BootToGame();
        f.UseLevels([FlowFixture.Level(level.ToString(), enemies)], [.. Enumerable.Range(0, level + 1)]);
        f.Manager.LoadLevel(level);
        f.Manager.StartLevel();
        return f;
    }

    /// <summary>
    /// The rows bracket each star's threshold: 1/5 (20%) earns none and 3/10 (30%) one, 2/5 (40%)
    /// one and 3/5 (60%) two, 7/9 (78%) still two and 5/5 three. A level without enemies counts as
    /// fully cleared, so 0/0 earns all three.
    /// </summary>
    [Theory]
    [InlineData(9, 7, true, true, false, "7/9")]
    [InlineData(0, 0, true, true, true, "0/0")]
    [InlineData(5, 1, false, false, false, "1/5")]
    [InlineData(5, 2, true, false, false, "2/5")]
    [InlineData(5, 3, true, true, false, "3/5")]
    [InlineData(5, 5, true, true, true, "5/5")]
    [InlineData(10, 3, true, false, false, "3/10")]
    [InlineData(10, 6, true, true, false, "6/10")]
    public void Stars_follow_the_share_of_enemies_killed(int enemies, int kills, bool s1, bool s2, bool s3, string text)
    {
        using var f = Playing(enemies);
        f.Kill(kills);
        f.Manager.LevelConpleated(f.EndOfLevel);

        Assert.Equal(s1, f.Manager.S1!.activeSelf);
        Assert.Equal(s2, f.Manager.S2!.activeSelf);
        Assert.Equal(s3, f.Manager.S3!.activeSelf);
        Assert.Equal(text, f.Manager.text_kills!.text);
    }

    [Fact]
    public void Winning_fills_the_screen_at_once_and_shows_it_two_seconds_later()
    {
        using var f = Playing(2);
        var gm = f.Manager;
        gm.Bills = 100;
        // levelStatBills is the balance the level began with, so the win screen shows 1135 - 100 =
        // 1035. The two labels format it differently: one groups thousands, the other does not.
        gm.levelStatBills = 100;
        gm.Bills = 1135;
        int wins = 0;
        gm.OnLevelWin.AddListener(() => wins++);

        gm.LevelConpleated(f.EndOfLevel);
        Assert.Equal(1, wins);
        Assert.False(gm.player!.canMove);
        // Y is compared with the hero's own height, so only X = 2 and Z = 9 are really checked.
        Assert.Equal(new Vector3(2, gm.player.transform.position.Y, 9), gm.player.transform.position);
        Assert.Equal(new Vector3(0, 180, 0), Rotations.ToEuler(gm.player.transform.localRotation), new EulerComparer());
        Assert.Equal(new Vector3(0, 7, -7), gm.follow_Cam!.padding);
        Assert.Equal("+1,035", gm.text_bills!.text);
        Assert.Equal("+1035 Bills", gm.DoubleText!.text);
        Assert.Equal("Level 1", gm.text_level!.text);
        Assert.Equal([HapticPulse.Success], f.Haptics.Pulses);

        // 1.9 s falls just short of the two-second delay, and the further 0.2 s brings the total
        // to 2.1 s, just past it.
        f.Host.Seconds(1.9f);
        Assert.False(gm.winUiview!.IsVisible);
        f.Host.Seconds(0.2f);
        Assert.True(gm.winUiview.IsVisible);
    }

    [Fact]
    public void No_haptic_while_vibration_is_off()
    {
        using var f = Playing(0);
        f.Manager.Viberate = false;
        f.Manager.LevelConpleated(f.EndOfLevel);
        Assert.Empty(f.Haptics.Pulses);
    }

    [Fact]
    public void Dying_returns_the_uncollected_bills_and_keeps_the_collected_ones()
    {
        using var f = Playing(3);
        var gm = f.Manager;
        var bill = gm.myPool!.Spawn(FlowFixture.EnemyTemplate("Money"), Vector3.Zero, Quaternion.Identity);
        // Listing the spawned bill by hand makes it one that still lies uncollected when the hero
        // dies.
        gm.MoneySpawned.Add(bill);
        // The balance starts at 10 on a first run, so these 7 make the 17 expected after the
        // death.
        gm.AddMoney(7, Vector3.Zero);
        int losses = 0;
        gm.OnLevelLoose.AddListener(() => losses++);

        gm.PlayerDied();
        Assert.False(gm.myPool.IsSpawned(bill));
        Assert.Empty(gm.MoneySpawned);
        Assert.Equal(17, gm.Bills);
        Assert.Equal(1, losses);
        Assert.True(gm.S1!.activeSelf); // the win screen is left alone
    }

    [Fact]
    public void Double_bills_is_refused_within_twenty_seconds_and_credited_on_the_next_frame()
    {
        using var f = Playing(1);
        var gm = f.Manager;
        int shown = 0;
        Action? reward = null;
        gm.IsRewardReady = () => true;
        gm.ShowReward = cb => { shown++; reward = cb; };

        gm.DoubleBills(); // the scene is younger than 20 s
        Assert.Equal(0, shown);

        f.Host.Seconds(20f);
        // The level has earned 135 - 100 = 35, which is the amount the reward adds again.
        gm.levelStatBills = 100;
        gm.Bills = 135;
        gm.DoubleBills();
        Assert.Equal(1, shown);
        // Only 10 s have passed since the accepted offer, so the next call must not show a second
        // video.
        f.Host.Seconds(10f);
        gm.DoubleBills();
        Assert.Equal(1, shown);

        // The callback leaves the balance alone. The next frame credits it, 135 + 35 = 170, and
        // clears rewardplayer, so the frame after that pays nothing more.
        reward!();
        Assert.Equal(135, gm.Bills);
        f.Host.Step();
        Assert.Equal(170, gm.Bills);
        Assert.False(gm.doublebills!.activeSelf);
        Assert.False(gm.rewardplayer);
        f.Host.Step();
        Assert.Equal(170, gm.Bills);
    }

    [Fact]
    public void Win_screen_bills_follow_the_counter_through_late_bills_and_the_doubled_reward()
    {
        using var f = Playing(1);
        var gm = f.Manager;
        Action? reward = null;
        gm.IsRewardReady = () => true;
        gm.ShowReward = cb => reward = cb;
        gm.levelStatBills = 100;
        gm.Bills = 110;
        // Uses the real Money prefab because the test needs its MoneyItem to collect the bill.
        var bill = gm.myPool!.Spawn(f.World.Resources.Load<Prefab>("Money")!, Vector3.Zero, Quaternion.Identity);
        gm.MoneySpawned.Add(bill);

        gm.LevelConpleated(f.EndOfLevel);
        Assert.Equal("+10", gm.text_bills!.text);
        Assert.True(gm.doublebills!.activeSelf);

        // A bill still lying at the gate collects itself while the screen is up.
        bill.GetComponent<MoneyItem>()!.Collect();
        Assert.Equal(120, gm.Bills);
        Assert.Equal("+20", gm.text_bills.text);
        Assert.Equal("+20 Bills", gm.DoubleText!.text);

        // Passes the twenty-second limit so that DoubleBills is accepted. The 20 earned are then
        // added again: 120 + 20 = 140, shown as 140 - 100 = +40.
        f.Host.Seconds(21f);
        gm.DoubleBills();
        reward!();
        f.Host.Step();
        Assert.Equal(140, gm.Bills);
        Assert.Equal("+40", gm.text_bills.text);
        Assert.False(gm.doublebills.activeSelf);

        // The next level's figures start from its own balance; the old screen no longer follows.
        gm.LoadLevel(1);
        gm.AddMoney(5, Vector3.Zero);
        Assert.Equal("+40", gm.text_bills.text);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_doubling_offer_is_made_only_for_bills_earned(int earned, bool offered)
    {
        using var f = Playing(0);
        var gm = f.Manager;
        gm.levelStatBills = 50;
        gm.Bills = 50 + earned;
        gm.LevelConpleated(f.EndOfLevel);
        Assert.Equal(offered, gm.doublebills!.activeSelf);
    }

    [Fact]
    public void Offers_do_nothing_without_a_ready_video()
    {
        using var f = Playing(1);
        var gm = f.Manager;
        int shown = 0;
        // IsRewardReady is not set here. The 21 s wait rules out the time limit as the reason why
        // no video is shown.
        gm.ShowReward = _ => shown++;
        f.Host.Seconds(21f);
        gm.DoubleBills();
        gm.SkipLevel();
        Assert.Equal(0, shown);
    }

    [Fact]
    public void Skip_level_reward_advances_on_the_next_frame_and_runs_the_retry_path()
    {
        using var f = Playing(2, level: 2);
        var gm = f.Manager;
        // The skip needs a level 3 to land on, so both the list and the templates are extended
        // beyond what Playing set up for level 2.
        f.Service.LevelsList = [0, 1, 2, 3];
        gm.AllLevels.Add(FlowFixture.Level("3", 1));
        Action? reward = null;
        gm.IsRewardReady = () => true;
        gm.ShowReward = cb => reward = cb;
        int retries = 0;
        // Counts runs of the retry button's listeners, which the skip must trigger once without a
        // click from the test.
        gm.retryBtn!.onClick.AddListener(() => retries++);

        gm.PlayerDied();
        gm.SkipLevel();
        reward!();
        Assert.Equal(2, gm.Level);
        f.Host.Step();
        Assert.Equal(3, gm.Level);
        Assert.Equal(3, gm.LastUnlockedLevel);
        Assert.False(gm.ReardLevelBtn!.activeSelf);
        Assert.Equal(1, retries);
        Assert.Equal("3", gm.CurentLevel_Object!.SourcePrefab!.name);
    }
}

internal sealed class EulerComparer : IEqualityComparer<Vector3>
{
    /// <summary>
    /// Brings an angle into 0 to 360. The remainder keeps the sign of its left operand in C#, so
    /// -90 stays -90 until 360 is added, giving 270.
    /// </summary>
    private static float Wrap(float a) => ((a % 360f) + 360f) % 360f;
    /// <summary>
    /// Measures the shortest way round the circle. For 180 and -180 the shifted difference is 540,
    /// which wraps to 180 and leaves a distance of 0.
    /// </summary>
    private static bool Near(float a, float b) => MathF.Abs(Wrap(a - b + 180f) - 180f) < 0.01f;
    public bool Equals(Vector3 a, Vector3 b) => Near(a.X, b.X) && Near(a.Y, b.Y) && Near(a.Z, b.Z);
    /// <summary>
    /// Values within a tolerance of each other can be equal without being identical, so one
    /// constant hash keeps equal vectors from getting different hashes.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
