namespace Skarnel.Game;

/// <summary>A pooled shot: flies straight along its facing and goes back to the pool on a hit or after its lifetime.</summary>
public class Bullet : Behaviour
{
    public float Speed = 10f;
    public float MaxLife = 4f;
    public float LifeStart;
    public int layerMask;
    public AudioSource? aud;

    protected override void OnSpawned()
    {
        LifeStart = Time.timeSinceLevelLoad;
        aud?.Play();
    }

    protected override void Update()
    {
        if (Time.timeSinceLevelLoad - LifeStart > MaxLife) Remove();
        transform.position += transform.forward * (Speed * 0.2f) * Time.deltaTime;
    }

    protected override void OnTriggerEnter(Collider other) => HitSomething(other.gameObject);

    protected override void OnCollisionEnter(Collision collision) => HitSomething(collision.gameObject);

    private void HitSomething(GameObject other)
    {
        if ((layerMask | (1 << other.layer)) == layerMask) Remove();
    }

    // The game manager ignores a bullet that is already back in the pool, so a hit and an expiry in one frame are fine.
    private void Remove() => GameManager.Instance?.Despawn(transform);
}
