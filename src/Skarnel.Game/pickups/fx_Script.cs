namespace Skarnel.Game;

/// <summary>The pooled sound object: plays one clip and goes back to the pool when the clip is over.</summary>
public class fx_Script : Behaviour
{
    public AudioSource? audiosource;

    public void PlayAudio(AudioClip clip, float volume)
    {
        var source = audiosource!;
        source.clip = clip;
        source.volume = volume;
        source.Play();
        Invoke(nameof(Die), clip.length);
    }

    // A reused sound object must not be stopped by the timer of its previous clip.
    protected override void OnDespawned() => CancelInvoke(nameof(Die));

    public void Die()
    {
        var pool = GameManager.Instance?.myPool;
        if (pool != null && pool.IsSpawned(transform)) pool.Despawn(transform);
    }
}
