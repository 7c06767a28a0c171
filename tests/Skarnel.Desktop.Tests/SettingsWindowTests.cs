using System.Text.Json;

namespace Skarnel.Desktop.Tests;

/// <summary>
/// The settings, the credits and Quit in the real game's window, with the player's real key and button events, and
/// what the next start of the game makes of them. Places are worked out in canvas units (720 high, centred), so they
/// follow the window's size and shape.
/// </summary>
public sealed class SettingsWindowTests
{
    /// <summary>The main menu's tiles (settings, credits, quit), from the top of the canvas and from its middle.</summary>
    private const float TileY = 511f, TileSpacing = 146f;
    /// <summary>The settings rows: the centre of the first, and the step from one to the next.</summary>
    private const float FirstRowY = 189f, RowStep = 62f;
    private const int WindowRow = 5, SizeRow = 6, QualityRow = 7;
    /// <summary>The arrows of a row, from the canvas's middle.</summary>
    private const float LessX = 103f, MoreX = 389f;
    /// <summary>The quit question's QUIT answer, and a point of its red beside the caption.</summary>
    private const float QuitAnswerX = 110f, QuitAnswerY = 424f, QuitRedX = 35f, QuitRedY = 400f;

    private static PlayerHands Start()
    {
        if (PlayerHands.WhyNoHands() is { } why) throw new Xunit.Sdk.XunitException($"{why}: the window's input cannot be sent (.ci/run installs it)");
        var hands = new PlayerHands();
        try
        {
            WaitForMenu(hands);
            return hands;
        }
        catch
        {
            hands.Dispose();
            throw;
        }
    }

    private static PngPicture WaitForMenu(PlayerHands hands)
    {
        hands.WaitFor(() => hands.Analytics.Contains("\"call\":\"initialize\"", StringComparison.Ordinal) ? "up" : null, "the game's start recorded");
        return hands.ScreenshotUntil(p => MenuUp(p), "the main menu");
    }

    private static bool Near((byte R, byte G, byte B) c, int r, int g, int b, int within = 30) =>
        Math.Abs(c.R - r) <= within && Math.Abs(c.G - g) <= within && Math.Abs(c.B - b) <= within;

    /// <summary>A point of the picture, given in canvas units: across from the canvas's middle, down from its top.</summary>
    private static (double X, double Y) At(int width, int height, float fromMiddle, float fromTop)
    {
        double scale = height / 720.0;
        return ((width / 2.0 + fromMiddle * scale) / width, fromTop * scale / height);
    }

    private static (byte R, byte G, byte B) Pixel(PngPicture p, float fromMiddle, float fromTop)
    {
        var (x, y) = At(p.Width, p.Height, fromMiddle, fromTop);
        return p[(int)(x * p.Width), (int)(y * p.Height)];
    }

    /// <summary>The Quit tile's red (a little see-through over the menu's card) stands at its place: the main menu is up.</summary>
    private static bool MenuUp(PngPicture p) => Near(Pixel(p, TileSpacing - 40, TileY), 0xB1, 0x3C, 0x40);

    /// <summary>The full-screen menus' backdrop beside their list: the settings or the credits are up.</summary>
    private static bool ListScreenUp(PngPicture p) => Near(Pixel(p, -470, 400), 0x0F, 0x17, 0x2A, 12) && !MenuUp(p);

    private static void Click(PlayerHands hands, float fromMiddle, float fromTop)
    {
        var (x, y) = At(hands.Width, hands.Height, fromMiddle, fromTop);
        hands.Click(x, y);
    }

    private static string? Kept(PlayerHands hands, string key)
    {
        string text = hands.Preferences;
        if (text.Length == 0) return null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (!doc.RootElement.GetProperty("values").TryGetProperty(key, out var v)) return null;
            return v.TryGetProperty("string", out var s) ? s.GetString() : v.TryGetProperty("int", out var i) ? i.GetInt32().ToString(System.Globalization.CultureInfo.InvariantCulture) : null;
        }
        catch (JsonException) { return null; }
    }

    private static PngPicture OpenSettings(PlayerHands hands)
    {
        Click(hands, -TileSpacing, TileY);
        return hands.ScreenshotUntil(ListScreenUp, "the settings screen", seconds: 10);
    }

    /// <summary>
    /// Full screen chosen in the settings comes back at the next start; F11 goes back to the window and that is kept
    /// too; a window size chosen in the settings is the window's size at once and after the next start.
    /// </summary>
    [DisplayFact]
    public void Window_mode_and_size_from_the_settings_and_from_F11_come_back_at_the_next_start()
    {
        using var hands = Start();
        var monitor = hands.Xdo("getdisplaygeometry").Split(' ').Select(int.Parse).ToArray();
        var windowed = hands.Screenshot();
        Assert.True(windowed.Width < monitor[0], $"the window opens at {windowed.Width}x{windowed.Height}, as wide as the screen");

        OpenSettings(hands);
        Click(hands, MoreX, FirstRowY + WindowRow * RowStep);
        hands.ScreenshotUntil(p => p.Width == monitor[0] && p.Height == monitor[1], "the game full screen after the window row's arrow");
        hands.WaitFor(() => Kept(hands, "WindowMode") == "fullscreen" ? "kept" : null, "full screen kept");

        hands.Restart();
        var full = WaitForMenu(hands);
        Assert.Equal((monitor[0], monitor[1]), (full.Width, full.Height));

        hands.Press("F11");
        var back = hands.ScreenshotUntil(p => p.Width < monitor[0], "a window again after F11");
        Assert.Equal((windowed.Width, windowed.Height), (back.Width, back.Height));
        hands.WaitFor(() => Kept(hands, "WindowMode") == "windowed" ? "kept" : null, "the window kept after F11");

        WaitForMenu(hands);
        OpenSettings(hands);
        // The drawing quality changes at once (auto is low on this software renderer; high adds antialiasing).
        Click(hands, MoreX, FirstRowY + QualityRow * RowStep);
        Click(hands, MoreX, FirstRowY + QualityRow * RowStep);
        hands.WaitFor(() => File.ReadAllText(hands.LogFile).Contains("Drawing quality high (set to high", StringComparison.Ordinal) ? "high" : null,
            "the window drawing at high quality");
        Click(hands, LessX, FirstRowY + SizeRow * RowStep);
        hands.ScreenshotUntil(p => (p.Width, p.Height) == (800, 600), "the window at 800x600 after the size row's arrow");
        hands.WaitFor(() => Kept(hands, "WindowWidth") == "800" && Kept(hands, "WindowHeight") == "600" ? "kept" : null, "the size kept");

        hands.Restart();
        var small = WaitForMenu(hands);
        Assert.Equal((800, 600), (small.Width, small.Height));
        hands.WaitFor(() => File.ReadAllText(hands.LogFile).Split("Drawing quality high (set to high").Length == 3 ? "twice" : null,
            "the kept quality drawn again at the next start");
    }

    /// <summary>Credits and Quit by the mouse: the credits come and go back, QUIT on the question ends the game cleanly.</summary>
    [DisplayFact]
    public void Credits_and_quit_by_the_mouse()
    {
        using var hands = Start();
        Click(hands, 0, TileY);
        hands.ScreenshotUntil(ListScreenUp, "the credits after a click on their tile", seconds: 10);
        hands.Press("Escape");
        hands.ScreenshotUntil(MenuUp, "the main menu back from the credits", seconds: 10);

        Click(hands, TileSpacing, TileY);
        hands.ScreenshotUntil(p => !MenuUp(p) && Near(Pixel(p, QuitRedX, QuitRedY), 0xEF, 0x44, 0x44), "the quit question", seconds: 10);
        Click(hands, QuitAnswerX, QuitAnswerY);
        Assert.True(hands.GameExitsWithin(TimeSpan.FromSeconds(15)), "the game did not end on QUIT\n" + hands.Story());
        Assert.Equal(0, hands.ExitCode);
    }

    /// <summary>
    /// Credits and Quit by the keys alone: the arrows take the focus ring down to the credits and across to Quit,
    /// Enter presses, Escape goes back; on the question the first answer is "stay", and the arrow moves to QUIT.
    /// </summary>
    [DisplayFact]
    public void Credits_and_quit_by_the_keys()
    {
        using var hands = Start();
        hands.Press("Down"); // the ring shows, on Play
        foreach (var _ in Enumerable.Range(0, 3)) hands.Press("Down");
        hands.Press("Return");
        hands.ScreenshotUntil(ListScreenUp, "the credits after Enter on their tile", seconds: 10);
        hands.Press("Escape");
        hands.ScreenshotUntil(MenuUp, "the main menu back from the credits", seconds: 10);

        hands.Press("Right");
        hands.Press("Return");
        hands.ScreenshotUntil(p => !MenuUp(p) && Near(Pixel(p, QuitRedX, QuitRedY), 0xEF, 0x44, 0x44), "the quit question", seconds: 10);
        hands.Press("Right"); // the ring shows, on STAY
        hands.Press("Right");
        hands.Press("Return");
        Assert.True(hands.GameExitsWithin(TimeSpan.FromSeconds(15)), "the game did not end on QUIT\n" + hands.Story());
        Assert.Equal(0, hands.ExitCode);
    }
}
