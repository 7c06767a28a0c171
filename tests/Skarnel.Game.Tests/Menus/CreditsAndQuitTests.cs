/*
 * Plays through the main menu's Quit and Credits tiles in a booted game, using taps and key
 * presses as a player would, and reads the result from the scene. FlowFixture supplies the world,
 * the input host and the settings store. Tile finds a menu button by name, and CreditLines gathers
 * the text the credits show, which is compared with the notices file that RepoRoot helps to
 * locate.
 */
namespace Skarnel.Game.Tests;

/// <summary>The main menu's way out (Quit, with its question) and its credits, through the real game scene.</summary>
public sealed class CreditsAndQuitTests
{
    private static Image Tile(FlowFixture f, string name) =>
        f.World.Find("MainMenu")!.transform.Find("Column/" + name)!.GetComponent<Image>()!;

    /// <summary>
    /// Reads the rows from the list's content, so lines scrolled out of view are included.
    /// </summary>
    private static List<string> CreditLines(CreditsScreen credits) =>
        credits.List.content!.Children.Select(c => c.gameObject.GetComponent<Text>()!.text).ToList();

    [Fact]
    public void Quit_asks_the_question_stay_brings_the_menu_back_and_quit_ends_the_game()
    {
        using var f = new FlowFixture().BootToGame();
        var menu = f.Manager.menau_view!;
        f.Host.Tap(Tile(f, "Quit"));
        // Gives the views time to finish their animation before their visibility is checked.
        f.Host.Frames(20);
        var question = f.World.Find("QuitView")!.GetComponent<UIView>()!;
        Assert.True(question.IsVisible);
        Assert.False(menu.IsVisible);

        // Enter answers "stay", the question's first answer: a quit is never one key away.
        f.Host.PressKey(Key.Enter);
        // The first Enter just brings up the focus, on "stay"; this second one presses it.
        f.Host.PressKey(Key.Enter);
        f.Host.Frames(20);
        Assert.False(question.IsVisible);
        Assert.True(menu.IsVisible);
        Assert.False(f.World.Application.QuitRequested);

        f.Host.Tap(Tile(f, "Quit"));
        f.Host.Frames(20);
        f.Host.Tap(question.transform.Find("Card/Quit")!.GetComponent<Image>()!);
        Assert.True(f.World.Application.QuitRequested);
    }

    [Fact]
    public void The_credits_name_the_makers_and_every_shipped_notice_scroll_by_keys_and_go_back_to_the_menu()
    {
        using var f = new FlowFixture().BootToGame();
        f.Host.Tap(Tile(f, "Credits"));
        f.Host.Frames(20);
        var credits = f.World.Find("CreditsView")!;
        Assert.True(credits.GetComponent<UIView>()!.IsVisible);
        // Wraps the components already in the scene, so the lines read are those on show and not a
        // fresh build.
        var lines = CreditLines(new CreditsScreen(credits.GetComponent<UIView>()!, credits.GetComponent<CreditsPanel>()!,
            credits.transform.Find("List")!.GetComponent<ScrollList>()!));

        Assert.Contains(lines, l => l.Contains("ZELO", StringComparison.Ordinal));
        // Every component the notices name (the first line after each rule), and the licence texts they rest on.
        var notices = File.ReadAllLines(Path.Combine(RepoRoot(), "THIRD-PARTY-NOTICES"));
        // A heading is the line right after one that starts with "====".
        var headings = notices.Select((l, i) => (l, i)).Where(p => p.i > 0 && notices[p.i - 1].StartsWith("====", StringComparison.Ordinal)).Select(p => p.l).ToList();
        Assert.True(headings.Count >= 6);
        // A long heading may be broken over several rows, so a row needs to match just its
        // beginning. The length test keeps out blank rows, since every string starts with the
        // empty one.
        foreach (var heading in headings) Assert.Contains(lines, l => heading.StartsWith(l, StringComparison.Ordinal) && l.Length > 5);
        Assert.Contains(lines, l => l.StartsWith("Permission is hereby granted", StringComparison.Ordinal));
        Assert.All(lines, l => Assert.True(l.Length <= 100, $"a line of {l.Length} characters: {l}"));

        var list = credits.transform.Find("List")!.GetComponent<ScrollList>()!;
        f.Host.PressKey(Key.Down);
        f.Host.PressKey(Key.Down);
        // Two presses down and one up leave the list one step from the top, which shows that both
        // keys move by the same amount.
        Assert.Equal(2 * CreditsPanel.KeyStep, list.Offset);
        Assert.True(list.transform.Find("ScrollBar")!.gameObject.activeSelf);
        f.Host.PressKey(Key.Up);
        Assert.Equal(CreditsPanel.KeyStep, list.Offset);

        f.Host.PressKey(Key.Escape);
        f.Host.Frames(20);
        Assert.False(credits.GetComponent<UIView>()!.IsVisible);
        Assert.True(f.Manager.menau_view!.IsVisible);
    }

    /// <summary>
    /// Changes the language while the credits are open, so the title must follow within a frame.
    /// The settings tile is read after going back, which shows that the menu hidden during the
    /// change was translated too.
    /// </summary>
    [Fact]
    public void The_credits_and_settings_follow_a_change_of_language()
    {
        using var f = new FlowFixture().BootToGame();
        try
        {
            f.Host.Tap(Tile(f, "Credits"));
            f.Host.Frames(20);
            var title = f.World.Find("CreditsView")!.transform.Find("Title")!.GetComponent<Text>()!;
            Assert.Equal("Credits", title.text);
            PlayerSettings.Language = "de";
            f.Host.Step();
            Assert.Equal("Mitwirkende", title.text);
            f.Host.PressKey(Key.Escape);
            f.Host.Frames(20);
            Assert.Equal("Einstellungen", Tile(f, "Settings").GetComponentInChildren<Text>()!.text);
            Assert.Equal("de", f.Store.GetString(PlayerSettings.LanguageKey));
        }
        finally { Strings.Use(Strings.English); }
    }

    /// <summary>
    /// Climbs from the test binaries to the folder that holds Skarnel.slnx. Above the topmost
    /// folder the parent is null, which ends the search with an exception.
    /// </summary>
    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Skarnel.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("no repository above the tests");
    }
}
