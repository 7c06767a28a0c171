namespace Skarnel.platform.Ads;

/// <summary>Builds the ads the simulated networks show: persistent canvases drawn above the game's interface.</summary>
internal static class AdOverlayBuilder
{
    public const int BannerSortingOrder = 900;
    public const int FullScreenSortingOrder = 1000;
    public const float BannerHeight = 60f;

    private static readonly Color Backdrop = Color.FromHex(0x0B1220, 0.97f);
    private static readonly Color Strip = Color.FromHex(0x1F2937, 0.96f);
    private static readonly Color Card = Color.FromHex(0x374151);
    private static readonly Color Control = Color.FromHex(0xF59E0B);
    private static readonly Color Light = Color.FromHex(0xF9FAFB);
    private static readonly Color Dim = Color.FromHex(0x9CA3AF);

    public static AdOverlay Build(AdOverlayKind kind, string network, string unitId, bool testAd, AdNetworkSimulation sim)
    {
        var root = new GameObject($"{network} {kind} ad", ui: true);
        root.AddComponent<Canvas>().sortingOrder = kind == AdOverlayKind.Banner ? BannerSortingOrder : FullScreenSortingOrder;
        var overlay = root.AddComponent<AdOverlay>();
        overlay.Kind = kind;
        overlay.CloseDelay = sim.InterstitialCloseDelay;
        overlay.RunSeconds = sim.RewardedSeconds;
        string heading = testAd ? "Test ad" : "Ad";

        if (kind == AdOverlayKind.Banner)
        {
            var strip = Child(root, "Strip");
            strip.anchorMin = Vector2.Zero;
            strip.anchorMax = new Vector2(1, 0);
            strip.pivot = new Vector2(0.5f, 0);
            strip.sizeDelta = new Vector2(0, BannerHeight);
            strip.anchoredPosition = Vector2.Zero;
            Panel(strip.gameObject, Strip, 0);
            var label = Label(strip.gameObject, "Label", $"{heading} - {network} banner", 24, Light);
            ((RectTransform)label.transform).Stretch(20, 0, 80, 0);
            overlay.CloseControl = CloseControl(strip.gameObject, "x", new Vector2(1, 0.5f), new Vector2(48, 40), new Vector2(-12, 0), overlay);
        }
        else
        {
            var shade = Child(root, "Backdrop").Stretch();
            Panel(shade.gameObject, Backdrop, 0).raycastTarget = true; // nothing under the ad takes the pointer
            var card = Child(shade.gameObject, "Card").Place(new Vector2(0.5f, 0.5f), new Vector2(640, 420), Vector2.Zero);
            Panel(card.gameObject, Card, 18);
            Label(card.gameObject, "Heading", heading, 56, Light).rectTransform.Place(new Vector2(0.5f, 1), new Vector2(600, 80), new Vector2(0, -40), new Vector2(0.5f, 1));
            string what = kind == AdOverlayKind.Rewarded ? "rewarded ad" : "interstitial";
            Label(card.gameObject, "Network", $"{network} {what}", 30, Dim).rectTransform.Place(new Vector2(0.5f, 1), new Vector2(600, 50), new Vector2(0, -130), new Vector2(0.5f, 1));
            Label(card.gameObject, "Unit", unitId, 20, Dim).rectTransform.Place(new Vector2(0.5f, 1), new Vector2(600, 40), new Vector2(0, -180), new Vector2(0.5f, 1));
            if (kind == AdOverlayKind.Rewarded)
            {
                overlay.Countdown = Label(card.gameObject, "Countdown", $"Reward in {(int)MathF.Ceiling(sim.RewardedSeconds)} s", 36, Control);
                overlay.Countdown.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(600, 60), new Vector2(0, -40));
            }
            // A rewarded ad can be left at any time (without the reward); an interstitial only after its delay.
            string closeText = kind == AdOverlayKind.Rewarded ? "Skip" : "Close";
            overlay.CloseControl = CloseControl(card.gameObject, closeText, new Vector2(0.5f, 0), new Vector2(220, 64), new Vector2(0, 30), overlay);
            overlay.CloseLabel = overlay.CloseControl.GetComponentInChildren<Text>();
            if (kind == AdOverlayKind.Interstitial) overlay.CloseControl.SetActive(false);
        }

        World.Current.Add(root);
        GameObject.DontDestroyOnLoad(root);
        return overlay;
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

    private static GameObject CloseControl(GameObject parent, string text, Vector2 anchor, Vector2 size, Vector2 offset, AdOverlay overlay)
    {
        var rect = Child(parent, "Close").Place(anchor, size, offset);
        Panel(rect.gameObject, Control, 10);
        rect.gameObject.AddComponent<Button>().onClick.AddListener(overlay.Close);
        var label = Label(rect.gameObject, "Label", text, 28, Color.FromHex(0x111827));
        label.rectTransform.Stretch();
        return rect.gameObject;
    }
}
