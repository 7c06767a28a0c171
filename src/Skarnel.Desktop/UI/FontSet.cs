using Raylib_cs;

namespace Skarnel.Desktop.UI;

/// <summary>
/// The bundled DejaVu Sans (regular and bold), rasterised once at a large size with mipmaps and trilinear
/// filtering, so that text stays crisp from small labels to 4K titles. Glyph advances are kept on the managed side
/// for measuring without native calls.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    public const int BaseSize = 96;
    public readonly Font Regular, Bold;
    private readonly Dictionary<int, float> _regularAdvance = new(), _boldAdvance = new();

    public FontSet(string fontFolder)
    {
        var codepoints = Codepoints();
        Regular = Load(Path.Combine(fontFolder, "DejaVuSans.ttf"), codepoints, _regularAdvance);
        Bold = Load(Path.Combine(fontFolder, "DejaVuSans-Bold.ttf"), codepoints, _boldAdvance);
    }

    public Font Get(bool bold) => bold ? Bold : Regular;

    /// <summary>Advance of a codepoint at font size 1 (unknown characters take the width of '?').</summary>
    public float Advance(int codepoint, bool bold)
    {
        var table = bold ? _boldAdvance : _regularAdvance;
        if (table.TryGetValue(codepoint, out var a)) return a;
        return table.TryGetValue('?', out a) ? a : 0.5f;
    }

    private static Font Load(string path, int[] codepoints, Dictionary<int, float> advances)
    {
        var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            Console.Error.WriteLine($"Could not load font '{path}'; using the built-in font");
            font = Raylib.GetFontDefault();
        }
        else
        {
            Raylib.GenTextureMipmaps(&font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        }
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            float adv = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width + g.OffsetX;
            advances[g.Value] = adv / font.BaseSize;
        }
        return font;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715 });
        return list.ToArray();
    }

    public void Dispose()
    {
        Raylib.UnloadFont(Regular);
        Raylib.UnloadFont(Bold);
    }
}
