namespace Skarnel.Desktop.Tests;

/// <summary>
/// The hero against the near wall of a shipped level, drawn by the real renderer: the camera looks over the wall at
/// him, so the wall stands in front of his legs. The follow camera holds him at the same place in every picture, so a
/// picture of him at his start (nothing in front of him) says which pixels are his.
/// </summary>
public sealed class WallSeeThroughPictureTests
{
    [DisplayFact]
    public void The_hero_behind_a_wall_shows_through_it_and_is_never_drawn_over_it()
    {
        var dir = Directory.CreateTempSubdirectory("skarnel-behind-wall-");
        try
        {
            var open = Shot(dir, "open");
            var seenThrough = Shot(dir, "seen-through", "--hero-at", "near-wall");
            var solid = Shot(dir, "solid", "--hero-at", "near-wall", "--no-wall-fade");

            int hero = 0, hidden = 0, shows = 0, blended = 0;
            for (int y = 0; y < open.Height; y++)
                for (int x = 0; x < open.Width; x++)
                {
                    if (!HeroRed(open[x, y])) continue;
                    hero++;
                    // Where the solid wall covers him, the wall is drawn, not he.
                    if (!Wall(solid[x, y])) continue;
                    hidden++;
                    var through = seenThrough[x, y];
                    if (HeroRed(through)) shows++;
                    // Seen through, the wall still lies over him: his colour mixed with the wall's, not his alone.
                    if (Distance(through, open[x, y]) > 12) blended++;
                }
            Assert.True(hero > 300, $"only {hero} pixels of the hero's red in the open: no hero in the picture");
            Assert.True(hidden > hero / 5, $"the solid wall hides {hidden} of his {hero} pixels: it is not in front of him");
            Assert.True(shows > hidden * 3 / 4, $"through the faded wall {shows} of the {hidden} hidden pixels show his red");
            Assert.True(blended > hidden * 3 / 4, $"only {blended} of the {hidden} pixels behind the faded wall carry the wall's colour");
        }
        finally { dir.Delete(true); }
    }

    private static PngPicture Shot(DirectoryInfo dir, string name, params string[] more)
    {
        string file = Path.Combine(dir.FullName, name + ".png");
        string[] args = ["--show", "play:3", "--window", "1280x720", "--no-antialias", "--screenshot-after", "200", file, .. more];
        var (code, output) = DesktopApp.RunLab(TimeSpan.FromMinutes(2), args);
        Assert.True(code == 0 && File.Exists(file), $"{name}: exit {code}\n{output}");
        if (more.Length > 0) Assert.Contains("by the wall behind his start", output);
        return PngPicture.Load(file);
    }

    // His shirt and sleeves, lit or shaded; mixed with a third of the wall's sand it is still red.
    private static bool HeroRed((byte R, byte G, byte B) c) => c.R > 120 && c.R - c.G > 60 && c.R - c.B > 50;

    // The walls' sand and their lighter tops, in light or shade: red over green over blue, close together.
    private static bool Wall((byte R, byte G, byte B) c) =>
        c.R >= c.G && c.G >= c.B && c.R - c.B is >= 20 and <= 90 && c.R > 90 && c.R - c.G < 40;

    private static int Distance((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
