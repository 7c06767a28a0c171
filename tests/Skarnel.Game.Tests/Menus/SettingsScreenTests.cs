/*
 * Drives the settings screen in the booted game scene with simulated taps, clicks and key presses,
 * then checks the outcome where a setting acts, in the preference store, in the log or in the
 * layout. A test boots a FlowFixture, usually opens the panel with OpenFromMenu, finds a row's
 * button with Control and lets frames pass before it asserts. Display, mixer, key bindings,
 * language and pause state are reached through static members, not through the fixture. The last
 * two theories skip the screen: they seed the store before the boot and check what the boot made
 * of it.
 */
namespace Skarnel.Game.Tests;

/// <summary>
/// The settings screen over the real game scene: each control changes what it names, at once and in the store, and
/// a restart on the same preference file brings it back; keys are bound by pressing them.
/// </summary>
public sealed class SettingsScreenTests
{
    private static SettingsPanel Settings(FlowFixture f) => f.Manager.settingsPanel!;

    /// <summary>
    /// Callers run this straight after BootToGame, while the main menu is up. The twenty frames
    /// give the panel time to appear, and the assertion makes a failed opening show here and not as
    /// a missing row later.
    /// </summary>
    private static void OpenFromMenu(FlowFixture f)
    {
        f.Host.Tap(f.World.Find("MainMenu")!.transform.Find("Column/Settings")!.GetComponent<Image>()!);
        f.Host.Frames(20);
        Assert.True(Settings(f).View!.IsVisible);
    }

    /// <summary>A control of the row named <paramref name="row"/> ("Less", "More", "Switch", "Key" or the row's own).</summary>
    private static Button Control(FlowFixture f, string row, string control)
    {
        var content = Settings(f).List!.content!;
        // The space in front of the row's name keeps a shorter name from matching the tail of a
        // longer one: "Pause" does not find a row ending in " KeyPause". The first match wins, and
        // a missing row or control throws with its name.
        foreach (var r in content.Children)
            if (r.gameObject.name.EndsWith(" " + row, StringComparison.Ordinal))
                return r.Find(control)?.GetComponent<Button>() ?? throw new InvalidOperationException($"row {row} has no {control}");
        throw new InvalidOperationException($"no row {row}");
    }

    /// <summary>What a setting does where it acts (the mixer, the window, the listener, the texts ...), as one line.</summary>
    private static string Observe(FlowFixture f, string row)
    {
        var display = Platform.Display;
        var gm = f.Manager;
        // The value is read from where the setting takes effect, not from the row's own label. The
        // sound and volume rows report two values, so the comparison after the restart covers
        // both. A row added to the theory needs an arm here, or the last one throws.
        return row switch
        {
            "Sound" => $"{gm.Sound} {AudioListener.volume}",
            "MusicVolume" => $"{Platform.Mixer.GetVolume(AudioChannel.Music)} {Platform.Mixer.GetVolume(AudioChannel.Effects)}",
            "EffectsVolume" => $"{Platform.Mixer.GetVolume(AudioChannel.Effects)} {Platform.Mixer.GetVolume(AudioChannel.Music)}",
            "WindowMode" => display.Mode.ToString(),
            "WindowSize" => display.WindowedSize.ToString(),
            "Quality" => display.Quality.ToString(),
            "FrameLimit" => display.FrameLimit.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "ReduceMotion" => gm.ReduceMotion.ToString(),
            "Vibration" => gm.Viberate.ToString(),
            // The screen's own title follows the language.
            "Language" => $"{Strings.Language} {Settings(f).View!.transform.Find("Title")!.GetComponent<Text>()!.text}",
            "ReplayHints" => f.Store.GetBool(PlayerSettings.FirstStepsShownKey).ToString(),
            "KeyPause" => KeyBindings.Current[GameAction.Pause].ToString(),
            _ => throw new ArgumentException(row),
        };
    }

    /// <summary>
    /// The Language case switches the static Strings to another language, so the test ends in a
    /// finally that puts English back, even when an assertion fails. Without it, later tests that
    /// compare English texts could fail.
    /// </summary>
    [Theory]
    [InlineData("Sound", "Switch")]
    [InlineData("MusicVolume", "Less")]
    [InlineData("EffectsVolume", "Less")]
    [InlineData("WindowMode", "More")]
    [InlineData("WindowSize", "Less")]
    [InlineData("Quality", "More")]
    [InlineData("FrameLimit", "More")]
    [InlineData("ReduceMotion", "Switch")]
    [InlineData("Vibration", "Switch")]
    [InlineData("Language", "More")]
    [InlineData("ReplayHints", "Switch")]
    [InlineData("KeyPause", "Key")]
    public void Each_setting_changes_what_it_names_and_comes_back_after_a_restart(string row, string control)
    {
        using var folder = new TempFolder();
        string prefs = folder.File("prefs.json");
        string changed;
        try
        {
            // Both are disposed at the end of the block, the fixture before its store, so the
            // first run is over before the second one opens the same file.
            using (var store = new FilePreferenceStore(prefs, new GameLog()))
            using (var f = new FlowFixture(prefs: store).BootToGame())
            {
                OpenFromMenu(f);
                string before = Observe(f, row);
                Control(f, row, control).Click();
                // The click takes effect in this step. For the key row the panel has to be waiting
                // before K is pressed.
                f.Host.Step();
                // A binding waits for its key.
                if (control == "Key") f.Host.PressKey(Key.K);
                changed = Observe(f, row);
                Assert.NotEqual(before, changed);
            }
            // No control is touched in this run: the value is expected to come from what the first
            // run left in the file.
            using (var store = new FilePreferenceStore(prefs, new GameLog()))
            using (var f = new FlowFixture(prefs: store).BootToGame())
            {
                OpenFromMenu(f);
                Assert.Equal(changed, Observe(f, row));
            }
        }
        finally { Strings.Use(Strings.English); }
    }

    [Fact]
    public void A_key_is_bound_by_pressing_it_a_taken_one_swaps_visibly_a_menu_key_is_refused_and_reset_brings_the_defaults_back()
    {
        using var f = new FlowFixture().BootToGame();
        OpenFromMenu(f);
        var bindings = KeyBindings.Current;
        var panel = Settings(f);

        // At the start walking up is on W, walking down on S, pause on P and blast on Space; the
        // steps below build on each other's bindings.
        Control(f, "KeyWalkUp", "Key").Click();
        f.Host.Step();
        Assert.Equal(GameAction.WalkUp, panel.Awaiting);
        Assert.Equal(Strings.Get("settings.press_key"), Control(f, "KeyWalkUp", "Key").GetComponentInChildren<Text>()!.text);
        // S belongs to walking down, so the two actions trade keys: walking up gets S and walking
        // down gets W. The notice names the other action with its new key.
        f.Host.PressKey(Key.S);
        Assert.Null(panel.Awaiting);
        Assert.Equal((Key.S, Key.W), (bindings[GameAction.WalkUp], bindings[GameAction.WalkDown]));
        Assert.Equal(Strings.Format("settings.key_swapped", SettingsPanel.ActionName(GameAction.WalkDown), "W"), panel.Notice!.text);
        // The store keeps a binding under "Key" plus the action's name, with the key's name as its
        // text, and a swap writes both entries.
        Assert.Equal(("S", "W"), (f.Store.GetString("KeyWalkUp"), f.Store.GetString("KeyWalkDown")));
        // The row that was not clicked has to redraw too, or it would go on showing S.
        Assert.Equal("W", Control(f, "KeyWalkDown", "Key").GetComponentInChildren<Text>()!.text);

        // Escape gives up the wait and nothing more: the screen stays until the next Escape.
        Control(f, "KeyPause", "Key").Click();
        f.Host.Step();
        f.Host.PressKey(Key.Escape);
        // A closing screen needs frames to disappear, so a check right after the key press could
        // not tell a screen that stays from one on its way out.
        f.Host.Frames(20);
        Assert.Null(panel.Awaiting);
        Assert.True(panel.View!.IsVisible);
        Assert.Equal(Key.P, bindings[GameAction.Pause]);

        Control(f, "KeyBlast", "Key").Click();
        f.Host.Step();
        // Enter is a menu key, so the binding is refused and blast stays on Space.
        f.Host.PressKey(Key.Enter);
        Assert.Equal(Key.Space, bindings[GameAction.Blast]);
        Assert.Equal(Strings.Get("settings.key_refused"), panel.Notice!.text);

        Control(f, "ResetKeys", "ResetKeys").Click();
        Assert.Equal((Key.W, Key.S), (bindings[GameAction.WalkUp], bindings[GameAction.WalkDown]));
        // The store has held S since the swap, so W shows that the reset reaches the store as well
        // as the bindings in memory.
        Assert.Equal("W", f.Store.GetString("KeyWalkUp"));

        // No binding is being waited for now, so this Escape closes the screen and the main menu
        // comes back.
        f.Host.PressKey(Key.Escape);
        f.Host.Frames(20);
        Assert.False(panel.View!.IsVisible);
        Assert.True(f.Manager.menau_view!.IsVisible);
    }

    [Fact]
    public void The_bound_keys_pause_walk_and_blast_and_the_old_ones_no_longer_do()
    {
        using var f = new FlowFixture().BootToGame();
        var bindings = KeyBindings.Current;
        // Assigned, as opposed to a swap, shows that K was free. The binding is made directly,
        // without the screen.
        Assert.Equal(BindOutcome.Assigned, bindings.Assign(GameAction.Pause, Key.K, out _));
        Assert.Equal(BindOutcome.Assigned, bindings.Assign(GameAction.Blast, Key.B, out _));
        f.Manager.menau_view!.Hide(false);
        f.Manager.FastPlay();
        f.Manager.StartLevel();
        f.Host.Frames(5);

        // The old key goes first, while the level still runs: if P still paused, the next line
        // would catch it before K is tried.
        f.Host.PressKey(Key.P);
        Assert.False(Time.paused);
        f.Host.PressKey(Key.K);
        f.Host.Step();
        Assert.True(Time.paused);
        f.Host.PressKey(Key.K);
        Assert.False(Time.paused);

        var blast = f.Manager.player!.powerblast!;
        // Six seconds bring the charge past the threshold, which both presses below rely on: Space
        // must leave it there, and B must drop it to MinCharge.
        f.Host.Seconds(6f);
        Assert.True(blast.Diamater > PowerBlast.Threshold, $"charge {blast.Diamater}");
        f.Host.PressKey(Key.Space);
        Assert.True(blast.Diamater > PowerBlast.Threshold, $"charge {blast.Diamater} after Space, the blast key no longer");
        f.Host.PressKey(Key.B);
        Assert.Equal(PowerBlast.MinCharge, blast.Diamater);
    }

    [Fact]
    public void From_the_pause_panel_the_settings_go_back_to_it_and_the_level_stays_paused_even_on_the_pause_key()
    {
        using var f = new FlowFixture().BootToGame();
        f.Manager.menau_view!.Hide(false);
        f.Manager.FastPlay();
        f.Manager.StartLevel();
        f.Host.Frames(5);
        f.Host.PressKey(Key.P);
        var pause = f.Manager.GetComponent<GamePause>()!;
        f.Host.Tap(pause.View!.transform.Find("Card/Settings")!.GetComponent<Image>()!);
        // The changeover between the two panels has to finish in these frames although the game is
        // paused.
        f.Host.Frames(20);
        Assert.True(Settings(f).View!.IsVisible);
        Assert.False(pause.View.IsVisible);

        // On the pause panel's own terms this key would resume the level; with the settings open
        // it must neither resume it nor close them.
        f.Host.PressKey(Key.P);
        f.Host.Frames(5);
        Assert.True(Time.paused);
        Assert.True(Settings(f).View!.IsVisible);

        // Escape leads back to the panel the settings were opened from, here the pause panel, and
        // the level is still paused.
        f.Host.PressKey(Key.Escape);
        f.Host.Frames(20);
        Assert.False(Settings(f).View!.IsVisible);
        Assert.True(pause.View.IsVisible);
        Assert.True(Time.paused);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    public void Every_row_fits_the_window_and_the_list_scrolls_to_the_last_one_with_its_cue(int width, int height)
    {
        using var f = new FlowFixture().BootToGame();
        // The size is set before the screen opens, and the rectangles below are all measured in
        // canvas units for this size, so they can be compared with each other.
        f.World.Screen.Width = width;
        f.World.Screen.Height = height;
        OpenFromMenu(f);
        var list = Settings(f).List!;
        var screen = f.World.Screen;
        var canvas = UILayout.CanvasRect((RectTransform)f.World.Find("Canvas")!.transform, screen);
        var view = UILayout.CanvasRect((RectTransform)list.transform, screen);
        Assert.True(view.X >= 0 && view.XMax <= canvas.Width, $"the list at {view} leaves the canvas {canvas}");
        // One unit of slack is allowed against the banner's clearance.
        Assert.True(view.Y >= GameUi.BannerClearance - 1, $"the list at {view} reaches under the banner");
        foreach (var row in list.content!.Children)
        {
            var r = UILayout.CanvasRect((RectTransform)row, screen);
            // Only the horizontal edges are compared, because rows further down the list lie
            // outside the view until it scrolls.
            Assert.True(r.X >= view.X && r.XMax <= view.XMax, $"{row.gameObject.name} at {r} is wider than the list at {view}");
            foreach (var child in row.Children)
            {
                var c = UILayout.CanvasRect((RectTransform)child, screen);
                Assert.True(c.X >= r.X && c.XMax <= r.XMax, $"{row.gameObject.name}/{child.gameObject.name} at {c} leaves its row at {r}");
            }
        }

        // More rows than the view holds: the cue says so, and the arrows bring the last row into view.
        Assert.True(list.MaxOffset(view.Height) > 0);
        Assert.True(list.transform.Find("MoreBelow")!.gameObject.activeSelf);
        var last = Control(f, "ReplayHints", "Switch");
        // The limit of 40 presses ends the loop if the focus never arrives; the assertion after it
        // then reports the failure.
        for (int i = 0; i < 40 && f.World.FocusedButton != last; i++) f.Host.PressKey(Key.Down);
        Assert.Same(last, f.World.FocusedButton);
        // The list follows the focus in this step, so the switch is measured after it. This time
        // the vertical edges count.
        f.Host.Step();
        var shown = UILayout.CanvasRect((RectTransform)last.transform, screen);
        Assert.True(shown.Y >= view.Y && shown.YMax <= view.YMax, $"the last row's switch at {shown} is outside the list at {view}");
        Assert.True(list.Offset > 0);
    }

    [Theory]
    [InlineData("KeyWalkUp", "Qq", "a key of no such name")]
    [InlineData("KeyWalkUp", "3", "a number, which is no key's name")]
    [InlineData("KeyPause", "Escape", "a menu key")]
    [InlineData("KeyBlast", "W", "walking up's key")]
    public void A_kept_binding_that_cannot_be_is_said_in_the_log_and_the_action_keeps_its_first_key(string key, string kept, string why)
    {
        // The seed is in the store before the boot reads it, as if an earlier run had left it
        // there.
        using var f = new FlowFixture(seedStore: s =>
        {
            s.SetInt("FirstTime", 1);
            s.SetString(key, kept);
        }).BootToGame();
        // Dropping the first three letters turns the store's key into the action's name:
        // "KeyWalkUp" gives WalkUp.
        var action = Enum.Parse<GameAction>(key[3..]);
        Assert.True(KeyBindings.Current[action] == KeyBindings.Default(action), why);
        Assert.Contains(f.World.Log.Lines, l => l.StartsWith($"Setting {key}: ", StringComparison.Ordinal));
        // No two actions may share a key. Had blast taken W beside walking up, there would be one
        // distinct key fewer than actions.
        Assert.Equal(KeyBindings.Actions.Length, KeyBindings.Actions.Select(a => KeyBindings.Current[a]).Distinct().Count());
    }

    [Theory]
    [InlineData("MusicVolume", "250")]
    [InlineData("WindowMode", "maximised")]
    [InlineData("DrawQuality", "ultra")]
    [InlineData("FrameLimit", "75")]
    [InlineData("WindowWidth", "-4")]
    public void A_kept_setting_that_makes_no_sense_is_said_in_the_log_and_the_default_stays(string key, string kept)
    {
        using var f = new FlowFixture(seedStore: s =>
        {
            s.SetInt("FirstTime", 1);
            // Numbers are stored as integers and words as text: "250", "75" and "-4" take the
            // first branch, "maximised" and "ultra" the second.
            if (int.TryParse(kept, out int n)) s.SetInt(key, n);
            else s.SetString(key, kept);
            // The height is a sensible one, so only the width is at fault; the expected 1280 by
            // 720 shows that the pair falls back together and 600 is not kept.
            if (key == "WindowWidth") s.SetInt("WindowHeight", 600);
        }).BootToGame();
        Assert.Contains(f.World.Log.Lines, l => l.StartsWith($"Setting {key}", StringComparison.Ordinal));
        var display = Platform.Display;
        // Each case checks all five defaults, so a bad value may not disturb its neighbours
        // either.
        Assert.Equal((1f, WindowMode.Windowed, RenderQuality.Auto, FrameLimit.VSync, new WindowSize(1280, 720)),
            (Platform.Mixer.GetVolume(AudioChannel.Music), display.Mode, display.Quality, display.FrameLimit, display.WindowedSize));
    }
}
