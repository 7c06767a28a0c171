namespace Skarnel.Desktop;

/// <summary>
/// A desktop has no vibration motor: a pulse shakes the camera briefly instead (when vibration is on in the game and
/// motion is not reduced). A pad's rumble would be the better answer, but the window library's desktop builds have
/// none (their gamepad vibration call only logs that it is not available), so the switch says "camera shake".
/// </summary>
internal sealed class DesktopHaptics : IHaptics
{
    public HapticKind Kind => HapticKind.CameraShake;

    public void Play(string pulse)
    {
        if (GameManager.Instance is { ReduceMotion: true }) return; // the shake is motion, not a buzz
        var world = World.Current;
        bool strong = pulse == HapticPulse.MediumImpact;
        world.Rendering.Shake.Start(world.Clock.RealtimeSinceStartup, strong ? 0.25f : 0.18f, strong ? 0.12f : 0.06f);
    }
}
