namespace Skarnel.Desktop.Tests;

public sealed class LowQualityPictureTests
{
    /// <summary>
    /// Low quality draws the same level as high (both without multisampling): floors and walls lit at their corners,
    /// coarser round parts and another drawing order leave the picture as it was, but for a few pixels of outline.
    /// </summary>
    [DisplayFact]
    public void A_level_at_low_quality_looks_as_at_high()
    {
        var dir = Directory.CreateTempSubdirectory("skarnel-quality-");
        try
        {
            var pictures = new Dictionary<string, PngPicture>();
            foreach (string quality in new[] { "low", "high" })
            {
                string file = Path.Combine(dir.FullName, quality + ".png");
                var (code, output) = DesktopApp.RunLab(TimeSpan.FromMinutes(2), "--show", "play:3", "--window", "1280x720", "--no-antialias",
                    "--set", "Quality=" + quality, "--screenshot-after", "150", file);
                Assert.True(code == 0 && File.Exists(file), $"{quality}: exit {code}\n{output}");
                Assert.Contains($"Drawing quality {quality}", output);
                pictures[quality] = PngPicture.Load(file);
            }
            var (low, high) = (pictures["low"], pictures["high"]);
            Assert.Equal((high.Width, high.Height), (low.Width, low.Height));
            int apart = 0, floorLike = 0;
            for (int y = 0; y < low.Height; y++)
                for (int x = 0; x < low.Width; x++)
                {
                    var (r1, g1, b1) = low[x, y];
                    var (r2, g2, b2) = high[x, y];
                    int d = Math.Max(Math.Abs(r1 - r2), Math.Max(Math.Abs(g1 - g2), Math.Abs(b1 - b2)));
                    if (d > 2) apart++;
                    if (g2 > r2 + 20 && g2 > b2 + 20) floorLike++;
                }
            // The picture must show the level (its green floor), not a screen in front of it.
            Assert.True(floorLike > low.Width * low.Height / 3, $"only {floorLike} floor pixels: no level in the picture");
            Assert.True(apart < low.Width * low.Height / 200, $"{apart} pixels differ by more than 2 levels of 255");
        }
        finally { dir.Delete(true); }
    }
}
