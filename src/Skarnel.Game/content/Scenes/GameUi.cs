namespace Skarnel.Game;

/// <summary>
/// The game's own look on the interface kit (<see cref="UiKit"/>): its cards, bars, buttons and money icon, and the
/// room its screens keep free for the banner and the offline toast. The game's interface lives on
/// <see cref="Layers.UI"/>: its roots are made on that layer and everything under them takes it.
/// </summary>
internal static class GameUi
{
    private static readonly Color ButtonOutline = Color.FromHex(0xFFFFFF, 0.18f);
    /// <summary>The faint light edge of a card (the pop-ups, the main menu's column).</summary>
    public static readonly Color CardEdge = Color.FromHex(0xFFFFFF, 0.08f);

    /// <summary>How far above the bottom edge a screen's controls stay, so the banner strip never covers them.</summary>
    public const float BannerClearance = AdOverlayBuilder.BannerHeight + 16f;

    /// <summary>
    /// The "You are offline" toast: top left, in the HUD's first row beside the switches; the screens' back controls
    /// (top left, narrower) and their centred titles keep clear of it.
    /// </summary>
    public const float ToastLeft = GameScene.HudMargin + 3 * GameScene.HudButton + 2 * 8f + 12f, ToastTop = GameScene.HudRow1 + 3f,
        ToastHeight = 44f, ToastWidth = 180f;
    /// <summary>How far below the top edge a full-width screen's grid starts: under its title and back control.</summary>
    public const float ScreenGridTop = 154f;
    /// <summary>How far below the top edge the main menu's card starts.</summary>
    public const float MenuTop = 90f;

    /// <summary>A pop-up's card, centred on its view, with the faint light edge.</summary>
    public static Image Card(Transform view, Vector2 size, float radius)
    {
        var card = UiKit.Panel(view, "Card", Palette.Card, radius);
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
        var back = UiKit.Panel(parent, name, Palette.PanelLight, radius, catchesPointer: false);
        back.rectTransform.Place(anchor, size, offset);
        var fill = UiKit.Panel(back.transform, "Fill", fillColor, radius, catchesPointer: false);
        fill.rectTransform.Stretch();
        return fill;
    }

    /// <summary>
    /// A rounded button with a caption, the table text of <paramref name="key"/> (none for ""); the caption label is
    /// returned through <paramref name="caption"/>. Without <paramref name="onClick"/> the caller adds its listeners
    /// itself. The outline defaults to a faint light edge.
    /// </summary>
    public static Button Button(Transform parent, string name, string key, Color color, Action? onClick, out Text caption,
        float fontSize = 34f, float radius = 28f, Color? outline = null)
    {
        var image = UiKit.Panel(parent, name, color, radius);
        image.Outline = outline ?? ButtonOutline;
        var button = image.gameObject.AddComponent<Button>();
        if (onClick != null) button.onClick.AddListener(onClick);
        caption = UiKit.Label(image.transform, "Caption", "", fontSize, Palette.TextLight, bold: true);
        if (key.Length > 0) TextKey.Set(caption, key);
        return button;
    }

    public static Button Button(Transform parent, string name, string key, Color color, Action? onClick, float fontSize = 34f,
        float radius = 28f, Color? outline = null) =>
        Button(parent, name, key, color, onClick, out _, fontSize, radius, outline);

    /// <summary>A label over the whole of its parent showing the table text of <paramref name="key"/>, in every language.</summary>
    public static Text Label(Transform parent, string name, string key, float size, Color color, bool bold = false,
        TextAnchor alignment = TextAnchor.MiddleCenter) =>
        TextKey.Set(UiKit.Label(parent, name, "", size, color, bold, alignment), key);

    /// <summary>The game's one money icon (the counter, the store, the win screen), left-middle of its parent.</summary>
    public static Image MoneyIcon(Transform parent, float size, Vector2 offset, Vector2? anchor = null)
    {
        var icon = UiKit.Panel(parent, "Money", Color.White, 0f, catchesPointer: false);
        icon.sprite = GameScene.Coin;
        icon.rectTransform.Place(anchor ?? new Vector2(0f, 0.5f), new Vector2(size, size), offset);
        return icon;
    }
}
