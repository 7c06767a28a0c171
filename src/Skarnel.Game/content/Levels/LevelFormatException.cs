namespace Skarnel.Game;

/// <summary>A level file that cannot be used; the message names the file and the element, on one line.</summary>
public sealed class LevelFormatException(string message, Exception? inner = null) : Exception(OneLine(message), inner)
{
    /// <summary>The text with its control characters replaced: a file's own text (a name, a stray line break in a
    /// reader's complaint) must not break the log line.</summary>
    public static string OneLine(string text) => string.Create(text.Length, text, static (span, s) =>
    {
        for (int i = 0; i < s.Length; i++) span[i] = char.IsControl(s[i]) ? '?' : s[i];
    });
}
