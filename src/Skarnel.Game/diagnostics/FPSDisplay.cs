using System.Globalization;

namespace Skarnel.Game;

/// <summary>Frame-time overlay in the top-left corner: smoothed milliseconds and frames per second.</summary>
public class FPSDisplay : Behaviour
{
    public static readonly Color TextColor = new(0f, 0f, 0.5f, 1f);

    public float deltaTime = 0f;

    private string _text = "";

    /// <summary>The text drawn last (kept until the shown values change).</summary>
    public string DisplayedText => _text;

    protected override void Update() => deltaTime += (Time.unscaledDeltaTime - deltaTime) * 0.1f;

    protected override void OnGUI()
    {
        int w = Screen.width, h = Screen.height;
        int size = h * 2 / 100;
        RefreshText(deltaTime * 1000f, 1f / deltaTime);
        GUI.Label(new UIRect(0, 0, w, size), _text, size, TextColor, TextAnchor.UpperLeft);
    }

    // Formats on the stack and makes a new string only when the shown text differs, so a steady rate draws for free.
    private void RefreshText(float msec, float fps)
    {
        Span<char> buffer = stackalloc char[64];
        if (!buffer.TryWrite(CultureInfo.InvariantCulture, $"{msec:0.0} ms ({fps:0.} fps)", out int written)) return;
        var shown = buffer[..written];
        if (!shown.SequenceEqual(_text)) _text = new string(shown);
    }
}
