namespace Skarnel.Game;

/// <summary>Named pulse strengths of the haptics service.</summary>
public static class HapticPulse
{
    public const string Success = "success";
    public const string MediumImpact = "medium impact";
}

/// <summary>The haptics service; the desktop answers with a short camera shake.</summary>
public interface IHaptics
{
    void Play(string pulse);

    /// <summary>What a pulse does on this machine, so the vibration switch can say so.</summary>
    HapticKind Kind => HapticKind.None;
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
