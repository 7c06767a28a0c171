using System.Numerics;
using Raylib_cs;

namespace Skarnel.Desktop.Tests;

/// <summary>
/// Several gamepads through the input feeder, headless (Xvfb has no pads): the slots are a script in place of Raylib's,
/// and the feeder writes the engine's input as it does in the window.
/// </summary>
public sealed class GamepadsTests : IDisposable
{
    private readonly ScriptedPads _pads = new();
    private readonly InputFeeder _feeder;
    private readonly HeadlessHost _host = new();

    public GamepadsTests()
    {
        _feeder = new InputFeeder(_pads);
        _host.World.Screen.Width = 1280;
        _host.World.Screen.Height = 720;
        World.Current = _host.World;
    }

    public void Dispose() => _host.Dispose();

    private InputState Input => _host.World.Input;

    private void Frame()
    {
        _feeder.Feed(_host.World);
        _host.Step();
        _pads.EndFrame();
    }

    [Fact]
    public void The_pad_used_last_drives_and_a_pad_at_rest_with_a_drifting_stick_takes_nothing_over()
    {
        // Pad 0's stick rests beyond the dead zone from the start; pad 2 (a Sony pad) is plugged in too.
        _pads.Plug(0, "Xbox 360 Controller").Stick[0] = new Vector2(0.4f, 0f);
        _pads.Plug(2, "PS5 Controller");
        Frame();
        Assert.Equal(0, _feeder.Pads.Active); // its drift crossed the dead zone once, as it was plugged in
        Assert.Equal(PadLayout.Xbox, Input.PadLayout);

        // Pad 2 presses A (the cross): it drives from now on, and the press is the menus' Enter.
        _pads.Press(2, GamepadButton.RightFaceDown);
        _feeder.Feed(_host.World);
        Assert.True(Input.GetKeyDown(Key.Enter));
        _host.Step();
        _pads.EndFrame();
        Assert.Equal(2, _feeder.Pads.Active);
        Assert.Equal(InputDevice.Gamepad, Input.LastDevice);
        Assert.Equal(PadLayout.PlayStation, Input.PadLayout);

        // Pad 0's stick still rests out: no walk, no take-over. Pad 2's stick walks (down on the pad is down on screen).
        Frame();
        Assert.False(Input.PrimaryHeld);
        _pads.Stick[2] = new Vector2(0f, 1f);
        Frame();
        Frame();
        Assert.Equal(2, _feeder.Pads.Active);
        Assert.True(Input.PrimaryHeld);
        var centre = new Vector2(640, 360);
        Assert.Equal(centre + new Vector2(0, -InputFeeder.VirtualDragPixels), Input.PointerPosition);

        _pads.Stick[2] = Vector2.Zero;
        Frame();
        Assert.False(Input.PrimaryHeld); // letting go of the stick lifts the finger

        // Pad 0's buttons count only once it is used: its Start alone makes it the driver, and pauses; its stick,
        // held out all along, now walks.
        _pads.Down(0, GamepadButton.MiddleRight);
        Frame();
        Assert.True(Input.GetKey(Key.Pause));
        Assert.Equal(0, _feeder.Pads.Active);
        Assert.Equal(PadLayout.Xbox, Input.PadLayout);
        Frame();
        Assert.True(Input.PrimaryHeld);
        Assert.Equal(centre + new Vector2(0.4f * InputFeeder.VirtualDragPixels, 0), Input.PointerPosition);

        // Unplugged, it drives nothing any more.
        _pads.Unplug(0);
        Frame();
        Assert.Equal(-1, _feeder.Pads.Active);
        Assert.False(Input.GetKey(Key.Pause));
    }

    [Theory]
    [InlineData("Sony Interactive Entertainment Wireless Controller", PadLayout.PlayStation)]
    [InlineData("PS4 Controller", PadLayout.PlayStation)]
    [InlineData("DualSense Wireless Controller", PadLayout.PlayStation)]
    [InlineData("Xbox Series Controller", PadLayout.Xbox)]
    [InlineData("8BitDo Pro 2", PadLayout.Xbox)]
    [InlineData("", PadLayout.Xbox)]
    public void A_pad_is_named_by_its_maker_s_marks(string name, PadLayout layout) => Assert.Equal(layout, Gamepads.LayoutOf(name));

    [Theory]
    [InlineData(InputDevice.Gamepad, true, true, false)]   // the pad in use rumbles, the camera stays
    [InlineData(InputDevice.Gamepad, false, false, true)]  // a pad the window library cannot rumble: the shake
    [InlineData(InputDevice.Pointer, true, false, true)]   // the mouse in use: the shake, though a pad could rumble
    public void A_pulse_rumbles_the_pad_in_use_where_it_can_and_shakes_the_camera_otherwise(InputDevice device, bool canRumble, bool rumbles, bool shakes)
    {
        _pads.Plug(1, "Xbox 360 Controller");
        _pads.CanRumbleAll = canRumble;
        _pads.Press(1, GamepadButton.RightFaceDown);
        Frame();
        _host.World.Services.Register(_feeder.Pads);
        Input.LastDevice = device;
        IHaptics haptics = new DesktopHaptics();
        Assert.Equal(rumbles, haptics.Rumbles);
        haptics.Play(HapticPulse.MediumImpact);
        Assert.Equal(rumbles ? 1 : 0, _pads.Rumbles.Count(r => r == 1));
        Assert.Equal(shakes, _host.World.Rendering.Shake.IsActive(_host.World.Clock.RealtimeSinceStartup));
    }

    /// <summary>Four slots whose state the test sets; a press lasts one frame, a held button until let go.</summary>
    private sealed class ScriptedPads : IGamepadSource
    {
        private readonly string?[] _names = new string?[Gamepads.Slots];
        private readonly HashSet<(int, GamepadButton)> _down = new(), _pressed = new();
        public readonly Vector2[] Stick = new Vector2[Gamepads.Slots];
        public readonly List<int> Rumbles = new();
        public bool CanRumbleAll;

        public ScriptedPads Plug(int pad, string name)
        {
            _names[pad] = name;
            return this;
        }

        public void Unplug(int pad) => _names[pad] = null;
        public void Press(int pad, GamepadButton b) => _pressed.Add((pad, b));

        public void Down(int pad, GamepadButton b)
        {
            _pressed.Add((pad, b));
            _down.Add((pad, b));
        }

        public void EndFrame() => _pressed.Clear();

        public bool IsAvailable(int pad) => _names[pad] != null;
        public bool IsButtonDown(int pad, GamepadButton button) => IsAvailable(pad) && _down.Contains((pad, button));
        public bool IsButtonPressed(int pad, GamepadButton button) => IsAvailable(pad) && _pressed.Contains((pad, button));

        public float Axis(int pad, GamepadAxis axis) => !IsAvailable(pad) ? 0f : axis switch
        {
            GamepadAxis.LeftX => Stick[pad].X,
            GamepadAxis.LeftY => Stick[pad].Y,
            _ => 0f,
        };

        public string Name(int pad) => _names[pad] ?? "";
        public bool CanRumble(int pad) => CanRumbleAll;
        public void Rumble(int pad, float left, float right, float seconds) => Rumbles.Add(pad);
    }
}
