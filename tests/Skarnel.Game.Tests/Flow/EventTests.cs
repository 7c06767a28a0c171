/*
 * Checks which events a run sends to analytics and to the social SDK, in what order and with what
 * values. PlayLevel7 brings a booted fixture into a running level, and the tests then end it
 * through LevelConpleated or PlayerDied. Most read the calls recorded in memory; one reads the
 * files written to a data folder.
 */
using System.Numerics;
using System.Text.Json;

namespace Skarnel.Game.Tests;

public class EventTests
{
    /// <summary>
    /// Needs a fixture that has already reached the game, since it goes through the manager. The
    /// level is loaded before it is started.
    /// </summary>
    private static void PlayLevel7(FlowFixture f, int enemies)
    {
        f.UseLevels([FlowFixture.Level("7", enemies)], 0, 1, 2, 3, 4, 5, 6, 7);
        f.Manager.LoadLevel(7);
        f.Manager.StartLevel();
    }

    /// <summary>
    /// Plays one win and one loss in the same session. The second run reports 3 kills and not 8, so
    /// reloading the level must reset the counter.
    /// </summary>
    [Fact]
    public void A_run_reports_activation_start_complete_and_fail_in_order()
    {
        using var f = new FlowFixture().BootToGame();
        PlayLevel7(f, 6);
        f.Kill(5);
        f.Manager.AddMoney(40, Vector3.Zero);
        f.Manager.LevelConpleated(f.EndOfLevel);
        f.Manager.ReloadLevel();
        f.Manager.StartLevel();
        f.Kill(3);
        f.Manager.PlayerDied();

        Assert.Equal(
            [new AnalyticsCall("initialize"),
             new AnalyticsCall("progression", ProgressionStatus.Start, "7"),
             new AnalyticsCall("progression", ProgressionStatus.Complete, "7"),
             new AnalyticsCall("progression", ProgressionStatus.Start, "7"),
             new AnalyticsCall("progression", ProgressionStatus.Fail, "7")],
            f.Analytics.Calls);

        var social = f.Social.Calls;
        // Level starts go to analytics only; the social SDK gets just the completed and failed
        // events after its two start-up calls.
        Assert.Equal(["init", "activateApp", "logAppEvent", "logAppEvent"], social.Select(c => c.Call));
        Assert.Equal("LevelCompleted", social[2].Name);
        Assert.Null(social[2].ValueToSum);
        Assert.Equal([new("Index", 7), new("Kills", 5), new("Bills", 40)], social[2].Parameters!);
        Assert.Equal("LevelFailed", social[3].Name);
        Assert.Equal([new("Level", 7), new("Kills", 3)], social[3].Parameters!);
    }

    /// <summary>
    /// The first activateApp comes from the boot and the second from the resume; the pause between
    /// them adds nothing.
    /// </summary>
    [Fact]
    public void Resuming_activates_the_app_again_and_pausing_does_not()
    {
        using var f = new FlowFixture().BootToGame();
        f.World.NotifyPause(true);
        f.World.NotifyPause(false);
        Assert.Equal(["init", "activateApp", "activateApp"], f.Social.Calls.Select(c => c.Call));
    }

    /// <summary>
    /// The SDK throws, yet the kill text, the win screen after about two seconds and the analytics
    /// event must all still arrive. An exception that escaped would cut the win short.
    /// </summary>
    [Fact]
    public void A_failing_social_sdk_drops_the_event_and_the_win_goes_on()
    {
        using var f = new FlowFixture(social: new ThrowingSocialSdk()).BootToGame();
        PlayLevel7(f, 2);
        f.Kill(2);
        f.Manager.LevelConpleated(f.EndOfLevel);
        f.Manager.PlayerDied();

        Assert.Equal("2/2", f.Manager.text_kills!.text);
        f.Host.Seconds(2.1f);
        Assert.True(f.Manager.winUiview!.IsVisible);
        Assert.Contains(f.Analytics.Calls, c => c.Status == ProgressionStatus.Fail);
    }

    [Fact]
    public void Events_are_appended_as_json_lines_in_the_data_folder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "skarnel-flow-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The inner block disposes the fixture before the files are read, so the game is
            // finished with them by then.
            using (var f = new FlowFixture(dataFolder: folder).BootToGame())
            {
                PlayLevel7(f, 1);
                f.Manager.PlayerDied();
            }
            var analytics = File.ReadAllLines(Path.Combine(folder, LocalAnalytics.FileName)).Select(l => JsonDocument.Parse(l).RootElement).ToList();
            Assert.Equal(["initialize", "progression", "progression"], analytics.Select(e => e.GetProperty("call").GetString()));
            Assert.Equal("fail", analytics[2].GetProperty("status").GetString());
            Assert.Equal("7", analytics[2].GetProperty("progression").GetString());

            var social = File.ReadAllLines(Path.Combine(folder, LocalSocialSdk.FileName)).Select(l => JsonDocument.Parse(l).RootElement).ToList();
            // The failure is the last social event of the run, so it is taken from the end,
            // whatever start-up lines precede it.
            var failed = social[^1];
            Assert.Equal("LevelFailed", failed.GetProperty("name").GetString());
            Assert.Equal(["Level", "Kills"], failed.GetProperty("parameters").EnumerateObject().Select(p => p.Name));
            Assert.Equal(7, failed.GetProperty("parameters").GetProperty("Level").GetInt32());
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>
    /// ActivateApp is still recorded in Calls; only the file is left out, which shows as a null
    /// FilePath.
    /// </summary>
    [Fact]
    public void Without_a_data_folder_nothing_is_written()
    {
        var social = new LocalSocialSdk(null);
        social.ActivateApp();
        Assert.Null(social.FilePath);
        Assert.Single(social.Calls);
    }
}
