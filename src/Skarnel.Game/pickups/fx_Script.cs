namespace Skarnel.pickups;

// STAND-IN: the pooled sound object's behaviour; the pickups work replaces this file.
public class fx_Script : Behaviour
{
    public AudioSource? audiosource;

    public void PlayAudio(AudioClip clip, float volume)
    {
        if (audiosource == null) return;
        audiosource.clip = clip;
        audiosource.volume = volume;
        audiosource.Play();
    }
}
