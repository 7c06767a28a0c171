namespace Skarnel.content;

/// <summary>Small builders for the game's screens, so every panel, label and button shares one look.</summary>
internal static class UiKit
{
    public static GameObject Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name, ui: true) { layer = Layers.UI };
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return go;
    }

    public static GameObject Node(Transform parent, string name)
    {
        var go = new GameObject(name, ui: true) { layer = Layers.UI };
        go.transform.SetParent(parent, false);
        return go;
    }

    public static RectTransform Rect(this GameObject go) => (RectTransform)go.transform;

    public static GameObject Panel(Transform parent, string name, Color color, float radius = 24f, bool catchesPointer = true)
    {
        var go = Node(parent, name);
        var image = go.AddComponent<Image>();
        image.color = color;
        image.CornerRadius = radius;
        image.raycastTarget = catchesPointer;
        return go;
    }

    public static Text Label(Transform parent, string name, string text, float size, Color color, bool bold = false,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var go = Node(parent, name);
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.Bold = bold;
        label.alignment = alignment;
        go.Rect().Stretch();
        return label;
    }

    /// <summary>A rounded button with a caption; the caption label is returned through <paramref name="caption"/>.</summary>
    public static Button Button(Transform parent, string name, string text, Color color, Action onClick, out Text caption,
        float fontSize = 34f)
    {
        var go = Panel(parent, name, color, 28f);
        go.GetComponent<Image>()!.Outline = Color.FromHex(0xFFFFFF, 0.18f);
        var button = go.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        caption = Label(go.transform, "Caption", text, fontSize, Palette.TextLight, bold: true);
        return button;
    }

    public static Button Button(Transform parent, string name, string text, Color color, Action onClick, float fontSize = 34f) =>
        Button(parent, name, text, color, onClick, out _, fontSize);

    /// <summary>A view over the whole canvas, hidden at start.</summary>
    public static UIView View(Transform parent, string name, Color shade)
    {
        var go = Panel(parent, name, shade, 0f);
        go.Rect().Stretch();
        var view = go.AddComponent<UIView>();
        view.SetVisibleImmediate(false);
        return view;
    }
}
