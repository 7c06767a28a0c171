namespace Skarnel.Game;

/// <summary>
/// The built level's "start" prompt: names the button of the device the player last used, and a walking key starts
/// the level as a click does (the hero then walks on with the key still held).
/// </summary>
public sealed class StartPrompt : Behaviour
{
    /// <summary>Table keys of the prompt for a mouse, the keyboard and a pad.</summary>
    public const string ClickKey = "hud.start_click", KeysKey = "hud.start_keys", PadKey = "hud.start_pad";

    private static readonly Key[] Arrows = [Key.Up, Key.Down, Key.Left, Key.Right];
    private static readonly GameAction[] Walks = [GameAction.WalkUp, GameAction.WalkDown, GameAction.WalkLeft, GameAction.WalkRight];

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
            TextKey.Set(Caption, device switch
            {
                InputDevice.Keyboard => KeysKey,
                // A PlayStation pad's confirm button is marked with a cross, not a letter.
                InputDevice.Gamepad => layout == PadLayout.PlayStation ? "pads.start_playstation" : PadKey,
                _ => ClickKey,
            });
        }
        var bindings = KeyBindings.Current;
        for (int i = 0; i < Arrows.Length; i++)
        {
            if ((Input.GetKeyDown(Arrows[i]) || bindings.Pressed(Walks[i])) && World.Current.IsOnFrontScreen(View.transform))
            {
                StartButton?.Click();
                return;
            }
        }
    }
}
