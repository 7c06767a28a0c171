namespace Skarnel.Game;

/// <summary>Named pulse strengths of the haptics service.</summary>
public static class HapticPulse
{
    public const string Success = "success";
    public const string MediumImpact = "medium impact";
}

/// <summary>The haptics service; the desktop rumbles the gamepad in use where it can, else shakes the camera briefly.</summary>
public interface IHaptics
{
    void Play(string pulse);

    /// <summary>Whether a pulse would buzz a device in the player's hands now (a switch's label says what it does).</summary>
    bool Rumbles => false;
    /// <summary>What a pulse does on this machine, so the vibration switch can say so.</summary>
    HapticKind Kind => Rumbles ? HapticKind.Rumble : HapticKind.None;
}

/// <summary>What the haptics service does with a pulse.</summary>
public enum HapticKind
{
    /// <summary>Nothing to be felt (headless runs).</summary>
    None,
    /// <summary>The connected gamepad rumbles.</summary>
    Rumble,
    /// <summary>The camera shakes briefly.</summary>
    CameraShake,
}
