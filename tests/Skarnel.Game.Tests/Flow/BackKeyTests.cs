namespace Skarnel.Game.Tests;

public class BackKeyTests
{
    [Fact]
    public void EscapeOpensTheMenuDuringPlayAndOnlyTheScreenInFrontAnswersIt()
    {
        using var f = new FlowFixture().BootToGame();
        var menu = f.Manager.menau_view!;
        Assert.True(menu.IsVisible);

        // In the first menu, back asks whether to quit; back again stays.
        f.Host.PressKey(Key.Escape);
        f.Host.Step();
        Assert.False(f.World.Application.QuitRequested);
        Assert.False(menu.IsVisible);
        f.Host.PressKey(Key.Escape);
        f.Host.Step();
        Assert.True(menu.IsVisible);
        Assert.False(f.World.Application.QuitRequested);

        // Playing: back opens the menu again, without also leaving the game.
        menu.Show(false);
        f.Manager.FastPlay();
        f.Manager.StartLevel();
        f.Host.Frames(30);
        Assert.False(menu.IsVisible);
        f.Host.PressKey(Key.Escape);
        f.Host.Step();
        Assert.True(menu.IsVisible);
        Assert.False(f.Manager.player!.canMove);
        Assert.False(f.World.Application.QuitRequested);
    }

    [Theory]
    [InlineData(AdOverlayKind.Interstitial, 1f)]
    [InlineData(AdOverlayKind.Rewarded, 0f)]
    public void An_ad_over_the_level_takes_the_back_key_only_once_it_may_close(AdOverlayKind kind, float closeAfter)
    {
        using var f = new FlowFixture().BootToGame();
        var menu = f.Manager.menau_view!;
        menu.Show(false);
        f.Manager.FastPlay();
        f.Manager.StartLevel();
        f.Host.Frames(10);
        var sim = new AdNetworkSimulation { InterstitialCloseDelay = 1f, RewardedSeconds = 5f };
        var ad = AdOverlayBuilder.Build(kind, "Audience Network", "IMG_16_9_APP_INSTALL#YOUR_PLACEMENT_ID", testAd: true, sim);
        bool? watched = null;
        ad.Closed = w => watched = w;
        f.Host.Step();

        var labels = new List<Text>();
        ad.gameObject.GetComponentsInChildren(labels, includeInactive: true);
        Assert.DoesNotContain(labels, l => l.text.Contains("YOUR_", StringComparison.Ordinal));

        if (closeAfter > 0)
        {
            // Before its close control shows, the key does nothing at all: neither the ad nor the level's menu.
            f.Host.PressKey(Key.Escape);
            f.Host.Step();
            Assert.False(ad.IsClosed);
            Assert.False(menu.IsVisible);
            f.Host.Seconds(closeAfter);
        }
        f.Host.PressKey(Key.Escape);
        f.Host.Step();
        Assert.True(ad.IsClosed);
        Assert.False(watched);
        // The player is back in the level, not in the menu.
        Assert.False(menu.IsVisible);
        Assert.NotNull(f.Manager.CurentLevel_Object);
        Assert.True(f.Manager.player!.canMove);
    }
}
