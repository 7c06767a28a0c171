namespace Skarnel.Game;


/// <summary>
/// What every enemy shares: health with the level bonus, walking at the hero once active, bullet and blast damage,
/// and the death with its bill roll, blood and bookkeeping. The variants call the creation, revive and per-frame
/// steps from their own callbacks.
/// </summary>
[RequireComponent(typeof(Rigidbody))]
public class Enemy : Behaviour
{
    public enum EnemyType
    {
        Default = 0,
        Size2 = 1,
        Boss = 2,
        Boss2X = 3,
        DefaultShield = 4,
    }

    private const float WallProbeHeight = 0.1f;
    private const float WallProbeLength = 0.5f;
    private const float BlastChargePerHit = 0.0025f;
    private const int BulletDamage = 2;

    public EnemyType MyType = EnemyType.Default;
    public float Health = 10f;
    public float Speed = 0.09f;
    public float lookSpeed = 10f;
    public Transform? Player;
    public Prefab? moneyPrefeb;
    public Rigidbody? myrb;
    public int WallMask;
    private bool active;
    // Set by the death, cleared by the next revive: hits that arrive after the killing one (a blast reaching a
    // second collider, a bullet in the same step) must not kill it again.
    private bool _dead;
    public float _Health;
    public float _Speed;
    public float _lookSpeed;
    /// <summary>The table key of the name a boss bar shows; unset for ordinary creatures.</summary>
    public string? DisplayNameKey;
    private HitFlash? _flash;

    /// <summary>Health at the last revive, the level bonus included: what a health bar measures against.</summary>
    public float MaxHealth { get; private set; }

    public bool isActive
    {
        get => active;
        set => active = value;
    }

    /// <summary>Kinds whose name carries "Boss" walk without the sensor.</summary>
    public static bool IsBossKind(EnemyType type)
    {
        int i = (int)type;
        return (uint)i < (uint)BossKinds.Length ? BossKinds[i] : type.ToString().Contains("Boss", StringComparison.Ordinal);
    }

    private static readonly bool[] BossKinds = BuildBossKinds();

    private static bool[] BuildBossKinds()
    {
        var values = Enum.GetValues<EnemyType>();
        int max = 0;
        foreach (var v in values) max = Math.Max(max, (int)v);
        var table = new bool[max + 1];
        foreach (var v in values) table[(int)v] = v.ToString().Contains("Boss", StringComparison.Ordinal);
        return table;
    }

    /// <summary>Creation step: remembers the template values every revive starts from.</summary>
    protected void CaptureTemplate()
    {
        _Health = Health;
        _Speed = Speed;
        _lookSpeed = lookSpeed;
        moneyPrefeb ??= Resources.Load<Prefab>("Money");
        myrb ??= GetComponent<Rigidbody>();
        _flash = GetComponent<HitFlash>();
    }

    /// <summary>A new life from the pool: template values plus the level bonus, standing still.</summary>
    protected void Revive()
    {
        var gm = GameManager.Instance!;
        Player ??= gm.player!.transform;
        Health = _Health + gm.Level * 0.1f;
        MaxHealth = Health;
        Speed = _Speed;
        lookSpeed = _lookSpeed;
        myrb ??= GetComponent<Rigidbody>();
        active = false;
        _dead = false;
    }

    /// <summary>Per-frame step: yaw toward the hero and walk at it unless a wall is right ahead.</summary>
    protected void TurnAndWalk()
    {
        var gm = GameManager.Instance!;
        if (!gm.player!.canMove) return;
        if (IsBossKind(MyType)) active = true;
        var body = myrb!;
        if (!active)
        {
            body.isKinematic = true;
            return;
        }
        body.isKinematic = false;

        var t = transform;
        var position = t.position;
        // Forward points away from the hero, so the back axis is the way to walk.
        var target = Rotations.LookRotation(position - Player!.position);
        var turned = Rotations.Slerp(t.rotation, target, Time.deltaTime * lookSpeed);
        t.rotation = Quaternion.Normalize(new Quaternion(0f, turned.Y, 0f, turned.W));

        var back = t.back;
        if (Physics.Raycast(new Vector3(position.X, WallProbeHeight, position.Z), back, WallProbeLength, WallMask)) return;

        position += back * (Time.deltaTime * Speed);
        t.position = new Vector3(position.X, 0f, position.Z);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.CompareTag("Bullet")) TakeDamage(BulletDamage);
    }

    public void TakeDamage(int amount)
    {
        if (_dead) return;
        Health -= amount;
        var gm = GameManager.Instance!;
        var blast = gm.player!.powerblast;
        if (blast != null) blast.Diamater += BlastChargePerHit;
        gm.feel?.EnemyHit(_flash);
        if (Health <= 0f) Die();
    }

    private void Die()
    {
        _dead = true;
        var gm = GameManager.Instance!;
        var position = transform.position;

        // 11 chances in 100 of a bill somewhere in the 8 × 8 square around the body.
        int roll = RandomNumbers.Range(0, 100);
        if (roll <= 10)
        {
            int a = RandomNumbers.Range(-4, 4);
            int b = RandomNumbers.Range(-4, 4);
            if (moneyPrefeb != null && gm.myPool != null)
            {
                var bill = gm.myPool.Spawn(moneyPrefeb, new Vector3(position.X + a, 0.1f, position.Z + b), Quaternion.Identity);
                // A pooled bill comes back as the same transform: listing it again would only grow the list for the
                // rest of the level, as it is emptied only by a level load and every reader asks just whether a bill is in it.
                if (!gm.MoneySpawned.Contains(bill)) gm.MoneySpawned.Add(bill);
            }
        }

        gm.EnemyDieFX(position, MyType == EnemyType.Default ? "Blood" : "Blood2X");
        gm.feel?.EnemyKilled(position, IsBossKind(MyType));
        gm.Enemy_Alive.Remove(this);
        active = false;
        if (myrb != null) myrb.isKinematic = true;
        gm.EnemyDied();
        gm.Despawn(transform);
    }
}
