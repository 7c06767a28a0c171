namespace Skarnel.Engine;

/// <summary>
/// Builders for interface panels, labels, canvases and screens, so that every interface is put together the same
/// way (canvas units: 720 high, origin bottom-left). A node sits on its parent's layer unless it is given one; a
/// node without a parent is a root, hung on its canvas once it is built.
/// </summary>
public static class UiKit
{
    public static GameObject Canvas(string name, int sortingOrder = 0, int layer = 0)
    {
        var go = new GameObject(name, ui: true) { layer = layer };
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return go;
    }

    public static RectTransform Node(Transform? parent, string name, int? layer = null)
    {
        var go = new GameObject(name, ui: true) { layer = layer ?? parent?.gameObject.layer ?? 0 };
        if (parent != null) go.transform.SetParent(parent, false);
        return (RectTransform)go.transform;
    }

    public static RectTransform Rect(this GameObject go) => (RectTransform)go.transform;

    public static Image Panel(Transform? parent, string name, Color color, float radius = 24f, bool catchesPointer = true,
        int? layer = null)
    {
        var image = Node(parent, name, layer).gameObject.AddComponent<Image>();
        image.color = color;
        image.CornerRadius = radius;
        image.raycastTarget = catchesPointer;
        return image;
    }

    /// <summary>
    /// A panel that only decorates, pinned to <paramref name="anchor"/> of its parent (its centre by default): it lets
    /// the pointer through to what lies beneath.
    /// </summary>
    public static Image Decor(Transform parent, string name, Color color, Vector2 size, Vector2 offset, float radius = 0f,
        Vector2? anchor = null)
    {
        var image = Panel(parent, name, color, radius, catchesPointer: false);
        image.rectTransform.Place(anchor ?? new Vector2(0.5f, 0.5f), size, offset);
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
    public static UIView Screen(Transform? parent, string name, Color color, int? layer = null)
    {
        var panel = Panel(parent, name, color, 0f, layer: layer);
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
