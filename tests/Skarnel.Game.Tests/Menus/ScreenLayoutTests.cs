namespace Skarnel.Game.Tests;

/// <summary>
/// Where the real screens put their controls, in canvas units (720 high, as wide as the window allows), at the window
/// shapes players use: nothing covers a control, and the places promised to others stay free.
/// </summary>
public sealed class ScreenLayoutTests
{
    private const float Banner = Skarnel.Game.AdOverlayBuilder.BannerHeight;
    private const float Gap = 8f;
    private static readonly string[] HudPieces = GameScene.HudPieces;
    /// <summary>How much of the top edge's middle stays free at the narrowest window (a 4:3 canvas is 960 wide).</summary>
    private const float MiddleFree = 200f;
    private static readonly string[] Screens = ["MainMenu", "LevelList", "Store", "WinView", "LossView", "QuitView"];

    /// <summary>
    /// The window size is set after the boot, and Rect passes world.Screen on at each call, so the
    /// measured places follow the new shape. The caller disposes the fixture.
    /// </summary>
    private static FlowFixture Game(int width, int height)
    {
        var f = new FlowFixture().BootToGame();
        f.World.Screen.Width = width;
        f.World.Screen.Height = height;
        return f;
    }

    /// <summary>
    /// Searches the roots in order, inactive objects included, and returns the first match; with no
    /// match First throws, so a missing control fails the test rather than being skipped.
    /// </summary>
    private static GameObject Named(World world, string name)
    {
        var found = new List<RectTransform>();
        foreach (var root in world.Roots) root.GetComponentsInChildren(found, includeInactive: true);
        return found.First(t => t.gameObject.name == name).gameObject;
    }

    private static UIRect Rect(World world, GameObject go) => UILayout.CanvasRect((RectTransform)go.transform, world.Screen);

    private static List<(string Name, UIRect Rect)> Buttons(World world, GameObject screen)
    {
        var buttons = new List<Button>();
        screen.GetComponentsInChildren(buttons, includeInactive: true);
        return buttons.Select(b => (b.gameObject.name, Rect(world, b.gameObject))).ToList();
    }

    /// <summary>
    /// True if the rectangles share room or lie less than gap apart on both axes. The comparisons
    /// are strict: with gap 8 and at the same height, a box ending at 100 overlaps one beginning at
    /// 105 but not one beginning at 108, and with gap 0 boxes may share an edge.
    /// </summary>
    private static bool Overlap(UIRect a, UIRect b, float gap = 0f) =>
        a.X < b.XMax + gap && b.X < a.XMax + gap && a.Y < b.YMax + gap && b.Y < a.YMax + gap;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void The_HUD_keeps_to_the_top_corners_with_its_pieces_apart_and_the_middle_of_the_top_edge_free(int width, int height)
    {
        using var f = Game(width, height);
        var w = f.World;
        var canvas = UILayout.CanvasRect((RectTransform)Named(w, "Canvas").transform, w.Screen);

        var pieces = HudPieces.Select(n => (Name: n, Rect: Rect(w, Named(w, n)))).ToList();
        pieces.Add(("offline toast", Rect(w, Named(w, "OfflineView").transform.GetChild(0).gameObject)));
        foreach (var (name, r) in pieces)
        {
            Assert.True(r.Y >= canvas.YMax - GameScene.HudDepth && r.YMax <= canvas.YMax, $"{name} at {r} reaches below the HUD's rows");
            bool left = r.XMax <= canvas.Width / 2 - MiddleFree / 2, right = r.X >= canvas.Width / 2 + MiddleFree / 2;
            Assert.True(left || right, $"{name} at {r} reaches into the middle of the top edge");
        }
        for (int i = 0; i < pieces.Count; i++)
            for (int j = i + 1; j < pieces.Count; j++)
                Assert.False(Overlap(pieces[i].Rect, pieces[j].Rect, Gap), $"{pieces[i].Name} and {pieces[j].Name} touch");

        // No control of the HUD is left anywhere else.
        foreach (var (name, r) in Buttons(w, Named(w, "HUD")))
            Assert.Contains(pieces, p => Contains(p.Rect, r));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void No_screen_control_lies_under_the_banner_the_offline_toast_or_another_control(int width, int height)
    {
        using var f = Game(width, height);
        var w = f.World;
        var canvas = UILayout.CanvasRect((RectTransform)Named(w, "Canvas").transform, w.Screen);
        var toast = Rect(w, Named(w, "OfflineView").transform.GetChild(0).gameObject);

        // The menu card stays between the HUD's first row (whose panels show through the shade) and the banner.
        var column = Rect(w, Named(w, "Column"));
        Assert.True(column.YMax <= canvas.YMax - GameUi.MenuTop, $"the menu card at {column} covers the HUD's first row");
        Assert.True(column.Y >= Banner, $"the menu card at {column} reaches under the banner");

        foreach (var screen in Screens)
        {
            var buttons = Buttons(w, Named(w, screen));
            foreach (var (name, r) in buttons)
            {
                Assert.True(r.Y >= Banner, $"{screen}/{name} at {r} is under the banner strip");
                Assert.False(Overlap(r, toast), $"{screen}/{name} at {r} is under the offline toast at {toast}");
            }
            // Controls of one screen keep apart; a button inside another (a card's own) does not count.
            for (int i = 0; i < buttons.Count; i++)
                for (int j = i + 1; j < buttons.Count; j++)
                {
                    var (a, b) = (buttons[i].Rect, buttons[j].Rect);
                    if (Contains(a, b) || Contains(b, a)) continue;
                    Assert.False(Overlap(a, b, Gap), $"{screen}: {buttons[i].Name} and {buttons[j].Name} are less than {Gap} apart");
                }
        }
        var hint = Rect(w, Named(w, "TapToStart").transform.GetChild(0).gameObject);
        Assert.False(Overlap(hint, toast));

        // The grids of level buttons and hero cards lie between the toast and the banner, so every row can be reached.
        foreach (var grid in (string[])["List", "Cards"])
        {
            var r = Rect(w, Named(w, grid));
            Assert.True(r.Y >= Banner, $"{grid} at {r} reaches under the banner strip");
            Assert.False(Overlap(r, toast), $"{grid} at {r} is under the offline toast at {toast}");
        }
    }

    // A text shrinks to fit its own box, so two texts of one control can only run into each other if their boxes do
    // (a three-digit ammunition count once ran over its caption).
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void The_texts_of_one_control_have_boxes_of_their_own(int width, int height)
    {
        using var f = Game(width, height);
        var w = f.World;
        var buttons = new List<Button>();
        foreach (var root in w.Roots) root.GetComponentsInChildren(buttons, includeInactive: true);
        int checkedPairs = 0;
        foreach (var button in buttons)
        {
            var texts = new List<Text>();
            button.gameObject.GetComponentsInChildren(texts, includeInactive: true);
            for (int i = 0; i < texts.Count; i++)
                for (int j = i + 1; j < texts.Count; j++)
                {
                    var (a, b) = (Rect(w, texts[i].gameObject), Rect(w, texts[j].gameObject));
                    Assert.False(Overlap(a, b), $"{button.gameObject.name}: \"{texts[i].text}\" at {a} and \"{texts[j].text}\" at {b} share room");
                    checkedPairs++;
                }
        }
        Assert.True(checkedPairs > 0);
    }

    /// <summary>
    /// Shared edges count as inside, so a button that reaches its card's border is still contained.
    /// </summary>
    private static bool Contains(UIRect outer, UIRect inner) =>
        inner.X >= outer.X && inner.XMax <= outer.XMax && inner.Y >= outer.Y && inner.YMax <= outer.YMax;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void The_no_network_panel_stands_clear_of_the_loading_card(int width, int height)
    {
        // Game is not used here because it goes on to the game itself: the size is set first, then
        // the boot and a single step bring up the loading card to measure.
        using var f = new FlowFixture();
        f.World.Screen.Width = width;
        f.World.Screen.Height = height;
        GameApp.Boot(f.World);
        f.Host.Step();
        var card = Rect(f.World, Named(f.World, "Card"));
        var nonet = Rect(f.World, Named(f.World, "nonet"));
        Assert.False(Overlap(card, nonet, 16f), $"the panel at {nonet} is glued to the card at {card}");
        Assert.True(nonet.Y >= 0, "the panel runs off the bottom edge");
    }
}
