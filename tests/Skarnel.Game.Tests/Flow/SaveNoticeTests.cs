namespace Skarnel.Game.Tests;

/// <summary>When the host saves nothing this run, the game scene tells the player once, for a while.</summary>
public sealed class SaveNoticeTests
{
    private static HeadlessHost Boot(string? savingOff)
    {
        GameManager.Instance = null;
        Adsmanager.Instance = null;
        InternetChecker.ICInstance = null;
        var world = GameApp.CreateWorld(new GameAppOptions
        {
            World = new WorldOptions { Seed = 3 },
            VerifiedStoreKey = "Test0123456789ab",
            KeyServerBaseAddress = "http://127.0.0.1:9",
            RegisterPlatform = OnlineAtOnce.Register,
            SavingOff = savingOff,
        });
        var host = new HeadlessHost(world, 1f / 60f);
        GameApp.Boot(world);
        Assert.True(host.RunUntil(() => world.ActiveSceneIndex == GameScene.Index && GameManager.Instance != null, 600));
        host.Step();
        return host;
    }

    [Fact]
    public void The_notice_shows_the_reason_then_goes_and_a_reloaded_scene_does_not_bring_it_back()
    {
        using var host = Boot("the data folder is read-only");
        var world = host.World;
        var toast = world.Find("SaveNotice");
        Assert.NotNull(toast);
        var labels = new List<Text>();
        toast.GetComponentsInChildren(labels);
        var texts = labels.ConvertAll(l => l.text);
        Assert.Contains(SaveNoticeToast.Title, texts);
        Assert.Contains("the data folder is read-only", texts);

        host.Step(SaveNoticeToast.ShownSeconds - 1f);
        Assert.NotNull(world.Find("SaveNotice"));
        host.Step(2f);
        Assert.Null(world.Find("SaveNotice"));

        var before = GameManager.Instance;
        world.LoadScene(GameScene.Index);
        Assert.True(host.RunUntil(() => GameManager.Instance != null && GameManager.Instance != before, 600));
        host.Step(); // the new scene's first frame starts its behaviours
        Assert.Null(world.Find("SaveNotice"));
    }

    [Fact]
    public void A_run_that_saves_shows_no_notice()
    {
        using var host = Boot(savingOff: null);
        Assert.Null(host.World.Find("SaveNotice"));
    }
}
