namespace Skarnel.Desktop;

/// <summary>A desktop has no vibration motor: a pulse shakes the camera briefly instead (when vibration is on in the game and motion is not reduced).</summary>
internal sealed class DesktopHaptics : IHaptics
{
    public void Play(string pulse)
    {
        if (GameManager.Instance is { ReduceMotion: true }) return; // the shake is motion, not a buzz
        var world = World.Current;
        bool strong = pulse == HapticPulse.MediumImpact;
        world.Rendering.Shake.Start(world.Clock.RealtimeSinceStartup, strong ? 0.25f : 0.18f, strong ? 0.12f : 0.06f);
    }
}
