namespace Skarnel.Game;

/// <summary>
/// The built level's "start" prompt: names the button of the device the player last used, and a walking key starts
/// the level as a click does (the hero then walks on with the key still held).
/// </summary>
public sealed class StartPrompt : Behaviour
{
    public const string ClickText = "Click to start", KeysText = "Press Enter to start", PadText = "Press A to start";

    private static readonly Key[] WalkKeys = [Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right];

    public UIView? View;
    public Button? StartButton;
    public Text? Caption;
    private InputDevice? _shown;
    private PadLayout _shownLayout;

    protected override void Update()
    {
        if (View == null || !View.IsVisible) return;
        var device = Input.lastDevice;
        var layout = Input.padLayout;
        if ((device != _shown || layout != _shownLayout) && Caption != null)
        {
            _shown = device;
            _shownLayout = layout;
            Caption.text = device switch
            {
                InputDevice.Keyboard => KeysText,
                // A PlayStation pad's confirm button is marked with a cross, not a letter.
                InputDevice.Gamepad => layout == PadLayout.PlayStation ? Strings.Get("pads.start_playstation") : PadText,
                _ => ClickText,
            };
        }
        for (int i = 0; i < WalkKeys.Length; i++)
        {
            if (Input.GetKeyDown(WalkKeys[i]) && World.Current.IsOnFrontScreen(View.transform))
            {
                StartButton?.Click();
                return;
            }
        }
    }
}
