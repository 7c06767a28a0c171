namespace Skarnel.Game;

/// <summary>
/// Sits beside a label and remembers which table text it shows (and the values filled into it), so that the label
/// follows a change of language at once. Nothing runs per frame: the labels are found and written again only when
/// the language changes.
/// </summary>
public sealed class TextKey : Component
{
    private static readonly object?[] NoArgs = [];

    public string Key { get; private set; } = "";
    public IReadOnlyList<object?> Args => _args;
    private object?[] _args = NoArgs;
    private bool _capitals;

    /// <summary>Shows a table text on a label, now and after every change of language.</summary>
    public static Text Set(Text label, string key, params object?[] args)
    {
        var tag = label.GetComponent<TextKey>() ?? label.gameObject.AddComponent<TextKey>();
        tag.Key = key;
        tag._args = args.Length == 0 ? NoArgs : args;
        tag._capitals = false;
        tag.Apply(label);
        return label;
    }

    /// <summary>As <see cref="Set"/>, in capitals (a caption beside capitalised ones).</summary>
    public static Text SetCapitals(Text label, string key)
    {
        Set(label, key);
        var tag = label.GetComponent<TextKey>()!;
        tag._capitals = true;
        tag.Apply(label);
        return label;
    }

    /// <summary>Stops a label following the tables (it shows a text of its own from now on).</summary>
    public static void Clear(Text label)
    {
        if (label.GetComponent<TextKey>() is { } tag) tag.Key = "";
    }

    private void Apply(Text label)
    {
        var text = _args.Length == 0 ? Strings.Get(Key) : Strings.Format(Key, _args);
        label.text = _capitals ? text.ToUpperInvariant() : text;
    }

    /// <summary>Writes every keyed label of the world again, shown or hidden, in the current language.</summary>
    internal static void RefreshAll(World world)
    {
        var tags = new List<TextKey>();
        foreach (var root in world.Roots) root.GetComponentsInChildren(tags, includeInactive: true);
        foreach (var tag in tags)
        {
            if (tag.Key.Length == 0 || tag.GetComponent<Text>() is not { } label) continue;
            tag.Apply(label);
        }
    }
}
