using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Skarnel.Desktop;

/// <summary>
/// Plays the world's audio sources: a source whose play count moved since the last frame starts its clip, at its
/// volume times the master volume. Each clip becomes a Raylib sound once, with a few aliases so rapid repeats
/// (shots) overlap instead of cutting each other off. Each source is scaled by its channel's volume in the world's
/// mixer too. Without an audio device everything stays silent.
/// </summary>
internal sealed unsafe class AudioPlayer : IDisposable
{
    private const int VoicesPerClip = 4;

    private sealed class ClipVoices
    {
        public Sound Main;
        public readonly Sound[] Voices = new Sound[VoicesPerClip];
        public int Next;
    }

    /// <summary>What we last saw of a source: its play count and the voice it plays on.</summary>
    private sealed class SourceState
    {
        public int PlayCount;
        public Sound Voice;
        public bool HasVoice;
        /// <summary>The volume the voice was last set to, so a turn of the sound switch reaches a playing loop.</summary>
        public float Volume;
    }

    private readonly Dictionary<AudioClip, ClipVoices> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly ConditionalWeakTable<AudioSource, SourceState> _sources = new();
    private readonly ConditionalWeakTable<AudioSource, SourceState>.CreateValueCallback _newState = static _ => new SourceState();

    private readonly GameLog _log;
    private bool _opened;

    /// <summary>The audio device opens on the first update, not here: opening it can take a while, and the window
    /// shows its first frame before.</summary>
    public AudioPlayer(GameLog log) => _log = log;

    public bool Enabled { get; private set; }

    private void Open()
    {
        _opened = true;
        Raylib.InitAudioDevice();
        Enabled = Raylib.IsAudioDeviceReady();
        if (!Enabled) _log.Write("Audio device unavailable; running silent");
    }

    /// <summary>Starts and stops the voices of the world's sources; sources that started before the device
    /// opened still play, because their play count moved since we last looked.</summary>
    public void Update(World world)
    {
        if (!_opened) Open();
        if (!Enabled) return;
        float effects = ChannelLevel(world, AudioChannel.Effects), music = ChannelLevel(world, AudioChannel.Music);
        var sources = world.Rendering.AudioSources;
        for (int i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            float level = source.channel == AudioChannel.Music ? music : effects;
            var state = _sources.GetValue(source, _newState);
            bool playing = source.isPlaying;
            if (source.PlayCount != state.PlayCount)
            {
                state.PlayCount = source.PlayCount;
                if (playing && source.clip != null) Start(source, state, level);
            }
            else if (state.HasVoice)
            {
                if (!playing) { Raylib.StopSound(state.Voice); state.HasVoice = false; }
                else
                {
                    float volume = VolumeOf(source, level);
                    if (volume != state.Volume) { Raylib.SetSoundVolume(state.Voice, volume); state.Volume = volume; }
                    if (source.loop && !Raylib.IsSoundPlaying(state.Voice)) Raylib.PlaySound(state.Voice);
                }
            }
        }
    }

    /// <summary>What a channel's sources are scaled by: the master volume (the Sound switch) times the channel's volume.</summary>
    internal static float ChannelLevel(World world, AudioChannel channel) =>
        Math.Clamp(world.MasterVolume, 0f, 1f) * (world.Services.TryGet<IAudioMixer>()?.GetVolume(channel) ?? 1f);

    private void Start(AudioSource source, SourceState state, float master)
    {
        var voice = NextVoice(source.clip!);
        state.Volume = VolumeOf(source, master);
        Raylib.SetSoundVolume(voice, state.Volume);
        Raylib.PlaySound(voice);
        state.Voice = voice;
        state.HasVoice = true;
    }

    private static float VolumeOf(AudioSource source, float master) => Math.Clamp(source.volume, 0f, 1f) * master;

    private Sound NextVoice(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip, out var voices))
        {
            voices = new ClipVoices();
            fixed (short* samples = clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.Samples.Length,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = samples,
                };
                voices.Main = Raylib.LoadSoundFromWave(wave);
            }
            voices.Voices[0] = voices.Main;
            for (int i = 1; i < VoicesPerClip; i++) voices.Voices[i] = Raylib.LoadSoundAlias(voices.Main);
            _clips.Add(clip, voices);
        }
        var v = voices.Voices[voices.Next];
        voices.Next = (voices.Next + 1) % VoicesPerClip;
        return v;
    }

    public void Dispose()
    {
        if (!Enabled) return;
        foreach (var v in _clips.Values)
        {
            for (int i = 1; i < VoicesPerClip; i++) Raylib.UnloadSoundAlias(v.Voices[i]);
            Raylib.UnloadSound(v.Main);
        }
        Raylib.CloseAudioDevice();
    }
}
