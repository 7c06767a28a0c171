namespace Skarnel.Game;


// The persisted settings and progress, read and written through the verified store on every access.
public partial class GameManager
{
    public bool Viberate
    {
        get => Platform.Store.GetBool("Viberate");
        set
        {
            if (vib_ion != null) vib_ion.sprite = value ? vib_on : vib_off;
            Platform.Store.SetBool("Viberate", value);
        }
    }

    private readonly CoinLabel _coinLabel = new();
    // The coin label groups thousands the language's way: a new language redraws it at once.
    private Action RedrawCoins => _redrawCoins ??= () => _ = Bills;
    private Action? _redrawCoins;

    /// <summary>
    /// The money balance; reading it redraws the coin label too, so every screen that reads the balance also puts
    /// the counter right. The label's text is only made anew when the balance has changed.
    /// </summary>
    public int Bills
    {
        get
        {
            int value = Platform.Store.GetInt("Coins");
            _coinLabel.Show(ui_Coin, value);
            return value;
        }
        set
        {
            _coinLabel.Show(ui_Coin, value);
            Platform.Store.SetInt("Coins", value);
        }
    }

    public int Level
    {
        get => Platform.Store.GetInt("CURENTLEVEL");
        set => Platform.Store.SetInt("CURENTLEVEL", value);
    }

    public int LastUnlockedLevel
    {
        get => Platform.Store.GetInt("LASTUNLOCKED");
        set => Platform.Store.SetInt("LASTUNLOCKED", value);
    }

    public bool Sound
    {
        get => Platform.Store.GetBool("SOUND");
        set
        {
            if (sound_ico != null) sound_ico.sprite = value ? sound_on : sound_off;
            AudioListener.volume = value ? 0.2f : 0f;
            Platform.Store.SetBool("SOUND", value);
        }
    }

    /// <summary>The settings screen, reached from the main menu and the pause panel.</summary>
    public SettingsPanel? settingsPanel;

    /// <summary>Preference key of the "Reduce motion" switch: no camera shake, no hit-stop, no scale punches.</summary>
    public const string ReduceMotionKey = "ReduceMotion";

    /// <summary>Read from the store on every access, like the game's other switches.</summary>
    public bool ReduceMotion
    {
        get => Platform.Store.GetBool(ReduceMotionKey);
        set => Platform.Store.SetBool(ReduceMotionKey, value);
    }
}
