namespace Skarnel.Game;


/// <summary>A dropped bill: lies flat, is collected by the hero's touch, by itself after 8 seconds, or at once off the ground.</summary>
public class MoneyItem : Behaviour
{
    private const float SelfCollectDelay = 8f;

    public int amount = 10;
    public int groundMask;
    public bool grounded;
    public AudioClip? onCollect;

    protected override void OnSpawned()
    {
        transform.localEulerAngles = new Vector3(90f, 0f, 0f);
        grounded = false;
        Invoke(nameof(Collect), SelfCollectDelay);
    }

    // The timed collection belongs to this life only: a bill picked up early must not be credited again.
    protected override void OnDespawned() => CancelInvoke(nameof(Collect));

    protected override void FixedUpdate()
    {
        if (grounded) return;
        if (Physics.Raycast(transform.position, Vectors.Down, float.PositiveInfinity, groundMask))
        {
            grounded = true;
            return;
        }
        grounded = false;
        var pool = GameManager.Instance?.myPool;
        if (pool != null && pool.IsSpawned(transform)) Collect();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag("Player")) return;
        var gm = GameManager.Instance!;
        if (gm.Viberate) Platform.Haptics.Play(HapticPulse.MediumImpact);
        if (onCollect != null) gm.PlayAudio(transform.position, onCollect, 0.5f);
        Collect();
    }

    public void Collect()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        if (gm.MoneySpawned.Contains(transform))
        {
            gm.AddMoney(amount, transform.position);
            gm.feel?.BillCredited(amount, transform.position);
        }
        if (gm.myPool != null && gm.myPool.IsSpawned(transform)) gm.Despawn(transform);
    }
}
