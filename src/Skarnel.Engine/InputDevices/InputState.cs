namespace Skarnel.Engine;

public enum Key
{
    None, Escape, Enter, Space, F11, F12, W, A, S, D, Up, Down, Left, Right, LeftAlt, RightAlt, Backspace, Tab, P,
    /// <summary>The pause key: the keyboard's Pause or a gamepad's Start.</summary>
    Pause,
    // The rest of the keys a player may bind an action to.
    B, C, E, F, G, H, I, J, K, L, M, N, O, Q, R, T, U, V, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    LeftShift, RightShift, LeftControl, RightControl,
}

/// <summary>What the player last used: prompts name its buttons.</summary>
public enum InputDevice { Pointer, Keyboard, Gamepad }

/// <summary>How the driving gamepad's face buttons are marked: prompts name them as printed on the pad.</summary>
public enum PadLayout { Xbox, PlayStation }

/// <summary>
/// What the pointer and keys did this frame. The host writes it before the frame; game code reads it through <see cref="Input"/>.
/// Pointer positions are screen pixels with the origin at the bottom left and y up.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _up = new();

    public Vector2 PointerPosition { get; private set; }
    public bool PrimaryHeld { get; private set; }
    public bool PrimaryDown { get; private set; }
    public bool PrimaryUp { get; private set; }
    public float ScrollDelta { get; set; }
    /// <summary>The device the player last pressed or moved (the host sets it; the pointer until anything else is used).</summary>
    public InputDevice LastDevice { get; set; }
    /// <summary>The face-button marks of the pad that drives (the host sets it when another pad takes over).</summary>
    public PadLayout PadLayout { get; set; }
    /// <summary>Touches in this frame (0 on a mouse-only desktop); the first touch mirrors the primary pointer when present.</summary>
    public int TouchCount { get; set; }

    /// <summary>Sets the pointer for the coming frame; press and release edges are derived from the held state.</summary>
    public void SetPointer(Vector2 position, bool held)
    {
        PointerPosition = position;
        if (held && !PrimaryHeld) PrimaryDown = true;
        if (!held && PrimaryHeld) PrimaryUp = true;
        PrimaryHeld = held;
    }

    /// <summary>
    /// Sets the pointer with what the window saw since the last frame: the held state and whether the button went down
    /// or came up in between. A click pressed and released between two frames still lands, once, as a press and a
    /// release in the same frame; a release and a new press in between lands as the release now and the press next frame.
    /// </summary>
    public void SetPointer(Vector2 position, bool held, bool pressed, bool released)
    {
        PointerPosition = position;
        if (!PrimaryHeld)
        {
            if (held || pressed) PrimaryDown = true;
            if (!held && pressed) PrimaryUp = true;
            PrimaryHeld = held;
        }
        else if (!held || released)
        {
            PrimaryUp = true;
            PrimaryHeld = false;
        }
    }

    public void MovePointer(Vector2 position) => PointerPosition = position;

    public void SetKey(Key key, bool held)
    {
        if (held)
        {
            if (_held.Add(key)) _down.Add(key);
        }
        else if (_held.Remove(key)) _up.Add(key);
    }

    /// <summary>A key that went down and up again between two frames still counts as pressed once.</summary>
    public void TapKey(Key key)
    {
        _down.Add(key);
        _up.Add(key);
    }

    public bool GetKey(Key key) => _held.Contains(key);
    public bool GetKeyDown(Key key) => _down.Contains(key);
    public bool GetKeyUp(Key key) => _up.Contains(key);

    internal void EndFrame()
    {
        PrimaryDown = false;
        PrimaryUp = false;
        ScrollDelta = 0;
        _down.Clear();
        _up.Clear();
    }
}
