namespace Skarnel.Game.Tests;

/// <summary>The pause of a level in play, through the real boot and game scene.</summary>
public class PauseTests
{
    private static FlowFixture Playing()
    {
        var f = new FlowFixture().BootToGame();
        f.Manager.menau_view!.Hide(false);
        f.Manager.FastPlay();
        f.Manager.StartLevel();
        f.Host.Frames(5);
        return f;
    }

    private static UIView Panel(FlowFixture f) => f.Manager.GetComponent<GamePause>()!.View!;

    private static Button Control(FlowFixture f, string name) =>
        Panel(f).transform.Find("Card/" + name)!.GetComponent<Button>()!;

    [Fact]
    public void The_walking_hero_and_the_charging_blast_stand_still_while_paused_and_resume_clicks_go_nowhere_but_the_panel()
    {
        using var f = Playing();
        var player = f.Manager.player!;
        var blast = player.powerblast!;
        var centre = new Vector2(f.World.Screen.Width / 2f, f.World.Screen.Height / 2f);
        f.Host.PointerDown(centre);
        f.Host.Step();
        f.Host.PointerMove(centre + new Vector2(0, 120));
        f.Host.Frames(30);
        f.Host.PressKey(Key.P); // the pause holds from the next frame on
        var walked = player.transform.position;
        float charge = blast.Diamater, level = Time.timeSinceLevelLoad;
        f.Host.Frames(60);
        Assert.True(Time.paused);
        Assert.True(Panel(f).IsVisible);
        Assert.Equal(walked, player.transform.position);
        Assert.Equal(charge, blast.Diamater);
        Assert.Equal(level, Time.timeSinceLevelLoad, 4);
        Assert.True(player.canMove);

        // Letting go and clicking RESUME fires no blast: the charge is there when play goes on.
        f.Host.PointerUp(centre);
        f.Host.Step();
        f.Host.Tap(Control(f, "Resume").GetComponent<Image>()!);
        Assert.False(Time.paused);
        Assert.Equal(charge, blast.Diamater);
        f.Host.Frames(20);
        Assert.False(Panel(f).IsVisible);
        Assert.True(blast.Diamater > charge); // charging again
        Assert.True(Time.timeSinceLevelLoad > level);

        // The hero walks again from where it stood.
        f.Host.PointerDown(centre);
        f.Host.Step();
        f.Host.PointerMove(centre + new Vector2(0, 120));
        f.Host.Frames(30);
        Assert.NotEqual(walked, player.transform.position);
    }

    [Fact]
    public void Start_focus_loss_escape_and_menu_drive_the_pause_and_nothing_pauses_outside_play()
    {
        using var f = new FlowFixture().BootToGame();
        // In the menu and at the start prompt nothing pauses.
        f.Host.PressKey(Key.P);
        f.World.NotifyPause(true);
        f.Host.Step();
        Assert.False(Time.paused);
        f.World.NotifyPause(false);

        f.Manager.menau_view!.Hide(false);
        f.Manager.FastPlay();
        f.Manager.StartLevel();
        f.Host.Frames(5);

        // The pad's Start pauses and resumes.
        f.Host.PressKey(Key.Pause);
        Assert.True(Time.paused);
        f.Host.PressKey(Key.Pause);
        Assert.False(Time.paused);

        // Losing the window pauses; coming back leaves the panel up; the back key resumes, without opening the menu.
        f.World.NotifyPause(true);
        f.Host.Step();
        f.World.NotifyPause(false);
        f.Host.Frames(20);
        Assert.True(Time.paused);
        Assert.True(Panel(f).IsVisible);
        f.Host.PressKey(Key.Escape);
        f.Host.Frames(20);
        Assert.False(Time.paused);
        Assert.False(f.Manager.menau_view.IsVisible);
        Assert.True(f.Manager.player!.canMove);

        // MENU leaves the level for the main menu, unpaused.
        f.Host.PressKey(Key.P);
        f.Host.Frames(20);
        f.Host.Tap(Control(f, "Menu").GetComponent<Image>()!);
        f.Host.Frames(20);
        Assert.False(Time.paused);
        Assert.False(Panel(f).IsVisible);
        Assert.True(f.Manager.menau_view.IsVisible);
        Assert.False(f.Manager.player.canMove);
        f.Host.PressKey(Key.P);
        Assert.False(Time.paused);
    }
}
