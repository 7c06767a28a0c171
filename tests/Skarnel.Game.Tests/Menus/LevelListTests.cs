/*
 * Checks the level list that GameManager.MakeLevelBtn fills with pooled buttons. The work is
 * spread over frames: a call only starts it, the next step puts the buttons under the screen's
 * content, and newly made ones show their state a frame later. Tests therefore set the reached and
 * current level first, call MakeLevelBtn, step the host and then read the active children in
 * order. Further tests cover pool reuse, scrolling, and pressing open, locked and misnamed
 * buttons.
 */
using System.Globalization;

namespace Skarnel.Game.Tests;

public class LevelListTests
{
    /// <summary>
    /// Returns the active children in sibling order, so callers can treat index i as level i + 1.
    /// </summary>
    private static List<LoadLevel_btn> Buttons(Transform content)
    {
        var list = new List<LoadLevel_btn>();
        foreach (var child in content.Children)
        {
            if (child.gameObject.activeSelf) list.Add(child.gameObject.GetComponent<LoadLevel_btn>()!);
        }
        return list;
    }

    private static bool Marked(LoadLevel_btn b) => b.transform.GetChild(0).GetChild(0).gameObject.activeSelf;

    /// <summary>
    /// The expected count is 150 for 1 and 64 levels reached, and 35 more than the reached level in
    /// the other rows: 65 gives 100 and 100 gives 135.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 150)]
    [InlineData(64, 10, 150)]
    [InlineData(65, 65, 100)]
    [InlineData(100, 37, 135)]
    public void The_list_holds_numbered_buttons_with_only_reached_levels_open_and_the_current_one_marked(int unlocked, int current, int expected)
    {
        using var w = new MenuWorld();
        var screen = w.LevelList();
        screen.View.SetVisibleImmediate(true);
        w.Gm.LastUnlockedLevel = unlocked;
        w.Gm.Level = current;

        w.Gm.MakeLevelBtn();
        Assert.Empty(Buttons(screen.Content)); // the buttons come one frame later
        w.Host.Step();

        var buttons = Buttons(screen.Content);
        Assert.Equal(expected, buttons.Count);
        w.Host.Step(); // the new buttons show their state from the next frame
        for (int i = 0; i < buttons.Count; i++)
        {
            int lev = i + 1;
            var b = buttons[i];
            Assert.Equal(lev.ToString(CultureInfo.InvariantCulture), b.gameObject.name);
            Assert.Equal(b.gameObject.name, b.Level_text!.text);
            Assert.Equal(lev <= unlocked, b.Level_btn!.interactable);
            Assert.Equal(lev == current, Marked(b));
            // The comparison binds tighter than the equality, so this reads (lev > unlocked) ==
            // padlock shown.
            Assert.True(lev > unlocked == b.transform.Find("Padlock")!.gameObject.activeSelf, $"level {lev}: padlock shown is wrong");
        }
    }

    [Fact]
    public void A_padlock_goes_from_a_pooled_button_reused_for_an_open_level()
    {
        using var w = new MenuWorld();
        var screen = w.LevelList();
        screen.View.SetVisibleImmediate(true);
        w.Gm.LastUnlockedLevel = 2;
        w.Gm.MakeLevelBtn();
        w.Host.Frames(2);
        // Keeps the objects themselves, not their names, because a pooled button is renamed when
        // it is used for another level.
        var locked = Buttons(screen.Content).Where(b => b.transform.Find("Padlock")!.gameObject.activeSelf).Select(b => b.gameObject).ToHashSet();
        // Of 150 buttons the first 2 are open, which leaves 148 locked.
        Assert.Equal(148, locked.Count);

        w.Gm.LastUnlockedLevel = 60;
        w.Gm.MakeLevelBtn();
        w.Host.Frames(2);
        var buttons = Buttons(screen.Content);
        // Makes sure that at least one button that was locked now stands for an open level;
        // without such a button the padlock check below would prove nothing about reuse.
        Assert.Contains(buttons, b => locked.Contains(b.gameObject) && int.Parse(b.gameObject.name, CultureInfo.InvariantCulture) <= 60);
        foreach (var b in buttons)
            Assert.Equal(b.Level_btn!.interactable, !b.transform.Find("Padlock")!.gameObject.activeSelf);
    }

    [Fact]
    public void A_list_longer_than_its_view_shows_a_scroll_bar_that_follows_it_and_a_cue_that_goes_at_the_bottom()
    {
        using var w = new MenuWorld();
        var screen = w.LevelList();
        screen.View.SetVisibleImmediate(true);
        w.Gm.MakeLevelBtn();
        w.Host.Frames(2);
        var list = screen.List;
        var bar = list.transform.Find("ScrollBar")!;
        var thumb = (RectTransform)bar.Find("Thumb")!;
        var more = list.transform.Find("MoreBelow")!.gameObject;
        Assert.True(bar.gameObject.activeSelf);
        Assert.True(more.activeSelf);
        var top = UILayout.CanvasRect(thumb, w.World.Screen);
        var track = UILayout.CanvasRect((RectTransform)bar, w.World.Screen);
        // Y grows upwards, so equal YMax values put the thumb at the top of its track. The last
        // argument compares to one decimal place.
        Assert.Equal(track.YMax, top.YMax, 1);
        Assert.True(top.Height < track.Height / 3, $"the thumb ({top.Height}) says the view shows most of 150 levels");

        var view = UILayout.CanvasRect((RectTransform)list.transform, w.World.Screen).Height;
        // The large distance takes the list to its end, and the step after it lets the bar and the
        // cue catch up before they are measured.
        list.ScrollBy(10_000f, view);
        w.Host.Step();
        var bottom = UILayout.CanvasRect(thumb, w.World.Screen);
        Assert.Equal(track.Y, bottom.Y, 1);
        Assert.False(more.activeSelf);
    }

    [Fact]
    public void Opening_the_list_again_returns_the_first_set_to_the_pool_and_reuses_it()
    {
        using var w = new MenuWorld();
        var screen = w.LevelList();
        w.Gm.LastUnlockedLevel = 70;
        w.Gm.Level = 70;
        w.Gm.MakeLevelBtn();
        w.Host.Step();
        var first = Buttons(screen.Content).Select(b => b.gameObject).ToHashSet();
        // 70 levels reached plus 35 gives 105 buttons; the second opening, with 71, needs 106.
        Assert.Equal(105, first.Count);

        w.Gm.LastUnlockedLevel = 71;
        w.Gm.Level = 3;
        w.Gm.MakeLevelBtn();
        w.Host.Step();

        var second = Buttons(screen.Content);
        Assert.Equal(106, second.Count);
        Assert.Equal(106, screen.Content.childCount); // nothing left over from the first opening
        Assert.Equal(Enumerable.Range(1, 106).Select(n => n.ToString(CultureInfo.InvariantCulture)), second.Select(b => b.gameObject.name));
        // The first argument is the superset: every object of the first set has to turn up again
        // in the second.
        Assert.Subset(second.Select(b => b.gameObject).ToHashSet(), first);
        // The pool made 105 objects for the first opening and just one more for the second.
        Assert.Equal(106, w.Pool.Counts().Single().Created);
        // The current level moved from 70 to 3, so a reused button must also lose its old mark.
        Assert.Equal(new[] { "3" }, second.Where(Marked).Select(b => b.gameObject.name));
    }

    /// <summary>
    /// The highest level reached decides about the interstitial, not the level pressed: pressing 2
    /// with 2 reached asks for none, while pressing 1 with 3 reached asks for one.
    /// </summary>
    [Theory]
    [InlineData(2, "2", 0)]
    [InlineData(3, "1", 1)]
    public void Pressing_a_button_loads_its_level_and_asks_for_an_interstitial_past_level_2_reached(int unlocked, string pressed, int interstitials)
    {
        using var w = new MenuWorld();
        var screen = w.LevelList();
        screen.View.SetVisibleImmediate(true);
        w.Gm.LastUnlockedLevel = unlocked;
        w.Gm.Level = 1;
        int loads = 0;
        w.Gm.OnLevelLoad.AddListener(() => loads++);
        screen.View.Show(animated: false);
        w.Gm.MakeLevelBtn();
        w.Host.Step();

        var button = Buttons(screen.Content).Single(b => b.gameObject.name == pressed);
        w.Host.Tap(button.gameObject.GetComponent<Image>()!);

        Assert.Equal(int.Parse(pressed, CultureInfo.InvariantCulture), w.Gm.Level);
        Assert.Equal(1, loads);
        Assert.Equal(interstitials, w.Ads.InterstitialRequests);
        Assert.False(screen.View.IsVisible); // the list gives way to the game
    }

    [Fact]
    public void A_locked_button_cannot_be_tapped_and_a_badly_named_one_loads_nothing()
    {
        using var w = new MenuWorld();
        var screen = w.LevelList();
        w.Gm.LastUnlockedLevel = 3;
        w.Gm.Level = 1;
        screen.View.Show(animated: false);
        w.Gm.MakeLevelBtn();
        w.Host.Step();

        // Index 3 is level 4, the first locked one when 3 levels are reached.
        w.Host.Tap(Buttons(screen.Content)[3].gameObject.GetComponent<Image>()!);
        Assert.Equal(1, w.Gm.Level);

        var stray = Buttons(screen.Content)[0];
        // LoadLevel takes the level from the object's name, and "Level 1" is not a plain number.
        // The level is 1 already, so the interstitial count and the log line are what show that
        // nothing was loaded: with 3 levels reached, a load would ask for an interstitial.
        stray.gameObject.name = "Level 1";
        stray.LoadLevel();
        Assert.Equal(1, w.Gm.Level);
        Assert.Equal(0, w.Ads.InterstitialRequests);
        Assert.True(w.World.Log.Contains("'Level 1' is not named with a level number"));
    }
}
