using System.Globalization;

namespace Skarnel.Game;

/// <summary>
/// The HUD's coin label: the balance with its thousands grouped. The balance is shown far more often than it
/// changes, so its text is made once per value.
/// </summary>
internal sealed class CoinLabel
{
    private int _shown;
    private string? _text;

    public void Show(Text? label, int value)
    {
        if (label == null) return;
        if (_text == null || _shown != value)
        {
            _text = value.ToString("n0", CultureInfo.InvariantCulture);
            _shown = value;
        }
        label.text = _text;
    }
}
