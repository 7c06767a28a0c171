using Raylib_cs;
using EngineKey = Skarnel.Engine.Key;
using RlKey = Raylib_cs.KeyboardKey;

namespace Skarnel.Desktop.Input;

/// <summary>
/// Feeds the window's input into the world before each frame: the mouse (or the first touch) is the finger, the
/// wheel scrolls, keys map onto the engine's keys. WASD, the arrow keys and a gamepad's left stick walk too: a held
/// direction acts as a finger pressed at the screen centre and held <see cref="VirtualDragPixels"/> away in that
/// direction; letting go lifts the finger. The real mouse takes over as soon as it is pressed.
/// </summary>
internal sealed class InputFeeder
{
    public const float VirtualDragPixels = 120f;
    private const float StickDeadZone = 0.25f;

    private static readonly (RlKey Raylib, EngineKey Engine)[] KeyMap =
    {
        (RlKey.Escape, EngineKey.Escape), (RlKey.Enter, EngineKey.Enter), (RlKey.KpEnter, EngineKey.Enter), (RlKey.Space, EngineKey.Space),
        (RlKey.F11, EngineKey.F11), (RlKey.F12, EngineKey.F12), (RlKey.W, EngineKey.W), (RlKey.A, EngineKey.A), (RlKey.S, EngineKey.S),
        (RlKey.D, EngineKey.D), (RlKey.Up, EngineKey.Up), (RlKey.Down, EngineKey.Down), (RlKey.Left, EngineKey.Left),
        (RlKey.Right, EngineKey.Right), (RlKey.LeftAlt, EngineKey.LeftAlt), (RlKey.RightAlt, EngineKey.RightAlt),
        (RlKey.Backspace, EngineKey.Backspace), (RlKey.Tab, EngineKey.Tab), (RlKey.P, EngineKey.P),
    };

    private bool _virtualHeld;
    private Vector2 _virtualPosition;

    /// <summary>True while the keyboard or the stick is walking.</summary>
    public bool VirtualDragActive => _virtualHeld;

    public void Feed(World world)
    {
        var input = world.Input;
        int height = world.Screen.Height;
        foreach (var (rl, key) in KeyMap)
        {
            if (Raylib.IsKeyPressed(rl) && !Raylib.IsKeyDown(rl)) input.TapKey(key); // down and up between two frames
            else input.SetKey(key, Raylib.IsKeyDown(rl));
        }
        input.ScrollDelta = Raylib.GetMouseWheelMove();

        int touches = Raylib.GetTouchPointCount();
        input.TouchCount = touches;
        bool mouseHeld = Raylib.IsMouseButtonDown(MouseButton.Left) || touches > 0;
        var raw = touches > 0 ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var mouse = new Vector2(raw.X, height - raw.Y); // origin bottom-left, y up

        var direction = WalkDirection();
        if (mouseHeld)
        {
            if (_virtualHeld)
            {
                // Lift the virtual finger first; the real press lands next frame.
                _virtualHeld = false;
                input.SetPointer(_virtualPosition, false);
                return;
            }
            input.SetPointer(mouse, true);
            return;
        }

        var centre = new Vector2(world.Screen.Width / 2f, height / 2f);
        if (direction != Vector2.Zero && (_virtualHeld || world.HitTestUI(centre) == null))
        {
            if (!_virtualHeld)
            {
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
        input.SetPointer(mouse, false);
    }

    /// <summary>The walking direction in screen space (y up), at most length 1.</summary>
    private static Vector2 WalkDirection()
    {
        var d = Vector2.Zero;
        if (Raylib.IsKeyDown(RlKey.W) || Raylib.IsKeyDown(RlKey.Up)) d.Y += 1;
        if (Raylib.IsKeyDown(RlKey.S) || Raylib.IsKeyDown(RlKey.Down)) d.Y -= 1;
        if (Raylib.IsKeyDown(RlKey.D) || Raylib.IsKeyDown(RlKey.Right)) d.X += 1;
        if (Raylib.IsKeyDown(RlKey.A) || Raylib.IsKeyDown(RlKey.Left)) d.X -= 1;
        if (d == Vector2.Zero && Raylib.IsGamepadAvailable(0))
        {
            var stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            if (stick.Length() > StickDeadZone) d = stick;
        }
        float len = d.Length();
        return len > 1f ? d / len : d;
    }
}
