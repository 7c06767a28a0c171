using System.Collections;

namespace Skarnel.Game;

/// <summary>
/// The hero: walks by the drag, turns its model to the first enemy in range and fires volleys from both hands.
/// Frozen (body kinematic, anti-tunnelling off) until the level flow lets it move.
/// </summary>
public partial class Player : Behaviour
{
    public Gun _myGun = Gun.none;
    public Prefab? Bullet_Simple;
    public Prefab? activeBullet;
    private bool _canmove;
    public float animSpeed = 1f;
    public float moveSpeed = 1f;
    public float dis;
    public Transform? myLeftAimTransform;
    public Transform? myRightAimTransform;
    public float shootGape = 0.1f;
    public float previousShoot;
    public DontGoThroughThings? DGTT;
    public float FPS = 60f;
    public float deltaTime;
    public Rigidbody? rb;
    public float sensitivity = 300f;
    public float turnTreshold = 15f;
    public Vector3 mouseStartPos;
    public Vector3 curDir;
    public Quaternion targetRot = Quaternion.Identity;
    public List<GameObject> DetectedObjcts = new();
    public RangeSensor? sensor;
    public int Walk;
    public bool rotating;
    public PowerBlast? powerblast;
    public Transform? root;
    public Button? Get_GetShotGun;
    public Button? Get_Rocket;
    public Text? amo_UI_Shotgun;
    public Text? amo_UI_Rocket;
    public Player_Skin_Manager? skinmanager;

    private const float MaxDrag = 70f;
    private const float ProbeLength = 0.5f;
    private const float ProbeHeight = 0.1f;
    private const float SpinSeconds = 0.5f;
    private static readonly WaitForSeconds SpinWait = new(SpinSeconds);
    private static readonly Vector3 LeftAimRest = new(-1f, 1f, 3f);
    private static readonly Vector3 RightAimRest = new(1f, 1f, 3f);

    // Two lists taking turns: each frame hands out a fresh list without allocating one, and last frame's list
    // stays intact for anyone who still holds it.
    private readonly List<GameObject> _detectedA = new(), _detectedB = new();
    private Action? _endSpin;

    public bool canMove
    {
        get => _canmove;
        set
        {
            DGTT ??= GetComponent<DontGoThroughThings>();
            rb ??= GetComponent<Rigidbody>();
            if (rb != null) rb.isKinematic = !value;
            if (DGTT != null) DGTT.enabled = value;
            _canmove = value;
        }
    }

    protected override void Start()
    {
        sensor = GetComponent<RangeSensor>();
        root = transform.childCount > 0 ? transform.GetChild(0) : null;
        rb = GetComponent<Rigidbody>();
        previousShoot = Time.timeSinceLevelLoad;
        Bullet_Simple = Resources.Load<Prefab>("Bullets/Simple");
        DGTT ??= GetComponent<DontGoThroughThings>();
    }

    protected override void Update()
    {
        SmoothFrameRate();
        SetPollingInterval();

        if (!canMove)
        {
            SetAnimatorSpeed(0f);
            DetectedObjcts = NextDetectedList();
            return;
        }

        HandleDrag();
        AimAndFire();
    }

    private void SmoothFrameRate()
    {
        deltaTime += (Time.unscaledDeltaTime - deltaTime) * 0.1f;
        FPS = 1f / deltaTime;
    }

    // Slow machines poll the sensor less often.
    private void SetPollingInterval()
    {
        if (sensor != null) sensor.PollingInterval = FPS < 30f ? 0.5f : 0.1f;
    }

    private void HandleDrag()
    {
        var pointer = Input.mousePosition;
        if (Input.GetMouseButtonDown(0))
        {
            mouseStartPos = pointer;
            return;
        }
        if (!Input.GetMouseButton(0))
        {
            SetAnimatorSpeed(0f);
            return;
        }

        float drag = Vector3.Distance(pointer, mouseStartPos);
        if (drag > turnTreshold)
        {
            // A long drag pulls the anchor along, half the sensitivity radius behind the finger.
            if (drag > sensitivity) mouseStartPos = pointer - new Vector3(curDir.X, curDir.Z, 0f) * sensitivity / 2f;
            var n = (pointer - mouseStartPos).Normalized();
            curDir = new Vector3(n.X, 0f, n.Y);
        }

        var body = rb != null ? rb.transform : transform;
        if (curDir != Vector3.Zero)
        {
            targetRot = Rotations.LookRotation(curDir, Vectors.Up);
            if (body.rotation != targetRot) body.rotation = Rotations.RotateTowards(body.rotation, targetRot, 180f);
        }

        dis = Mathf.Clamp(drag, 0f, MaxDrag);

        var position = body.position;
        var forward = body.forward;
        var probeFrom = new Vector3(position.X, ProbeHeight, position.Z);
        if (!Physics.Raycast(probeFrom, forward, ProbeLength, Walk))
            body.position = position + forward * Time.deltaTime * dis * moveSpeed;

        SetAnimatorSpeed(animSpeed * dis);
    }

    private void AimAndFire()
    {
        var detected = NextDetectedList();
        if (sensor != null)
        {
            var seen = sensor.DetectedObjects;
            for (int i = 0; i < seen.Count; i++) detected.Add(seen[i]);
        }
        DetectedObjcts = detected;

        if (detected.Count == 0)
        {
            if (!rotating && root != null) root.localEulerAngles = Vector3.Zero;
            if (myLeftAimTransform != null) myLeftAimTransform.localPosition = LeftAimRest;
            if (myRightAimTransform != null) myRightAimTransform.localPosition = RightAimRest;
            return;
        }
        if (rotating) return;

        // The first target may have gone since the sensor saw it (destroyed with what held it): nothing more this frame.
        var first = detected[0];
        if (first == null || first.IsDestroyed) return;
        var target = first.transform;
        var aimAt = target.position;
        if (root != null)
        {
            root.LookAt(aimAt);
            root.localEulerAngles = new Vector3(0f, root.localEulerAngles.Y, 0f);
        }
        if (myLeftAimTransform != null) myLeftAimTransform.position = aimAt;
        if (myRightAimTransform != null) myRightAimTransform.position = aimAt;

        float now = Time.timeSinceLevelLoad;
        if (now - previousShoot > shootGape)
        {
            previousShoot = now;
            var left = skinmanager?.firePointLeft;
            var right = skinmanager?.firePointRight;
            // Between a skin change and the frame its fire points are found there is nothing to fire from.
            if (left == null || right == null) return;
            ShootBullet(left, target);
            ShootBullet(right, target);
        }
    }

    private List<GameObject> NextDetectedList()
    {
        var next = ReferenceEquals(DetectedObjcts, _detectedA) ? _detectedB : _detectedA;
        next.Clear();
        return next;
    }

    private void SetAnimatorSpeed(float value) => skinmanager?.Active_animator?.SetFloat("Speed", value);

    public void Die()
    {
        canMove = false;
        GameManager.Instance?.PlayerDied();
    }

    /// <summary>The full-turn spin of a power blast; no aiming or firing while it runs.</summary>
    public void DoRotate()
    {
        if (root != null)
        {
            var e = root.localEulerAngles;
            Tween.LocalRotate(root, e, new Vector3(e.X, e.Y + 360f, e.Z), SpinSeconds, RotateMode.FastBeyond360);
        }
        rotating = true;
        RunCoroutine(WaitAndDo(_endSpin ??= EndSpin, SpinSeconds));
    }

    private void EndSpin() => rotating = false;

    private readonly RoutinePool<WaitThenRun> _waits = new();

    /// <summary>Waits the seconds, then runs the action (the spin's end: the same wait every time, made once).</summary>
    public IEnumerator WaitAndDo(Action action, float seconds) =>
        _waits.Take().Set(seconds == SpinSeconds ? SpinWait : new WaitForSeconds(seconds), action);

    public Vector3 RotatePointAroundPivot(Vector3 point, Vector3 pivot, Vector3 angles) =>
        Vector3.Transform(point - pivot, Rotations.Euler(angles)) + pivot;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (canMove && collision.gameObject.CompareTag("Enemy")) Die();
    }
}
