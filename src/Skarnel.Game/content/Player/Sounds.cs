/*
 * Synthesises two sound effects as 16-bit samples when the class is first initialised, then keeps
 * them as shared clips. Fixed random seeds make the waveforms the same on each run.
 */
namespace Skarnel.content;

/// <summary>The player's sounds, generated once: a short noise burst per shot and a low boom for the blast.</summary>
internal static class Sounds
{
    /// <summary>
    /// Sets how many samples a duration needs, 0.07 s giving 1543, but is not passed to AudioClip.
    /// </summary>
    private const int Rate = 22050;

    public static readonly AudioClip Shot = new("shot", NoiseBurst(0.07f, 0.55f, 7));
    public static readonly AudioClip Blast = new("blast", Boom(0.6f));

    private static short[] NoiseBurst(float seconds, float loudness, int seed)
    {
        var rng = new Random(seed);
        int n = (int)(seconds * Rate);
        var samples = new short[n];
        float low = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            float noise = (float)(rng.NextDouble() * 2.0 - 1.0);
            low += (noise - low) * 0.35f; // take the hiss off
            // Rises from zero over 40 samples to avoid a click at the start, then decays to about
            // 0.0025.
            float envelope = MathF.Exp(-t * 6f) * MathF.Min(1f, i / 40f);
            samples[i] = (short)(Math.Clamp(low * envelope * loudness * 1.6f, -1f, 1f) * short.MaxValue);
        }
        return samples;
    }

    private static short[] Boom(float seconds)
    {
        var rng = new Random(11);
        int n = (int)(seconds * Rate);
        var samples = new short[n];
        float phase = 0f, low = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            float freq = 120f - 80f * t; // falling pitch
            // Phase is accumulated because the pitch changes; multiplying the current frequency by
            // elapsed time would bend it wrongly.
            phase += 2f * MathF.PI * freq / Rate;
            low += ((float)(rng.NextDouble() * 2.0 - 1.0) - low) * 0.08f;
            float envelope = MathF.Exp(-t * 4f) * MathF.Min(1f, i / 80f);
            float v = (MathF.Sin(phase) * 0.7f + low * 1.2f) * envelope;
            // Clamping comes before the cast, since a larger value would not fit a short.
            samples[i] = (short)(Math.Clamp(v, -1f, 1f) * short.MaxValue * 0.9f);
        }
        return samples;
    }
}
