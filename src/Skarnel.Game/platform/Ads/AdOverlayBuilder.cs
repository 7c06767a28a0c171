namespace Skarnel.Game;

/// <summary>
/// Builds the ads the simulated networks show: persistent canvases drawn above the game's interface, laid out like
/// the real thing (a light card with artwork, a headline and an install button) so they read as ads, not as the
/// game's own menus.
/// </summary>
internal static class AdOverlayBuilder
{
    /// <summary>
    /// Must stay below the full-screen order, so that an interstitial or rewarded ad covers a
    /// banner that is still showing.
    /// </summary>
    public const int BannerSortingOrder = 900;
    public const int FullScreenSortingOrder = 1000;
    /// <summary>
    /// The text insets in `BuildBanner` are worked out for this height and have to change with it.
    /// </summary>
    public const float BannerHeight = 60f;

    private static readonly Color Backdrop = Color.FromHex(0x0B1220, 0.97f);
    private static readonly Color Paper = Color.FromHex(0xF8FAFC);
    private static readonly Color PaperEdge = Color.FromHex(0xCBD5E1);
    private static readonly Color Ink = Color.FromHex(0x0F172A);
    private static readonly Color InkDim = Color.FromHex(0x64748B);
    /// <summary>
    /// Shared by the close control and the fill of the reward bar.
    /// </summary>
    private static readonly Color Control = Color.FromHex(0xF59E0B);
    private static readonly Color ControlInk = Color.FromHex(0x111827);
    private static readonly Color Install = Color.FromHex(0x2563EB);
    private static readonly Color Light = Color.FromHex(0xF9FAFB);
    private static readonly Color Sponsored = Color.FromHex(0xFACC15);
    // The made-up artwork: a sky, a hill, a sun and the app's logo tile.
    private static readonly Color ArtSky = Color.FromHex(0x38BDF8);
    private static readonly Color ArtSkyLow = Color.FromHex(0x7DD3FC);
    private static readonly Color ArtHill = Color.FromHex(0x22C55E);
    private static readonly Color ArtHillFar = Color.FromHex(0x16A34A);
    private static readonly Color ArtSun = Color.FromHex(0xFDE047);
    private static readonly Color Logo = Color.FromHex(0x7C3AED);
    private static readonly Color LogoMark = Color.FromHex(0xF59E0B);
    private static readonly Color Track = Color.FromHex(0xE2E8F0);

    public static AdOverlay Build(AdOverlayKind kind, string network, string unitId, bool testAd, AdNetworkSimulation sim)
    {
        var root = UiKit.Canvas($"{network} {kind} ad", kind == AdOverlayKind.Banner ? BannerSortingOrder : FullScreenSortingOrder);
        var overlay = root.AddComponent<AdOverlay>();
        overlay.Kind = kind;
        overlay.CloseDelay = sim.InterstitialCloseDelay;
        overlay.RunSeconds = sim.RewardedSeconds;
        string heading = testAd ? "ads.test_ad" : "ads.ad";

        if (kind == AdOverlayKind.Banner) BuildBanner(root.transform, overlay, heading, network);
        else BuildFullScreen(root.transform, overlay, kind, testAd, network, unitId, sim);

        World.Current.Add(root);
        GameObject.DontDestroyOnLoad(root);
        return overlay;
    }

    /// <summary>A light strip along the bottom: logo tile, title over the network line, an install button and the close box.</summary>
    private static void BuildBanner(Transform root, AdOverlay overlay, string headingKey, string network)
    {
        var paper = UiKit.Panel(root, "Strip", Paper, 0f);
        paper.Outline = PaperEdge;
        var strip = paper.rectTransform;
        strip.anchorMin = Vector2.Zero;
        strip.anchorMax = new Vector2(1, 0);
        strip.pivot = new Vector2(0.5f, 0);
        strip.sizeDelta = new Vector2(0, BannerHeight);
        strip.anchoredPosition = Vector2.Zero;

        LogoTile(strip, 10, 30).rectTransform.Place(new Vector2(0, 0.5f), new Vector2(44, 44), new Vector2(14, 0));

        var title = Label(strip, "Title", "ads.app_title", 22, Ink, bold: true, TextAnchor.LowerLeft);
        title.rectTransform.Stretch(70, 28, 300, 4);
        var label = Label(strip, "Label", "ads.banner_line", 16, InkDim, alignment: TextAnchor.UpperLeft);
        TextKey.Set(label, "ads.banner_line", Strings.Get(headingKey), network);
        label.rectTransform.Stretch(70, 4, 300, 34);

        InstallBadge(strip, 22).rectTransform.Place(new Vector2(1, 0.5f), new Vector2(150, 40), new Vector2(-76, 0));

        overlay.CloseControl = CloseControl(strip, "ads.close_mark", new Vector2(1, 0.5f), new Vector2(48, 40), new Vector2(-12, 0), overlay, 24);
    }

    /// <summary>A full card: artwork, headline, the network and unit lines, an install button; the close control top right.</summary>
    private static void BuildFullScreen(Transform root, AdOverlay overlay, AdOverlayKind kind, bool testAd, string network,
        string unitId, AdNetworkSimulation sim)
    {
        string heading = testAd ? "ads.test_ad" : "ads.ad";
        bool rewarded = kind == AdOverlayKind.Rewarded;
        // Nothing under the ad takes the pointer.
        var shade = UiKit.Panel(root, "Backdrop", Backdrop, 0f).rectTransform.Stretch();
        var paper = UiKit.Panel(shade, "Card", Paper, 22f);
        paper.Outline = PaperEdge;
        var card = paper.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(560, rewarded ? 660 : 580), Vector2.Zero);

        Artwork(card).rectTransform.Place(new Vector2(0.5f, 1), new Vector2(520, 280), new Vector2(0, -20), new Vector2(0.5f, 1));

        var tag = UiKit.Panel(card, "Sponsored", Sponsored, 6f);
        tag.rectTransform.Place(new Vector2(0, 1), new Vector2(110, 28), new Vector2(32, -32), new Vector2(0, 1));
        Label(tag.transform, "Text", "ads.sponsored", 16, ControlInk, bold: true);

        var title = Label(card, "Heading", heading, 44, Ink, bold: true);
        title.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(520, 56), new Vector2(0, -312), new Vector2(0.5f, 1));
        string what = rewarded ? "ads.rewarded" : "ads.interstitial";
        var line = Label(card, "Network", "ads.network_line", 24, InkDim);
        TextKey.Set(line, "ads.network_line", network, Strings.Get(what));
        line.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(520, 34), new Vector2(0, -370), new Vector2(0.5f, 1));
        // A test ad names the game's own test unit; a network's test placement id is a template, not a name.
        var unit = Label(card, "Unit", "ads.test_unit", 15, InkDim);
        if (testAd) TextKey.Set(unit, "ads.test_unit", Strings.Get(what));
        else UnitLabel(unit, unitId);
        unit.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(520, 24), new Vector2(0, -404), new Vector2(0.5f, 1));

        if (rewarded)
        {
            overlay.Countdown = Label(card, "Countdown", "ads.reward_in", 26, Ink, bold: true);
            TextKey.Set(overlay.Countdown, "ads.reward_in", (int)MathF.Ceiling(sim.RewardedSeconds));
            overlay.Countdown.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(520, 34), new Vector2(0, -440), new Vector2(0.5f, 1));
            var track = UiKit.Panel(card, "Progress", Track, 8f);
            track.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(440, 16), new Vector2(0, -484), new Vector2(0.5f, 1));
            overlay.Progress = UiKit.Panel(track.transform, "Fill", Control, 8f);
            overlay.Progress.rectTransform.Stretch();
            overlay.Progress.fillAmount = 0f;
        }

        InstallBadge(card, 30).rectTransform.Place(new Vector2(0.5f, 0), new Vector2(360, 68), new Vector2(0, 36), new Vector2(0.5f, 0));

        // A rewarded ad can be left at any time (without the reward); an interstitial only after its delay.
        string closeKey = rewarded ? "ads.skip" : "ads.close";
        overlay.CloseControl = CloseControl(card, closeKey, new Vector2(1, 1), new Vector2(112, 40), new Vector2(-32, -32), overlay, 22);
        // The back key (Escape, the pad's B) closes the ad wherever its close control is offered, never before.
        overlay.CloseControl.AddComponent<BackBtn>();
        overlay.CloseLabel = overlay.CloseControl.GetComponentInChildren<Text>();
        if (kind == AdOverlayKind.Interstitial) overlay.CloseControl.SetActive(false);
    }

    /// <summary>The advertised app's picture: sky, sun, two hills and its logo tile in front.</summary>
    private static Image Artwork(Transform card)
    {
        var sky = UiKit.Panel(card, "Artwork", ArtSky, 16f, catchesPointer: false);
        var art = sky.transform;
        UiKit.Decor(art, "SkyLow", ArtSkyLow, new Vector2(520, 150), Vector2.Zero, 16, new Vector2(0.5f, 0));
        UiKit.Decor(art, "Sun", ArtSun, new Vector2(80, 80), new Vector2(-50, -30), 40, new Vector2(1, 1));
        UiKit.Decor(art, "HillFar", ArtHillFar, new Vector2(320, 130), new Vector2(0, 10), 90, new Vector2(0, 0));
        UiKit.Decor(art, "Hill", ArtHill, new Vector2(340, 100), new Vector2(0, 10), 110, new Vector2(1, 0));
        UiKit.Decor(art, "Ground", ArtHill, new Vector2(520, 40), Vector2.Zero, 16, new Vector2(0.5f, 0));
        LogoTile(art, 28, 80).rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(120, 120), new Vector2(0, 0));
        return sky;
    }

    /// <summary>The app's logo: a rounded tile with a letter.</summary>
    private static Image LogoTile(Transform parent, float radius, float letterSize)
    {
        var tile = UiKit.Panel(parent, "Logo", Logo, radius, catchesPointer: false);
        tile.Outline = Light;
        GameUi.Label(tile.transform, "Mark", "ads.logo_mark", letterSize, LogoMark, bold: true);
        return tile;
    }

    /// <summary>The call to action. It only looks the part: the simulation opens no store.</summary>
    private static Image InstallBadge(Transform parent, float fontSize)
    {
        var badge = UiKit.Panel(parent, "Install", Install, 12f, catchesPointer: false);
        GameUi.Label(badge.transform, "Text", "ads.install", fontSize, Light, bold: true);
        return badge;
    }

    // Dark print on the ad's light surfaces: no shadow.
    private static Text Label(Transform parent, string name, string key, float size, Color color, bool bold = false,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = GameUi.Label(parent, name, key, size, color, bold, alignment);
        label.Shadow = false;
        return label;
    }

    // A live ad names its network's unit as it is: an identifier, not a text of ours.
    private static void UnitLabel(Text label, string unitId)
    {
        TextKey.Clear(label);
        label.text = unitId;
    }

    private static GameObject CloseControl(Transform parent, string key, Vector2 anchor, Vector2 size, Vector2 offset, AdOverlay overlay,
        float fontSize)
    {
        var control = UiKit.Panel(parent, "Close", Control, 10f);
        control.rectTransform.Place(anchor, size, offset);
        control.gameObject.AddComponent<Button>().onClick.AddListener(overlay.Close);
        Label(control.transform, "Label", key, fontSize, ControlInk, bold: true);
        return control.gameObject;
    }
}
