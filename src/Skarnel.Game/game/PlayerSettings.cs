namespace Skarnel.Game;

/// <summary>
/// The player's own settings, each kept in the preference store under a key of its own and applied where it acts
/// (the mixer, the window, the key bindings, the string tables). The design's switches keep their keys: Sound
/// ("SOUND") mutes everything, vibration is "Viberate", Reduce motion "ReduceMotion" (see <see cref="GameManager"/>).
/// </summary>
public static class PlayerSettings
{
    public const string MusicVolumeKey = "MusicVolume", EffectsVolumeKey = "EffectsVolume", WindowModeKey = "WindowMode",
        WindowWidthKey = "WindowWidth", WindowHeightKey = "WindowHeight", QualityKey = "DrawQuality", FrameLimitKey = "FrameLimit",
        LanguageKey = LanguageChoice.Key, FirstStepsShownKey = "FirstStepsShown";

    /// <summary>Volumes are whole percentages, set in steps of ten.</summary>
    public const int MaxVolume = 100, VolumeStep = 10;

    /// <summary>The frame limits offered, in the order the screen steps through them.</summary>
    public static readonly int[] FrameLimits = [FrameLimit.VSync, 30, 60, 120, 144, FrameLimit.None];

    public static readonly RenderQuality[] Qualities = [RenderQuality.Auto, RenderQuality.Low, RenderQuality.High];

    /// <summary>The smallest window the game lays its screens out for.</summary>
    public static readonly WindowSize MinWindow = new(640, 360);

    private static VerifiedPreferenceStore Store => Platform.Store;

    public static int MusicVolume
    {
        get => Math.Clamp(Store.GetInt(MusicVolumeKey, MaxVolume), 0, MaxVolume);
        set => SetVolume(MusicVolumeKey, AudioChannel.Music, value);
    }

    public static int EffectsVolume
    {
        get => Math.Clamp(Store.GetInt(EffectsVolumeKey, MaxVolume), 0, MaxVolume);
        set => SetVolume(EffectsVolumeKey, AudioChannel.Effects, value);
    }

    private static void SetVolume(string key, AudioChannel channel, int value)
    {
        value = Math.Clamp(value, 0, MaxVolume);
        Platform.Mixer.SetVolume(channel, value / (float)MaxVolume);
        Store.SetInt(key, value);
    }

    public static WindowMode WindowMode
    {
        get => Platform.Display.Mode;
        set
        {
            Platform.Display.SetMode(value);
            Store.SetString(WindowModeKey, ModeName(value));
        }
    }

    /// <summary>The window's size when windowed.</summary>
    public static WindowSize WindowSize
    {
        get => Platform.Display.WindowedSize;
        set
        {
            Platform.Display.SetWindowedSize(value);
            KeepSize(value);
        }
    }

    public static RenderQuality Quality
    {
        get => Platform.Display.Quality;
        set
        {
            Platform.Display.SetQuality(value);
            Store.SetString(QualityKey, GameSettings.QualityName(value));
        }
    }

    /// <summary>One of <see cref="FrameLimits"/>.</summary>
    public static int FrameRateLimit
    {
        get => Platform.Display.FrameLimit;
        set
        {
            Platform.Display.SetFrameLimit(value);
            Store.SetInt(FrameLimitKey, value);
        }
    }

    /// <summary>The language of the texts; an unknown code keeps the current one (and is not kept).</summary>
    public static string Language
    {
        get => Strings.Language;
        set
        {
            if (Strings.Use(value)) Store.SetString(LanguageKey, value);
        }
    }

    /// <summary>Whether the first steps' hints show again: the opposite of "FirstStepsShown".</summary>
    public static bool ReplayHints
    {
        get => !Store.GetBool(FirstStepsShownKey);
        set => Store.SetBool(FirstStepsShownKey, !value);
    }

    public static string ModeName(WindowMode mode) => mode == WindowMode.Fullscreen ? "fullscreen" : "windowed";

    /// <summary>
    /// Applies every kept setting to the mixer, the window and the key bindings, once the store is seeded at start.
    /// A kept value that makes no sense is said in the log and the setting stays as it was.
    /// </summary>
    public static void ApplyKept()
    {
        var store = Store;
        var mixer = Platform.Mixer;
        mixer.SetVolume(AudioChannel.Music, KeptVolume(store, MusicVolumeKey) / (float)MaxVolume);
        mixer.SetVolume(AudioChannel.Effects, KeptVolume(store, EffectsVolumeKey) / (float)MaxVolume);

        var display = Platform.Display;
        if (store.HasKey(WindowWidthKey) || store.HasKey(WindowHeightKey))
        {
            var size = new WindowSize(store.GetInt(WindowWidthKey), store.GetInt(WindowHeightKey));
            if (size.Width >= MinWindow.Width && size.Height >= MinWindow.Height && size.Width <= 16384 && size.Height <= 16384)
                display.SetWindowedSize(size);
            else Log.Write($"Setting {WindowWidthKey}/{WindowHeightKey}: {size} is no window size; keeping {display.WindowedSize}");
        }
        if (store.HasKey(WindowModeKey))
        {
            string mode = store.GetString(WindowModeKey);
            if (mode == ModeName(WindowMode.Fullscreen)) display.SetMode(WindowMode.Fullscreen);
            else if (mode == ModeName(WindowMode.Windowed)) display.SetMode(WindowMode.Windowed);
            else Log.Write($"Setting {WindowModeKey}: '{mode}' is neither windowed nor fullscreen; keeping {ModeName(display.Mode)}");
        }
        if (store.HasKey(QualityKey))
        {
            string quality = store.GetString(QualityKey);
            int i = Array.FindIndex(Qualities, q => GameSettings.QualityName(q) == quality);
            if (i >= 0) display.SetQuality(Qualities[i]);
            else Log.Write($"Setting {QualityKey}: '{quality}' is not auto, low or high; keeping {GameSettings.QualityName(display.Quality)}");
        }
        if (store.HasKey(FrameLimitKey))
        {
            int limit = store.GetInt(FrameLimitKey, int.MinValue);
            if (Array.IndexOf(FrameLimits, limit) >= 0) display.SetFrameLimit(limit);
            else Log.Write($"Setting {FrameLimitKey}: '{(limit == int.MinValue ? store.GetString(FrameLimitKey) : limit.ToString(System.Globalization.CultureInfo.InvariantCulture))}' is not a frame limit on offer; keeping {display.FrameLimit}");
        }
        KeyBindings.Current.Load(store); // the kept language was applied as the boot scene was built (LanguageChoice)
    }

    private static int KeptVolume(VerifiedPreferenceStore store, string key)
    {
        if (!store.HasKey(key)) return MaxVolume;
        int value = store.GetInt(key, int.MinValue);
        if (value is >= 0 and <= MaxVolume) return value;
        string kept = value == int.MinValue ? store.GetString(key) : value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Log.Write($"Setting {key}: '{kept}' is not a volume from 0 to {MaxVolume}; playing at {MaxVolume}");
        return MaxVolume;
    }

    /// <summary>Keeps the window's mode and size as the player left them outside the game's screens.</summary>
    internal static void KeepDisplay(IDisplay display)
    {
        Store.SetString(WindowModeKey, ModeName(display.Mode));
        KeepSize(display.WindowedSize);
    }

    private static void KeepSize(WindowSize size)
    {
        Store.SetInt(WindowWidthKey, size.Width);
        Store.SetInt(WindowHeightKey, size.Height);
    }
}
