namespace Skarnel.Game;

public static partial class MenuContent
{
    public const string LevelButtonName = "LevelButton";

    /// <summary>
    /// The level list: a full-screen view with a title, a scrolling grid filled by <see cref="GameManager.MakeLevelBtn"/>
    /// and a back control. Sets the game manager's button template and list content; hides itself when a level loads.
    /// Starts hidden.
    /// </summary>
    public static LevelListScreen BuildLevelList(Transform canvas, GameManager gm)
    {
        var view = UiKit.Screen(null, "LevelList", Palette.Backdrop, Layers.UI);
        var root = view.transform;

        GameUi.Label(root, "Title", "levels.title", 52f, Palette.TextLight, bold: true)
            .rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(600, 80), new Vector2(0, -24));

        var listPanel = UiKit.Panel(root, "List", Palette.PanelLight, 24f);
        // A fixed-width column in the middle, as tall as the window less the title and back control and the banner
        // strip along the bottom edge: eight buttons fit even a 4:3 window, and nothing covers a row.
        var panelRect = listPanel.rectTransform;
        panelRect.anchorMin = new Vector2(0.5f, 0f);
        panelRect.anchorMax = new Vector2(0.5f, 1f);
        panelRect.pivot = new Vector2(0.5f, 0f);
        panelRect.sizeDelta = new Vector2(920, -(GameUi.ScreenGridTop + GameUi.BannerClearance));
        panelRect.anchoredPosition = new Vector2(0, GameUi.BannerClearance);
        var list = listPanel.gameObject.AddComponent<ScrollList>();
        var content = UiKit.Node(listPanel.transform, "Content").Stretch();
        list.content = content;
        list.Columns = 8;
        list.CellSize = new Vector2(96, 96);
        list.Spacing = new Vector2(16, 16);
        BuildScrollCue(listPanel, list);

        var back = BackControl(root);
        back.onClick.AddListener(() => view.Hide());

        var template = LevelButtonTemplate();
        gm.button_prefeb = template;
        gm.Button_parent = content;
        // A chosen level takes the player from the list to the game.
        gm.OnLevelLoad.AddListener(() =>
        {
            if (view.IsVisible) view.Hide();
        });

        UiKit.Hang(view, canvas);
        return new LevelListScreen(view, list, content, template, back);
    }

    /// <summary>
    /// One numbered level button. The pool names each copy with its level; the first child's first child is the
    /// current-level marker. A boss level wears a red tag on its top edge; a won level shows its stars under the
    /// number (the list sets both).
    /// </summary>
    public static Prefab LevelButtonTemplate() => new(LevelButtonName, () =>
    {
        var face = UiKit.Panel(null, "0", Palette.Hero, 20f, layer: Layers.UI);
        face.Outline = Color.FromHex(0xFFFFFF, 0.22f);
        var button = face.gameObject.AddComponent<Button>();

        var frame = UiKit.Node(face.transform, "Frame").Stretch();
        // A gold face: the level the player is on. Not a ring, which would read as a second keyboard focus.
        var marker = UiKit.Panel(frame, "Current", Palette.Accent, 20f, catchesPointer: false);
        marker.Outline = Palette.TextLight.WithAlpha(0.6f);
        marker.rectTransform.Stretch();
        marker.gameObject.SetActive(false);

        var number = UiKit.Label(face.transform, "Number", "", 38f, Palette.TextLight, bold: true);
        number.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(90, 50), new Vector2(0, 8));

        var stars = UiKit.Node(face.transform, GameManager.ListStarsName);
        stars.Place(new Vector2(0.5f, 0f), new Vector2(78, 24), new Vector2(0, 8), new Vector2(0.5f, 0f));
        for (int i = 0; i < GameManager.MaxStars; i++)
        {
            var slot = UiKit.Decor(stars, "Slot" + i, Palette.PanelLight, new Vector2(24, 24), new Vector2((i - 1) * 26, 0));
            slot.sprite = GameScene.EmptyStar;
            var star = UiKit.Panel(slot.transform, "Star", Color.White, 0f, catchesPointer: false);
            star.rectTransform.Stretch();
            star.sprite = GameScene.Star;
        }
        stars.gameObject.SetActive(false);

        var boss = UiKit.Panel(face.transform, GameManager.ListBossName, Palette.Boss, 9f, catchesPointer: false);
        boss.Outline = Palette.TextLight.WithAlpha(0.7f);
        boss.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(58, 22), new Vector2(0, 9));
        GameUi.Label(boss.transform, "Caption", "levels.boss", 16f, Palette.TextLight, bold: true);
        boss.gameObject.SetActive(false);

        // Where a won level shows its stars, a locked one shows a padlock.
        var padlock = UiKit.Node(face.transform, "Padlock");
        padlock.Place(new Vector2(0.5f, 0f), new Vector2(24, 28), new Vector2(0, 8), new Vector2(0.5f, 0f));
        UiKit.Decor(padlock, "Shackle", Color.Clear, new Vector2(16, 20), new Vector2(0, 6), 8f).Outline = Palette.TextLight;
        UiKit.Decor(padlock, "Body", Palette.TextLight, new Vector2(24, 16), new Vector2(0, -6), 4f);
        UiKit.Decor(padlock, "Keyhole", Palette.TextDark, new Vector2(4, 8), new Vector2(0, -6), 2f);
        padlock.gameObject.SetActive(false);

        var level = face.gameObject.AddComponent<LoadLevel_btn>();
        level.Level_btn = button;
        level.Level_text = number;
        button.onClick.AddListener(level.LoadLevel);
        var look = face.gameObject.AddComponent<LevelButtonLook>();
        look.button = button;
        look.padlock = padlock.gameObject;
        look.current = marker.gameObject;
        return face.gameObject;
    });

    // A bar along the list's right edge (the rows stop short of it) and a band along its bottom edge while more
    // rows lie below.
    private static void BuildScrollCue(Image listPanel, ScrollList list)
    {
        var cue = listPanel.gameObject.AddComponent<ScrollCue>();
        cue.list = list;
        var track = UiKit.Panel(listPanel.transform, "ScrollBar", Palette.Panel.WithAlpha(0.7f), 4f, catchesPointer: false);
        var t = track.rectTransform;
        t.anchorMin = new Vector2(1f, 0f);
        t.anchorMax = new Vector2(1f, 1f);
        t.pivot = new Vector2(1f, 0.5f);
        t.sizeDelta = new Vector2(8f, -32f);
        t.anchoredPosition = new Vector2(-7f, 0f);
        var thumb = UiKit.Panel(track.transform, "Thumb", Palette.TextLight.WithAlpha(0.75f), 4f, catchesPointer: false);
        thumb.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(8f, 60f), Vector2.Zero, new Vector2(0.5f, 1f));
        cue.track = t;
        cue.thumb = thumb.rectTransform;

        var more = UiKit.Panel(listPanel.transform, "MoreBelow", Palette.Panel.WithAlpha(0.92f), 12f, catchesPointer: false);
        more.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(220, 30), new Vector2(0, 6), new Vector2(0.5f, 0f));
        GameUi.Label(more.transform, "Caption", "levels.more", 17f, Palette.TextLight, bold: true);
        cue.moreBelow = more.gameObject;
    }

    /// <summary>A back control in the top-left corner that also answers the back key.</summary>
    private static Button BackControl(Transform screen)
    {
        var back = GameUi.Button(screen, "Back", "menu.back", Palette.AccentDark, null, 28f, radius: 18f, outline: Palette.Shade);
        ((RectTransform)back.transform).Place(new Vector2(0f, 1f), new Vector2(150, 64), new Vector2(24, -24));
        back.gameObject.AddComponent<BackBtn>().btn = back;
        return back;
    }
}
