namespace Skarnel.Engine;

/// <summary>Plays a clip. The backend mixes playing sources; without an audio device the state still advances.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip { get; set; }
    public float volume { get; set; } = 1f;
    public bool playOnAwake { get; set; }
    public bool loop { get; set; }
    /// <summary>The mixer channel the source plays on; each channel has a volume of its own.</summary>
    public AudioChannel channel { get; set; }
    /// <summary>Bumped by every <see cref="Play"/>, so the backend notices a restart of the same clip.</summary>
    public int PlayCount { get; private set; }
    public float StartedAt { get; private set; } = float.NegativeInfinity;
    private bool _stopped = true;

    public bool isPlaying => clip != null && !_stopped && (loop || Time.time - StartedAt < clip.length);

    public void Play()
    {
        if (clip == null) return;
        PlayCount++;
        StartedAt = Time.time;
        _stopped = false;
    }

    public void PlayOneShot(AudioClip c, float volumeScale = 1f)
    {
        clip = c;
        volume = volumeScale;
        Play();
    }

    public void Stop() => _stopped = true;

    internal override void OnLiveActiveChanged(bool nowActive)
    {
        gameObject.World!.Rendering.AudioSources.Toggle(this, nowActive);
        if (nowActive && playOnAwake) Play();
        if (!nowActive) Stop();
    }

    internal override void OnComponentDestroyed() => gameObject.World?.Rendering.AudioSources.Remove(this);
}

/// <summary>The mixer's channels: the music, and everything else.</summary>
public enum AudioChannel { Effects, Music }

/// <summary>The master volume every source is scaled by.</summary>
public static class AudioListener
{
    public static float volume { get => World.Current.MasterVolume; set => World.Current.MasterVolume = Mathf.Clamp01(value); }
}
