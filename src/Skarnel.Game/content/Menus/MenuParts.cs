/*
 * Builds basic interface objects, all of them resting on Node, which makes one named UI object.
 * Panel and Label each add a graphic component to a node of their own, while Decor and TextButton
 * start from Panel, so a change to Node or Panel reaches them too. No state is kept between calls:
 * each one makes new objects and returns the component or rect for the caller to adjust.
 */
namespace Skarnel.content;

/// <summary>Small builders for interface objects (canvas units: 720 high, origin bottom-left).</summary>
internal static class MenuParts
{
    public static RectTransform Node(string name, Transform? parent)
    {
        var go = new GameObject(name, ui: true);
        // With a null parent the node stays a root until the caller joins it; false keeps its
        // local placement rather than its world one.
        if (parent != null) go.transform.SetParent(parent, false);
        return (RectTransform)go.transform;
    }

    public static Image Panel(string name, Transform? parent, Color color, float cornerRadius = 12f)
    {
        var image = Node(name, parent).gameObject.AddComponent<Image>();
        image.color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    /// <summary>A panel that only decorates: it lets the pointer through to what lies beneath.</summary>
    public static Image Decor(string name, Transform parent, Color color, Vector2 size, Vector2 offset, float cornerRadius = 0f)
    {
        var image = Panel(name, parent, color, cornerRadius);
        // Without this the decoration would take pointer hits meant for a control under it.
        image.raycastTarget = false;
        image.rectTransform.Place(new Vector2(0.5f, 0.5f), size, offset);
        return image;
    }

    public static Text Label(string name, Transform parent, string text, float size, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var label = Node(name, parent).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        label.Bold = bold;
        return label;
    }

    /// <summary>A rounded button with a centred caption.</summary>
    public static Button TextButton(string name, Transform parent, string caption, Color color, float captionSize = 30f)
    {
        var image = Panel(name, parent, color, 18f);
        image.Outline = Palette.Shade;
        var button = image.gameObject.AddComponent<Button>();
        // Stretched over the whole face, so the caption stays centred whatever size the caller
        // gives the button.
        Label("Caption", image.transform, caption, captionSize, Palette.TextLight, bold: true).rectTransform.Stretch();
        return button;
    }
}
