namespace Skarnel.Desktop.Tests;

/// <summary>The real app in a virtual window: the picture it draws, read back from its screenshot.</summary>
public sealed class WindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("skarnel-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private PngPicture Shoot(int frames, params string[] extra)
    {
        string file = Path.Combine(_folder, $"shot-{Guid.NewGuid():N}.png");
        var args = new List<string> { "--demo", "--data-folder", _folder, "--screenshot-after", frames.ToString(), file };
        args.AddRange(extra);
        var (code, output) = DesktopApp.Run(TimeSpan.FromSeconds(90), args.ToArray());
        Assert.True(code == 0, $"the app exited with {code}:\n{output}");
        Assert.True(File.Exists(file), $"no screenshot was written:\n{output}");
        return PngPicture.Load(file);
    }

    [DisplayFact]
    public void Demo_draws_a_lit_coloured_scene_with_its_hud()
    {
        var pic = Shoot(90);
        Assert.Equal((1280, 720), (pic.Width, pic.Height));

        var counts = new Dictionary<int, int>();
        int red = 0, blue = 0, purple = 0;
        for (int y = 0; y < pic.Height; y += 2)
        for (int x = 0; x < pic.Width; x += 2)
        {
            var (r, g, b) = pic[x, y];
            int key = (r >> 4) << 8 | (g >> 4) << 4 | (b >> 4);
            counts[key] = counts.GetValueOrDefault(key) + 1;
            if (r > 150 && g < 90 && b < 90) red++;
            if (b > 150 && r < 100 && g < 160) blue++;
            if (r > 70 && b > 140 && g < 80) purple++;
        }
        int samples = pic.Width * pic.Height / 4;
        Assert.True(counts.Count > 150, $"only {counts.Count} distinct colours: the scene looks flat");
        Assert.True(counts.Values.Max() < samples * 0.5, "one colour fills half the picture");
        // The red cube, the blue sphere and the purple walkers, each shaded (lit) rather than one flat tone.
        Assert.True(red > 500 && blue > 500 && purple > 500, $"shapes missing: red {red}, blue {blue}, purple {purple}");

        // Sky at the top corners: the camera's background colour.
        var (sr, sg, sb) = pic[640, 2];
        Assert.True(sb > sr && sb > 150, $"the top of the picture is ({sr},{sg},{sb}), not sky");

        // The title bar: a dark panel at the top centre with light lettering on it.
        int dark = 0, light = 0;
        for (int y = 24; y < 86; y++)
        for (int x = 400; x < 880; x++)
        {
            var (r, g, b) = pic[x, y];
            if (r < 70 && g < 80 && b < 90) dark++;
            if (r > 225 && g > 225 && b > 225) light++;
        }
        Assert.True(dark > 15000, $"no dark title panel ({dark} dark pixels)");
        Assert.True(light > 400, $"no title text on the panel ({light} light pixels)");
    }

    [DisplayFact]
    public void Instanced_drawing_matches_drawing_each_object()
    {
        var instanced = Shoot(30);
        var single = Shoot(30, "--no-instancing");
        int differing = 0;
        for (int y = 0; y < instanced.Height; y++)
        for (int x = 0; x < instanced.Width; x++)
        {
            var (r1, g1, b1) = instanced[x, y];
            var (r2, g2, b2) = single[x, y];
            if (Math.Abs(r1 - r2) > 24 || Math.Abs(g1 - g2) > 24 || Math.Abs(b1 - b2) > 24) differing++;
        }
        Assert.True(differing < instanced.Width * instanced.Height / 500, $"{differing} pixels differ between the instanced and the per-object picture");
    }
}
