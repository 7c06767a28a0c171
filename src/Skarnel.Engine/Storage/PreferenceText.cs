namespace Skarnel.Engine;

/// <summary>
/// A stored text whose characters the store owns, so that a value rewritten during play (a digest beside the coin
/// balance) is overwritten in place instead of becoming a new string each time. A string is made only when someone
/// reads the text, and kept until the next overwrite; strings handed out earlier never change. Touched only under the
/// gate of the store that holds it.
/// </summary>
internal sealed class PreferenceText
{
    private char[] _chars;
    private int _length;
    private string? _string;

    public PreferenceText(ReadOnlySpan<char> text)
    {
        _chars = text.ToArray();
        _length = text.Length;
    }

    public ReadOnlySpan<char> Span => _chars.AsSpan(0, _length);

    /// <summary>Replaces the text; allocates nothing while the new text fits the buffer.</summary>
    public void Overwrite(ReadOnlySpan<char> text)
    {
        if (text.Length > _chars.Length) _chars = new char[text.Length];
        text.CopyTo(_chars);
        _length = text.Length;
        _string = null;
    }

    public override string ToString() => _string ??= new string(Span);
}
