namespace Skarnel.Game;

/// <summary>Haptics for hosts without a body to shake; the desktop replaces it with a camera shake.</summary>
public sealed class SilentHaptics : IHaptics
{
    public void Play(string pulse) { }
}
