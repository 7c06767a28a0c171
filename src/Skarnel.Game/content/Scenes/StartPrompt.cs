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

    protected override void Update()
    {
        if (View == null || !View.IsVisible) return;
        var device = Input.lastDevice;
        if (device != _shown && Caption != null)
        {
            _shown = device;
            TextKey.Set(Caption, device switch
            {
                InputDevice.Keyboard => KeysKey,
                InputDevice.Gamepad => PadKey,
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
