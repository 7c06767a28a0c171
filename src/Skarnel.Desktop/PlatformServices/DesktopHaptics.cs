namespace Skarnel.Desktop;

/// <summary>
/// A pulse rumbles the gamepad in use, where the window library can; otherwise (a mouse or keys in use, or a pad it
/// cannot rumble) it shakes the camera briefly, unless motion is reduced. The callers only pulse while vibration is on.
/// </summary>
internal sealed class DesktopHaptics : IHaptics
{
    public HapticKind Kind => Rumbles ? HapticKind.Rumble : HapticKind.CameraShake;

    public void Play(string pulse)
    {
        var world = World.Current;
        bool strong = pulse == HapticPulse.MediumImpact;
        if (world.Input.LastDevice == InputDevice.Gamepad && world.Services.TryGet<Gamepads>() is { } pads && pads.Rumble(strong)) return;
        if (GameManager.Instance is { ReduceMotion: true }) return; // the shake is motion, not a buzz
        world.Rendering.Shake.Start(world.Clock.RealtimeSinceStartup, strong ? 0.25f : 0.18f, strong ? 0.12f : 0.06f);
    }

    public bool Rumbles =>
        World.Current.Input.LastDevice == InputDevice.Gamepad && World.Current.Services.TryGet<Gamepads>() is { CanRumble: true };
}
