using Raylib_cs;

namespace Skarnel.Desktop;

/// <summary>
/// The bundled DejaVu Sans (regular and bold), rasterised once at a large size with mipmaps and trilinear
/// filtering, so that text stays crisp from small labels to 4K titles. Glyph advances are kept on the managed side
/// for measuring without native calls. The glyphs are white, so an atlas keeps only their coverage, one byte a
/// pixel, which the texture reads as alpha: half the bytes of Raylib's grey-alpha atlas to upload in front of the
/// first frame and to read while drawing text.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    public const int BaseSize = 96;
    public readonly Font Regular, Bold;
    private readonly Dictionary<int, float> _regularAdvance = new(), _boldAdvance = new();

    private const int Padding = 4; // as Raylib's own font loading pads its glyphs
    private const uint GlTexture2D = 0x0DE1, GlTextureSwizzleRgba = 0x8E46, GlR8 = 0x8229, GlUnsignedByte = 0x1401, GlUnpackAlignment = 0x0CF5;
    private const int GlOne = 1;
    private const uint GlRed = 0x1903;

    private static readonly object Gate = new();
    private static readonly Dictionary<string, Task<Rasterised>> Pending = new();
    private static readonly HashSet<string> Taken = new();

    /// <summary>The glyphs of one font, rasterised into an atlas image with its mipmaps (no GPU work yet).</summary>
    private sealed record Rasterised(string Path, IntPtr Glyphs, IntPtr Recs, Raylib_cs.Image Atlas, int Count, bool SolidCorner);

    public FontSet(string fontFolder)
    {
        var regular = Take(System.IO.Path.Combine(fontFolder, "DejaVuSans.ttf"));
        Regular = Finish(regular, _regularAdvance);
        if (regular is { SolidCorner: true } && Regular.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            SolidTexel = new Rectangle(Regular.Texture.Width - 2, Regular.Texture.Height - 2, 1, 1);
        Bold = Finish(Take(System.IO.Path.Combine(fontFolder, "DejaVuSans-Bold.ttf")), _boldAdvance);
    }

    /// <summary>
    /// A texel of the regular atlas, with its neighbours, at full coverage (Raylib leaves a 3x3 patch in the atlas's
    /// bottom-right corner for drawing shapes with the font's texture); null when the atlas has none.
    /// </summary>
    public Rectangle? SolidTexel { get; }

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
                // A preload that comes after the window took the font would rasterise it for nobody.
                if (!Pending.ContainsKey(path) && !Taken.Contains(path)) Pending[path] = Task.Run(() => Rasterise(path));
            }
        }
    }

    private static Rasterised? Take(string path)
    {
        Task<Rasterised>? task;
        lock (Gate)
        {
            Pending.Remove(path, out task);
            Taken.Add(path);
        }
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
            GiveSpacesTheirWidth(glyphs, codepoints.Length);
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, Padding, 0);
            // The mipmap chain is built here, off the window's thread: the software renderer's own mipmap pass
            // costs a tenth of a second the first time, in front of the first frame.
            bool solidCorner = false;
            if (atlas.Width > 0 && atlas.Format == PixelFormat.UncompressedGrayAlpha)
            {
                if (CanReadCoverageAsAlpha) KeepCoverage(ref atlas);
                solidCorner = HasSolidCorner(atlas);
                AddBoxMipmaps(ref atlas);
            }
            return new Rasterised(path, (IntPtr)glyphs, (IntPtr)recs, atlas, codepoints.Length, solidCorner);
        }
    }

    /// <summary>Whether a texture can be told to read its one channel as alpha (Raylib's GL calls can be reached).</summary>
    private static bool CanReadCoverageAsAlpha => RaylibGl.Slot("glTexParameteriv") != 0;

    /// <summary>Turns a grey-alpha atlas of white glyphs into a one-byte-a-pixel image of their coverage.</summary>
    internal static void KeepCoverage(ref Raylib_cs.Image image)
    {
        long pixels = (long)image.Width * image.Height;
        var coverage = (byte*)Raylib.MemAlloc((uint)pixels);
        if (coverage == null) return; // the atlas stays grey-alpha
        var greyAlpha = (byte*)image.Data;
        for (long i = 0; i < pixels; i++) coverage[i] = greyAlpha[2 * i + 1];
        Raylib.MemFree(image.Data);
        image.Data = coverage;
        image.Format = PixelFormat.UncompressedGrayscale;
    }

    /// <summary>Whether the 3x3 texels in the bottom-right corner of a coverage or grey-alpha image are white and opaque.</summary>
    internal static bool HasSolidCorner(Raylib_cs.Image image)
    {
        int bpp = image.Format switch { PixelFormat.UncompressedGrayAlpha => 2, PixelFormat.UncompressedGrayscale => 1, _ => 0 };
        if (bpp == 0 || image.Width < 3 || image.Height < 3) return false;
        var data = (byte*)image.Data;
        for (int y = image.Height - 3; y < image.Height; y++)
            for (int x = image.Width - 3; x < image.Width; x++)
                for (int c = 0; c < bpp; c++)
                    if (data[((long)y * image.Width + x) * bpp + c] != 255) return false;
        return true;
    }

    /// <summary>
    /// Appends the mipmap levels of a grey-alpha or coverage image, each the 2x2 average of the one above (rounded),
    /// as the graphics driver's own mipmap generation averages them, so the text looks the same either way.
    /// </summary>
    internal static void AddBoxMipmaps(ref Raylib_cs.Image image)
    {
        int bpp = image.Format switch { PixelFormat.UncompressedGrayAlpha => 2, PixelFormat.UncompressedGrayscale => 1, _ => 0 };
        if (bpp == 0) return;
        int levels = 1, w = image.Width, h = image.Height;
        long total = (long)w * h * bpp;
        while (w > 1 || h > 1)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * bpp;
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
            byte* dst = src + (long)sw * sh * bpp;
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    for (int c = 0; c < bpp; c++)
                    {
                        int sum = src[(y0 * sw + x0) * bpp + c] + src[(y0 * sw + x1) * bpp + c]
                            + src[(y1 * sw + x0) * bpp + c] + src[(y1 * sw + x1) * bpp + c];
                        dst[(y * dw + x) * bpp + c] = (byte)((sum + 2) >> 2);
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
                Texture = r.Atlas.Format == PixelFormat.UncompressedGrayscale && StoredUpload(r.Atlas) is { } stored
                    ? stored : Raylib.LoadTextureFromImage(r.Atlas),
            };
            if (r.Atlas.Format == PixelFormat.UncompressedGrayscale) ReadCoverageAsAlpha(font.Texture.Id);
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

    /// <summary>
    /// Uploads a coverage atlas with its mipmaps into storage made for all of them at once, or null where the GL calls
    /// cannot be reached. Raylib's loader gives each level storage of its own, which is slower on a software renderer,
    /// and the upload stands in front of the first frame.
    /// </summary>
    private static Texture2D? StoredUpload(Raylib_cs.Image atlas)
    {
        var generate = (delegate* unmanaged<int, uint*, void>)RaylibGl.Address("glGenTextures");
        var bind = (delegate* unmanaged<uint, uint, void>)RaylibGl.Address("glBindTexture");
        var storage = (delegate* unmanaged<uint, int, uint, int, int, void>)RaylibGl.Address("glTexStorage2D");
        var subImage = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)RaylibGl.Address("glTexSubImage2D");
        var pixelStore = (delegate* unmanaged<uint, int, void>)RaylibGl.Address("glPixelStorei");
        if (generate == null || bind == null || storage == null || subImage == null || pixelStore == null) return null;
        uint id;
        generate(1, &id);
        if (id == 0) return null;
        bind(GlTexture2D, id);
        pixelStore(GlUnpackAlignment, 1);
        storage(GlTexture2D, atlas.Mipmaps, GlR8, atlas.Width, atlas.Height);
        var level = (byte*)atlas.Data;
        for (int i = 0, w = atlas.Width, h = atlas.Height; i < atlas.Mipmaps; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            subImage(GlTexture2D, i, 0, 0, w, h, GlRed, GlUnsignedByte, level);
            level += (long)w * h;
        }
        bind(GlTexture2D, 0);
        return new Texture2D { Id = id, Width = atlas.Width, Height = atlas.Height, Mipmaps = atlas.Mipmaps, Format = atlas.Format };
    }

    /// <summary>The texture samples as white with its one channel as alpha, as the grey-alpha atlas did.</summary>
    private static void ReadCoverageAsAlpha(uint texture)
    {
        var parameters = (delegate* unmanaged<uint, uint, int*, void>)RaylibGl.Address("glTexParameteriv");
        int* swizzle = stackalloc int[] { GlOne, GlOne, GlOne, (int)GlRed };
        Rlgl.EnableTexture(texture);
        parameters(GlTexture2D, GlTextureSwizzleRgba, swizzle);
        Rlgl.DisableTexture();
    }

    public Font Get(bool bold) => bold ? Bold : Regular;

    /// <summary>Advance of a codepoint at font size 1 (unknown characters take the width of '?').</summary>
    public float Advance(int codepoint, bool bold)
    {
        var table = bold ? _boldAdvance : _regularAdvance;
        if (table.TryGetValue(codepoint, out var a)) return a;
        return table.TryGetValue('?', out a) ? a : 0.5f;
    }

    /// <summary>
    /// Raylib gives a glyph without ink no advance unless it is the plain space, so a no-break space (French
    /// thousands, "Quitter Skarnel ?") would draw as nothing: it takes the plain space's width, the narrow one half.
    /// </summary>
    internal static void GiveSpacesTheirWidth(GlyphInfo* glyphs, int count)
    {
        if (glyphs == null) return;
        int space = 0;
        for (int i = 0; i < count; i++)
            if (glyphs[i].Value == ' ') space = glyphs[i].AdvanceX;
        for (int i = 0; i < count; i++)
        {
            if (glyphs[i].AdvanceX != 0) continue;
            if (glyphs[i].Value == 0x00A0) glyphs[i].AdvanceX = space;
            else if (glyphs[i].Value == 0x202F) glyphs[i].AdvanceX = space / 2;
        }
    }

    /// <summary>The characters the atlases hold: every one the string tables use must be here.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        // Œ œ for French; the narrow no-break space groups French thousands.
        list.AddRange(new[] { 0x0152, 0x0153, 0x202F });
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715 });
        return list.ToArray();
    }

    public void Dispose()
    {
        Raylib.UnloadFont(Regular);
        Raylib.UnloadFont(Bold);
    }
}
