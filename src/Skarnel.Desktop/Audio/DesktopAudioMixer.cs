namespace Skarnel.Desktop;

/// <summary>The volumes the audio player mixes each channel at (under the master volume, the Sound switch).</summary>
internal sealed class DesktopAudioMixer : IAudioMixer
{
    private readonly float[] _volumes = [1f, 1f];

    public float GetVolume(AudioChannel channel) => (uint)channel < (uint)_volumes.Length ? _volumes[(int)channel] : 1f;

    public void SetVolume(AudioChannel channel, float volume)
    {
        if ((uint)channel < (uint)_volumes.Length) _volumes[(int)channel] = Math.Clamp(volume, 0f, 1f);
    }
}
