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
}
