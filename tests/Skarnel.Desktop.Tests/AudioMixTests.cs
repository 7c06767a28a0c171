namespace Skarnel.Desktop.Tests;

/// <summary>How loud the audio player plays each channel: the Sound switch's master volume over the channel's own.</summary>
public sealed class AudioMixTests
{
    [Theory]
    [InlineData(0.2f, 0.5f, 1f, 0.1f, 0.2f)]  // the Sound switch on (0.2), music at half
    [InlineData(0f, 1f, 1f, 0f, 0f)]          // the Sound switch off mutes both channels
    [InlineData(0.2f, 1f, 0f, 0.2f, 0f)]      // effects off, music on
    public void Each_channel_plays_at_the_master_volume_times_its_own(float master, float music, float effects, float musicLevel, float effectsLevel)
    {
        var world = new World(new WorldOptions());
        var mixer = new DesktopAudioMixer();
        world.Services.Register<IAudioMixer>(mixer);
        world.MasterVolume = master;
        mixer.SetVolume(AudioChannel.Music, music);
        mixer.SetVolume(AudioChannel.Effects, effects);
        Assert.Equal(musicLevel, AudioPlayer.ChannelLevel(world, AudioChannel.Music), 5);
        Assert.Equal(effectsLevel, AudioPlayer.ChannelLevel(world, AudioChannel.Effects), 5);
    }
}
