/*
 * Builds the settings screen and ties each row to the setting it reads and writes. BuildSettings
 * lays out the view and its list, then SettingsRows adds the rows in call order. Texts in the rows
 * start empty or unset: each row puts a delegate into panel.Rows that reads the setting and the
 * string table again, and its captions are filled when that runs. A press changes the setting
 * first and then calls panel.Refresh, except on a key row, which hands over to panel.BeginCapture.
 */
namespace Skarnel.Game;

/// <summary>The settings screen: its view and the behaviour that runs it.</summary>
public sealed record SettingsScreen(UIView View, SettingsPanel Panel, ScrollList List);

public static partial class MenuContent
{
    /// <summary>
    /// A row's caption starts 20 units in and is 860 - 340 - 60 = 460 wide, so it ends at 480; the
    /// control starts at 860 - 14 - 340 = 506. Widening the control narrows the caption by as much.
    /// RowWidth also sets the width of the credits column.
    /// </summary>
    private const float RowWidth = 860f, RowHeight = 54f, ControlWidth = 340f, ArrowWidth = 54f;

    /// <summary>
    /// The settings screen: a scrolling column of rows (sound, display, controls, game), each a caption and its control,
    /// with the back control and a line for what became of a key. Reached from the main menu and the pause panel
    /// (<see cref="SettingsPanel.Open"/>); every value is kept as it changes. Starts hidden.
    /// </summary>
    public static SettingsScreen BuildSettings(Transform canvas, GameManager gm)
    {
        // Made without a parent and hung on the canvas as the last step, once the rows and the
        // panel's references are in place.
        var view = UiKit.Screen(null, "SettingsView", Palette.Backdrop, Layers.UI);
        var root = view.transform;
        var panel = view.gameObject.AddComponent<SettingsPanel>();
        panel.View = view;

        var title = UiKit.Label(root, "Title", "", 52f, Palette.TextLight, bold: true);
        title.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(600, 80), new Vector2(0, -24));
        TextKey.Set(title, "settings.title");
        var notice = UiKit.Label(root, "Notice", "", 22f, Palette.Accent, bold: true);
        notice.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(RowWidth, 40), new Vector2(0, -108));
        notice.Wrap = false;
        panel.Notice = notice;

        var listPanel = UiKit.Panel(root, "List", Palette.PanelLight, 24f);
        var panelRect = listPanel.rectTransform;
        panelRect.anchorMin = new Vector2(0.5f, 0f);
        panelRect.anchorMax = new Vector2(0.5f, 1f);
        panelRect.pivot = new Vector2(0.5f, 0f);
        // The anchors span the parent's height, so the negative height is what is taken off it:
        // the list ends ScreenGridTop below the top edge and, lifted by the next line,
        // BannerClearance above the bottom. The width is a fixed 900, since both anchors share one
        // x.
        panelRect.sizeDelta = new Vector2(RowWidth + 40, -(GameUi.ScreenGridTop + GameUi.BannerClearance));
        panelRect.anchoredPosition = new Vector2(0, GameUi.BannerClearance);
        var list = listPanel.gameObject.AddComponent<ScrollList>();
        var content = UiKit.Node(listPanel.transform, "Content").Stretch();
        list.content = content;
        list.Columns = 1;
        list.CellSize = new Vector2(RowWidth, RowHeight);
        list.Spacing = new Vector2(8, 8);
        BuildScrollCue(listPanel, list);
        panel.List = list;

        // The order of the calls from here on is the order in which the rows are created and
        // numbered.
        var rows = new SettingsRows(content, panel);
        rows.Header("settings.section_sound");
        var first = rows.Toggle("Sound", "settings.sound", () => gm.Sound, on => gm.Sound = on);
        first.FocusFirst = true;
        rows.Stepper("MusicVolume", "settings.music_volume", () => Strings.Format("settings.volume_value", PlayerSettings.MusicVolume),
            step => PlayerSettings.MusicVolume += step * PlayerSettings.VolumeStep);
        rows.Stepper("EffectsVolume", "settings.effects_volume", () => Strings.Format("settings.volume_value", PlayerSettings.EffectsVolume),
            step => PlayerSettings.EffectsVolume += step * PlayerSettings.VolumeStep);

        rows.Header("settings.section_display");
        // With two modes either arrow means the other one, so the step's direction is ignored.
        rows.Stepper("WindowMode", "settings.window_mode",
            () => Strings.Get(PlayerSettings.WindowMode == WindowMode.Fullscreen ? "settings.fullscreen" : "settings.windowed"),
            _ => PlayerSettings.WindowMode = PlayerSettings.WindowMode == WindowMode.Fullscreen ? WindowMode.Windowed : WindowMode.Fullscreen);
        rows.Stepper("WindowSize", "settings.window_size", () => PlayerSettings.WindowSize.ToString(), StepWindowSize);
        rows.Stepper("Quality", "settings.quality", QualityText,
            step => PlayerSettings.Quality = Next(PlayerSettings.Qualities, PlayerSettings.Quality, step));
        rows.Stepper("FrameLimit", "settings.frame_limit", FrameLimitText,
            step => PlayerSettings.FrameRateLimit = Next(PlayerSettings.FrameLimits, PlayerSettings.FrameRateLimit, step));

        rows.Header("settings.section_controls");
        foreach (var action in KeyBindings.Actions) rows.Binding(action);
        // Action calls panel.Refresh after this runs, so the reset itself need not ask the key
        // rows to show their keys again.
        rows.Action("ResetKeys", "settings.reset_keys", () =>
        {
            KeyBindings.Current.ResetToDefaults();
            panel.Say(Strings.Get("settings.keys_reset"));
        });

        rows.Header("settings.section_game");
        rows.Toggle("ReduceMotion", "settings.reduce_motion", () => gm.ReduceMotion, on => gm.ReduceMotion = on);
        // Passes the method itself rather than its result, which picks the overload that asks for
        // the key at each showing; the caption can then follow the haptics in use.
        rows.Toggle("Vibration", VibrationKey, () => gm.Viberate, on => gm.Viberate = on);
        // Steps from the language the string table is using and writes the choice to the player's
        // settings. The captions change with it because each row's delegate looks its text up
        // again.
        rows.Stepper("Language", "settings.language", () => LanguageName(Strings.Language),
            step => PlayerSettings.Language = Next(Strings.Languages, Strings.Language, step));
        rows.Toggle("ReplayHints", "settings.replay_hints", () => PlayerSettings.ReplayHints, on => PlayerSettings.ReplayHints = on);

        var back = BackControl(root);
        // BackControl labels its button with "menu.back"; this puts the settings' own text on it.
        TextKey.Set(back.GetComponentInChildren<Text>()!, "settings.back");
        back.onClick.AddListener(panel.Back);
        panel.BackKey = back.GetComponent<BackBtn>();

        UiKit.Hang(view, canvas);
        return new SettingsScreen(view, panel, list);
    }

    /// <summary>What the vibration switch does here: a pad's rumble, the camera's shake, or just the switch.</summary>
    private static string VibrationKey() => Platform.Haptics.Kind switch
    {
        HapticKind.Rumble => "settings.vibration_rumble",
        HapticKind.CameraShake => "settings.vibration_shake",
        _ => "settings.vibration_none",
    };

    /// <summary>A language's name in its own words.</summary>
    public static string LanguageName(string code) =>
        Strings.Table(code).TryGetValue("settings.language_name", out var name) ? name : code;

    /// <summary>
    /// Auto is handled apart because Name calls everything but Low high. On Auto the text also
    /// names the quality being drawn: with DrawnQuality Low, "settings.quality_auto" is filled with
    /// the text of "settings.quality_low".
    /// </summary>
    private static string QualityText()
    {
        var quality = PlayerSettings.Quality;
        string Name(RenderQuality q) => Strings.Get(q == RenderQuality.Low ? "settings.quality_low" : "settings.quality_high");
        return quality == RenderQuality.Auto ? Strings.Format("settings.quality_auto", Name(Platform.Display.DrawnQuality)) : Name(quality);
    }

    /// <summary>
    /// VSync and None are special values of the limit and must be matched before the last case,
    /// which puts any other value into the text as a number.
    /// </summary>
    private static string FrameLimitText() => PlayerSettings.FrameRateLimit switch
    {
        FrameLimit.VSync => Strings.Get("settings.frame_vsync"),
        FrameLimit.None => Strings.Get("settings.frame_none"),
        var fps => Strings.Format("settings.frame_fps", fps),
    };

    /// <summary>
    /// Moves to the next listed size by area, and relies on Platform.Display.Sizes running from
    /// small to large. With 1280x720, 1600x900 and 1920x1080 listed, a window of 1400x800 goes up
    /// to 1600x900 and down to 1280x720. Unlike Next, it stops at the ends of the list.
    /// </summary>
    private static void StepWindowSize(int step)
    {
        var sizes = Platform.Display.Sizes;
        // With no sizes listed there is nothing to step to, and the window keeps its size.
        if (sizes.Count == 0) return;
        var now = PlayerSettings.WindowSize;
        // From a size of the player's own (a dragged edge), a step goes to the next listed size that way.
        int i = step > 0 ? 0 : sizes.Count - 1;
        int area = now.Width * now.Height;
        // Sizes of the same area as the present one are passed over too, so a step from a listed
        // size moves off it.
        if (step > 0) { while (i < sizes.Count - 1 && sizes[i].Width * sizes[i].Height <= area) i++; }
        else { while (i > 0 && sizes[i].Width * sizes[i].Height >= area) i--; }
        PlayerSettings.WindowSize = sizes[i];
    }

    /// <summary>The entry <paramref name="step"/> places after <paramref name="current"/>, going round at the ends.</summary>
    private static T Next<T>(IReadOnlyList<T> options, T current, int step)
    {
        // A current value that is not among the options counts as the first: a step of 1 then
        // gives the second option, a step of -1 the last.
        int i = 0;
        for (int k = 0; k < options.Count; k++)
            if (EqualityComparer<T>.Default.Equals(options[k], current)) { i = k; break; }
        // The remainder of a negative number is negative in C#, hence the added Count. With three
        // options, i = 0 and step = -1: -1 % 3 = -1, -1 + 3 = 2, 2 % 3 = 2, the last one. The list
        // must not be empty, or the remainder divides by zero.
        return options[((i + step) % options.Count + options.Count) % options.Count];
    }

    /// <summary>Builds the rows of the settings list, each with a way of showing its values again.</summary>
    private sealed class SettingsRows(RectTransform content, SettingsPanel panel)
    {
        private int _count;

        private Image Row(string name, Color color)
        {
            // The running number keeps names apart when rows share one, as the headers do: "00
            // Header", "01 Sound", and later "04 Header".
            var row = UiKit.Panel(content, $"{_count++:00} {name}", color, 14f, catchesPointer: false);
            row.rectTransform.sizeDelta = new Vector2(RowWidth, RowHeight);
            return row;
        }

        private static Text Caption(Image row, float width)
        {
            var label = UiKit.Label(row.transform, "Caption", "", 24f, Palette.TextLight, bold: true, TextAnchor.MiddleLeft);
            label.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(width, RowHeight - 10), new Vector2(20, 0));
            label.Wrap = false;
            return label;
        }

        public void Header(string key)
        {
            var row = Row("Header", Color.Clear);
            var label = Caption(row, RowWidth - 40);
            label.color = Palette.Accent;
            label.fontSize = 26f;
            // The delegate holds on to the label and looks the key up at each run, so a header
            // follows a change of language.
            panel.Rows.Add(() => label.text = Strings.Get(key));
        }

        /// <summary>
        /// Places a button with its right edge the given distance in from the row's right edge. The
        /// caption is left empty for the caller to fill.
        /// </summary>
        private static Button Control(Image row, string name, float width, float right, Color color, Action onClick, out Text caption)
        {
            var button = GameUi.Button(row.transform, name, "", color, onClick, out caption, 24f, radius: 12f);
            ((RectTransform)button.transform).Place(new Vector2(1f, 0.5f), new Vector2(width, RowHeight - 10), new Vector2(-right, 0));
            caption.Wrap = false;
            return button;
        }

        /// <summary>A caption, a value and the two arrows that step it; the value is kept at once.</summary>
        public Button Stepper(string name, string key, Func<string> value, Action<int> step)
        {
            var row = Row(name, Palette.Panel);
            var caption = Caption(row, RowWidth - ControlWidth - 60);
            // The parts fill ControlWidth exactly, measured from the right edge: the right arrow
            // takes 14 to 68, the value 340 - 108 - 12 = 220 units from 74 to 294, and the left
            // arrow 300 to 354, with gaps of 6 between them.
            float valueWidth = ControlWidth - 2 * ArrowWidth - 12;
            var shown = UiKit.Label(row.transform, "Value", "", 24f, Palette.TextLight, bold: true);
            shown.rectTransform.Place(new Vector2(1f, 0.5f), new Vector2(valueWidth, RowHeight - 10), new Vector2(-(14 + ArrowWidth + 6), 0));
            shown.Wrap = false;
            var less = Control(row, "Less", ArrowWidth, 14 + ArrowWidth + 6 + valueWidth + 6, Palette.AccentDark, () =>
            {
                step(-1);
                panel.Refresh();
            }, out var lessCaption);
            lessCaption.text = "<";
            Control(row, "More", ArrowWidth, 14, Palette.AccentDark, () =>
            {
                step(1);
                panel.Refresh();
            }, out var moreCaption);
            moreCaption.text = ">";
            panel.Rows.Add(() =>
            {
                caption.text = Strings.Get(key);
                shown.text = value();
            });
            // Only the left arrow is handed back, as the row's first control.
            return less;
        }

        /// <summary>A caption and a switch that says On or Off.</summary>
        public Button Toggle(string name, string key, Func<bool> get, Action<bool> set) => Toggle(name, () => key, get, set);

        /// <summary>
        /// The key is a function so that the caption may change with the state of the game; the
        /// overload above wraps a fixed key.
        /// </summary>
        public Button Toggle(string name, Func<string> key, Func<bool> get, Action<bool> set)
        {
            var row = Row(name, Palette.Panel);
            var caption = Caption(row, RowWidth - ControlWidth - 60);
            var button = Control(row, "Switch", ControlWidth, 14, Palette.PanelLight, () =>
            {
                set(!get());
                panel.Refresh();
            }, out var state);
            var lamp = UiKit.Decor(button.transform, "Lamp", SwitchOff, new Vector2(20, 20), new Vector2(22, 0), 10f, new Vector2(0f, 0.5f));
            // Reads the setting again instead of trusting the press, so the word and the lamp show
            // what the setter really kept.
            panel.Rows.Add(() =>
            {
                bool on = get();
                caption.text = Strings.Get(key());
                state.text = Strings.Get(on ? "settings.on" : "settings.off");
                lamp.color = on ? SwitchOn : SwitchOff;
            });
            return button;
        }

        /// <summary>A caption and the key bound to the action; pressing it waits for the new key.</summary>
        public void Binding(GameAction action)
        {
            var row = Row("Key" + action, Palette.Panel);
            var caption = Caption(row, RowWidth - ControlWidth - 60);
            // Declared before the button because the click handler captures it while the same call
            // assigns it. The handler runs on a press, after Control has returned, so it is not
            // null by then.
            Text? keyCaption = null;
            Control(row, "Key", ControlWidth, 14, Palette.Hero, () => panel.BeginCapture(action, keyCaption!), out keyCaption);
            panel.Rows.Add(() =>
            {
                caption.text = SettingsPanel.ActionName(action);
                // While the panel waits for this action's new key the caption is left alone;
                // otherwise a refresh would write the old key over whatever the capture shows
                // there.
                if (panel.Awaiting != action) keyCaption.text = SettingsPanel.KeyName(KeyBindings.Current[action]);
            });
        }

        /// <summary>
        /// A row with one button and no caption beside it. The act runs before the refresh, so the
        /// rows show its outcome.
        /// </summary>
        public void Action(string name, string key, Action act)
        {
            var row = Row(name, Color.Clear);
            Control(row, name, ControlWidth, 14, Palette.AccentDark, () =>
            {
                act();
                panel.Refresh();
            }, out var caption);
            panel.Rows.Add(() => caption.text = Strings.Get(key));
        }
    }
}
