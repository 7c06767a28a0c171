namespace Skarnel.Game;

/// <summary>Haptics that only remember the pulses asked for (tests, headless runs).</summary>
public sealed class RecordingHaptics : IHaptics
{
    private readonly List<string> _pulses = new();

    public IReadOnlyList<string> Pulses => _pulses;

    public void Play(string pulse) => _pulses.Add(pulse);
}
