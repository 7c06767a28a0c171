/*
 * Checks each generated clip by reading its 16-bit samples: loud enough, hardly clipped, quiet at
 * the end and of sensible length. Clips supplies the names, and Clip turns each into its sound.
 */
namespace Skarnel.Game.Tests;

public class SoundTests
{
    public static TheoryData<string> Clips => new() { "shot", "blast", "hit", "kill", "click", "win", "loss", "boss warning", "blast ready", "music" };

    /// <summary>
    /// An unlisted name falls through to the music, so the test compares the clip's own name first.
    /// </summary>
    private static AudioClip Clip(string name) => name switch
    {
        "shot" => Sounds.Shot,
        "blast" => Sounds.Blast,
        "hit" => Sounds.Hit,
        "kill" => Sounds.Kill,
        "click" => Sounds.Click,
        "win" => Sounds.Win,
        "loss" => Sounds.Loss,
        "boss warning" => Sounds.BossWarning,
        "blast ready" => Sounds.BlastReady,
        _ => Sounds.Music,
    };

    /// <summary>Every sound is heard, none is clipped flat at full scale, and each ends in silence (no click when cut
    /// off, and the music meets its own start when it loops).</summary>
    [Theory]
    [MemberData(nameof(Clips))]
    public void A_generated_sound_is_audible_unclipped_and_ends_quietly(string name)
    {
        var clip = Clip(name);
        Assert.Equal(name, clip.name);
        var s = clip.Samples;
        Assert.NotEmpty(s);
        int peak = 0, atFull = 0;
        foreach (var v in s)
        {
            // Widened to int because the lowest short has no positive counterpart and Abs would
            // throw.
            int a = Math.Abs((int)v);
            peak = Math.Max(peak, a);
            if (a >= short.MaxValue - 1) atFull++;
        }
        Assert.True(peak > short.MaxValue / 10, $"{name}: peak {peak} is barely audible");
        // A clip of 10,000 samples may have up to 11 at full scale.
        Assert.True(atFull < s.Length / 1000 + 2, $"{name}: {atFull} samples clipped at full scale");
        // The last twentieth, at most 40 samples, must stay below an eighth of full scale.
        int tail = Math.Min(s.Length / 20, 40);
        for (int i = s.Length - tail; i < s.Length; i++) Assert.True(Math.Abs((int)s[i]) < short.MaxValue / 8, $"{name}: ends loud at sample {i}");
        if (name == "music") Assert.InRange(clip.length, 8f, 30f);
        else Assert.InRange(clip.length, 0.02f, 2f);
    }
}
