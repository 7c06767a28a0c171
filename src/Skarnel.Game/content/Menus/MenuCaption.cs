namespace Skarnel.Game;

/// <summary>A label whose text is a string table's entry: it shows the chosen language whenever it is up.</summary>
public sealed class MenuCaption : Behaviour
{
    public Text? label;
    public string key = "";
    /// <summary>Shown in capitals (the pause panel's buttons).</summary>
    public bool upper;
    /// <summary>Filled into the text's {0}, or null.</summary>
    public object? argument;
    private Action? _refresh;

    public static MenuCaption On(Text label, string key, bool upper = false, object? argument = null)
    {
        var caption = label.gameObject.AddComponent<MenuCaption>();
        caption.label = label;
        caption.key = key;
        caption.upper = upper;
        caption.argument = argument;
        caption.Refresh();
        return caption;
    }

    public void Refresh()
    {
        if (label == null) return;
        var text = argument == null ? Strings.Get(key) : Strings.Format(key, argument);
        label.text = upper ? text.ToUpperInvariant() : text;
    }

    protected override void OnEnable()
    {
        Refresh();
        Strings.Changed += _refresh ??= Refresh;
    }

    protected override void OnDisable()
    {
        if (_refresh != null) Strings.Changed -= _refresh;
    }
}
