namespace Skarnel.Engine;

/// <summary>A drawn part of an interface, on an object with a <see cref="RectTransform"/>.</summary>
public abstract class UIElement : Component
{
    public Color color { get; set; } = Color.White;
    /// <summary>Whether the element catches the pointer (and hides what lies under it).</summary>
    public bool raycastTarget { get; set; } = true;
    public bool enabled { get; set; } = true;

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"'{gameObject.name}' has no rect transform; create it with new GameObject(name, ui: true)");

    /// <summary>This element's rectangle in screen pixels (origin bottom-left).</summary>
    public UIRect ScreenRect => UILayout.ScreenRect(rectTransform, gameObject.World?.Screen ?? World.Current.Screen);
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text label.</summary>
public sealed class Text : UIElement
{
    private string _text = "";

    public Text() => raycastTarget = false;

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) return;
            _text = value;
            Revision++;
        }
    }

    /// <summary>Bumped whenever the text changes, so a backend re-formats only then.</summary>
    public int Revision { get; private set; }
    public float fontSize { get; set; } = 28f;
    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Bold { get; set; }
    /// <summary>
    /// Whether a text wider than its box breaks into lines at its spaces; when false it stays on one line and shrinks
    /// to the box's width (a figure on a pill, where a second line would spill out of it).
    /// </summary>
    public bool Wrap { get; set; } = true;
    /// <summary>A soft dark outline that keeps light text readable over the 3D scene.</summary>
    public bool Shadow { get; set; } = true;
}

/// <summary>A picture: a named sprite, drawn procedurally by the backend, or a plain (rounded) panel.</summary>
public sealed class Sprite(string name, Color tint = default)
{
    public string name { get; } = name;
    public Color Tint { get; } = tint == default ? Color.White : tint;
    public override string ToString() => name;
}

public sealed class Image : UIElement
{
    public Sprite? sprite { get; set; }
    /// <summary>Corner radius of the panel, in canvas units (0: square).</summary>
    public float CornerRadius { get; set; } = 12f;
    /// <summary>Portion drawn from the left (progress fills).</summary>
    public float fillAmount { get; set; } = 1f;
    /// <summary>Thin outline colour, or clear for none.</summary>
    public Color Outline { get; set; } = Color.Clear;
}
