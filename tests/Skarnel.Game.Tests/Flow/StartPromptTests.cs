/*
 * Checks the prompt shown over a freshly built level: its caption names the input device used
 * last, and a walking key dismisses it and releases the hero. Both tests start from Built, which
 * hides the menu, starts the level and shows the prompt. Built hands the running fixture to its
 * caller, which must dispose it.
 */
namespace Skarnel.Game.Tests;

public class StartPromptTests
{
    private static (FlowFixture, UIView) Built()
    {
        var f = new FlowFixture().BootToGame();
        f.Manager.menau_view!.Show(false);
        f.Manager.FastPlay();
        var all = new List<GameObject>();
        f.World.CollectAll(all);
        // Objects without a prompt give null and are skipped; First throws if the level holds no
        // prompt.
        var prompt = all.Select(g => g.GetComponent<StartPrompt>()).First(p => p != null)!;
        // As the menu's Play does: the level built, the prompt over it.
        prompt.View!.Show();
        f.Host.Frames(30);
        return (f, prompt.View);
    }

    [Theory]
    [InlineData(InputDevice.Pointer, PadLayout.PlayStation, "Click to start")]
    [InlineData(InputDevice.Keyboard, PadLayout.Xbox, "Press Enter to start")]
    [InlineData(InputDevice.Gamepad, PadLayout.Xbox, "Press A to start")]
    [InlineData(InputDevice.Gamepad, PadLayout.PlayStation, "Press ✕ to start")]
    public void The_prompt_names_the_device_used_last(InputDevice device, PadLayout layout, string text)
    {
        var (f, view) = Built();
        using var _ = f;
        // Another pad first: the prompt follows the one that took over.
        f.World.Input.LastDevice = InputDevice.Gamepad;
        f.World.Input.PadLayout = layout == PadLayout.Xbox ? PadLayout.PlayStation : PadLayout.Xbox;
        f.Host.Step();
        f.World.Input.LastDevice = device;
        f.World.Input.PadLayout = layout;
        f.Host.Step();
        Assert.Equal(text, view.transform.Find("Hint")!.Find("Caption")!.gameObject.GetComponent<Text>()!.text);
    }

    [Theory]
    [InlineData(Key.W)]
    [InlineData(Key.Left)]
    public void A_walking_key_starts_the_level_as_a_click_does(Key key)
    {
        var (f, view) = Built();
        using var _ = f;
        // The hero must still be frozen here, or the check after the key press would prove
        // nothing.
        Assert.False(f.Manager.player!.canMove);
        f.Host.PressKey(key);
        f.Host.Step();
        Assert.True(f.Manager.player.canMove);
        Assert.False(view.IsVisible);
    }
}
