namespace Skarnel.Lab;

/// <summary>A small frame-time readout drawn through the overlay pass (the immediate-mode path).</summary>
internal sealed class FrameTimeLabel : Behaviour
{
    private float _smoothed = 1f / 60f;
    private string _text = "";
    private int _shownTenths = -1;

    protected override void Update()
    {
        _smoothed += (Time.unscaledDeltaTime - _smoothed) * 0.1f;
        int tenths = (int)(_smoothed * 10000f);
        if (tenths != _shownTenths)
        {
            // Re-format only when the shown value changes.
            _shownTenths = tenths;
            float ms = tenths / 10f;
            _text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{ms:0.0} ms ({1000f / MathF.Max(ms, 0.1f):0.} fps)");
        }
    }

    protected override void OnGUI()
    {
        int h = Screen.height * 2 / 100;
        GUI.Label(new UIRect(8, 6, Screen.width, h), _text, h, new Color(0, 0, 0.5f), TextAnchor.UpperLeft);
    }
}
