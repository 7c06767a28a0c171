namespace Skarnel.Engine;

/// <summary>
/// Immediate-mode drawing for overlays, called from <c>OnGUI</c>. Rectangles are screen pixels with the origin at
/// the top left and y down, as in immediate-mode GUIs; the backend draws what was recorded this frame.
/// </summary>
public static class GUI
{
    public static void Label(UIRect rect, string text, float fontSize, Color color, TextAnchor alignment = TextAnchor.UpperLeft) =>
        World.Current.Rendering.Overlay.AddLabel(World.Current.Clock.FrameCount, rect, text, fontSize, color, alignment);

    public static void Box(UIRect rect, Color color) =>
        World.Current.Rendering.Overlay.AddBox(World.Current.Clock.FrameCount, rect, color);
}
