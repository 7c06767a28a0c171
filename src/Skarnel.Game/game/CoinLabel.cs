namespace Skarnel.Game;

/// <summary>
/// The HUD's coin label: the balance with its thousands grouped the player's way. The balance is shown far more
/// often than it changes, so its text is made once per value (and again when the language changes).
/// </summary>
internal sealed class CoinLabel
{
    private int _shown;
    private string? _text;
    private int _language;

    public void Show(Text? label, int value)
    {
        if (label == null) return;
        if (_text == null || _shown != value || _language != Strings.Revision)
        {
            _text = Strings.Number(value);
            _shown = value;
            _language = Strings.Revision;
        }
        label.text = _text;
    }
}
