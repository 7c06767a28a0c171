namespace Skarnel.content;

/// <summary>Short sounds synthesized once, at the game's 22 050 Hz mono.</summary>
internal static class SoundClips
{
    private const int Rate = 22050;

    /// <summary>Two bright blips, the second a fourth higher: a coin.</summary>
    public static readonly AudioClip Coin = Build("Coin", [(988f, 0.07f), (1319f, 0.18f)], 0.45f);

    private static AudioClip Build(string name, (float Hz, float Seconds)[] notes, float loudness)
    {
        int total = 0;
        foreach (var n in notes) total += (int)(n.Seconds * Rate);
        var samples = new short[total];
        int at = 0;
        foreach (var (hz, seconds) in notes)
        {
            int count = (int)(seconds * Rate);
            for (int i = 0; i < count; i++)
            {
                float t = i / (float)Rate;
                // Quick attack, exponential decay; a touch of the octave for sparkle.
                float envelope = MathF.Min(1f, i / (Rate * 0.004f)) * MathF.Exp(-t * 9f);
                float wave = MathF.Sin(2f * MathF.PI * hz * t) + 0.3f * MathF.Sin(4f * MathF.PI * hz * t);
                samples[at + i] = (short)(Math.Clamp(wave * envelope * loudness / 1.3f, -1f, 1f) * short.MaxValue);
            }
            at += count;
        }
        return new AudioClip(name, samples, Rate);
    }
}
