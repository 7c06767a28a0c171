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
    private PreferenceValue(PreferenceKind kind, int intValue, float floatValue, string? stringValue)
    {
        Kind = kind;
        IntValue = intValue;
        FloatValue = floatValue;
        StringValue = stringValue;
    }

    public PreferenceKind Kind { get; }
    public int IntValue { get; }
    public float FloatValue { get; }
    /// <summary>The text of a string value; null for numbers.</summary>
    public string? StringValue { get; }

    public static PreferenceValue Of(int value) => new(PreferenceKind.Int, value, 0f, null);
    public static PreferenceValue Of(float value) => new(PreferenceKind.Float, 0, value, null);
    public static PreferenceValue Of(string value) => new(PreferenceKind.String, 0, 0f, value ?? "");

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
        && string.Equals(StringValue, other.StringValue, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is PreferenceValue v && Equals(v);
    public override int GetHashCode() => HashCode.Combine(Kind, IntValue, FloatValue, StringValue);
    public static bool operator ==(PreferenceValue a, PreferenceValue b) => a.Equals(b);
    public static bool operator !=(PreferenceValue a, PreferenceValue b) => !a.Equals(b);
    public override string ToString() => $"{Kind}:{ToObject()}";
}
