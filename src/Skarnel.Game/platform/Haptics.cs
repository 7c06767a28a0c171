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
}
