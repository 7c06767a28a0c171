using System.Text.Json;

namespace Skarnel.Desktop.Tests;

/// <summary>
/// The keys, the button and the focus as the player's hands give them to the real game's window, and what the player
/// sees in answer (the game's own screenshots) or what it keeps (its data folder). Places on the picture are fractions
/// of the window, so the window's size does not matter.
/// </summary>
public sealed class PlayerInputTests
{
    // The main menu's Play and Levels buttons (left of their captions) and its Settings tile; on the settings screen,
    // the Sound switch and its dot (the window opens at 1024x576, 0.8 of the screen).
    private const double PlayX = 0.41, PlayY = 0.3125, LevelsY = 0.42, SettingsX = 0.386, SettingsY = 0.69;
    private const double SoundX = 0.692, SoundY = 0.3486, SoundLampX = 0.5766;
    // The blast meter, top right under the money: its bar, and where "READY" follows "BLAST" in its caption.
    private const double MeterLeft = 0.797, MeterRight = 0.975, MeterY = 0.140, ReadyLeft = 0.853, ReadyRight = 0.895, ReadyY = 0.115;
    // The pause panel's RESUME button, left of its caption.
    private const double ResumeX = 0.41, ResumeY = 0.498;

    private static bool Near((byte R, byte G, byte B) c, int r, int g, int b, int within = 40) =>
        Math.Abs(c.R - r) <= within && Math.Abs(c.G - g) <= within && Math.Abs(c.B - b) <= within;

    private static (byte R, byte G, byte B) At(PngPicture p, double fx, double fy) => p[(int)(fx * p.Width), (int)(fy * p.Height)];

    private static bool IsGood((byte R, byte G, byte B) c) => Near(c, 0x10, 0xB9, 0x81);

    /// <summary>Play green and, below it, Levels blue: the main menu as it stands.</summary>
    private static bool MenuUp(PngPicture p) => IsGood(At(p, PlayX, PlayY)) && Near(At(p, PlayX, LevelsY), 0x3B, 0x82, 0xF6);

    /// <summary>Pixels of the QUIT answer's red: only the quit question shows it.</summary>
    private static int QuitRed(PngPicture p) => Count(p, c => Near(c, 0xEF, 0x44, 0x44, 30));

    /// <summary>Where the end gate's glow is on the picture: its pixels and their mean height (0 top, 1 bottom).</summary>
    private static (int Pixels, double MeanY) Gate(PngPicture p)
    {
        int n = 0;
        double y = 0;
        for (int j = 0; j < p.Height; j++)
            for (int i = 0; i < p.Width; i++)
            {
                var c = p[i, j];
                if (c.R < 160 && c.G > 200 && c.B > 200) { n++; y += j; }
            }
        return (n, n == 0 ? 0 : y / n / p.Height);
    }

    /// <summary>
    /// How full the blast meter's bar is, 0 to 1: the most pixels of a row near the bar that are clearly lighter than
    /// the meter's panel just left of the bar (a blast's flash lightens both alike; a full bar has no empty end to
    /// compare with, and the bar is a few pixels high).
    /// </summary>
    private static double MeterFill(PngPicture p)
    {
        int from = (int)(MeterLeft * p.Width), to = (int)(MeterRight * p.Width), best = 0;
        int beside = Math.Max(0, from - (int)(0.008 * p.Width));
        for (int y = (int)((MeterY - 0.012) * p.Height); y <= (int)((MeterY + 0.012) * p.Height); y++)
        {
            var panel = p[beside, y];
            int lit = 0;
            for (int x = from; x < to; x++)
            {
                var c = p[x, y];
                if (c.R + c.G + c.B > panel.R + panel.G + panel.B + 150) lit++;
            }
            best = Math.Max(best, lit);
        }
        return best / (double)(to - from);
    }

    /// <summary>The meter's caption reads "BLAST READY": letters where plain "BLAST" has none.</summary>
    private static bool BlastReady(PngPicture p)
    {
        int y = (int)(ReadyY * p.Height), lit = 0;
        for (int x = (int)(ReadyLeft * p.Width); x < (int)(ReadyRight * p.Width); x++)
        {
            var c = p[x, y];
            if (c.R > 200 && c.G > 200 && c.B > 200) lit++;
        }
        return lit >= 4;
    }

    /// <summary>The first-steps hint's dark card at the bottom middle, above the banner's strip.</summary>
    private static bool HintUp(PngPicture p)
    {
        int dark = 0, all = 0;
        for (double fy = 0.83; fy <= 0.88; fy += 0.01)
            for (double fx = 0.27; fx <= 0.36; fx += 0.01, all++)
                if (Near(At(p, fx, fy), 0x1F, 0x29, 0x37, 30)) dark++;
        return dark > all * 3 / 4;
    }

    private static bool Paused(PngPicture p) => Near(At(p, ResumeX, ResumeY), 0xF5, 0x9E, 0x0B) && Near(At(p, 1 - ResumeX, ResumeY), 0xF5, 0x9E, 0x0B);

    private static int Count(PngPicture p, Func<(byte R, byte G, byte B), bool> match)
    {
        int n = 0;
        for (int j = 0; j < p.Height; j++)
            for (int i = 0; i < p.Width; i++)
                if (match(p[i, j])) n++;
        return n;
    }

    private static PlayerHands Start()
    {
        if (PlayerHands.WhyNoHands() is { } why) throw new Xunit.Sdk.XunitException($"{why}: the window's input cannot be sent (.ci/run installs it)");
        var hands = new PlayerHands();
        try
        {
            // The menu is drawn a moment before the game's services are up and it answers clicks; their start is
            // the first thing the game records.
            hands.WaitFor(() => hands.Analytics.Contains("\"call\":\"initialize\"", StringComparison.Ordinal) ? "up" : null, "the game's start recorded");
            hands.ScreenshotUntil(MenuUp, "the main menu");
            return hands;
        }
        catch
        {
            hands.Dispose();
            throw;
        }
    }

    /// <summary>Play, then the click that starts the level; done when the game has recorded the level's start.</summary>
    private static void StartLevelOne(PlayerHands hands)
    {
        hands.Click(PlayX, PlayY);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!hands.Analytics.Contains("\"status\":\"start\",\"progression\":\"1\"", StringComparison.Ordinal))
        {
            if (clock.Elapsed.TotalSeconds > 20) throw new Xunit.Sdk.XunitException("level 1 did not start\n" + hands.Story());
            // "Click to start" comes up as the menu goes; this point is off the menu's buttons.
            Thread.Sleep(300);
            hands.Click(0.5, 0.2);
        }
    }

    /// <summary>
    /// W held walks the hero up the screen toward the gate, which comes into view; meanwhile the blast charges. Letting
    /// go lifts the keyboard's finger: the charged blast is spent and the hero stops short of the gate.
    /// </summary>
    [DisplayFact]
    public void Holding_W_walks_the_hero_toward_the_gate_and_letting_go_spends_the_charged_blast_and_stops_him()
    {
        using var hands = Start();
        StartLevelOne(hands);
        var atStart = Gate(hands.Screenshot());
        Assert.True(atStart.Pixels < 100, $"the gate is in view before the hero walked ({atStart.Pixels} pixels)");

        hands.KeyDown("w");
        PngPicture walked;
        try
        {
            // Bats in the way hold the hero up until his guns clear them: the walk is watched, not timed.
            walked = hands.ScreenshotUntil(p => Gate(p) is { Pixels: > 400, MeanY: > 0.06 } && BlastReady(p),
                "the gate in view and the blast ready while W is held", seconds: 30);
        }
        finally { hands.KeyUp("w"); }
        double readyFill = MeterFill(walked);

        var spent = hands.ScreenshotUntil(p => !BlastReady(p), "the blast meter spent once W is let go", seconds: 8);
        Assert.True(MeterFill(spent) < readyFill / 2, $"meter at {MeterFill(spent):0.00} after the release, {readyFill:0.00} before");

        // Standing, the hero never reaches the gate: a finger left down would walk him into it and win the level.
        // (The gate's picture is no measure here: the blast's glow crosses it.)
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 6 && !hands.Analytics.Contains("\"status\":\"complete\"", StringComparison.Ordinal)) Thread.Sleep(100);
        Assert.DoesNotContain("\"status\":\"complete\"", hands.Analytics);
    }

    /// <summary>
    /// Walking up bound to I in the settings (the list scrolled by the wheel to its button, I pressed there): holding I
    /// walks the hero toward the gate, and the binding is kept.
    /// </summary>
    [DisplayFact]
    public void A_walking_key_bound_in_the_settings_walks_the_hero()
    {
        using var hands = Start();
        hands.Click(SettingsX, SettingsY);
        hands.ScreenshotUntil(p => IsGood(At(p, SoundLampX, SoundY)), "the settings", seconds: 8);
        // Down the list a notch at a time until the first binding's blue button is wholly in view.
        (double X, double Y)? button = null;
        for (int i = 0; i < 30 && button == null; i++)
        {
            hands.Xdo("mousemove", "--window", hands.Window, (hands.Width / 2).ToString(System.Globalization.CultureInfo.InvariantCulture),
                (hands.Height / 2).ToString(System.Globalization.CultureInfo.InvariantCulture));
            hands.Xdo("click", "5");
            Thread.Sleep(150);
            button = FirstBindingButton(hands.Screenshot());
        }
        Assert.True(button != null, "no binding button came into view\n" + hands.Story());
        hands.Click(button.Value.X, button.Value.Y);
        Thread.Sleep(300);
        hands.Press("i");
        hands.WaitFor(() => hands.Preferences.Contains("\"KeyWalkUp\"", StringComparison.Ordinal) && hands.Preferences.Contains("\"I\"", StringComparison.Ordinal) ? "kept" : null,
            "walking up kept on I");
        hands.Press("Escape");
        hands.ScreenshotUntil(MenuUp, "the main menu back from the settings", seconds: 10);

        StartLevelOne(hands);
        hands.KeyDown("i");
        try
        {
            hands.ScreenshotUntil(p => Gate(p) is { Pixels: > 400, MeanY: > 0.06 }, "the gate in view while I is held", seconds: 30);
        }
        finally { hands.KeyUp("i"); }
    }

    /// <summary>A point of the topmost binding button (the hero's blue, left of its caption), when all of it is in view.</summary>
    private static (double X, double Y)? FirstBindingButton(PngPicture p)
    {
        double scale = p.Height / 720.0;
        int x = (int)(p.Width / 2.0 + 120 * scale), top = (int)(160 * scale), bottom = (int)(600 * scale);
        for (int y = top; y < bottom; y++)
        {
            if (!Near(p[x, y], 0x3B, 0x82, 0xF6)) continue;
            int end = y;
            while (end < p.Height - 1 && Near(p[x, end + 1], 0x3B, 0x82, 0xF6)) end++;
            // Whole: taller than most of a row's button, and not cut off at the list's bottom.
            if (end - y >= 34 * scale && end < bottom) return ((double)x / p.Width, (y + end) / 2.0 / p.Height);
            return null;
        }
        return null;
    }

    /// <summary>
    /// A new player's first level by the keys: the hint is up from the start; holding W walks, the hero fires by himself
    /// and the blast charges; letting go once it is ready sets it off, the last of the three: the hints are gone and the
    /// game keeps that they were done. (The blast's own hint is not waited for here: its card turns
    /// see-through whenever a bat crosses it, which a slow machine's few pictures may all catch; the order of the hints
    /// and that they stay away are shown headless.)
    /// </summary>
    [DisplayFact]
    public void The_first_steps_hints_go_by_walking_firing_and_a_blast_from_the_keys_and_are_kept_as_done()
    {
        using var hands = Start();
        StartLevelOne(hands);
        hands.ScreenshotUntil(HintUp, "the walking hint at the start", seconds: 10);
        Assert.NotEqual(1, StoredInt(hands, "FirstStepsShown"));

        // W held until the meter is ready: watched, not timed (a loaded machine runs the game slowly, and letting go
        // early would spend the charge and start the meter over).
        hands.KeyDown("w");
        try
        {
            hands.ScreenshotUntil(BlastReady, "the blast meter ready while W is held", seconds: 60);
        }
        finally { hands.KeyUp("w"); }
        hands.ScreenshotUntil(p => !BlastReady(p), "the blast gone off once W is let go", seconds: 8);
        // A blast that went off before the hero's first volleys leaves the firing step: the bats come to him standing
        // and he fires (walking on could take him through the gate first).
        hands.WaitFor(() => StoredInt(hands, "FirstStepsShown") == 1 ? "kept" : null, "the first steps kept as done in the preferences",
            seconds: 40);
        hands.ScreenshotUntil(p => !HintUp(p), "no hint once all three were done", seconds: 8);
    }

    /// <summary>Escape on the main menu closes it for the question whether to quit; Escape there answers "stay" and the menu is back.</summary>
    [DisplayFact]
    public void Escape_closes_the_menu_and_then_the_quit_question()
    {
        using var hands = Start();
        hands.Press("Escape");
        hands.ScreenshotUntil(p => !MenuUp(p) && QuitRed(p) > 1000, "the quit question in place of the main menu after Escape", seconds: 10);
        hands.Press("Escape");
        hands.ScreenshotUntil(p => MenuUp(p) && QuitRed(p) == 0, "the main menu back after Escape on the quit question", seconds: 10);
        Assert.False(hands.GameExitsWithin(TimeSpan.FromMilliseconds(300)), "the game quit\n" + hands.Story());
    }

    /// <summary>The ad's light card covers a good part of the picture; nothing else in the game is that light.</summary>
    private static bool AdUp(PngPicture p) => Count(p, c => c.R > 240 && c.G > 240 && c.B > 240) > p.Width * p.Height / 8;

    /// <summary>
    /// An interstitial over a level in play takes the keys: once it offers its close control, Escape closes it and the
    /// player is still in the level, not on the main menu or the quit question. (That Escape does nothing before the
    /// control shows is timed exactly in the headless BackKeyTests: screenshots here take longer than the ad's delay.)
    /// </summary>
    [DisplayFact]
    public void Escape_closes_an_interstitial_once_it_may_and_the_level_goes_on()
    {
        if (PlayerHands.WhyNoHands() is { } why) throw new Xunit.Sdk.XunitException($"{why}: the window's input cannot be sent (.ci/run installs it)");
        using var hands = new PlayerHands(DesktopApp.LabDll, "--show", "interstitial");
        var shown = hands.ScreenshotUntil(AdUp, "the interstitial over the level", seconds: 40);
        Assert.False(MenuUp(shown), "the level's menu came up under the ad");
        // It was up by the time of that picture, and offers its close control 3 s after it shows.
        Thread.Sleep(3500);
        hands.Press("Escape");
        var after = hands.ScreenshotUntil(p => !AdUp(p), "the ad closed by Escape", seconds: 8);
        Assert.False(MenuUp(after), "after the ad the player landed on the main menu, not in the level");
        Assert.True(QuitRed(after) < 1000, "after the ad the quit question is up");
    }

    /// <summary>Another window taking the focus pauses the level in play; coming back, the pause panel waits for the player.</summary>
    [DisplayFact]
    public void A_level_in_play_pauses_when_the_window_loses_the_focus()
    {
        using var hands = Start();
        StartLevelOne(hands);
        Assert.False(Paused(hands.Screenshot()), "paused before the focus went");
        hands.FocusElsewhere();
        // Keys and F12 go to the other window now; a few of the game's frames pass without the focus.
        Thread.Sleep(1000);
        hands.FocusGame();
        hands.ScreenshotUntil(Paused, "the pause panel after the focus went and came back", seconds: 8);
    }

    /// <summary>
    /// A tap's press and release reach the window together, between two frames: the settings' Sound switch under it
    /// flips once (not lost, not twice), on the screen and in the saved preferences.
    /// </summary>
    [DisplayFact]
    public void A_click_down_and_up_between_two_frames_flips_the_sound_switch_once()
    {
        using var hands = Start();
        hands.WaitFor(() => SavedSound(hands) == 1 ? "on" : null, "Sound saved as on at the start");
        hands.Click(SettingsX, SettingsY);
        hands.ScreenshotUntil(p => IsGood(At(p, SoundLampX, SoundY)), "the settings with the Sound switch on", seconds: 8);
        hands.Tap(SoundX, SoundY);
        hands.ScreenshotUntil(p => !IsGood(At(p, SoundLampX, SoundY)), "the Sound switch off after the tap", seconds: 8);
        hands.WaitFor(() => SavedSound(hands) == 0 ? "off" : null, "Sound saved as off");
        Thread.Sleep(500);
        Assert.Equal(0, SavedSound(hands));
        Assert.False(IsGood(At(hands.Screenshot(), SoundLampX, SoundY)), "the switch went back on");
    }

    /// <summary>An integer the game keeps in its preference file, or null while it has none (or the file is being replaced).</summary>
    private static int? StoredInt(PlayerHands hands, string key)
    {
        try
        {
            using var doc = JsonDocument.Parse(hands.Preferences);
            return doc.RootElement.GetProperty("values").TryGetProperty(key, out var entry) ? entry.GetProperty("int").GetInt32() : null;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException) { return null; }
    }

    private static int SavedSound(PlayerHands hands) => StoredInt(hands, "SOUND") ?? -1;
}
