/*
 * Compares the characters the game's texts use with what the two font files offer, once by parsing
 * the files and once by loading them through Raylib. The parsing half goes from MappedCodepoints,
 * which finds the best Unicode subtable of the font's cmap, to Format4 or Format12, which expand
 * it into a set of codepoints. Both language tests switch the current language in Strings, which
 * is shared state, and must put English back before they end.
 */
using System.Buffers.Binary;
using System.Text;

namespace Skarnel.Desktop.Tests;

/// <summary>
/// Every character of every string table, in every language, is in the atlases the window rasterises and has a
/// glyph of its own in both shipped fonts (a missing one would be drawn as '?' or as the font's empty box).
/// </summary>
public class FontCoverageTests
{
    private static readonly string FontFolder = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    public static TheoryData<string> Languages => [.. Strings.Languages];

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_character_of_a_languages_tables_has_a_glyph_in_both_fonts(string language)
    {
        // Codepoints takes no language: this one set has to cover the tables of all of them.
        var atlas = FontSet.Codepoints().ToHashSet();
        var regular = MappedCodepoints(Path.Combine(FontFolder, "DejaVuSans.ttf"));
        var bold = MappedCodepoints(Path.Combine(FontFolder, "DejaVuSans-Bold.ttf"));
        // Gaps are collected rather than asserted one by one, so a single run lists them all. The
        // set drops a character repeated within one text and keeps the order stable.
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        var texts = Strings.Table(language).Values.ToList();
        // Strings.Number takes no language and follows the current one, so the language is
        // switched just for that call, and the finally restores English even if it throws.
        Assert.True(Strings.Use(language));
        try { texts.Add(Strings.Number(1_234_567)); } // the thousands mark is no table text
        finally { Strings.Use(Strings.English); }
        // Runes, not chars: a character beyond U+FFFF is two chars in a string but one codepoint
        // in the font and the atlas.
        foreach (var text in texts)
            foreach (var rune in text.EnumerateRunes())
            {
                // A line break moves to the next line and needs no glyph.
                if (rune.Value == '\n') continue;
                string where = $"U+{rune.Value:X4} '{rune}' in \"{text}\"";
                if (!atlas.Contains(rune.Value)) missing.Add(where + ": not in the atlas");
                if (!regular.Contains(rune.Value)) missing.Add(where + ": not in DejaVuSans");
                if (!bold.Contains(rune.Value)) missing.Add(where + ": not in DejaVuSans-Bold");
            }
        Assert.Empty(missing);
    }

    /// <summary>
    /// Laid out as the window loads the fonts, every character of the tables moves the pen on: none is drawn as
    /// nothing (Raylib leaves an inkless glyph without a width, the no-break spaces among them).
    /// </summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public unsafe void Every_character_of_a_languages_tables_takes_room_when_laid_out(string language)
    {
        var used = new HashSet<int>();
        Assert.True(Strings.Use(language));
        try
        {
            foreach (var text in Strings.Table(language).Values.Append(Strings.Number(1_234_567)))
                foreach (var rune in text.EnumerateRunes())
                    if (rune.Value != '\n') used.Add(rune.Value);
        }
        finally { Strings.Use(Strings.English); }
        var codepoints = FontSet.Codepoints();
        foreach (var file in new[] { "DejaVuSans.ttf", "DejaVuSans-Bold.ttf" })
        {
            var data = File.ReadAllBytes(Path.Combine(FontFolder, file));
            var flat = new List<string>();
            // Both arrays stay pinned while native code reads them through raw pointers.
            fixed (byte* d = data)
            fixed (int* cp = codepoints)
            {
                // The glyph array is native memory that the garbage collector does not see, hence
                // the UnloadFontData in the finally, given the same count.
                var glyphs = Raylib_cs.Raylib.LoadFontData(d, data.Length, FontSet.BaseSize, cp, codepoints.Length, Raylib_cs.FontType.Default);
                Assert.True(glyphs != null, $"{file} did not load");
                try
                {
                    // Has to run before the widths are read: without it the spaces would still
                    // have no advance and be reported below.
                    FontSet.GiveSpacesTheirWidth(glyphs, codepoints.Length);
                    for (int i = 0; i < codepoints.Length; i++)
                        if (used.Contains(glyphs[i].Value) && glyphs[i].AdvanceX <= 0) flat.Add($"U+{glyphs[i].Value:X4}");
                }
                finally { Raylib_cs.Raylib.UnloadFontData(glyphs, codepoints.Length); }
            }
            Assert.True(flat.Count == 0, $"{file}: {string.Join(", ", flat)} take no room");
        }
    }

    /// <summary>
    /// Guards the parser the coverage test rests on: a reader that reported too many codepoints
    /// would let that test pass with glyphs missing, so both present and absent characters are
    /// tried.
    /// </summary>
    [Fact]
    public void The_font_reader_finds_glyphs_and_misses_what_the_font_lacks()
    {
        var regular = MappedCodepoints(Path.Combine(FontFolder, "DejaVuSans.ttf"));
        Assert.Contains('A', regular);
        Assert.Contains('ß', regular);
        Assert.Contains(0x202F, regular);
        Assert.DoesNotContain(0x4E2D, regular); // 中: DejaVu Sans has no CJK
        Assert.DoesNotContain(0xE000, regular); // private use
    }

    /// <summary>The codepoints a TrueType font maps to a glyph other than the missing-glyph box, read from its Unicode cmap.</summary>
    private static HashSet<int> MappedCodepoints(string path)
    {
        var font = File.ReadAllBytes(path);
        // A TrueType file is big-endian. Its table count is at byte 4, and the 16-byte table
        // records start at byte 12, each holding a tag at 0 and the table's offset from the start
        // of the file at 8.
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            var record = font.AsSpan(12 + 16 * i);
            if (Encoding.ASCII.GetString(record[..4]) == "cmap") cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
        }
        Assert.True(cmap >= 0, $"{path} has no cmap");
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2));
        int best = -1, bestFormat = 0;
        for (int i = 0; i < subtables; i++)
        {
            // Each 8-byte record holds platform, encoding and a 32-bit offset counted from the
            // start of the cmap table, not of the file, so cmap is added to it.
            var record = font.AsSpan(cmap + 4 + 8 * i);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(record), encoding = BinaryPrimitives.ReadUInt16BigEndian(record[2..]);
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            int format = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(offset));
            // Platform 3 is Windows: encoding 1 covers characters up to U+FFFF in format 4,
            // encoding 10 the whole of Unicode in format 12. The higher format wins whatever the
            // order of the records.
            if (platform == 3 && ((encoding == 1 && format == 4) || (encoding == 10 && format == 12)) && format > bestFormat)
                (best, bestFormat) = (offset, format);
        }
        Assert.True(best >= 0, $"{path} has no Unicode cmap of format 4 or 12");
        // The slice begins at the subtable, so the offsets in both readers count from its first
        // byte.
        return bestFormat == 12 ? Format12(font.AsSpan(best)) : Format4(font.AsSpan(best));
    }

    /// <summary>
    /// Expands segments of consecutive characters, stored as four parallel arrays of 16-bit values:
    /// ends, starts, deltas and range offsets.
    /// </summary>
    private static HashSet<int> Format4(ReadOnlySpan<byte> t)
    {
        var mapped = new HashSet<int>();
        // The field holds twice the segment count.
        int segments = BinaryPrimitives.ReadUInt16BigEndian(t[6..]) / 2;
        // Two padding bytes follow the ends. With 3 segments: ends at 14, starts at 14 + 6 + 2 =
        // 22, deltas at 28, ranges at 34.
        int ends = 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(t[(ends + 2 * s)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(t[(starts + 2 * s)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(t[(deltas + 2 * s)..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(t[(ranges + 2 * s)..]);
            // The closing segment ends at 0xFFFF, which is a terminator and not a character, so it
            // is left out.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // Glyph numbers wrap at 65536: character 0xF000 with delta 4099 gives 65539, which
                // is glyph 3.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // A range offset counts bytes from its own place in the ranges array. With
                    // ranges at 34, segment 1, offset 10 and the third character of the segment:
                    // 34 + 2 + 10 + 4 = 50.
                    int at = ranges + 2 * s + rangeOffset + 2 * (c - start);
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(t[at..]);
                    // Zero means no glyph and must stay zero; adding the delta would make a
                    // missing character look mapped.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) mapped.Add(c);
            }
        }
        return mapped;
    }

    /// <summary>
    /// Expands 12-byte groups of first character, last character and first glyph; the group count
    /// is at byte 12 and the groups start at 16.
    /// </summary>
    private static HashSet<int> Format12(ReadOnlySpan<byte> t)
    {
        var mapped = new HashSet<int>();
        int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(t[12..]);
        for (int g = 0; g < groups; g++)
        {
            var group = t[(16 + 12 * g)..];
            int start = (int)BinaryPrimitives.ReadUInt32BigEndian(group), end = (int)BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
            int glyph = (int)BinaryPrimitives.ReadUInt32BigEndian(group[8..]);
            // Glyph numbers rise along with the characters: a group starting at 0x20 with glyph 3
            // gives 0x22 glyph 5. Only a character landing on glyph 0 is dropped.
            for (int c = start; c <= end; c++)
                if (glyph + (c - start) != 0) mapped.Add(c);
        }
        return mapped;
    }
}
