using Raylib_cs;

namespace Skarnel.Desktop;

/// <summary>What the window library tells of its gamepad slots (Raylib's, or a script in tests).</summary>
internal interface IGamepadSource
{
    bool IsAvailable(int pad);
    bool IsButtonDown(int pad, GamepadButton button);
    bool IsButtonPressed(int pad, GamepadButton button);
    float Axis(int pad, GamepadAxis axis);
    string Name(int pad);
    /// <summary>Whether a pad can be made to rumble at all through the window library.</summary>
    bool CanRumble(int pad);
    void Rumble(int pad, float left, float right, float seconds);
}

/// <summary>
/// Every connected gamepad can play: the one that last pressed a button or pushed its stick out of the dead zone
/// drives, and only its buttons and stick count, so a pad left lying on the desk with a drifting stick takes nothing
/// over. Pulses rumble the driving pad where the window library can.
/// </summary>
internal sealed class Gamepads
{
    /// <summary>Raylib's gamepad slots.</summary>
    public const int Slots = 4;
    public const float StickDeadZone = 0.25f;

    private static readonly GamepadButton[] Buttons =
    [
        GamepadButton.LeftFaceUp, GamepadButton.LeftFaceRight, GamepadButton.LeftFaceDown, GamepadButton.LeftFaceLeft,
        GamepadButton.RightFaceUp, GamepadButton.RightFaceRight, GamepadButton.RightFaceDown, GamepadButton.RightFaceLeft,
        GamepadButton.LeftTrigger1, GamepadButton.LeftTrigger2, GamepadButton.RightTrigger1, GamepadButton.RightTrigger2,
        GamepadButton.MiddleLeft, GamepadButton.Middle, GamepadButton.MiddleRight, GamepadButton.LeftThumb, GamepadButton.RightThumb,
    ];

    private readonly IGamepadSource _source;
    private readonly bool[] _stickOut = new bool[Slots];

    public Gamepads(IGamepadSource source) => _source = source;

    /// <summary>The slot of the pad that drives; -1 while none has been used (or it was unplugged).</summary>
    public int Active { get; private set; } = -1;
    /// <summary>How the driving pad's face buttons are marked, read from its name when it takes over.</summary>
    public PadLayout Layout { get; private set; }
    /// <summary>True in a frame in which a pad was pressed or its stick pushed out: the pad is the device in use.</summary>
    public bool UsedThisFrame { get; private set; }

    /// <summary>Looks at every slot once a frame, before the driving pad's state is read.</summary>
    public void Poll()
    {
        UsedThisFrame = false;
        if (Active >= 0 && !_source.IsAvailable(Active)) Active = -1;
        for (int pad = 0; pad < Slots; pad++)
        {
            if (!_source.IsAvailable(pad))
            {
                _stickOut[pad] = false;
                continue;
            }
            // A stick counts as a use when it crosses out of the dead zone, not while it rests beyond it.
            bool out_ = RawStick(pad).Length() > StickDeadZone;
            bool used = out_ && !_stickOut[pad];
            _stickOut[pad] = out_;
            for (int i = 0; i < Buttons.Length && !used; i++) used = _source.IsButtonPressed(pad, Buttons[i]);
            if (!used) continue;
            UsedThisFrame = true;
            if (pad != Active) TakeOver(pad);
        }
    }

    private void TakeOver(int pad)
    {
        Active = pad;
        Layout = LayoutOf(_source.Name(pad)); // the name is read once per change of pad: it costs a string
    }

    public bool IsDown(GamepadButton button) => Active >= 0 && _source.IsButtonDown(Active, button);
    public bool IsPressed(GamepadButton button) => Active >= 0 && _source.IsButtonPressed(Active, button);

    /// <summary>The driving pad's left stick in screen space (y up), zero inside the dead zone.</summary>
    public Vector2 Stick
    {
        get
        {
            if (Active < 0) return Vector2.Zero;
            var raw = RawStick(Active);
            return raw.Length() > StickDeadZone ? new Vector2(raw.X, -raw.Y) : Vector2.Zero;
        }
    }

    private Vector2 RawStick(int pad) => new(_source.Axis(pad, GamepadAxis.LeftX), _source.Axis(pad, GamepadAxis.LeftY));

    /// <summary>Whether the driving pad can be made to rumble.</summary>
    public bool CanRumble => Active >= 0 && _source.CanRumble(Active);

    /// <summary>Rumbles the driving pad, when there is one and it can; false when the pulse must be shown some other way.</summary>
    public bool Rumble(bool strong)
    {
        if (!CanRumble) return false;
        _source.Rumble(Active, strong ? 0.8f : 0.4f, strong ? 0.5f : 0.25f, strong ? 0.25f : 0.12f);
        return true;
    }

    /// <summary>A pad whose name is Sony's (or one of its models') has the PlayStation marks; any other the Xbox letters.</summary>
    internal static PadLayout LayoutOf(string name)
    {
        foreach (var mark in (ReadOnlySpan<string>)["playstation", "sony", "dualshock", "dualsense", "ps3", "ps4", "ps5"])
            if (name.Contains(mark, StringComparison.OrdinalIgnoreCase)) return PadLayout.PlayStation;
        return PadLayout.Xbox;
    }
}

/// <summary>Raylib's gamepads. Whether its build can rumble is asked once, on the first pulse, from Raylib's own log.</summary>
internal sealed unsafe class RaylibGamepads : IGamepadSource
{
    private const string NoRumble = "not available on target platform";
    private static bool? _canRumble;
    private static bool _refused;

    public bool IsAvailable(int pad) => Raylib.IsGamepadAvailable(pad);
    public bool IsButtonDown(int pad, GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button);
    public bool IsButtonPressed(int pad, GamepadButton button) => Raylib.IsGamepadButtonPressed(pad, button);
    public float Axis(int pad, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(pad, axis);
    public string Name(int pad) => Raylib.GetGamepadName_(pad);

    public bool CanRumble(int pad)
    {
        if (_canRumble is { } known) return known;
        // A still pulse: the window library says in its log when its build has no rumble, and does nothing else.
        _refused = false;
        Raylib.SetTraceLogCallback(&OnProbeLog);
        try { Raylib.SetGamepadVibration(pad, 0f, 0f, 0f); }
        finally { Raylib.SetTraceLogCallback(null); }
        _canRumble = !_refused;
        World.Current.Log.Write(_refused
            ? "Gamepad: this build of the window library cannot rumble a pad; pulses shake the camera instead"
            : "Gamepad: pulses rumble the pad");
        return _canRumble.Value;
    }

    public void Rumble(int pad, float left, float right, float seconds) => Raylib.SetGamepadVibration(pad, left, right, seconds);

    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void OnProbeLog(int level, sbyte* format, sbyte* args)
    {
        if (Logging.GetLogMessage((nint)format, (nint)args).Contains(NoRumble, StringComparison.Ordinal)) _refused = true;
    }
}
