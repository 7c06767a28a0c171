namespace Skarnel.Game;

/// <summary>Builders of the menu screens that the game scene places on its canvas.</summary>
public static partial class MenuContent
{
    private static readonly Color SwitchOn = Palette.Good;
    private static readonly Color SwitchOff = Palette.TextDim;

    /// <summary>
    /// The main menu: play, the level list, the hero store, a row of settings, credits and quit, and back. Only one of
    /// the menu screens is shown at a time, so the back key always answers the screen in front. Quit hides the menu;
    /// the scene shows its question. Starts hidden.
    /// </summary>
    public static MainMenuScreen BuildMainMenu(Transform canvas, GameManager gm, LevelListScreen levels, StoreScreen store, Action play,
        SettingsScreen? settings = null, CreditsScreen? credits = null)
    {
        var view = UiKit.Screen(null, "MainMenu", Palette.ShadeDeep, Layers.UI);
        var root = view.transform;

        var column = UiKit.Panel(root, "Column", Palette.Card, 32f);
        column.Outline = GameUi.CardEdge;
        // Between the HUD's first row (still in sight behind the shade) and the banner strip along the bottom edge.
        float bottom = GameUi.BannerClearance - 6f;
        column.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(460, 720 - GameUi.MenuTop - 10f - bottom),
            new Vector2(0, bottom), new Vector2(0.5f, 0f));
        var c = column.transform;

        GameUi.Label(c, "Title", "menu.title", 56f, Palette.Accent, bold: true)
            .rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(420, 72), new Vector2(0, -12));

        var playButton = MenuButton(c, "Play", "menu.play", Palette.Good, -92);
        var levelsButton = MenuButton(c, "Levels", "menu.levels", Palette.Hero, -170);
        var storeButton = MenuButton(c, "Heroes", "menu.heroes", Palette.AccentDark, -248);

        // A row of three tiles, a clear gap under the buttons above it and over back below it.
        var settingsButton = Tile(c, "Settings", "settings.menu_button", Palette.PanelLight, new Vector2(-146, 94));
        var creditsButton = Tile(c, "Credits", "credits.menu_button", Palette.PanelLight, new Vector2(0, 94));
        var quitButton = Tile(c, "Quit", "settings.quit_button", Palette.Bad.WithAlpha(0.7f), new Vector2(146, 94));

        var back = GameUi.Button(c, "Back", "menu.back", Palette.PanelLight, null, 28f, radius: 18f, outline: Palette.Shade);
        ((RectTransform)back.transform).Place(new Vector2(0.5f, 0f), new Vector2(200, 56), new Vector2(0, 20));
        back.gameObject.AddComponent<BackBtn>().btn = back;

        // Screens swap at once: two back controls never listen at the same time.
        void OpenFromMenu(UIView next)
        {
            view.Hide(animated: false);
            next.Show();
        }

        void BackToMenu() => view.Show();

        playButton.onClick.AddListener(() =>
        {
            view.Hide();
            play();
        });
        levelsButton.onClick.AddListener(() =>
        {
            OpenFromMenu(levels.View);
            gm.MakeLevelBtn();
        });
        storeButton.onClick.AddListener(() =>
        {
            // The balance may have changed since the store was last open.
            store.Store.UpdateAllUI();
            OpenFromMenu(store.View);
        });
        if (settings != null) settingsButton.onClick.AddListener(() => settings.Panel.Open(view));
        if (credits != null) creditsButton.onClick.AddListener(() => credits.Panel.Open(view));
        quitButton.onClick.AddListener(() => view.Hide(animated: false));
        back.onClick.AddListener(() => view.Hide());
        levels.Back.onClick.AddListener(BackToMenu);
        store.Back.onClick.AddListener(BackToMenu);

        UiKit.Hang(view, canvas);
        return new MainMenuScreen(view, playButton, levelsButton, storeButton, settingsButton, creditsButton, quitButton, back);
    }

    private static Button MenuButton(Transform column, string name, string captionKey, Color color, float y)
    {
        var button = GameUi.Button(column, name, captionKey, color, null, 34f, radius: 18f, outline: Palette.Shade);
        ((RectTransform)button.transform).Place(new Vector2(0.5f, 1f), new Vector2(360, 66), new Vector2(0, y));
        return button;
    }

    // A round tile with its caption from the string tables.
    private static Button Tile(Transform column, string name, string key, Color color, Vector2 offset)
    {
        var face = UiKit.Panel(column, name, color, 40f);
        face.Outline = Palette.Shade;
        face.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(138, 88), offset);
        var button = face.gameObject.AddComponent<Button>();
        var caption = UiKit.Label(face.transform, "Caption", "", 21f, Palette.TextLight, bold: true);
        caption.rectTransform.Stretch(8, 0, 8, 0);
        caption.Wrap = false;
        TextKey.Set(caption, key);
        return button;
    }
}
