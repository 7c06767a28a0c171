using System.Buffers;
using System.Text;

namespace Skarnel.Engine;

/// <summary>
/// Keeps one written line one line: control characters (line breaks, escape sequences, DEL, the C1 range) and the
/// Unicode line and paragraph separators are written as escapes, so text from outside (an address, a document) cannot
/// start a forged line in the log file or steer the console.
/// </summary>
public static class LogLine
{
    private static readonly SearchValues<char> Unsafe = SearchValues.Create(UnsafeChars());

    /// <summary>The line itself when it is safe (no allocation), otherwise a copy with every unsafe character escaped.</summary>
    public static string Escape(string? line)
    {
        if (line == null) return "";
        int first = line.AsSpan().IndexOfAny(Unsafe);
        if (first < 0) return line;

        var text = new StringBuilder(line.Length + 16);
        text.Append(line, 0, first);
        for (int i = first; i < line.Length; i++)
        {
            char c = line[i];
            switch (c)
            {
                case '\n': text.Append("\\n"); break;
                case '\r': text.Append("\\r"); break;
                case '\t': text.Append("\\t"); break;
                default:
                    if (IsUnsafe(c)) text.Append("\\u").Append(((int)c).ToString("X4"));
                    else text.Append(c);
                    break;
            }
        }
        return text.ToString();
    }

    private static bool IsUnsafe(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';

    private static string UnsafeChars()
    {
        var chars = new StringBuilder();
        for (int c = 0; c <= 0x9F; c++)
            if (IsUnsafe((char)c)) chars.Append((char)c);
        return chars.Append('\u2028').Append('\u2029').ToString();
    }
}
