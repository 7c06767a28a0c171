namespace Skarnel.Game;

/// <summary>
/// The game scene (index 1): the game manager with every scene field wired, the pool, the camera and light, the
/// ground, the player, and the screens (HUD, menu, tap to start, win, loss, offline, update pop-up).
/// </summary>
public static class GameScene
{
    public const int Index = 1;
    public const string Name = "Game";

    public static readonly Sprite SoundOn = new("sound_on", Palette.TextLight);
    public static readonly Sprite SoundOff = new("sound_off", Palette.TextDim);
    public static readonly Sprite VibrationOn = new("vib_on", Palette.TextLight);
    public static readonly Sprite VibrationOff = new("vib_off", Palette.TextDim);
    /// <summary>The game's one money icon: a bill, on the counter, in the store and on the win screen.</summary>
    public static readonly Sprite Coin = new("bill", Color.White);
    public static readonly Sprite Star = new("star", Palette.Accent);
    public static readonly Sprite EmptyStar = new("star_empty", Color.White);
    public static readonly Sprite MenuIcon = new("home", Palette.TextLight);

    // Darker than the arenas' own floor, so each level reads as a lit stage on a wide field.
    private static readonly Material GroundMaterial = new(Palette.GroundDark, "Ground");

    public static IEnumerable<GameObject> Build(GameAppOptions options)
    {
        var managerObject = new GameObject("GameManager");
        var gm = managerObject.AddComponent<GameManager>();
        managerObject.AddComponent<SetPhysicsLayersMatrix>();
        gm.ForceloadLevel = 0;
        // A wave is called only where the hero is not: only the hero's layer makes a point busy.
        gm.CheckPlayer = Layers.Mask(Layers.Player);
        gm.AllLevels.AddRange(Resources.LoadAll<Prefab>(LevelContent.Folder));

        var poolObject = new GameObject("Pool");
        var pool = poolObject.AddComponent<SpawnPool>();
        pool.Register("fx", EnemyContent.SoundObject);
        gm.myPool = pool;

        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = Palette.Sky;
        // From high above, with a lens just wide enough that the HUD's corners show only ground beyond the hero's reach;
        // the framing puts him low in the picture, so the arena ahead (where enemies come from) fills most of it.
        camera.fieldOfView = 52f;
        cameraObject.transform.position = new Vector3(0, 15, -10);
        cameraObject.transform.localEulerAngles = new Vector3(54, 0, 0);
        gm.follow_Cam = cameraObject.AddComponent<FollowPlayer>();
        gm.follow_Cam.Smooth = 9f; // stays on the hero; still soft enough to take the edge off sudden turns
        gm.follow_Cam.padding = new Vector3(0, 15, -10);
        var framing = cameraObject.AddComponent<CameraFraming>();
        framing.follow = gm.follow_Cam;
        framing.PlayOffset = gm.follow_Cam.padding;
        cameraObject.AddComponent<WallSeeThrough>().gm = gm;

        var lightObject = new GameObject("Light");
        var light = lightObject.AddComponent<Light>();
        light.intensity = 1.1f;
        lightObject.transform.localEulerAngles = new Vector3(50, -30, 0);

        var ground = BuildGround();

        var canvas = UiKit.Canvas("Canvas", layer: Layers.UI);
        var hud = UiKit.Node(canvas.transform, "HUD");
        hud.Stretch();
        var player = PlayerContent.BuildPlayer(hud.transform);
        gm.player = player;
        var sensorObject = new GameObject("EnemySensor");
        sensorObject.AddComponent<EnemySensor>().myplayer = player;

        BuildHud(gm, hud.transform);
        var tapToStart = BuildTapToStart(gm, canvas.transform);
        var backGate = BuildMenus(gm, canvas.transform, hud.transform, tapToStart);
        // Made only when a person starts a level without having done the first steps.
        var hudNode = hud.transform;
        gm.OnLevelStart.AddListener(() => FirstSteps.Offer(gm, hudNode));
        // After the HUD's own controls, so that the death beat's dim covers them too.
        FeelHud.Build(gm, hud.transform);
        BuildSeeThrough(gm, hud.transform);
        BuildWinView(gm, canvas.transform, tapToStart);
        backGate.Screens.Add(gm.winUiview!);
        backGate.Screens.Add(BuildLossView(gm, canvas.transform, tapToStart));
        BuildOfflineView(gm, canvas.transform);
        BuildUpdatePop(gm, canvas.transform);
        if (options.SavingOff is { } reason) BuildSaveNotice(canvas.transform, reason);
        PauseView.Build(gm, canvas.transform, backGate);

        return [managerObject, poolObject, sensorObject, cameraObject, lightObject, ground, player.gameObject, canvas];
    }

    private static GameObject BuildGround()
    {
        var ground = new GameObject("Ground") { layer = Layers.Ground };
        // Below the levels' own ground, so the two never fight for the same pixels.
        ground.transform.position = new Vector3(0, -0.62f, 0);
        ground.transform.localScale = new Vector3(400, 1, 400);
        ground.AddComponent<BoxCollider>();
        var r = ground.AddComponent<MeshRenderer>();
        r.mesh = PrimitiveMesh.Cube;
        r.sharedMaterial = GroundMaterial;
        r.CastsBlobShadow = false;
        return ground;
    }

    // The HUD keeps to the two top corners, in three short rows on each side, and leaves the middle of the top edge
    // and the whole lower picture to the arena: what comes at the hero comes up the middle and is never under a
    // panel. Left: the switches and the menu (with the offline toast beside them), the level with its progress, the
    // boss's health. Right: the money, the blast meter, the ammunition controls.
    public const float HudMargin = 12f;
    public const float HudButton = 50f;
    /// <summary>Tops of the HUD's three rows, below the top edge, in canvas units.</summary>
    public const float HudRow1 = HudMargin, HudRow2 = 70f, HudRow3 = 122f;
    /// <summary>The lowest the HUD reaches below the top edge, in canvas units.</summary>
    public const float HudDepth = 164f;

    private static void BuildHud(GameManager gm, Transform hud)
    {
        var coins = UiKit.Panel(hud, "Coins", Palette.Panel, 25f);
        coins.rectTransform.Place(new Vector2(1, 1), new Vector2(180, HudButton), new Vector2(-HudMargin, -HudRow1));
        GameUi.MoneyIcon(coins.transform, 34f, new Vector2(12, 0));
        gm.ui_Coin = UiKit.Label(coins.transform, "ui_Coin", "0", 28f, Palette.TextLight, bold: true, TextAnchor.MiddleRight);
        gm.ui_Coin.rectTransform.Stretch(52, 0, 16, 0);

        // The level's caption beside its goal, over a slim bar of its kill progress.
        var top = UiKit.Panel(hud, "LevelPanel", Palette.Panel, 18f, catchesPointer: false);
        top.rectTransform.Place(new Vector2(0, 1), new Vector2(LevelPanelWidth, 44), new Vector2(HudMargin, -HudRow2));
        gm.level_UI = TextKey.Set(UiKit.Label(top.transform, "level_UI", "", 22f, Palette.TextLight, bold: true, TextAnchor.MiddleLeft), "hud.level", 1);
        gm.level_UI.rectTransform.Place(new Vector2(0, 1), new Vector2(150, 26), new Vector2(12, -3));
        var fill = GameUi.Bar(top.transform, "Progress", new Vector2(0.5f, 0), new Vector2(LevelPanelWidth - 24, 8), new Vector2(0, 6), Palette.Good, 4f);
        gm.progress = fill.transform.parent!.gameObject.AddComponent<ProgressBar>();
        gm.progress.fill = fill;
        gm.progress.maxValue = 1;
        gm.progress.value = 0;

        gm.NormalPaent = Goal(top.transform, "NormalPaent", "hud.goal_gate", Palette.Good).gameObject;
        var boss = Goal(top.transform, "BossParent", "hud.goal_boss", Palette.Boss);
        boss.gameObject.SetActive(false);
        gm.BossParent = boss.gameObject;

        var sound = GameUi.Button(hud, "SoundSwitch", "", Palette.Panel, gm.SwitchVolume, radius: 18f);
        sound.gameObject.Rect().Place(new Vector2(0, 1), new Vector2(HudButton, HudButton), new Vector2(HudMargin, -HudRow1));
        gm.sound_ico = Icon(sound.transform, SoundOn);
        gm.sound_on = SoundOn;
        gm.sound_off = SoundOff;
        var vibration = GameUi.Button(hud, "VibrationSwitch", "", Palette.Panel, gm.SwitchViberate, radius: 18f);
        vibration.gameObject.Rect().Place(new Vector2(0, 1), new Vector2(HudButton, HudButton), new Vector2(HudMargin + HudButton + 8, -HudRow1));
        gm.vib_ion = Icon(vibration.transform, VibrationOn);
        gm.vib_on = VibrationOn;
        gm.vib_off = VibrationOff;
    }

    public const float LevelPanelWidth = 300f;

    /// <summary>The HUD's pieces, each of which gives way to a boss, a warning or the gate behind it.</summary>
    public static readonly string[] HudPieces =
        ["SoundSwitch", "VibrationSwitch", "MenuButton", "LevelPanel", "BossBar", "Coins", "BlastMeter", "Get_GetShotGun", "Get_Rocket"];

    private static void BuildSeeThrough(GameManager gm, Transform hud)
    {
        var seeThrough = hud.gameObject.AddComponent<HudSeeThrough>();
        seeThrough.gm = gm;
        foreach (var name in HudPieces)
        {
            var piece = FindDeep(hud, name) ?? throw new InvalidOperationException($"the HUD has no {name}");
            seeThrough.pieces.Add(piece.gameObject.AddComponent<UIFade>());
        }
    }

    private static Transform? FindDeep(Transform t, string name)
    {
        if (t.gameObject.name == name) return t;
        foreach (var child in t.Children)
            if (FindDeep(child, name) is { } found) return found;
        return null;
    }

    private static Image Goal(Transform panel, string name, string captionKey, Color color)
    {
        var goal = UiKit.Panel(panel, name, color.WithAlpha(0.95f), 11f, catchesPointer: false);
        goal.rectTransform.Place(new Vector2(1, 1), new Vector2(126, 22), new Vector2(-8, -5));
        var label = GameUi.Label(goal.transform, "Caption", captionKey, 16f, Palette.TextLight, bold: true);
        label.rectTransform.Stretch(6, 0, 6, 0);
        label.Wrap = false;
        return goal;
    }

    private static Image Icon(Transform parent, Sprite sprite)
    {
        var image = UiKit.Panel(parent, "Icon", Color.White, 8f, catchesPointer: false);
        image.rectTransform.Stretch(10, 10, 10, 10);
        image.sprite = sprite;
        return image;
    }

    // A full-screen control: the level waits, built, until the player clicks.
    private static UIView BuildTapToStart(GameManager gm, Transform canvas)
    {
        var view = UiKit.View(canvas, "TapToStart", Color.Clear);
        var button = view.gameObject.AddComponent<Button>();
        button.onClick.AddListener(() =>
        {
            view.Hide();
            gm.StartLevel();
        });
        var hint = UiKit.Panel(view.transform, "Hint", Palette.Panel, 34f, catchesPointer: false);
        hint.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(500, 84), new Vector2(0, 120));
        var caption = GameUi.Label(hint.transform, "Caption", StartPrompt.ClickKey, 40f, Palette.TextLight, bold: true);
        caption.rectTransform.Stretch(20, 0, 20, 0);
        caption.Wrap = false; // a longer prompt in another language shrinks inside the pill
        var prompt = view.gameObject.AddComponent<StartPrompt>();
        prompt.View = view;
        prompt.StartButton = button;
        prompt.Caption = caption;
        return view;
    }

    // The main menu (play, level list, hero store, switches), shown when the scene opens, and a HUD control back to it.
    private static BackKeyGate BuildMenus(GameManager gm, Transform canvas, Transform hud, UIView tapToStart)
    {
        var levels = MenuContent.BuildLevelList(canvas, gm);
        var store = MenuContent.BuildStore(canvas, gm.player!.skinmanager!);
        var settings = MenuContent.BuildSettings(canvas, gm);
        var credits = MenuContent.BuildCredits(canvas);
        gm.settingsPanel = settings.Panel;
        var menu = MenuContent.BuildMainMenu(canvas, gm, levels, store, () =>
        {
            gm.FastPlay();
            tapToStart.Show();
        }, settings, credits);
        menu.View.SetVisibleImmediate(true);
        // Back closes the menu: to the level waiting behind it, or, when there is none yet, to the question
        // whether to quit, so that a stray click never ends the game.
        var quit = BuildQuitQuestion(canvas, menu.View);
        menu.Back.onClick.AddListener(() =>
        {
            if (gm.CurentLevel_Object != null) tapToStart.Show();
            else quit.Show();
        });
        menu.Quit.onClick.AddListener(() => quit.Show());
        gm.menau_view = menu.View;
        // A level picked from the list waits for the tap that starts it.
        gm.OnLevelLoad.AddListener(() => tapToStart.Show());

        var home = GameUi.Button(hud, "MenuButton", "", Palette.Panel, () =>
        {
            if (gm.player != null) gm.player.canMove = false;
            tapToStart.Hide(false);
            menu.View.Show();
        }, radius: 18f);
        home.gameObject.Rect().Place(new Vector2(0, 1), new Vector2(HudButton, HudButton), new Vector2(HudMargin + 2 * (HudButton + 8), -HudRow1));
        Icon(home.transform, MenuIcon);
        // During play the back key opens the menu; while a screen is up, only that screen's back control listens.
        home.gameObject.AddComponent<BackBtn>();
        var gate = hud.gameObject.AddComponent<BackKeyGate>();
        gate.Target = home.gameObject;
        gate.Screens.AddRange([menu.View, levels.View, store.View, quit, settings.View, credits.View]);
        return gate;
    }

    private static UIView BuildQuitQuestion(Transform canvas, UIView menu)
    {
        var view = UiKit.View(canvas, "QuitView", Palette.ShadeDeep);
        var card = GameUi.Card(view.transform, new Vector2(520, 280), 36f);
        GameUi.Label(card.transform, "Title", "quit.title", 44f, Palette.TextLight, bold: true)
            .rectTransform.Place(new Vector2(0.5f, 1), new Vector2(480, 70), new Vector2(0, -36));
        var stay = GameUi.Button(card.transform, "Stay", "quit.stay", Palette.Accent, () =>
        {
            view.Hide(false);
            menu.Show();
        }, 34f);
        stay.gameObject.Rect().Place(new Vector2(0.5f, 0), new Vector2(200, 80), new Vector2(-110, 36));
        stay.FocusFirst = true; // Enter on the question never quits by accident
        // The back key answers the question with "stay".
        stay.gameObject.AddComponent<BackBtn>();
        var quit = GameUi.Button(card.transform, "Quit", "quit.quit", Palette.Bad, Application.Quit, 34f);
        quit.gameObject.Rect().Place(new Vector2(0.5f, 0), new Vector2(200, 80), new Vector2(110, 36));
        return view;
    }

    private static void BuildWinView(GameManager gm, Transform canvas, UIView tapToStart)
    {
        var win = UiKit.View(canvas, "WinView", Palette.ShadeDeep);
        gm.winUiview = win;
        // From the top: heading, level, stars, the two figures; from the bottom: next, then the video offer.
        var card = GameUi.Card(win.transform, new Vector2(600, 660), 40f);
        var heading = GameUi.Label(card.transform, "Heading", "win.heading", 50f, Palette.Good, bold: true);
        heading.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(560, 64), new Vector2(0, -22));
        gm.text_level = TextKey.Set(UiKit.Label(card.transform, "text_level", "", 30f, Palette.TextDim, bold: true), "win.level", 1);
        gm.text_level.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(560, 40), new Vector2(0, -84));

        var stars = UiKit.Node(card.transform, "Stars");
        stars.Place(new Vector2(0.5f, 1), new Vector2(420, 110), new Vector2(0, -134));
        gm.S1 = StarSlot(stars.transform, "S1", -120, -6);
        gm.S2 = StarSlot(stars.transform, "S2", 0, 8);
        gm.S3 = StarSlot(stars.transform, "S3", 120, -6);

        var kills = Stat(card.transform, "Kills", "win.kills", -130);
        gm.text_kills = kills;
        var bills = Stat(card.transform, "Bills", "win.bills", 130);
        bills.color = Palette.Money;
        GameUi.MoneyIcon(bills.transform.parent!, 36f, new Vector2(18, -18));
        gm.text_bills = bills;

        var offers = UiKit.Node(card.transform, "Offers");
        offers.Place(new Vector2(0.5f, 0), new Vector2(440, 84), new Vector2(0, 160));
        var doubleBills = GameUi.Button(offers.transform, "doublebills", "", Palette.Money, gm.DoubleBills, out var doubleText, 32f);
        doubleBills.gameObject.Rect().Stretch();
        var badge = UiKit.Panel(doubleBills.transform, "Badge", Palette.AccentDark, 16f, catchesPointer: false);
        badge.rectTransform.Place(new Vector2(1, 1), new Vector2(110, 32), new Vector2(14, 14));
        GameUi.Label(badge.transform, "Caption", "win.video", 18f, Palette.TextLight, bold: true);
        // The figure keeps clear of the badge on both sides, so it stays centred and a large one shrinks instead.
        doubleText.rectTransform.Stretch(96f, 0f, 96f, 0f);
        gm.doublebills = doubleBills.gameObject;
        gm.DoubleText = doubleText;
        gm.netObjects.Add(offers.gameObject);

        var next = GameUi.Button(card.transform, "Next", "win.next", Palette.Accent, () =>
        {
            win.Hide();
            gm.LoadNextLevel();
            tapToStart.Show();
        }, 40f);
        next.gameObject.Rect().Place(new Vector2(0.5f, 0), new Vector2(360, 88), new Vector2(0, 36));
        next.FocusFirst = true; // the keyboard's first answer is to play on, not the video offer

        // The doubling offer shows with the win screen's figures, only when there is something to double.
        gm.OnLevelWin.AddListener(gm.RecordLevelStars);
    }

    private static GameObject StarSlot(Transform parent, string name, float x, float y)
    {
        // An empty star shape stays in the slot, so a missed star still reads as one.
        var slot = UiKit.Panel(parent, name + "Slot", Palette.PanelLight, 0f, catchesPointer: false);
        slot.sprite = EmptyStar;
        slot.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(104, 104), new Vector2(x, y));
        var star = UiKit.Panel(slot.transform, name, Color.White, 0f, catchesPointer: false);
        star.rectTransform.Stretch();
        star.sprite = Star;
        return star.gameObject;
    }

    private static Text Stat(Transform parent, string name, string captionKey, float x)
    {
        var box = UiKit.Panel(parent, name, Palette.PanelLight, 24f, catchesPointer: false);
        box.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(230, 104), new Vector2(x, -258));
        var label = GameUi.Label(box.transform, "Caption", captionKey, 20f, Palette.TextDim, bold: true);
        label.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(220, 30), new Vector2(0, -8));
        var value = UiKit.Label(box.transform, "Value", "0", 42f, Palette.TextLight, bold: true);
        value.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(220, 56), new Vector2(0, 10));
        return value;
    }

    private static UIView BuildLossView(GameManager gm, Transform canvas, UIView tapToStart)
    {
        var loss = UiKit.View(canvas, "LossView", Palette.ShadeDeep);
        var card = GameUi.Card(loss.transform, new Vector2(560, 460), 40f);
        var heading = GameUi.Label(card.transform, "Heading", "loss.heading", 60f, Palette.Bad, bold: true);
        heading.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(520, 80), new Vector2(0, -36));
        var hint = GameUi.Label(card.transform, "Hint", "loss.hint", 26f, Palette.TextDim);
        hint.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(520, 40), new Vector2(0, -120));

        var retry = GameUi.Button(card.transform, "Retry", "loss.retry", Palette.Accent, () =>
        {
            loss.Hide();
            gm.ReloadLevel();
            tapToStart.Show();
        }, 42f);
        retry.gameObject.Rect().Place(new Vector2(0.5f, 0), new Vector2(360, 96), new Vector2(0, 150));
        retry.FocusFirst = true;
        gm.retryBtn = retry;

        var offers = UiKit.Node(card.transform, "Offers");
        offers.Place(new Vector2(0.5f, 0), new Vector2(360, 84), new Vector2(0, 40));
        var skip = GameUi.Button(offers.transform, "ReardLevelBtn", "loss.skip", Palette.PanelLight, gm.SkipLevel, 32f);
        skip.gameObject.Rect().Stretch();
        gm.ReardLevelBtn = skip.gameObject;
        gm.netObjects.Add(offers.gameObject);

        // The panel waits for the death beat; the loss itself has already happened.
        Action showLoss = () => loss.Show();
        gm.OnLevelLoose.AddListener(() =>
        {
            gm.ReardLevelBtn?.SetActive(true);
            FeelHud.AfterDeathBeat(gm, showLoss);
        });
        return loss;
    }

    private static void BuildOfflineView(GameManager gm, Transform canvas)
    {
        var offline = UiKit.View(canvas, "OfflineView", Color.Clear);
        offline.GetComponent<Image>()!.raycastTarget = false;
        // Top left, beside the HUD's switches: in play as on every screen (their back controls and titles keep clear).
        var toast = UiKit.Panel(offline.transform, "Banner", Palette.Bad, 16f, catchesPointer: false);
        toast.rectTransform.Place(new Vector2(0, 1), new Vector2(GameUi.ToastWidth, GameUi.ToastHeight), new Vector2(GameUi.ToastLeft, -GameUi.ToastTop));
        GameUi.Label(toast.transform, "Caption", "hud.offline", 20f, Palette.TextLight, bold: true).rectTransform.Stretch(8, 0, 8, 0);
        gm.offline_view = offline;
    }

    private static void BuildSaveNotice(Transform canvas, string reason)
    {
        // Top right, beside the money counter in the HUD's first row: clear of the arena in play and of every screen's
        // controls.
        var toast = UiKit.Panel(canvas, "SaveNotice", Palette.Bad, 14f, catchesPointer: false);
        toast.rectTransform.Place(new Vector2(1, 1), new Vector2(GameUi.ToastWidth + 20f, HudButton), new Vector2(-(HudMargin + 180f + 12f), -HudRow1));
        var title = GameUi.Label(toast.transform, "Caption", SaveNoticeToast.TitleKey, 16f, Palette.TextLight, bold: true);
        title.rectTransform.Stretch(8, 24, 8, 3);
        title.Wrap = false;
        var why = UiKit.Label(toast.transform, "Reason", "", 14f, Palette.TextLight);
        SaveNoticeToast.ShowReason(why, reason);
        why.rectTransform.Stretch(8, 4, 8, 26);
        why.Wrap = false;
        toast.gameObject.AddComponent<SaveNoticeToast>();
    }

    private static void BuildUpdatePop(GameManager gm, Transform canvas)
    {
        var pop = UiKit.Panel(canvas, "UpdatePop", Palette.ShadeDeep, 0f);
        pop.rectTransform.Stretch();
        var card = GameUi.Card(pop.transform, new Vector2(520, 300), 36f);
        var title = GameUi.Label(card.transform, "Title", "update.title", 44f, Palette.Accent, bold: true);
        title.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(480, 64), new Vector2(0, -30));
        var body = GameUi.Label(card.transform, "Body", "update.body", 28f, Palette.TextLight);
        body.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(480, 50), new Vector2(0, -110));
        var ok = GameUi.Button(card.transform, "Close", "update.ok", Palette.Accent, () => pop.gameObject.SetActive(false), 36f);
        ok.gameObject.Rect().Place(new Vector2(0.5f, 0), new Vector2(240, 84), new Vector2(0, 30));
        pop.gameObject.SetActive(false);
        gm.UpdatePop = pop.gameObject;
    }
}
