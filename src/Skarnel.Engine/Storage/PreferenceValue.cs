namespace Skarnel.Engine;

/// <summary>The type of a stored preference.</summary>
public enum PreferenceKind : byte
{
    Int,
    Float,
    String,
}

/// <summary>
/// One stored preference: an integer, a float or a string. A struct, so writing a number every frame (ammunition)
/// boxes nothing.
/// </summary>
public readonly struct PreferenceValue : IEquatable<PreferenceValue>
{
    // A string value holds either a plain string or a text its store owns (and may overwrite), never both.
    private readonly string? _string;
    private readonly PreferenceText? _text;

    private PreferenceValue(PreferenceKind kind, int intValue, float floatValue, string? stringValue, PreferenceText? text = null)
    {
        Kind = kind;
        IntValue = intValue;
        FloatValue = floatValue;
        _string = stringValue;
        _text = text;
    }

    public PreferenceKind Kind { get; }
    public int IntValue { get; }
    public float FloatValue { get; }
    /// <summary>The text of a string value; null for numbers.</summary>
    public string? StringValue => _text?.ToString() ?? _string;

    /// <summary>The characters of a string value (empty for numbers), without making a string of an owned text.</summary>
    internal ReadOnlySpan<char> Text => _text is null ? _string.AsSpan() : _text.Span;

    /// <summary>The store's own overwritable text, when the value holds one.</summary>
    internal PreferenceText? OwnedText => _text;

    public static PreferenceValue Of(int value) => new(PreferenceKind.Int, value, 0f, null);
    public static PreferenceValue Of(float value) => new(PreferenceKind.Float, 0, value, null);
    public static PreferenceValue Of(string value) => new(PreferenceKind.String, 0, 0f, value ?? "");
    internal static PreferenceValue Of(PreferenceText text) => new(PreferenceKind.String, 0, 0f, null, text);

    /// <summary>The value as a plain object (int, float or string), for tests and tools.</summary>
    public object ToObject() => Kind switch
    {
        PreferenceKind.Int => IntValue,
        PreferenceKind.Float => FloatValue,
        _ => StringValue ?? "",
    };

    // Floats compare by bits so that rewriting NaN counts as "no change".
    public bool Equals(PreferenceValue other) =>
        Kind == other.Kind && IntValue == other.IntValue
        && BitConverter.SingleToInt32Bits(FloatValue) == BitConverter.SingleToInt32Bits(other.FloatValue)
        && Text.SequenceEqual(other.Text);

    public override bool Equals(object? obj) => obj is PreferenceValue v && Equals(v);
    public override int GetHashCode() => HashCode.Combine(Kind, IntValue, FloatValue, string.GetHashCode(Text));
    public static bool operator ==(PreferenceValue a, PreferenceValue b) => a.Equals(b);
    public static bool operator !=(PreferenceValue a, PreferenceValue b) => !a.Equals(b);
    public override string ToString() => $"{Kind}:{ToObject()}";
}
