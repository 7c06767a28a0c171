using Raylib_cs;
using EngineKey = Skarnel.Engine.Key;
using RlKey = Raylib_cs.KeyboardKey;

namespace Skarnel.Desktop;

/// <summary>
/// Feeds the window's input into the world before each frame: the mouse (or the first touch) is the finger, the
/// wheel scrolls, keys map onto the engine's keys. The walking keys (WASD unless the player bound others), the arrow
/// keys and a gamepad's left stick walk too: a held
/// direction acts as a finger pressed at the screen centre and held <see cref="VirtualDragPixels"/> away in that
/// direction; letting go lifts the finger. The real mouse takes over as soon as it is pressed. Of several gamepads the
/// one used last drives (<see cref="Gamepads"/>).
/// </summary>
internal sealed class InputFeeder
{
    public const float VirtualDragPixels = 120f;

    private const GamepadButton NoPad = GamepadButton.Unknown;

    // Each engine key with the keyboard keys and the pad button that stand for it. The D-pad moves the menus' focus
    // as the arrows do, A presses as Enter does, B goes back as Escape does, Start pauses.
    private static readonly (EngineKey Engine, RlKey[] Keys, GamepadButton Pad)[] KeyMap =
    {
        (EngineKey.Escape, [RlKey.Escape], GamepadButton.RightFaceRight),
        (EngineKey.Enter, [RlKey.Enter, RlKey.KpEnter], GamepadButton.RightFaceDown),
        (EngineKey.Space, [RlKey.Space], NoPad), (EngineKey.F11, [RlKey.F11], NoPad), (EngineKey.F12, [RlKey.F12], NoPad),
        (EngineKey.W, [RlKey.W], NoPad), (EngineKey.A, [RlKey.A], NoPad), (EngineKey.S, [RlKey.S], NoPad), (EngineKey.D, [RlKey.D], NoPad),
        (EngineKey.Up, [RlKey.Up], GamepadButton.LeftFaceUp), (EngineKey.Down, [RlKey.Down], GamepadButton.LeftFaceDown),
        (EngineKey.Left, [RlKey.Left], GamepadButton.LeftFaceLeft), (EngineKey.Right, [RlKey.Right], GamepadButton.LeftFaceRight),
        (EngineKey.LeftAlt, [RlKey.LeftAlt], NoPad), (EngineKey.RightAlt, [RlKey.RightAlt], NoPad),
        (EngineKey.Backspace, [RlKey.Backspace], NoPad), (EngineKey.Tab, [RlKey.Tab], NoPad), (EngineKey.P, [RlKey.P], NoPad),
        (EngineKey.Pause, [RlKey.Pause], GamepadButton.MiddleRight),
        // The rest of the keys an action can be bound to.
        (EngineKey.B, [RlKey.B], NoPad), (EngineKey.C, [RlKey.C], NoPad), (EngineKey.E, [RlKey.E], NoPad), (EngineKey.F, [RlKey.F], NoPad),
        (EngineKey.G, [RlKey.G], NoPad), (EngineKey.H, [RlKey.H], NoPad), (EngineKey.I, [RlKey.I], NoPad), (EngineKey.J, [RlKey.J], NoPad),
        (EngineKey.K, [RlKey.K], NoPad), (EngineKey.L, [RlKey.L], NoPad), (EngineKey.M, [RlKey.M], NoPad), (EngineKey.N, [RlKey.N], NoPad),
        (EngineKey.O, [RlKey.O], NoPad), (EngineKey.Q, [RlKey.Q], NoPad), (EngineKey.R, [RlKey.R], NoPad), (EngineKey.T, [RlKey.T], NoPad),
        (EngineKey.U, [RlKey.U], NoPad), (EngineKey.V, [RlKey.V], NoPad), (EngineKey.X, [RlKey.X], NoPad), (EngineKey.Y, [RlKey.Y], NoPad),
        (EngineKey.Z, [RlKey.Z], NoPad),
        (EngineKey.Digit0, [RlKey.Zero], NoPad), (EngineKey.Digit1, [RlKey.One], NoPad), (EngineKey.Digit2, [RlKey.Two], NoPad),
        (EngineKey.Digit3, [RlKey.Three], NoPad), (EngineKey.Digit4, [RlKey.Four], NoPad), (EngineKey.Digit5, [RlKey.Five], NoPad),
        (EngineKey.Digit6, [RlKey.Six], NoPad), (EngineKey.Digit7, [RlKey.Seven], NoPad), (EngineKey.Digit8, [RlKey.Eight], NoPad),
        (EngineKey.Digit9, [RlKey.Nine], NoPad),
        (EngineKey.LeftShift, [RlKey.LeftShift], NoPad), (EngineKey.RightShift, [RlKey.RightShift], NoPad),
        (EngineKey.LeftControl, [RlKey.LeftControl], NoPad), (EngineKey.RightControl, [RlKey.RightControl], NoPad),
    };

    private bool _virtualHeld;
    private Vector2 _virtualPosition;

    public InputFeeder(IGamepadSource? pads = null) => Pads = new Gamepads(pads ?? new RaylibGamepads());

    /// <summary>The connected gamepads and which of them drives.</summary>
    public Gamepads Pads { get; }

    /// <summary>True while the keyboard or the stick is walking.</summary>
    public bool VirtualDragActive => _virtualHeld;

    public void Feed(World world)
    {
        var input = world.Input;
        int height = world.Screen.Height;
        var pads = Pads;
        pads.Poll();
        foreach (var (key, keys, button) in KeyMap)
        {
            bool down = false, pressed = false;
            foreach (var rl in keys)
            {
                down |= Raylib.IsKeyDown(rl);
                pressed |= Raylib.IsKeyPressed(rl);
            }
            if (pressed) input.LastDevice = InputDevice.Keyboard;
            if (button != NoPad)
            {
                down |= pads.IsDown(button);
                pressed |= pads.IsPressed(button);
            }
            if (pressed && !down) input.TapKey(key); // down and up between two frames
            else input.SetKey(key, down);
        }
        input.ScrollDelta = Raylib.GetMouseWheelMove();

        int touches = Raylib.GetTouchPointCount();
        input.TouchCount = touches;
        bool mouseHeld = Raylib.IsMouseButtonDown(MouseButton.Left) || touches > 0;
        // The edges too: a press and a release reported together land as one click (see InputState.SetPointer).
        bool mousePressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool mouseReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (MouseButtonEvents.Installed)
        {
            // Raylib's states miss a click that went down and up within one poll; the window system's events do not.
            var (presses, releases) = MouseButtonEvents.Take();
            mousePressed |= presses > 0;
            mouseReleased |= releases > 0;
        }
        var raw = touches > 0 ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var mouse = new Vector2(raw.X, height - raw.Y); // origin bottom-left, y up
        if (mousePressed || touches > 0 || Raylib.GetMouseDelta().LengthSquared() > 4f) input.LastDevice = InputDevice.Pointer;

        if (pads.UsedThisFrame)
        {
            input.LastDevice = InputDevice.Gamepad;
            input.PadLayout = pads.Layout;
        }
        var direction = WalkDirection(input, world.Services.TryGet<KeyBindings>());
        if (mouseHeld || mousePressed)
        {
            if (_virtualHeld)
            {
                // Lift the virtual finger first; the real press lands next frame.
                _virtualHeld = false;
                input.SetPointer(_virtualPosition, false);
                return;
            }
            input.SetPointer(mouse, mouseHeld, mousePressed, mouseReleased);
            return;
        }

        var centre = new Vector2(world.Screen.Width / 2f, height / 2f);
        if (direction != Vector2.Zero && (_virtualHeld || world.HitTestUI(centre) == null))
        {
            if (!_virtualHeld)
            {
                if (input.PrimaryHeld)
                {
                    // The mouse came up in the same poll as the key went down: its release lands first, so that the walk
                    // starts with a press of its own and not as the click's drag, measured from where the click was.
                    input.SetPointer(mouse, false, false, true);
                    return;
                }
                // The press lands at the centre so the walk's anchor sits there.
                _virtualHeld = true;
                _virtualPosition = centre;
            }
            else _virtualPosition = centre + direction * VirtualDragPixels;
            input.SetPointer(_virtualPosition, true);
            return;
        }
        if (_virtualHeld)
        {
            _virtualHeld = false;
            input.SetPointer(_virtualPosition, false);
            return;
        }
        input.SetPointer(mouse, false, false, mouseReleased);
    }

    /// <summary>
    /// The action's bound key (its default where the game has no bindings) or the keyboard's arrow of its direction is
    /// held (the engine's arrows include the D-pad, which moves the menus' focus and does not walk).
    /// </summary>
    private static bool Walking(InputState input, KeyBindings? bindings, GameAction action, RlKey arrow) =>
        Raylib.IsKeyDown(arrow) || input.GetKey(bindings?[action] ?? KeyBindings.Default(action));

    /// <summary>The walking direction in screen space (y up), at most length 1.</summary>
    private Vector2 WalkDirection(InputState input, KeyBindings? bindings)
    {
        var d = Vector2.Zero;
        if (Walking(input, bindings, GameAction.WalkUp, RlKey.Up)) d.Y += 1;
        if (Walking(input, bindings, GameAction.WalkDown, RlKey.Down)) d.Y -= 1;
        if (Walking(input, bindings, GameAction.WalkRight, RlKey.Right)) d.X += 1;
        if (Walking(input, bindings, GameAction.WalkLeft, RlKey.Left)) d.X -= 1;
        if (d == Vector2.Zero) d = Pads.Stick;
        float len = d.Length();
        return len > 1f ? d / len : d;
    }
}
