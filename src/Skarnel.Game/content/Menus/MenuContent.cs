namespace Skarnel.Game;

/// <summary>Builders of the menu screens that the game scene places on its canvas.</summary>
public static partial class MenuContent
{
    private static readonly Color SwitchOn = Palette.Good;
    private static readonly Color SwitchOff = Palette.TextDim;

    /// <summary>
    /// The main menu: play, the level list, the hero store, the sound, vibration and reduce-motion switches, and back.
    /// Only one of the menu screens is shown at a time, so the back key always answers the screen in front. Starts
    /// hidden.
    /// </summary>
    public static MainMenuScreen BuildMainMenu(Transform canvas, GameManager gm, LevelListScreen levels, StoreScreen store, Action play)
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

        // A row of three switches, a clear gap under the buttons above it and over back below it.
        var (soundButton, soundIcon) = Switch(c, "Sound", "menu.sound", new Vector2(-146, 94));
        var (vibrationButton, vibrationIcon) = Switch(c, "Vibration", "menu.vibration", new Vector2(0, 94));
        var (motionButton, motionIcon) = Switch(c, "Reduce motion", "menu.reduce_motion", new Vector2(146, 94));

        var back = GameUi.Button(c, "Back", "menu.back", Palette.PanelLight, null, 28f, radius: 18f, outline: Palette.Shade);
        ((RectTransform)back.transform).Place(new Vector2(0.5f, 0f), new Vector2(200, 56), new Vector2(0, 20));
        back.gameObject.AddComponent<BackBtn>().btn = back;

        void ShowSwitches()
        {
            soundIcon.color = gm.Sound ? SwitchOn : SwitchOff;
            vibrationIcon.color = gm.Viberate ? SwitchOn : SwitchOff;
            motionIcon.color = gm.ReduceMotion ? SwitchOn : SwitchOff;
        }

        // Screens swap at once: two back controls never listen at the same time.
        void OpenFromMenu(UIView next)
        {
            view.Hide(animated: false);
            next.Show();
        }

        void BackToMenu()
        {
            ShowSwitches();
            view.Show();
        }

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
        soundButton.onClick.AddListener(() =>
        {
            gm.Sound = !gm.Sound;
            ShowSwitches();
        });
        vibrationButton.onClick.AddListener(() =>
        {
            gm.Viberate = !gm.Viberate;
            ShowSwitches();
        });
        motionButton.onClick.AddListener(() =>
        {
            gm.ReduceMotion = !gm.ReduceMotion;
            ShowSwitches();
        });
        back.onClick.AddListener(() => view.Hide());
        levels.Back.onClick.AddListener(BackToMenu);
        store.Back.onClick.AddListener(BackToMenu);

        ShowSwitches();
        UiKit.Hang(view, canvas);
        return new MainMenuScreen(view, playButton, levelsButton, storeButton, soundButton, vibrationButton, soundIcon, vibrationIcon, back,
            motionButton, motionIcon);
    }

    private static Button MenuButton(Transform column, string name, string captionKey, Color color, float y)
    {
        var button = GameUi.Button(column, name, captionKey, color, null, 34f, radius: 18f, outline: Palette.Shade);
        ((RectTransform)button.transform).Place(new Vector2(0.5f, 1f), new Vector2(360, 66), new Vector2(0, y));
        return button;
    }

    // A round switch with a lamp that shows its state and a caption beneath.
    private static (Button Button, Image Lamp) Switch(Transform column, string name, string captionKey, Vector2 offset)
    {
        var face = UiKit.Panel(column, name, Palette.PanelLight, 40f);
        face.Outline = Palette.Shade;
        face.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(138, 88), offset);
        var button = face.gameObject.AddComponent<Button>();
        var lamp = UiKit.Decor(face.transform, "Lamp", SwitchOff, new Vector2(26, 26), new Vector2(0, 16), 13f);
        GameUi.Label(face.transform, "Caption", captionKey, 19f, Palette.TextLight)
            .rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(134, 28), new Vector2(0, 8));
        return (button, lamp);
    }
}
