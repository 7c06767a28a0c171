namespace Skarnel.Engine;

/// <summary>A sound: mono 16-bit samples at a sample rate. The game's clips are generated in code.</summary>
public sealed class AudioClip(string name, short[] samples, int sampleRate = 22050)
{
    public string name { get; } = name;
    public short[] Samples { get; } = samples;
    public int SampleRate { get; } = sampleRate;
    public float length => Samples.Length / (float)SampleRate;
}
