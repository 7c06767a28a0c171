namespace Skarnel.Game;

/// <summary>
/// The game's sounds, generated once: shots, the blast, the fight's hits and kills, the bill, the interface click, the
/// win and loss stings, the boss's call, the blast-ready chime and a short music loop.
/// </summary>
public static class Sounds
{
    private const int Rate = 22050;

    public static readonly AudioClip Shot = new("shot", NoiseBurst(0.07f, 0.55f, 7));
    public static readonly AudioClip Blast = new("blast", Boom(0.6f));
    /// <summary>A dry tick: many per second in a fight, so short and quiet.</summary>
    public static readonly AudioClip Hit = new("hit", Sweep(0.045f, 1500f, 900f, 0.35f, noise: 0.35f, decay: 60f));
    /// <summary>A round pop falling in pitch.</summary>
    public static readonly AudioClip Kill = new("kill", Sweep(0.16f, 720f, 180f, 0.6f, noise: 0.2f, decay: 16f));
    public static readonly AudioClip Click = new("click", Sweep(0.035f, 2100f, 1700f, 0.35f, noise: 0f, decay: 90f));
    /// <summary>A rising major arpeggio.</summary>
    public static readonly AudioClip Win = new("win", Notes([(Note(72), 0.11f), (Note(76), 0.11f), (Note(79), 0.11f), (Note(84), 0.45f)], 0.5f, 5f));
    /// <summary>Three falling minor steps, softer.</summary>
    public static readonly AudioClip Loss = new("loss", Notes([(Note(67), 0.2f), (Note(63), 0.2f), (Note(60), 0.55f)], 0.45f, 3.5f));
    /// <summary>A two-tone call, three times: the boss summons a wave.</summary>
    public static readonly AudioClip BossWarning = new("boss warning", Siren(3, 0.3f, 620f, 830f, 0.45f));
    /// <summary>Two bright blips, the second a fourth higher: a bill collected.</summary>
    public static readonly AudioClip Coin = new("coin", Notes([(988f, 0.07f), (1319f, 0.18f)], 0.45f, 9f));
    /// <summary>Two quick bright notes a fifth apart.</summary>
    public static readonly AudioClip BlastReady = new("blast ready", Notes([(Note(81), 0.06f), (Note(88), 0.16f)], 0.3f, 12f));
    /// <summary>Eight bars in C, looped under menus and play.</summary>
    public static readonly AudioClip Music = new("music", MusicLoop());

    private static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    private static short Sample(float v) => (short)(Math.Clamp(v, -1f, 1f) * short.MaxValue);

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
            float envelope = MathF.Exp(-t * 6f) * MathF.Min(1f, i / 40f);
            samples[i] = Sample(low * envelope * loudness * 1.6f);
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
            phase += 2f * MathF.PI * freq / Rate;
            low += ((float)(rng.NextDouble() * 2.0 - 1.0) - low) * 0.08f;
            float envelope = MathF.Exp(-t * 4f) * MathF.Min(1f, i / 80f);
            float v = (MathF.Sin(phase) * 0.7f + low * 1.2f) * envelope;
            samples[i] = Sample(v * 0.9f);
        }
        return samples;
    }

    /// <summary>A tone gliding from one pitch to another with a little filtered noise, decaying fast.</summary>
    private static short[] Sweep(float seconds, float fromHz, float toHz, float loudness, float noise, float decay)
    {
        var rng = new Random(3);
        int n = (int)(seconds * Rate);
        var samples = new short[n];
        float phase = 0f, low = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float u = i / (float)n;
            phase += 2f * MathF.PI * (fromHz + (toHz - fromHz) * u) / Rate;
            low += ((float)(rng.NextDouble() * 2.0 - 1.0) - low) * 0.3f;
            float envelope = MathF.Min(1f, i / (Rate * 0.002f)) * MathF.Exp(-t * decay);
            samples[i] = Sample((MathF.Sin(phase) * (1f - noise) + low * noise * 2f) * envelope * loudness);
        }
        return samples;
    }

    /// <summary>Notes one after another, each a soft square-ish tone with its own decay; the last one rings out.</summary>
    private static short[] Notes((float Hz, float Seconds)[] notes, float loudness, float decay)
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
                float w = 2f * MathF.PI * hz * t;
                float wave = MathF.Sin(w) + 0.25f * MathF.Sin(3f * w) + 0.12f * MathF.Sin(2f * w);
                float envelope = MathF.Min(1f, i / (Rate * 0.005f)) * MathF.Exp(-t * decay) * MathF.Min(1f, (count - i) / (Rate * 0.01f));
                samples[at + i] = Sample(wave * envelope * loudness / 1.37f);
            }
            at += count;
        }
        return samples;
    }

    private static short[] Siren(int calls, float half, float lowHz, float highHz, float loudness)
    {
        int n = (int)(calls * 2 * half * Rate);
        var samples = new short[n];
        float phase = 0f;
        int halfSamples = (int)(half * Rate);
        for (int i = 0; i < n; i++)
        {
            int step = i / halfSamples;
            float hz = step % 2 == 0 ? highHz : lowHz;
            phase += 2f * MathF.PI * hz / Rate;
            int inStep = i % halfSamples;
            float envelope = MathF.Min(1f, inStep / (Rate * 0.01f)) * MathF.Min(1f, (halfSamples - inStep) / (Rate * 0.02f));
            float wave = MathF.Sin(phase) + 0.3f * MathF.Sin(2f * phase);
            samples[i] = Sample(wave * envelope * loudness / 1.3f);
        }
        return samples;
    }

    /// <summary>
    /// C – G – Am – F twice at 112 beats a minute: a bass on the beats, a triangle arpeggio in eighths and a quiet
    /// chord pad, so it loops without a seam (every voice ends its last note with the bar).
    /// </summary>
    private static short[] MusicLoop()
    {
        const float bpm = 112f;
        int[][] chords = [[60, 64, 67], [55, 59, 62], [57, 60, 64], [53, 57, 60]];
        int[] arpeggio = [0, 1, 2, 1, 0, 1, 2, 1];
        float beat = 60f / bpm;
        int barSamples = (int)(4 * beat * Rate);
        int eighth = barSamples / 8;
        barSamples = eighth * 8;
        const int bars = 8;
        var mix = new float[barSamples * bars];
        for (int bar = 0; bar < bars; bar++)
        {
            var chord = chords[bar % 4];
            int start = bar * barSamples;
            // Bass: the chord's root two octaves down, on every beat.
            for (int b = 0; b < 4; b++) AddTone(mix, start + b * 2 * eighth, 2 * eighth, Note(chord[0] - 24), 0.32f, 5f, Sine);
            // Arpeggio an octave up; the second half of the loop climbs a step higher for the answer.
            for (int e = 0; e < 8; e++)
            {
                int midi = chord[arpeggio[e]] + 12 + (bar >= 4 && e % 4 == 3 ? 2 : 0);
                AddTone(mix, start + e * eighth, eighth, Note(midi), 0.16f, 7f, Triangle);
            }
            // Pad: the whole chord, soft, across the bar.
            foreach (var m in chord) AddTone(mix, start, barSamples, Note(m), 0.05f, 0.6f, Sine);
        }
        var samples = new short[mix.Length];
        for (int i = 0; i < mix.Length; i++) samples[i] = Sample(mix[i]);
        return samples;
    }

    private static float Sine(float phase) => MathF.Sin(phase);

    private static float Triangle(float phase)
    {
        float x = phase / (2f * MathF.PI);
        x -= MathF.Floor(x);
        return 4f * MathF.Abs(x - 0.5f) - 1f;
    }

    private static void AddTone(float[] mix, int start, int length, float hz, float loudness, float decay, Func<float, float> wave)
    {
        int fade = Math.Min(length / 4, (int)(Rate * 0.01f));
        for (int i = 0; i < length && start + i < mix.Length; i++)
        {
            float t = i / (float)Rate;
            float envelope = MathF.Min(1f, i / (Rate * 0.006f)) * MathF.Exp(-t * decay) * MathF.Min(1f, (length - i) / (float)Math.Max(1, fade));
            mix[start + i] += wave(2f * MathF.PI * hz * t) * envelope * loudness;
        }
    }
}
