namespace Skarnel.Game.Tests;

/// <summary>Key and gamepad focus over the real game scene's screens.</summary>
public class FocusNavigationTests
{
    private static readonly Key[] Directions = [Key.Up, Key.Down, Key.Left, Key.Right];

    /// <summary>The buttons a player can use on the screen: active, enabled and interactable.</summary>
    private static HashSet<Button> UsableButtons(GameObject screen)
    {
        var all = new List<Button>();
        screen.GetComponentsInChildren(all);
        return all.Where(b => b.gameObject.activeInHierarchy && b.enabled && b.interactable).ToHashSet();
    }

    /// <summary>
    /// Walks the arrows from every button reached so far and checks that the walk reaches exactly the screen's usable
    /// buttons: every one of them, and none of a screen beneath.
    /// </summary>
    private static void AssertArrowsReachEveryButton(FlowFixture f, GameObject screen)
    {
        var expected = UsableButtons(screen);
        Assert.NotEmpty(expected);
        Assert.Null(f.World.FocusedButton); // nothing shows before a key is used
        f.Host.PressKey(Key.Down);
        var first = f.World.FocusedButton;
        Assert.NotNull(first);
        Assert.Contains(first, expected);

        var reached = new HashSet<Button> { first };
        var queue = new Queue<Button>(reached);
        while (queue.Count > 0)
        {
            var from = queue.Dequeue();
            foreach (var key in Directions)
            {
                f.World.Focus(from);
                f.Host.PressKey(key);
                var to = f.World.FocusedButton!;
                Assert.True(expected.Contains(to), $"{key} from '{from.gameObject.name}' focused '{to.gameObject.name}', not a button of {screen.name}");
                if (reached.Add(to)) queue.Enqueue(to);
            }
        }
        var missed = expected.Except(reached).Select(b => b.gameObject.name);
        Assert.True(reached.SetEquals(expected), $"never focused on {screen.name}: {string.Join(", ", missed)}");
    }

    private static GameObject Screen(FlowFixture f, string name) =>
        f.World.Find(name) ?? throw new InvalidOperationException($"{name} is not up");

    /// <summary>
    /// Puts one screen in front the way the game does, and names its root. (On the start prompt an arrow is a walking
    /// key and starts the level: StartPromptTests.)
    /// </summary>
    public static TheoryData<string> Screens => new()
    {
        "MainMenu", "QuitView", "LevelList", "Store", "PauseView", "WinView", "LossView", "UpdatePop", "SettingsView", "CreditsView",
    };

    private static string Open(FlowFixture f, string screen)
    {
        var gm = f.Manager;
        var menu = gm.menau_view!;
        switch (screen)
        {
            case "MainMenu":
                break;
            case "QuitView":
                f.Host.PressKey(Key.Escape);
                break;
            case "LevelList":
                gm.LastUnlockedLevel = 60; // more rows than the view shows: the list has to scroll
                Screen(f, "MainMenu").transform.Find("Column/Levels")!.GetComponent<Button>()!.Click();
                break;
            case "Store":
                Screen(f, "MainMenu").transform.Find("Column/Heroes")!.GetComponent<Button>()!.Click();
                break;
            case "TapToStart":
                Screen(f, "MainMenu").transform.Find("Column/Play")!.GetComponent<Button>()!.Click();
                break;
            case "PauseView":
                menu.Hide(false);
                gm.FastPlay();
                gm.StartLevel();
                f.Host.Frames(2);
                f.Host.PressKey(Key.P);
                break;
            case "WinView":
                menu.Hide(false);
                gm.winUiview!.Show(false);
                gm.doublebills!.SetActive(true);
                break;
            case "LossView":
                menu.Hide(false);
                gm.FastPlay();
                gm.StartLevel();
                f.Host.Frames(2);
                gm.player!.Die();
                f.Host.Frames(60); // the hero's fall comes before the panel
                break;
            case "UpdatePop":
                gm.UpdatePop!.SetActive(true);
                break;
            case "SettingsView":
            case "CreditsView":
                // The settings' rows scroll: the arrows have to reach the ones below the view too.
                Screen(f, "MainMenu").transform.Find(screen == "SettingsView" ? "Column/Settings" : "Column/Credits")!.GetComponent<Button>()!.Click();
                break;
        }
        f.Host.Frames(20); // views finish their animation; lists fill
        return screen;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_arrows_reach_every_button_of_the_screen_in_front_and_no_other(string screen)
    {
        using var f = new FlowFixture().BootToGame();
        AssertArrowsReachEveryButton(f, Screen(f, Open(f, screen)));
    }

    [Theory]
    [InlineData("WinView", "Next")]
    [InlineData("LossView", "Retry")]
    [InlineData("QuitView", "Stay")]
    [InlineData("PauseView", "Resume")]
    public void The_first_key_focuses_the_screens_main_answer_not_the_first_button_built(string screen, string answer)
    {
        using var f = new FlowFixture().BootToGame();
        Open(f, screen);
        f.Host.PressKey(Key.Down);
        Assert.Equal(answer, f.World.FocusedButton?.gameObject.name);
    }

    [Fact]
    public void Entering_the_level_list_with_the_keys_puts_the_one_focus_on_the_level_the_player_is_on()
    {
        using var f = new FlowFixture().BootToGame();
        f.Manager.LastUnlockedLevel = 20;
        f.Manager.Level = 12;
        f.Host.PressKey(Key.Down); // the focus shows on the menu's first button
        var levels = Screen(f, "MainMenu").transform.Find("Column/Levels")!.GetComponent<Button>()!;
        f.World.Focus(levels);
        f.Host.PressKey(Key.Enter);
        f.Host.Frames(3);
        Assert.Equal("12", f.World.FocusedButton?.gameObject.name);

        // Nothing else on the screen draws a ring like the focus's: the current level is marked by its face.
        var images = new List<Image>();
        Screen(f, "LevelList").GetComponentsInChildren(images);
        Assert.DoesNotContain(images, i => i.Outline.A > 0.5f && i.color.A < 0.1f && i.Outline == Palette.Accent);
    }

    [Fact]
    public void Focus_in_the_level_list_scrolls_it_to_show_the_focused_level_and_enter_plays_it()
    {
        using var f = new FlowFixture().BootToGame();
        Open(f, "LevelList");
        var list = Screen(f, "LevelList").GetComponentInChildren<ScrollList>()!;
        var view = ((RectTransform)list.transform).gameObject.GetComponent<Image>()!.ScreenRect;
        f.Host.PressKey(Key.Down);
        for (int i = 0; i < 7; i++) f.Host.PressKey(Key.Down);
        f.Host.Step(); // the list lays its rows out at the end of the frame
        var focused = f.World.FocusedButton!;
        Assert.Equal("57", focused.gameObject.name); // level 1, seven rows of eight down
        Assert.True(list.Offset > 0);
        var rect = focused.GetComponent<Image>()!.ScreenRect;
        Assert.True(rect.Y >= view.Y && rect.YMax <= view.YMax, $"focused level at {rect}, list shows {view}");

        f.Host.PressKey(Key.Enter);
        f.Host.Frames(3);
        Assert.Equal(57, f.Manager.Level);
        Assert.False(Screen(f, "TapToStart") == null);
    }

    [Fact]
    public void The_ring_shows_only_for_keys_a_single_button_screen_starts_at_once_and_every_press_raises_one_click_event()
    {
        using var f = new FlowFixture().BootToGame();
        var clicks = new List<string>();
        f.World.ButtonClicked += b => clicks.Add(b.gameObject.name);
        var play = Screen(f, "MainMenu").transform.Find("Column/Play")!.GetComponent<Button>()!;

        // The first key shows the focus on the first button without pressing it; Enter then presses it.
        f.Host.PressKey(Key.Enter);
        Assert.Same(play, f.World.FocusedButton);
        Assert.Empty(clicks);
        // The mouse takes over: moving it hides the ring.
        f.Host.PointerMove(new Vector2(5, 5));
        f.Host.Step();
        Assert.Null(f.World.FocusedButton);
        f.Host.PressKey(Key.Space);
        f.Host.PressKey(Key.Space);
        Assert.Equal(["Play"], clicks);

        // The start prompt has one button: the pad's A (Enter) starts the level at the first press.
        f.Host.Frames(20);
        f.Host.PointerMove(new Vector2(50, 50));
        f.Host.Step();
        f.Host.PressKey(Key.Enter);
        Assert.True(f.Manager.player!.canMove);
        Assert.Equal(["Play", "TapToStart"], clicks);

        // A pointer click and the back key (which fires the control's actions itself) raise it too, once each.
        f.Host.PressKey(Key.Escape);
        Assert.Equal("MenuButton", clicks[^1]);
        f.Host.Frames(20);
        f.Host.Tap(play.GetComponent<Image>()!);
        Assert.Equal(["Play", "TapToStart", "MenuButton", "Play"], clicks);
    }
}
