using System.Text;

namespace Skarnel.Desktop;

/// <summary>
/// A label broken into lines, as codepoints, measured at font size 1 so it holds at any window size. Built when the
/// label's text, boldness or width changes; drawing reuses it without allocating.
/// </summary>
internal sealed class TextLayout
{
    public int Revision = -1;
    public bool Bold;
    public float EmWidth = -1;
    public int[] Codepoints = new int[32];
    public int CodepointCount;
    public int[] LineStart = new int[4], LineLength = new int[4];
    public float[] LineWidth = new float[4];
    public int LineCount;
    /// <summary>Widest line at font size 1.</summary>
    public float MaxLineWidth;

    /// <summary>Lays the text out; <paramref name="emWidth"/> is the box width over the font size (≤ 0: no wrapping).</summary>
    public void Build(string text, bool bold, float emWidth, FontSet fonts)
    {
        Bold = bold;
        EmWidth = emWidth;
        CodepointCount = 0;
        LineCount = 0;
        MaxLineWidth = 0;
        var span = text.AsSpan();
        while (!span.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(span, out var rune, out int used) != System.Buffers.OperationStatus.Done) rune = new Rune('?');
            span = span[Math.Max(used, 1)..];
            if (rune.Value == '\r') continue;
            if (CodepointCount == Codepoints.Length) Array.Resize(ref Codepoints, CodepointCount * 2);
            Codepoints[CodepointCount++] = rune.Value;
        }

        int lineStart = 0, lastSpace = -1;
        float width = 0, widthAtSpace = 0;
        for (int i = 0; i < CodepointCount; i++)
        {
            int cp = Codepoints[i];
            if (cp == '\n')
            {
                AddLine(lineStart, i - lineStart, width);
                lineStart = i + 1;
                width = 0;
                lastSpace = -1;
                continue;
            }
            float adv = fonts.Advance(cp, bold);
            if (cp == ' ') { lastSpace = i; widthAtSpace = width; }
            if (emWidth > 0 && width + adv > emWidth && lastSpace > lineStart)
            {
                // Break at the last space; the word that did not fit starts the next line.
                AddLine(lineStart, lastSpace - lineStart, widthAtSpace);
                width -= widthAtSpace + fonts.Advance(' ', bold);
                lineStart = lastSpace + 1;
                lastSpace = -1;
            }
            width += adv;
        }
        AddLine(lineStart, CodepointCount - lineStart, width);
    }

    private void AddLine(int start, int length, float width)
    {
        if (LineCount == LineStart.Length)
        {
            Array.Resize(ref LineStart, LineCount * 2);
            Array.Resize(ref LineLength, LineCount * 2);
            Array.Resize(ref LineWidth, LineCount * 2);
        }
        LineStart[LineCount] = start;
        LineLength[LineCount] = length;
        LineWidth[LineCount] = width;
        LineCount++;
        if (width > MaxLineWidth) MaxLineWidth = width;
    }
}
