using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Skarnel.Desktop.Tests;

public unsafe class FontMipmapTests
{
    /// <summary>A grey-alpha image of the given size whose pixels come from <paramref name="value"/> (grey, alpha).</summary>
    private static Image GreyAlpha(int width, int height, Func<int, int, (byte, byte)> value)
    {
        var data = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var (g, a) = value(x, y);
                data[(y * width + x) * 2] = g;
                data[(y * width + x) * 2 + 1] = a;
            }
        return new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }

    private static (byte Grey, byte Alpha) At(Image image, long levelOffset, int width, int x, int y)
    {
        var p = (byte*)image.Data + levelOffset + (y * width + x) * 2;
        return (p[0], p[1]);
    }

    [Fact]
    public void EachLevelIsTheRoundedAverageOfTheFourPixelsAbove()
    {
        // 4x2: alpha 0,10,20,30 on the top row and 40,50,60,73 below; grey stays 255 as in a font atlas.
        byte[] alpha = [0, 10, 20, 30, 40, 50, 60, 73];
        var image = GreyAlpha(4, 2, (x, y) => (255, alpha[y * 4 + x]));
        try
        {
            FontSet.AddBoxMipmaps(ref image);

            Assert.Equal(3, image.Mipmaps); // 4x2, 2x1, 1x1
            Assert.Equal((4, 2), (image.Width, image.Height));
            Assert.Equal(((byte)255, (byte)10), At(image, 0, 4, 1, 0)); // the top level is untouched
            long level1 = 4 * 2 * 2, level2 = level1 + 2 * 1 * 2;
            Assert.Equal(((byte)255, (byte)25), At(image, level1, 2, 0, 0));   // (0+10+40+50)/4
            Assert.Equal(((byte)255, (byte)46), At(image, level1, 2, 1, 0));   // (20+30+60+73)/4 = 45.75 rounds up
            // The last level averages the one above, whose single row is used twice: (25+46+25+46)/4 = 35.5.
            Assert.Equal(((byte)255, (byte)36), At(image, level2, 1, 0, 0));
        }
        finally { Raylib.UnloadImage(image); }
    }

    [Theory]
    [InlineData(64, 32)]
    [InlineData(5, 3)]
    public void A_coverage_atlas_holds_the_grey_alpha_atlas_alpha_at_every_level(int width, int height)
    {
        var random = new Random(width * 31 + height);
        var greyAlpha = GreyAlpha(width, height, (_, _) => (255, (byte)random.Next(256)));
        var coverage = GreyAlpha(width, height, (x, y) => At(greyAlpha, 0, width, x, y));
        try
        {
            FontSet.KeepCoverage(ref coverage);
            Assert.Equal(PixelFormat.UncompressedGrayscale, coverage.Format);
            FontSet.AddBoxMipmaps(ref greyAlpha);
            FontSet.AddBoxMipmaps(ref coverage);

            Assert.Equal(greyAlpha.Mipmaps, coverage.Mipmaps);
            long bytes = 0;
            for (int w = width, h = height, level = 0; level < coverage.Mipmaps; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
                bytes += (long)w * h;
            for (long i = 0; i < bytes; i++)
                Assert.Equal(((byte*)greyAlpha.Data)[2 * i + 1], ((byte*)coverage.Data)[i]);
        }
        finally
        {
            Raylib.UnloadImage(greyAlpha);
            Raylib.UnloadImage(coverage);
        }
    }

    [Theory]
    [InlineData(2048, 1024, 12)]
    [InlineData(3, 5, 3)] // odd sides: 3x5, 1x2, 1x1
    [InlineData(1, 1, 1)]
    public void TheChainRunsDownToOnePixel(int width, int height, int levels)
    {
        var image = GreyAlpha(width, height, (x, y) => (255, (byte)((x + y) % 2 * 255)));
        try
        {
            FontSet.AddBoxMipmaps(ref image);
            Assert.Equal(levels, image.Mipmaps);
            // A checkerboard averages to half coverage (rounded up) from the first level down, where both sides are even.
            if (width % 2 == 0 && height % 2 == 0) Assert.Equal(((byte)255, (byte)128), At(image, (long)width * height * 2, width / 2, 0, 0));
        }
        finally { Raylib.UnloadImage(image); }
    }
}
