namespace Skarnel.Game;

/// <summary>
/// Small builders for the game's screens, so every panel, label and button shares one look (canvas units: 720 high,
/// origin bottom-left). A node without a parent is a screen root, hung on its canvas once it is built.
/// </summary>
internal static class UiKit
{
    private static readonly Color ButtonOutline = Color.FromHex(0xFFFFFF, 0.18f);
    /// <summary>The faint light edge of a card (the pop-ups, the main menu's column).</summary>
    public static readonly Color CardEdge = Color.FromHex(0xFFFFFF, 0.08f);

    /// <summary>How far above the bottom edge a screen's controls stay, so the banner strip never covers them.</summary>
    public const float BannerClearance = AdOverlayBuilder.BannerHeight + 16f;

    /// <summary>The "You are offline" toast: top left, just under the HUD's top strip.</summary>
    public const float ToastTop = GameScene.TopHudHeight + 8f, ToastHeight = 48f, ToastWidth = 228f;
    /// <summary>How far below the top edge a full-width screen's grid starts, so the toast never covers it.</summary>
    public const float ToastClearance = ToastTop + ToastHeight + 8f;

    public static GameObject Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name, ui: true) { layer = Layers.UI };
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return go;
    }

    public static RectTransform Node(Transform? parent, string name)
    {
        var go = new GameObject(name, ui: true) { layer = Layers.UI };
        if (parent != null) go.transform.SetParent(parent, false);
        return (RectTransform)go.transform;
    }

    public static RectTransform Rect(this GameObject go) => (RectTransform)go.transform;

    public static Image Panel(Transform? parent, string name, Color color, float radius = 24f, bool catchesPointer = true)
    {
        var image = Node(parent, name).gameObject.AddComponent<Image>();
        image.color = color;
        image.CornerRadius = radius;
        image.raycastTarget = catchesPointer;
        return image;
    }

    /// <summary>A panel that only decorates, centred on its parent: it lets the pointer through to what lies beneath.</summary>
    public static Image Decor(Transform parent, string name, Color color, Vector2 size, Vector2 offset, float radius = 0f)
    {
        var image = Panel(parent, name, color, radius, catchesPointer: false);
        image.rectTransform.Place(new Vector2(0.5f, 0.5f), size, offset);
        return image;
    }

    /// <summary>A label over the whole of its parent; place it afterwards for anything smaller.</summary>
    public static Text Label(Transform parent, string name, string text, float size, Color color, bool bold = false,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Node(parent, name).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.Bold = bold;
        label.alignment = alignment;
        label.rectTransform.Stretch();
        return label;
    }

    /// <summary>A pop-up's card, centred on its view, with the faint light edge.</summary>
    public static Image Card(Transform view, Vector2 size, float radius)
    {
        var card = Panel(view, "Card", Palette.Card, radius);
        card.Outline = CardEdge;
        card.rectTransform.Place(new Vector2(0.5f, 0.5f), size, Vector2.Zero);
        return card;
    }

    /// <summary>
    /// A bar (a back with a fill over the whole of it) that only shows, letting the pointer through; the fill is
    /// returned, the back is its parent.
    /// </summary>
    public static Image Bar(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color fillColor, float radius)
    {
        var back = Panel(parent, name, Palette.PanelLight, radius, catchesPointer: false);
        back.rectTransform.Place(anchor, size, offset);
        var fill = Panel(back.transform, "Fill", fillColor, radius, catchesPointer: false);
        fill.rectTransform.Stretch();
        return fill;
    }

    /// <summary>
    /// A rounded button with a caption; the caption label is returned through <paramref name="caption"/>. Without
    /// <paramref name="onClick"/> the caller adds its listeners itself. The outline defaults to a faint light edge.
    /// </summary>
    public static Button Button(Transform parent, string name, string text, Color color, Action? onClick, out Text caption,
        float fontSize = 34f, float radius = 28f, Color? outline = null)
    {
        var image = Panel(parent, name, color, radius);
        image.Outline = outline ?? ButtonOutline;
        var button = image.gameObject.AddComponent<Button>();
        if (onClick != null) button.onClick.AddListener(onClick);
        caption = Label(image.transform, "Caption", text, fontSize, Palette.TextLight, bold: true);
        return button;
    }

    public static Button Button(Transform parent, string name, string text, Color color, Action? onClick, float fontSize = 34f,
        float radius = 28f, Color? outline = null) =>
        Button(parent, name, text, color, onClick, out _, fontSize, radius, outline);

    /// <summary>The game's one money icon (the counter, the store, the win screen), left-middle of its parent.</summary>
    public static Image MoneyIcon(Transform parent, float size, Vector2 offset, Vector2? anchor = null)
    {
        var icon = Panel(parent, "Money", Color.White, 0f, catchesPointer: false);
        icon.sprite = GameScene.Coin;
        icon.rectTransform.Place(anchor ?? new Vector2(0f, 0.5f), new Vector2(size, size), offset);
        return icon;
    }

    /// <summary>A view over the whole canvas, hidden at start.</summary>
    public static UIView View(Transform parent, string name, Color shade)
    {
        var view = Screen(parent, name, shade);
        view.SetVisibleImmediate(false);
        return view;
    }

    /// <summary>
    /// A view over the whole canvas, still shown: a menu screen is built loose and whole, then hidden and hung on its
    /// canvas (<see cref="Hang"/>).
    /// </summary>
    public static UIView Screen(Transform? parent, string name, Color color)
    {
        var panel = Panel(parent, name, color, 0f);
        panel.rectTransform.Stretch();
        return panel.gameObject.AddComponent<UIView>();
    }

    /// <summary>Hides a screen built loose and hangs it on its canvas.</summary>
    public static void Hang(UIView screen, Transform canvas)
    {
        screen.SetVisibleImmediate(false);
        screen.transform.SetParent(canvas, false);
    }
}
