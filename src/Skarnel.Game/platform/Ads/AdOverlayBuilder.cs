namespace Skarnel.Game;

/// <summary>
/// Builds the ads the simulated networks show: persistent canvases drawn above the game's interface, laid out like
/// the real thing (a light card with artwork, a headline and an install button) so they read as ads, not as the
/// game's own menus.
/// </summary>
internal static class AdOverlayBuilder
{
    public const int BannerSortingOrder = 900;
    public const int FullScreenSortingOrder = 1000;
    public const float BannerHeight = 60f;

    private static readonly Color Backdrop = Color.FromHex(0x0B1220, 0.97f);
    private static readonly Color Paper = Color.FromHex(0xF8FAFC);
    private static readonly Color PaperEdge = Color.FromHex(0xCBD5E1);
    private static readonly Color Ink = Color.FromHex(0x0F172A);
    private static readonly Color InkDim = Color.FromHex(0x64748B);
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
        var root = new GameObject($"{network} {kind} ad", ui: true);
        root.AddComponent<Canvas>().sortingOrder = kind == AdOverlayKind.Banner ? BannerSortingOrder : FullScreenSortingOrder;
        var overlay = root.AddComponent<AdOverlay>();
        overlay.Kind = kind;
        overlay.CloseDelay = sim.InterstitialCloseDelay;
        overlay.RunSeconds = sim.RewardedSeconds;
        string heading = testAd ? "Test ad" : "Ad";

        if (kind == AdOverlayKind.Banner) BuildBanner(root, overlay, heading, network);
        else BuildFullScreen(root, overlay, kind, heading, network, unitId, sim);

        World.Current.Add(root);
        GameObject.DontDestroyOnLoad(root);
        return overlay;
    }

    /// <summary>A light strip along the bottom: logo tile, title over the network line, an install button and the close box.</summary>
    private static void BuildBanner(GameObject root, AdOverlay overlay, string heading, string network)
    {
        var strip = Child(root, "Strip");
        strip.anchorMin = Vector2.Zero;
        strip.anchorMax = new Vector2(1, 0);
        strip.pivot = new Vector2(0.5f, 0);
        strip.sizeDelta = new Vector2(0, BannerHeight);
        strip.anchoredPosition = Vector2.Zero;
        Panel(strip.gameObject, Paper, 0).Outline = PaperEdge;

        var logo = Child(strip.gameObject, "Logo").Place(new Vector2(0, 0.5f), new Vector2(44, 44), new Vector2(14, 0));
        LogoTile(logo.gameObject, 10, 30);

        var title = Label(strip.gameObject, "Title", "Skarnel Heroes", 22, Ink);
        title.Bold = true;
        title.Shadow = false;
        title.alignment = TextAnchor.LowerLeft;
        title.rectTransform.Stretch(70, 28, 300, 4);
        var label = Label(strip.gameObject, "Label", $"{heading} - {network} banner", 16, InkDim);
        label.Shadow = false;
        label.alignment = TextAnchor.UpperLeft;
        label.rectTransform.Stretch(70, 4, 300, 34);

        var cta = Child(strip.gameObject, "Install").Place(new Vector2(1, 0.5f), new Vector2(150, 40), new Vector2(-76, 0));
        InstallBadge(cta.gameObject, 22);

        overlay.CloseControl = CloseControl(strip.gameObject, "x", new Vector2(1, 0.5f), new Vector2(48, 40), new Vector2(-12, 0), overlay, 24);
    }

    /// <summary>A full card: artwork, headline, the network and unit lines, an install button; the close control top right.</summary>
    private static void BuildFullScreen(GameObject root, AdOverlay overlay, AdOverlayKind kind, string heading, string network,
        string unitId, AdNetworkSimulation sim)
    {
        bool rewarded = kind == AdOverlayKind.Rewarded;
        var shade = Child(root, "Backdrop").Stretch();
        Panel(shade.gameObject, Backdrop, 0).raycastTarget = true; // nothing under the ad takes the pointer
        var card = Child(shade.gameObject, "Card").Place(new Vector2(0.5f, 0.5f), new Vector2(560, rewarded ? 660 : 580), Vector2.Zero);
        Panel(card.gameObject, Paper, 22).Outline = PaperEdge;

        var art = Child(card.gameObject, "Artwork").Place(new Vector2(0.5f, 1), new Vector2(520, 280), new Vector2(0, -20), new Vector2(0.5f, 1));
        Artwork(art.gameObject);

        var tag = Child(card.gameObject, "Sponsored").Place(new Vector2(0, 1), new Vector2(110, 28), new Vector2(32, -32), new Vector2(0, 1));
        Panel(tag.gameObject, Sponsored, 6);
        var tagText = Label(tag.gameObject, "Text", "Sponsored", 16, ControlInk);
        tagText.Bold = true;
        tagText.Shadow = false;
        tagText.rectTransform.Stretch();

        var title = Label(card.gameObject, "Heading", heading, 44, Ink);
        title.Bold = true;
        title.Shadow = false;
        title.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(520, 56), new Vector2(0, -312), new Vector2(0.5f, 1));
        string what = rewarded ? "rewarded ad" : "interstitial";
        var line = Label(card.gameObject, "Network", $"{network} {what}", 24, InkDim);
        line.Shadow = false;
        line.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(520, 34), new Vector2(0, -370), new Vector2(0.5f, 1));
        var unit = Label(card.gameObject, "Unit", unitId, 15, InkDim);
        unit.Shadow = false;
        unit.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(520, 24), new Vector2(0, -404), new Vector2(0.5f, 1));

        if (rewarded)
        {
            overlay.Countdown = Label(card.gameObject, "Countdown", $"Reward in {(int)MathF.Ceiling(sim.RewardedSeconds)} s", 26, Ink);
            overlay.Countdown.Bold = true;
            overlay.Countdown.Shadow = false;
            overlay.Countdown.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(520, 34), new Vector2(0, -440), new Vector2(0.5f, 1));
            var track = Child(card.gameObject, "Progress").Place(new Vector2(0.5f, 1), new Vector2(440, 16), new Vector2(0, -484), new Vector2(0.5f, 1));
            Panel(track.gameObject, Track, 8);
            var fill = Child(track.gameObject, "Fill").Stretch();
            overlay.Progress = Panel(fill.gameObject, Control, 8);
            overlay.Progress.fillAmount = 0f;
        }

        var cta = Child(card.gameObject, "Install").Place(new Vector2(0.5f, 0), new Vector2(360, 68), new Vector2(0, 36), new Vector2(0.5f, 0));
        InstallBadge(cta.gameObject, 30);

        // A rewarded ad can be left at any time (without the reward); an interstitial only after its delay.
        string closeText = rewarded ? "Skip" : "Close";
        overlay.CloseControl = CloseControl(card.gameObject, closeText, new Vector2(1, 1), new Vector2(112, 40), new Vector2(-32, -32), overlay, 22);
        overlay.CloseLabel = overlay.CloseControl.GetComponentInChildren<Text>();
        if (kind == AdOverlayKind.Interstitial) overlay.CloseControl.SetActive(false);
    }

    /// <summary>The advertised app's picture: sky, sun, two hills and its logo tile in front.</summary>
    private static void Artwork(GameObject art)
    {
        Panel(art, ArtSky, 16).raycastTarget = false;
        Decor(art, "SkyLow", ArtSkyLow, 16, new Vector2(0.5f, 0), new Vector2(520, 150), Vector2.Zero);
        Decor(art, "Sun", ArtSun, 40, new Vector2(1, 1), new Vector2(80, 80), new Vector2(-50, -30));
        Decor(art, "HillFar", ArtHillFar, 90, new Vector2(0, 0), new Vector2(320, 130), new Vector2(0, 10));
        Decor(art, "Hill", ArtHill, 110, new Vector2(1, 0), new Vector2(340, 100), new Vector2(0, 10));
        Decor(art, "Ground", ArtHill, 16, new Vector2(0.5f, 0), new Vector2(520, 40), Vector2.Zero);
        var logo = Child(art, "Logo").Place(new Vector2(0.5f, 0.5f), new Vector2(120, 120), new Vector2(0, 0));
        LogoTile(logo.gameObject, 28, 80);
    }

    /// <summary>The app's logo: a rounded tile with a letter.</summary>
    private static void LogoTile(GameObject tile, float radius, float letterSize)
    {
        var image = Panel(tile, Logo, radius);
        image.Outline = Light;
        image.raycastTarget = false;
        var mark = Label(tile, "Mark", "S", letterSize, LogoMark);
        mark.Bold = true;
        mark.rectTransform.Stretch();
    }

    /// <summary>The call to action. It only looks the part: the simulation opens no store.</summary>
    private static void InstallBadge(GameObject badge, float fontSize)
    {
        Panel(badge, Install, 12).raycastTarget = false;
        var text = Label(badge, "Text", "INSTALL", fontSize, Light);
        text.Bold = true;
        text.rectTransform.Stretch();
    }

    private static void Decor(GameObject parent, string name, Color color, float radius, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var rect = Child(parent, name).Place(anchor, size, offset);
        Panel(rect.gameObject, color, radius).raycastTarget = false;
    }

    private static RectTransform Child(GameObject parent, string name)
    {
        var go = new GameObject(name, ui: true);
        go.transform.SetParent(parent.transform, false);
        return (RectTransform)go.transform;
    }

    private static Image Panel(GameObject go, Color color, float radius)
    {
        var image = go.AddComponent<Image>();
        image.color = color;
        image.CornerRadius = radius;
        return image;
    }

    private static Text Label(GameObject parent, string name, string text, float size, Color color)
    {
        var rect = Child(parent, name);
        var label = rect.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        return label;
    }

    private static GameObject CloseControl(GameObject parent, string text, Vector2 anchor, Vector2 size, Vector2 offset, AdOverlay overlay,
        float fontSize)
    {
        var rect = Child(parent, "Close").Place(anchor, size, offset);
        Panel(rect.gameObject, Control, 10);
        rect.gameObject.AddComponent<Button>().onClick.AddListener(overlay.Close);
        var label = Label(rect.gameObject, "Label", text, fontSize, ControlInk);
        label.Bold = true;
        label.Shadow = false;
        label.rectTransform.Stretch();
        return rect.gameObject;
    }
}
