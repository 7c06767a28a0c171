namespace Skarnel.Desktop.Tests;

/// <summary>The real app in a virtual window: the picture it draws, read back from its screenshot.</summary>
public sealed class WindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("skarnel-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>The demo scene, from skarnel-lab.</summary>
    private PngPicture Shoot(int frames, params string[] extra) => ShootLab(frames, ["--demo", .. extra]);

    /// <summary>The game as a player starts it.</summary>
    private PngPicture ShootGame(int frames) => ShootApp(DesktopApp.Run, frames, []);

    /// <summary>A mode of skarnel-lab, which draws with the game's own host.</summary>
    private PngPicture ShootLab(int frames, params string[] mode) => ShootApp(DesktopApp.RunLab, frames, mode);

    private PngPicture ShootApp(Func<TimeSpan, string[], (int, string)> run, int frames, string[] extra)
    {
        string file = Path.Combine(_folder, $"shot-{Guid.NewGuid():N}.png");
        var args = new List<string> { "--data-folder", _folder, "--screenshot-after", frames.ToString(), file };
        args.AddRange(extra);
        var (code, output) = run(TimeSpan.FromSeconds(90), args.ToArray());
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
    public void Game_opens_on_its_main_menu_with_coloured_buttons_and_lettering()
    {
        // The real game: boot, the key server on loopback, then the game scene with its main menu in front.
        var pic = ShootGame(240);
        // The layout scales with the window's height from a 720-unit canvas.
        float k = pic.Height / 720f;
        int cx = pic.Width / 2;
        int columnTop = pic.Height / 2 - (int)(295 * k);
        int Y(float units) => columnTop + (int)(units * k);

        var counts = new HashSet<int>();
        for (int y = 0; y < pic.Height; y += 2)
            for (int x = 0; x < pic.Width; x += 2)
            {
                var (r, g, b) = pic[x, y];
                counts.Add((r >> 4) << 8 | (g >> 4) << 4 | (b >> 4));
            }
        Assert.True(counts.Count > 60, $"only {counts.Count} distinct colours: no menu on screen");

        // Orange title, then the green play, blue levels and orange heroes buttons, each with white lettering.
        var title = Tally(pic, cx, Y(20), Y(110), k, (r, g, b) => r > 200 && g is > 110 and < 190 && b < 80);
        Assert.True(title > 400 * k * k, $"no orange title ({title} pixels)");
        // Glyphs read their coverage from the font atlas: where it is lost, each letter is a solid block (about 2.7x these pixels).
        Assert.True(title < 4500 * k * k, $"the title's letters are solid blocks ({title} pixels)");
        (string Name, int Top, Func<int, int, int, bool> Face)[] buttons =
        [
            ("Play", 130, (r, g, b) => g > 150 && g > r + 60 && g > b + 20),
            ("Levels", 220, (r, g, b) => b > 200 && b > r + 100 && g is > 100 and < 170),
            ("Heroes", 310, (r, g, b) => r > 150 && r > g + 50 && b < 40),
        ];
        foreach (var (name, top, face) in buttons)
        {
            int body = Tally(pic, cx, Y(top + 8), Y(top + 66), k, face);
            int letters = Tally(pic, cx, Y(top + 8), Y(top + 66), k, (r, g, b) => r > 225 && g > 225 && b > 225);
            Assert.True(body > 8000 * k * k, $"the {name} button is missing ({body} pixels of its colour)");
            float lettering = letters / (k * k);
            Assert.True(lettering is > 150 and < 900, $"the {name} button's caption is missing or solid blocks ({lettering:0} light pixels per unit²)");
        }
    }

    [DisplayFact]
    public void The_loading_screens_first_frame_draws_its_panel_as_the_frames_after_it_do()
    {
        // The first frame draws its panels with the text atlas's solid corner, the later ones with a flat shader.
        var first = ShootGame(1);
        var later = ShootGame(30);
        var background = later[40, 40];
        // Inside the panel, clear of its title and its status line.
        (int X, int Y)[] panel = [(first.Width / 2, first.Height * 300 / 720), (first.Width * 380 / 1280, first.Height * 160 / 720)];
        foreach (var (x, y) in panel)
        {
            Assert.NotEqual(background, later[x, y]);
            Assert.Equal(later[x, y], first[x, y]);
        }
    }

    /// <summary>Counts pixels of a 340-unit wide band about the centre line, between two rows, that pass the test.</summary>
    private static int Tally(PngPicture pic, int cx, int top, int bottom, float k, Func<int, int, int, bool> test)
    {
        int half = (int)(170 * k), n = 0;
        for (int y = Math.Max(0, top); y < Math.Min(pic.Height, bottom); y++)
            for (int x = Math.Max(0, cx - half); x < Math.Min(pic.Width, cx + half); x++)
            {
                var (r, g, b) = pic[x, y];
                if (test(r, g, b)) n++;
            }
        return n;
    }

    [DisplayFact]
    public void Antialiasing_softens_the_scene_edges_and_changes_nothing_else()
    {
        // High quality multisamples on any renderer; both pictures draw the same meshes.
        var smooth = Shoot(30, "--set", "Quality=high");
        var aliased = Shoot(30, "--set", "Quality=high", "--no-antialias");
        int differing = 0;
        for (int y = 0; y < smooth.Height; y++)
            for (int x = 0; x < smooth.Width; x++)
            {
                var (r1, g1, b1) = smooth[x, y];
                var (r2, g2, b2) = aliased[x, y];
                if (Math.Abs(r1 - r2) > 16 || Math.Abs(g1 - g2) > 16 || Math.Abs(b1 - b2) > 16) differing++;
            }
        // Only the pixels along the edges change: a shifted, flipped or rescaled resolve would change far more.
        Assert.True(differing < smooth.Width * smooth.Height / 40, $"{differing} pixels differ: more than the edges");
        // Stair steps split into in-between shades, so the picture's summed squared pixel steps drop markedly.
        double ratio = StepEnergy(smooth) / StepEnergy(aliased);
        Assert.True(ratio < 0.93, $"the antialiased picture is hardly smoother ({ratio:0.000} of the aliased one's step energy)");
    }

    private static double StepEnergy(PngPicture pic)
    {
        double e = 0;
        for (int y = 0; y + 1 < pic.Height; y++)
            for (int x = 0; x + 1 < pic.Width; x++)
            {
                var (r, g, b) = pic[x, y];
                var (rx, gx, bx) = pic[x + 1, y];
                var (ry, gy, by) = pic[x, y + 1];
                e += Sq(r - rx) + Sq(g - gx) + Sq(b - bx) + Sq(r - ry) + Sq(g - gy) + Sq(b - by);
            }
        return e;
        static double Sq(int d) => (double)d * d;
    }

    // The demo's crowd of one colour, and a real level's hero: small parts of many colours share instanced draws.
    [DisplayTheory]
    [InlineData(30, "--demo")]
    [InlineData(150, "--show", "play:10", "--window", "1280x720")]
    public void Instanced_drawing_matches_drawing_each_object(int frames, params string[] scene)
    {
        var instanced = ShootLab(frames, scene);
        var single = ShootLab(frames, [.. scene, "--no-instancing"]);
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
