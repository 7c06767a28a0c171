namespace Skarnel.Game;

/// <summary>
/// The volume of each mixer channel, 0 to 1, under the master volume (the Sound switch): a source plays at its own
/// volume times its channel's times the master.
/// </summary>
public interface IAudioMixer
{
    float GetVolume(AudioChannel channel);
    void SetVolume(AudioChannel channel, float volume);
}

/// <summary>A mixer that only keeps its volumes (headless runs and tests; the desktop's plays by them).</summary>
public sealed class ChannelVolumes : IAudioMixer
{
    private readonly float[] _volumes = [1f, 1f];

    public float GetVolume(AudioChannel channel) => _volumes[(int)channel];

    public void SetVolume(AudioChannel channel, float volume) => _volumes[(int)channel] = Math.Clamp(volume, 0f, 1f);
}
