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

    private const int Padding = 4; // as Raylib's own font loading pads its glyphs

    private static readonly object Gate = new();
    private static readonly Dictionary<string, Task<Rasterised>> Pending = new();

    /// <summary>The glyphs of one font, rasterised into an atlas image with its mipmaps (no GPU work yet).</summary>
    private sealed record Rasterised(string Path, IntPtr Glyphs, IntPtr Recs, Raylib_cs.Image Atlas, int Count);

    public FontSet(string fontFolder)
    {
        Regular = Finish(Take(System.IO.Path.Combine(fontFolder, "DejaVuSans.ttf")), _regularAdvance);
        Bold = Finish(Take(System.IO.Path.Combine(fontFolder, "DejaVuSans-Bold.ttf")), _boldAdvance);
    }

    /// <summary>
    /// Starts rasterising the fonts on other threads, so that the work overlaps the window's creation; the
    /// constructor then only uploads the atlases.
    /// </summary>
    public static void Preload(string fontFolder)
    {
        foreach (var name in new[] { "DejaVuSans.ttf", "DejaVuSans-Bold.ttf" })
        {
            string path = System.IO.Path.Combine(fontFolder, name);
            lock (Gate)
            {
                if (!Pending.ContainsKey(path)) Pending[path] = Task.Run(() => Rasterise(path));
            }
        }
    }

    private static Rasterised? Take(string path)
    {
        Task<Rasterised>? task;
        lock (Gate) Pending.Remove(path, out task);
        try { return (task ?? Task.FromResult(Rasterise(path))).GetAwaiter().GetResult(); }
        catch (IOException) { return null; }
    }

    private static Rasterised Rasterise(string path)
    {
        var data = File.ReadAllBytes(path);
        var codepoints = Codepoints();
        fixed (byte* d = data)
        fixed (int* cp = codepoints)
        {
            var glyphs = Raylib.LoadFontData(d, data.Length, BaseSize, cp, codepoints.Length, FontType.Default);
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, Padding, 0);
            // The mipmap chain is built here, off the window's thread: the software renderer's own mipmap pass
            // costs a tenth of a second the first time, in front of the first frame.
            if (atlas.Width > 0 && atlas.Format == PixelFormat.UncompressedGrayAlpha) AddBoxMipmaps(ref atlas);
            return new Rasterised(path, (IntPtr)glyphs, (IntPtr)recs, atlas, codepoints.Length);
        }
    }

    /// <summary>
    /// Appends the mipmap levels of a grey-alpha image, each the 2x2 average of the one above (rounded), as the
    /// graphics driver's own mipmap generation averages them, so the text looks the same either way.
    /// </summary>
    internal static void AddBoxMipmaps(ref Raylib_cs.Image image)
    {
        const int Bpp = 2;
        int levels = 1, w = image.Width, h = image.Height;
        long total = (long)w * h * Bpp;
        while (w > 1 || h > 1)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * Bpp;
            levels++;
        }
        var data = (byte*)Raylib.MemRealloc(image.Data, (uint)total);
        if (data == null) return; // the atlas stays as it was, without mipmaps
        image.Data = data;
        byte* src = data;
        int sw = image.Width, sh = image.Height;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            byte* dst = src + (long)sw * sh * Bpp;
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    for (int c = 0; c < Bpp; c++)
                    {
                        int sum = src[(y0 * sw + x0) * Bpp + c] + src[(y0 * sw + x1) * Bpp + c]
                            + src[(y1 * sw + x0) * Bpp + c] + src[(y1 * sw + x1) * Bpp + c];
                        dst[(y * dw + x) * Bpp + c] = (byte)((sum + 2) >> 2);
                    }
                }
            }
            src = dst;
            sw = dw;
            sh = dh;
        }
        image.Mipmaps = levels;
    }

    private static Font Finish(Rasterised? r, Dictionary<int, float> advances)
    {
        Font font;
        if (r == null || r.Glyphs == IntPtr.Zero || r.Atlas.Width == 0)
        {
            Console.Error.WriteLine($"Could not load font '{r?.Path}'; using the built-in font");
            font = Raylib.GetFontDefault();
        }
        else
        {
            font = new Font
            {
                BaseSize = BaseSize,
                GlyphCount = r.Count,
                GlyphPadding = Padding,
                Glyphs = (GlyphInfo*)r.Glyphs,
                Recs = (Rectangle*)r.Recs,
                Texture = Raylib.LoadTextureFromImage(r.Atlas),
            };
            Raylib.UnloadImage(r.Atlas);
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

    public Font Get(bool bold) => bold ? Bold : Regular;

    /// <summary>Advance of a codepoint at font size 1 (unknown characters take the width of '?').</summary>
    public float Advance(int codepoint, bool bold)
    {
        var table = bold ? _boldAdvance : _regularAdvance;
        if (table.TryGetValue(codepoint, out var a)) return a;
        return table.TryGetValue('?', out a) ? a : 0.5f;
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
