namespace Skarnel.Game;

/// <summary>
/// The fight's presentation in the HUD and its sounds: the blast meter (top right, under the money), the slim boss
/// bar (top left, under the level), bills flying to the coin counter with their "+N", the death dim and the blast flash, and
/// the sources of every feel sound and the music. Everything is made here once; the frames only move and tint it.
/// </summary>
public static class FeelHud
{
    // Made once and reused: bills in flight to the counter and "+N" labels at a time.
    private const int FlyingBills = 8, PlusLabels = 4;

    // Volumes of the feel sounds (the sound switch's master volume scales them all).
    public const float HitVolume = 0.25f, KillVolume = 0.5f, ClickVolume = 0.5f, WinVolume = 0.7f, LossVolume = 0.6f,
        WarningVolume = 0.55f, ReadyVolume = 0.35f, MusicVolume = 0.35f;

    public static GameFeel Build(GameManager gm, Transform hud)
    {
        var root = UiKit.Node(hud, "Feel");
        root.Stretch();
        var feel = root.gameObject.AddComponent<GameFeel>();
        feel.gm = gm;
        gm.feel = feel;
        feel.killPop = EnemyContent.KillPop;

        BuildMeter(feel, root);
        BuildBossBar(feel, root);
        // The dim and the flash lie over the arena and the HUD, under every screen; flying bills stay on top.
        feel.screenDim = Cover(root, "ScreenDim", Color.Black);
        feel.screenFlash = Cover(root, "ScreenFlash", Color.White);
        BuildBills(feel, root);
        BuildSounds(feel, root);
        gm.OnLevelWin.AddListener(feel.LevelWon);
        return feel;
    }

    /// <summary>Shows the loss panel after the death beat (at once when there is no feel, as in a bare scene).</summary>
    public static void AfterDeathBeat(GameManager gm, Action show)
    {
        if (gm.feel != null) gm.feel.DeathBeat(show);
        else show();
    }

    private static Image Cover(Transform parent, string name, Color color)
    {
        var image = UiKit.Panel(parent, name, color.WithAlpha(0f), 0f, catchesPointer: false);
        image.rectTransform.Stretch();
        return image;
    }

    /// <summary>Width of the blast meter's bar, in canvas units.</summary>
    public const float MeterBarWidth = 236f;

    // Top right, under the money counter: a caption over a slim bar, a tick where a release starts to fire a blast,
    // and a glow when it is ready.
    private static void BuildMeter(GameFeel feel, Transform root)
    {
        var panel = UiKit.Panel(root, "BlastMeter", Palette.Panel.WithAlpha(0.85f), 18f, catchesPointer: false);
        panel.rectTransform.Place(new Vector2(1, 1), new Vector2(MeterBarWidth + 24f, 44), new Vector2(-GameScene.HudMargin, -GameScene.HudRow2));
        feel.meterPanel = panel;
        feel.meterCaption = GameUi.Label(panel.transform, "Caption", GameFeel.MeterIdle, 18f, Palette.TextLight, bold: true, TextAnchor.MiddleLeft);
        feel.meterCaption.rectTransform.Place(new Vector2(0, 1), new Vector2(MeterBarWidth, 22), new Vector2(12, -2));
        var fill = GameUi.Bar(panel.transform, "Bar", new Vector2(0.5f, 0), new Vector2(MeterBarWidth, 12), new Vector2(0, 7), Palette.Blast, 6f);
        fill.fillAmount = 0f;
        feel.meterFill = fill;
        feel.meterColor = Palette.Blast;
        feel.meterReadyColor = Palette.HeroWhite;
        // The tick stands a little above and below the bar, so it reads over an empty bar and a full one.
        var tick = UiKit.Panel(fill.transform.parent!, "Threshold", Palette.TextLight, 1f, catchesPointer: false);
        tick.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(3, 18), new Vector2(MeterBarWidth * GameFeel.MeterFill(GameFeel.ReadyCharge), 0),
            new Vector2(0.5f, 0.5f));
        feel.meterThreshold = tick;
    }

    // Top left, under the level panel: the boss's name and a slim bar of its health.
    private static void BuildBossBar(GameFeel feel, Transform root)
    {
        var panel = UiKit.Panel(root, "BossBar", Palette.Panel.WithAlpha(0.9f), 14f, catchesPointer: false);
        panel.rectTransform.Place(new Vector2(0, 1), new Vector2(GameScene.LevelPanelWidth, 36), new Vector2(GameScene.HudMargin, -GameScene.HudRow3));
        panel.Outline = Palette.Boss.WithAlpha(0.8f);
        feel.bossName = GameUi.Label(panel.transform, "Name", "hud.boss", 15f, Palette.TextLight, bold: true, TextAnchor.MiddleLeft);
        feel.bossName.rectTransform.Place(new Vector2(0, 1), new Vector2(GameScene.LevelPanelWidth - 24, 18), new Vector2(12, -2));
        feel.bossName.Wrap = false;
        feel.bossFill = GameUi.Bar(panel.transform, "Bar", new Vector2(0.5f, 0), new Vector2(GameScene.LevelPanelWidth - 24, 8), new Vector2(0, 6), Palette.Boss, 4f);
        feel.bossBar = panel.gameObject;
        panel.gameObject.SetActive(false);
    }

    private static void BuildBills(GameFeel feel, Transform root)
    {
        var bills = new Image[FlyingBills];
        for (int i = 0; i < bills.Length; i++)
        {
            var bill = UiKit.Panel(root, "FlyingBill", Palette.Money, 0f, catchesPointer: false);
            bill.sprite = GameScene.Coin;
            bill.rectTransform.Place(Vector2.Zero, new Vector2(38, 38), Vector2.Zero, new Vector2(0.5f, 0.5f));
            bills[i] = bill;
        }
        feel.flyingBills = bills;
        var labels = new Text[PlusLabels];
        for (int i = 0; i < labels.Length; i++)
        {
            var label = UiKit.Label(root, "PlusBills", "+10", 30f, Palette.Money, bold: true);
            label.rectTransform.Place(Vector2.Zero, new Vector2(160, 44), Vector2.Zero, new Vector2(0.5f, 0.5f));
            labels[i] = label;
        }
        feel.plusLabels = labels;
    }

    private static void BuildSounds(GameFeel feel, Transform root)
    {
        var holder = UiKit.Node(root, "Sounds").gameObject;
        feel.hitSound = Source(holder, Sounds.Hit, HitVolume);
        feel.killSound = Source(holder, Sounds.Kill, KillVolume);
        feel.clickSound = Source(holder, Sounds.Click, ClickVolume);
        feel.winSound = Source(holder, Sounds.Win, WinVolume);
        feel.lossSound = Source(holder, Sounds.Loss, LossVolume);
        feel.warningSound = Source(holder, Sounds.BossWarning, WarningVolume);
        feel.readySound = Source(holder, Sounds.BlastReady, ReadyVolume);
        feel.music = Source(holder, Sounds.Music, MusicVolume);
        feel.music.loop = true;
        feel.music.channel = AudioChannel.Music;
    }

    private static AudioSource Source(GameObject holder, AudioClip clip, float volume)
    {
        var source = holder.AddComponent<AudioSource>();
        source.clip = clip;
        source.volume = volume;
        return source;
    }
}
