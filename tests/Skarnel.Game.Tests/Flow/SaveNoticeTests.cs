/*
 * Boots the shipped game with and without saving and looks for the SaveNotice object in the world.
 * The first test follows the notice from its text through its removal to a scene reload, all
 * within one host, because showing it once is a rule for the whole run.
 */
namespace Skarnel.Game.Tests;

/// <summary>When the host saves nothing this run, the game scene tells the player once, for a while.</summary>
public sealed class SaveNoticeTests
{
    [Fact]
    public void The_notice_shows_the_reason_then_goes_and_a_reloaded_scene_does_not_bring_it_back()
    {
        using var host = ShippedGame.Boot(savingOff: "the data folder is read-only");
        var world = host.World;
        var toast = world.Find("SaveNotice");
        Assert.NotNull(toast);
        var labels = new List<Text>();
        toast.GetComponentsInChildren(labels);
        var texts = labels.ConvertAll(l => l.text);
        Assert.Contains(Strings.Get(SaveNoticeToast.TitleKey), texts);
        Assert.Contains("the data folder is read-only", texts);

        // Stops one second before the notice is due to go; the next two seconds end one second
        // after it.
        host.Step(SaveNoticeToast.ShownSeconds - 1f);
        Assert.NotNull(world.Find("SaveNotice"));
        host.Step(2f);
        Assert.Null(world.Find("SaveNotice"));

        var before = GameManager.Instance;
        world.LoadScene(GameScene.Index);
        // Waits for a different manager instance, since the old one could otherwise pass for the
        // reloaded scene.
        Assert.True(host.RunUntil(() => GameManager.Instance != null && GameManager.Instance != before, 600));
        host.Step(); // the new scene's first frame starts its behaviours
        Assert.Null(world.Find("SaveNotice"));
    }

    [Fact]
    public void A_run_that_saves_shows_no_notice()
    {
        using var host = ShippedGame.Boot();
        Assert.Null(host.World.Find("SaveNotice"));
    }
}
