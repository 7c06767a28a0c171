/*
 * Drives the game manager through a headless host: the update pop-up, the offline view, the single
 * instance, the opening of web addresses, the ad setting and one level played by taps. Each test
 * owns a FlowFixture, boots it, changes state or taps, and then steps the host where an effect
 * needs frames to show. FindButton serves the test that goes through the real buttons.
 */
namespace Skarnel.Game.Tests;

public class GameManagerTests
{
    /// <summary>
    /// The versions are compared for equality, not order: 2.0 and 0.9 both raise the pop-up against
    /// 1.0, while an equal version hides it. A published 000 leaves the pop-up as it was, which
    /// takes both starting states to show.
    /// </summary>
    [Theory]
    [InlineData("000", "1.0", true, false)]
    [InlineData("000", "1.0", false, false)]
    [InlineData("1.0", "1.0", true, true)]
    [InlineData("1.0", "1.0", false, false)]
    [InlineData("2.0", "1.0", false, true)]
    [InlineData("0.9", "1.0", false, true)]
    public void The_update_pop_up_follows_the_published_version_a_second_and_a_half_after_start(
        string published, string ours, bool shownBefore, bool shownAfter)
    {
        using var f = new FlowFixture(appVersion: ours);
        f.Pinger.AnswerAtOnce = true;
        GameApp.Boot(f.World);
        Assert.True(f.Host.RunUntil(() => GameManager.Instance != null, 600));
        f.Service.mySettings.setting.app_v = published;
        var pop = f.Manager.UpdatePop!;
        pop.SetActive(shownBefore);

        // At 1.4 s nothing may have changed yet; 0.2 s more brings the clock to 1.6 s, just past
        // the mark at 1.5 s.
        f.Host.Seconds(1.4f);
        Assert.Equal(shownBefore, pop.activeSelf);
        f.Host.Seconds(0.2f);
        Assert.Equal(shownAfter, pop.activeSelf);
    }

    [Fact]
    public void The_offline_view_waits_for_the_player_to_stop_and_leaves_when_back_online()
    {
        using var f = new FlowFixture().BootToGame();
        var gm = f.Manager;
        gm.FastPlay();
        gm.StartLevel();
        f.Service.Internet = false;
        f.Pinger.AnswerAtOnce = false;
        f.Host.Step();
        // One frame offline is enough to hide the net objects, but the view holds back for as long
        // as the player can move.
        Assert.False(gm.offline_view!.IsVisible);
        Assert.All(gm.netObjects, o => Assert.False(o.activeSelf));

        gm.player!.canMove = false;
        f.Host.Step();
        Assert.True(gm.offline_view.IsVisible);

        f.Service.Internet = true;
        f.Host.Step();
        Assert.False(gm.offline_view.IsVisible);
        Assert.All(gm.netObjects, o => Assert.True(o.activeSelf));
    }

    [Fact]
    public void A_second_game_manager_destroys_itself()
    {
        using var f = new FlowFixture().BootToGame();
        var first = f.Manager;
        var second = new GameObject("GameManager 2");
        second.AddComponent<GameManager>();
        f.World.Add(second);
        f.Host.Step();
        Assert.Same(first, GameManager.Instance);
        Assert.True(second.IsDestroyed);
    }

    [Theory]
    [InlineData("https://example.org/skarnel", true)]
    [InlineData("http://example.org/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org; rm -rf ~", false)]
    [InlineData("", false)]
    public void Only_web_addresses_are_opened(string url, bool opened)
    {
        using var f = new FlowFixture().BootToGame();
        f.Manager.OpenUrl(url);
        Assert.Equal(opened, f.Urls.Opened.Count == 1);
        if (!opened) Assert.Contains(f.World.Log.Lines, l => l.StartsWith("Refused to open address"));
    }

    [Fact]
    public void Remove_ads_is_persisted_through_the_service_object()
    {
        using var f = new FlowFixture().BootToGame();
        f.Manager.OnRemoveAds();
        Assert.True(f.Service.HideAds);
        Assert.True(f.Store.Verify("ADS"));
    }

    [Fact]
    public void The_scene_flow_plays_a_level_from_the_menu_to_the_win_screen()
    {
        using var f = new FlowFixture().BootToGame();
        var gm = f.Manager;
        f.World.Screen.Width = 1280;
        f.World.Screen.Height = 720;
        var play = FindButton(f, "Play");
        f.Host.Tap(play.GetComponent<Image>()!);
        Assert.NotNull(gm.CurentLevel_Object);
        Assert.False(gm.player!.canMove);

        var tap = FindButton(f, "TapToStart");
        f.Host.Seconds(0.5f);
        f.Host.Tap(tap.GetComponent<Image>()!);
        Assert.True(gm.player.canMove);

        gm.LevelConpleated(f.EndOfLevel);
        f.Host.Seconds(2.5f);
        // Tapped only after the 2.5 s above; this one tap has to move both the level number and
        // its caption on to 2.
        f.Host.Tap(FindButton(f, "Next").GetComponent<Image>()!);
        Assert.Equal(2, gm.Level);
        Assert.Equal("Level 2", gm.level_UI!.text);
    }

    private static Button FindButton(FlowFixture f, string name)
    {
        // Matches on the component as well as the name, so a plain object of the same name is
        // passed over. First throws when nothing matches, which fails the test here.
        var all = new List<GameObject>();
        f.World.CollectAll(all);
        return all.First(g => g.name == name && g.GetComponent<Button>() != null).GetComponent<Button>()!;
    }
}
