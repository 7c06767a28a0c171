namespace Skarnel.Engine;

/// <summary>
/// A clickable element. The click runs on release inside the button that was pressed, and only while interactable.
/// Hover and pressed states are kept for drawing.
/// </summary>
public sealed class Button : Component
{
    public Button() => onClick = new UIEvent(this);

    public UIEvent onClick { get; }
    public bool interactable { get; set; } = true;
    /// <summary>Where the keyboard focus starts on this button's screen (the screen's main answer), else the first button.</summary>
    public bool FocusFirst { get; set; }
    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }
    public bool enabled { get; set; } = true;

    /// <summary>The element that catches the pointer for this button (the image on the same object).</summary>
    public UIElement? targetGraphic => GetComponent<UIElement>();

    /// <summary>Runs the click actions as a click would (also used by the back key and the game).</summary>
    public void Click()
    {
        if (interactable) onClick.Invoke();
    }
}
