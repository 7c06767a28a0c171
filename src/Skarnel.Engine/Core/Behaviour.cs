using System.Collections;

namespace Skarnel.Engine;

/// <summary>
/// Game logic attached to a scene object. The engine calls the overridden callbacks in one order per frame:
/// <list type="number">
/// <item><see cref="Awake"/> once per instance when its object first becomes active in a live scene, then <see cref="OnEnable"/>;</item>
/// <item><see cref="Start"/> at the beginning of the first frame after it was enabled;</item>
/// <item>for every fixed step (0.02 s, as many as the frame needs): <see cref="FixedUpdate"/>, the physics step, then the
/// contact callbacks (<see cref="OnCollisionEnter"/>, <see cref="OnCollisionExit"/>, <see cref="OnTriggerEnter"/>, <see cref="OnTriggerExit"/>);</item>
/// <item><see cref="Update"/>; delayed calls (<see cref="Invoke"/>) that are due; routine resumption; <see cref="LateUpdate"/>;</item>
/// <item>the immediate-mode overlay pass <see cref="OnGUI"/>;</item>
/// <item>end of frame: destruction (<see cref="OnDisable"/> then <see cref="OnDestroy"/>) and scene change.</item>
/// </list>
/// Pool notifications (<see cref="OnSpawned"/>, <see cref="OnDespawned"/>) and <see cref="OnApplicationPause"/> arrive when they happen.
/// Only behaviours that override a per-frame callback are put on that callback's list. Objects enabled during a pass
/// first run in the next pass; routines stop when their object is deactivated or destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledCalled;
    internal readonly CallbackInfo Callbacks;
    internal int ListMembership; // bit per callback list

    protected Behaviour() => Callbacks = CallbackInfo.For(GetType());

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsAttached || !gameObject.activeInHierarchy || !Awoken) return;
            if (value) World!.EnableBehaviour(this);
            else World!.DisableBehaviour(this);
        }
    }

    /// <summary>Enabled, on an active object of a live scene, and not destroyed.</summary>
    public bool isActiveAndEnabled => _enabled && !IsDestroyed && IsAttached && gameObject.activeInHierarchy;

    internal World? World => IsAttached ? gameObject.World : null;

    internal override void OnLiveActiveChanged(bool nowActive)
    {
        var world = gameObject.World!;
        if (nowActive)
        {
            if (!Awoken)
            {
                Awoken = true;
                world.RunCallback(this, static b => b.CallAwake(), "Awake");
                if (!gameObject.activeInHierarchy || IsDestroyed) return;
            }
            if (_enabled) world.EnableBehaviour(this);
        }
        else
        {
            world.StopRoutines(this);
            if (_enabled && EnabledCalled) world.DisableBehaviour(this);
        }
    }

    internal override void OnComponentDestroyed()
    {
        var world = IsAttached ? gameObject.World : null;
        world?.StopRoutines(this);
        world?.CancelInvokes(this);
        if (Awoken)
        {
            if (world != null) world.RunCallback(this, static b => b.CallOnDestroy(), "OnDestroy");
            else CallOnDestroy();
        }
    }

    // ---- callbacks ------------------------------------------------------------------------------------
    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnGUI() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    /// <summary>The object pool has just handed this object out (it is active again).</summary>
    protected virtual void OnSpawned() { }
    /// <summary>The object pool is taking this object back (it is still active).</summary>
    protected virtual void OnDespawned() { }


    // The engine calls the callbacks through these.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnGUI() => OnGUI();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallOnCollisionEnter(Collision c) => OnCollisionEnter(c);
    internal void CallOnCollisionExit(Collision c) => OnCollisionExit(c);
    internal void CallOnTriggerEnter(Collider c) => OnTriggerEnter(c);
    internal void CallOnTriggerExit(Collider c) => OnTriggerExit(c);
    internal void CallOnSpawned() => OnSpawned();
    internal void CallOnDespawned() => OnDespawned();

    // ---- routines and delayed calls -------------------------------------------------------------------

    /// <summary>Starts a routine; its first step runs at once. The routine belongs to this behaviour.</summary>
    public Routine StartCoroutine(IEnumerator routine)
    {
        var world = World;
        if (world == null || !gameObject.activeInHierarchy)
            throw new InvalidOperationException($"Routine cannot be started on '{gameObject.name}': the object is not active");
        return world.Routines.Start(this, routine);
    }

    /// <summary>
    /// Starts a routine the caller keeps no handle to (it still ends with this behaviour). Its record is reused, so a
    /// routine started on every blast or wave costs nothing once warm, beyond what its body makes.
    /// </summary>
    public void RunCoroutine(IEnumerator routine)
    {
        var world = World;
        if (world == null || !gameObject.activeInHierarchy)
            throw new InvalidOperationException($"Routine cannot be started on '{gameObject.name}': the object is not active");
        world.Routines.Run(this, routine);
    }

    public void StopCoroutine(Routine? routine) => routine?.Stop();
    public void StopAllCoroutines() => World?.StopRoutines(this);

    /// <summary>Calls the named method of this behaviour after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay)
    {
        var world = World ?? throw new InvalidOperationException($"Invoke(\"{methodName}\") on '{gameObject.name}', which is not in a live scene");
        world.Invokes.Schedule(this, methodName, delay);
    }

    public void CancelInvoke() => World?.Invokes.Cancel(this, null);
    public void CancelInvoke(string methodName) => World?.Invokes.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => World?.Invokes.IsPending(this, methodName) ?? false;

    // ---- conveniences for game code -------------------------------------------------------------------
    protected static void Destroy(GameObject? obj) => GameObject.Destroy(obj);
    protected static void DestroyImmediate(GameObject? obj) => GameObject.DestroyImmediate(obj);
    protected static GameObject Instantiate(Prefab template) => GameObject.Instantiate(template);
    protected static GameObject Instantiate(Prefab template, Vector3 position, Quaternion rotation) => GameObject.Instantiate(template, position, rotation);
    protected static GameObject Instantiate(Prefab template, Transform parent) => GameObject.Instantiate(template, parent);
}
