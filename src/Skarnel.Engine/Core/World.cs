namespace Skarnel.Engine;


/// <summary>
/// The running game: its scene objects, clocks, input, physics, routines and services. A world belongs to the thread
/// that runs it (the first to step it, load a scene or shut it down; a loading thread may build it before that). The
/// static facades (<see cref="Time"/>, <see cref="Input"/>, <see cref="Physics"/> ...) read the world current on the
/// calling thread; other threads reach a world only through its <see cref="Dispatcher"/>.
/// </summary>
public sealed class World
{
    [ThreadStatic] private static World? _current;
    private int _threadId; // the thread that runs this world; 0 until one does
    private string _threadName = "";

    private readonly OrderedSet<GameObject> _roots = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly HashSet<GameObject> _destroyQueued = new(); // the queue's members, for quick asking
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<Behaviour> _startBatch = new();
    internal readonly CallbackList FixedUpdates = new(1), Updates = new(2), LateUpdates = new(4), Guis = new(8);
    private int? _pendingScene;

    public World(WorldOptions? options = null)
    {
        Options = options ?? new WorldOptions();
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Log = Options.Log ?? new GameLog();
        Rng = new Rng(Options.Seed);
        ServiceRng = new Rng(Options.Seed is int seed ? unchecked(seed * 31 + 7) : null);
        Prefs = Options.Prefs ?? new MemoryPreferenceStore();
        Physics = new PhysicsWorld(this);
        Resources = Options.Resources ?? new ResourceRegistry();
        Scenes = Options.Scenes ?? new SceneRegistry();
        Ui = new UIEventSystem(this);
        // A world left behind by another thread's run is no use here: the new one takes its place.
        if (_current == null || _current.RunsElsewhere) _current = this;
    }

    /// <summary>The world whose facades game code uses on this thread; throws on a thread that runs no world.</summary>
    public static World Current
    {
        get
        {
            var world = _current;
            if (world == null) throw new InvalidOperationException(
                $"No world is current on thread {Describe(Thread.CurrentThread)}; post work for a world to its Dispatcher");
            if (world.RunsElsewhere) throw world.ForeignThread();
            return world;
        }
        set
        {
            if (value is { RunsElsewhere: true }) throw value.ForeignThread();
            _current = value;
        }
    }

    /// <summary>The world current on this thread, or null where none runs here.</summary>
    public static World? TryCurrent => _current is { RunsElsewhere: false } world ? world : null;

    /// <summary>
    /// Puts back the world that was current before a short switch to another. One that another thread has taken over
    /// in the meantime (a test's world that its host went on to run elsewhere) is not put back: nothing is current then.
    /// </summary>
    public static void Restore(World? previous) => _current = previous is { RunsElsewhere: true } ? null : previous;

    /// <summary>Makes this world current on the calling thread, which from the first call on is the world's own.</summary>
    private World? Enter()
    {
        int thread = Environment.CurrentManagedThreadId;
        if (_threadId == 0)
        {
            _threadId = thread;
            _threadName = Describe(Thread.CurrentThread);
        }
        else if (_threadId != thread) throw ForeignThread();
        var previous = _current;
        _current = this;
        return previous;
    }

    private bool RunsElsewhere => _threadId != 0 && _threadId != Environment.CurrentManagedThreadId;

    private InvalidOperationException ForeignThread() => new(
        $"The world runs on thread {_threadName}, not on thread {Describe(Thread.CurrentThread)}; post work for it to its Dispatcher");

    private static string Describe(Thread thread) => $"'{thread.Name ?? "unnamed"}' (id {thread.ManagedThreadId})";

    public WorldOptions Options { get; }
    public Clock Clock { get; } = new();
    public InputState Input { get; } = new();
    public ScreenState Screen { get; } = new();
    public ApplicationState Application { get; } = new();
    public GameLog Log { get; }
    public Rng Rng { get; }
    /// <summary>
    /// Random numbers for the outside services (which ad unit to load). Kept apart from <see cref="Rng"/>, so that
    /// when an ad happens to load never changes what happens in a level.
    /// </summary>
    public Rng ServiceRng { get; }
    public IPreferenceStore Prefs { get; set; }
    public PhysicsWorld Physics { get; }

    public ResourceRegistry Resources { get; }
    public SceneRegistry Scenes { get; }
    public MainThreadDispatcher Dispatcher { get; } = new();
    public RenderRegistry Rendering { get; } = new();
    /// <summary>Outside services the game reaches through its platform interfaces, by interface type.</summary>
    public ServiceRegistry Services { get; } = new();
    /// <summary>The master listener volume (0..1).</summary>
    public float MasterVolume { get; set; } = 1f;
    internal RoutineScheduler Routines { get; }
    internal InvokeScheduler Invokes { get; }
    internal UIEventSystem Ui { get; }
    /// <summary>Whether the pointer is over an interface element this frame.</summary>
    public bool PointerOverUI => Ui.PointerOverUI;
    /// <summary>The topmost interface element under a screen point, or null.</summary>
    public UIElement? HitTestUI(Vector2 screenPoint) => Ui.HitTest(screenPoint);

    /// <summary>Raised whenever a button fires: by the pointer, a key, a gamepad or the game.</summary>
    public event Action<Button>? ButtonClicked;
    internal bool ClickRunning;

    internal void RaiseButtonClicked(Button button)
    {
        try { ButtonClicked?.Invoke(button); }
        catch (Exception e) { ReportException(e, null, $"click event of '{button.gameObject.name}'"); }
    }

    /// <summary>The button the keyboard or gamepad has focused, while the focus ring shows (null for mouse users).</summary>
    public Button? FocusedButton => Ui.Focus.Shown;

    /// <summary>Puts the key focus on a button of the screen in front (it shows once a key or pad button is used).</summary>
    public void Focus(Button? button) => Ui.Focus.Set(button);

    /// <summary>
    /// Whether an interface object belongs to the screen in front (a menu, a pop-up, an ad), or no screen covers the
    /// view: a control under a covering screen must not answer keys.
    /// </summary>
    public bool IsOnFrontScreen(Transform t) => Ui.Focus.IsOnFrontScreen(t);

    /// <summary>Build index of the scene now loaded, or -1.</summary>
    public int ActiveSceneIndex { get; private set; } = -1;
    public string ActiveSceneName { get; private set; } = "";
    public IReadOnlyList<GameObject> Roots => _roots;
    public int ActiveRoutineCount => Routines.Count;
    public int PendingInvokeCount => Invokes.Count;

    /// <summary>Exceptions that escaped game callbacks, in order.</summary>
    public List<Exception> Errors { get; } = new();

    // ---- objects ----------------------------------------------------------------------------------------

    /// <summary>Brings a dormant root object (and everything under it) into the live scene.</summary>
    public GameObject Add(GameObject obj)
    {
        if (obj.IsDestroyed) throw new InvalidOperationException($"'{obj.name}' was destroyed");
        if (obj.World == this) return obj;
        if (obj.transform.parent != null) throw new InvalidOperationException($"'{obj.name}' is not a root object");
        obj.SetWorldRecursive(this);
        _roots.Add(obj);
        obj.RefreshActive();
        return obj;
    }

    internal void AddRoot(GameObject obj)
    {
        _roots.Add(obj);
    }

    internal void RemoveRoot(GameObject obj) => _roots.Remove(obj);

    internal void Forget(GameObject obj)
    {
        if (obj.transform.parent == null) _roots.Remove(obj);
    }

    internal void QueueDestroy(GameObject obj)
    {
        if (_destroyQueued.Add(obj)) _destroyQueue.Add(obj);
    }

    internal void MarkPersistent(GameObject obj)
    {
        var root = obj.transform.root.gameObject;
        root.Persistent = true;
    }

    /// <summary>The first active live object with this name, searching roots and their hierarchies in order.</summary>
    public GameObject? Find(string name)
    {
        foreach (var r in _roots)
        {
            var found = FindActive(r, name);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindActive(GameObject go, string name)
    {
        if (!go.activeInHierarchy) return null;
        if (go.name == name) return go;
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindActive(children[i].gameObject, name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every object (active or not) in the live scene, depth first.</summary>
    public void CollectAll(List<GameObject> into)
    {
        foreach (var r in _roots) Collect(r, into);
    }

    private static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].gameObject, into);
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var r in _roots)
        {
            var c = r.GetComponentInChildren<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- behaviours ---------------------------------------------------------------------------------------

    internal void EnableBehaviour(Behaviour b)
    {
        b.EnabledCalled = true;
        var cb = b.Callbacks;
        if (cb.FixedUpdate) FixedUpdates.Add(b);
        if (cb.Update) Updates.Add(b);
        if (cb.LateUpdate) LateUpdates.Add(b);
        if (cb.OnGUI) Guis.Add(b);
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _startQueue.Add(b);
        }
        if (cb.OnEnable) RunCallback(b, static x => x.CallOnEnable(), "OnEnable");
    }

    internal void DisableBehaviour(Behaviour b)
    {
        b.EnabledCalled = false;
        FixedUpdates.Left(b);
        Updates.Left(b);
        LateUpdates.Left(b);
        Guis.Left(b);
        if (b.Callbacks.OnDisable) RunCallback(b, static x => x.CallOnDisable(), "OnDisable");
    }

    internal void StopRoutines(Behaviour b) => Routines.StopAll(b);
    internal void CancelInvokes(Behaviour b) => Invokes.Cancel(b, null);


    internal void RunCallback(Behaviour b, Action<Behaviour> call, string what)
    {
        try { call(b); }
        catch (Exception e) { ReportException(e, b, what); }
    }

    internal void ReportException(Exception e, Behaviour? b, string where)
    {
        string who = b == null ? "" : $" of '{SafeName(b)}' ({b.GetType().Name})";
        Log.Write($"Exception in {where}{who}: {e.GetType().Name}: {e.Message}");
        Errors.Add(e);
        if (Options.RethrowExceptions) throw new GameCallbackException($"{where}{who} failed: {e.Message}", e);
    }

    private static string SafeName(Behaviour b) => b.IsAttached ? b.gameObject.name : "?";

    /// <summary>Tells every behaviour that wants it that the application was paused or resumed.</summary>
    public void NotifyPause(bool paused)
    {
        Application.IsPaused = paused;
        var all = new List<Behaviour>();
        foreach (var r in _roots.ToArray()) r.GetComponentsInChildren(all);
        foreach (var b in all)
        {
            if (b.Callbacks.Pause && b.isActiveAndEnabled) RunCallback(b, x => x.CallOnApplicationPause(paused), "OnApplicationPause");
        }
    }

    // ---- scenes -----------------------------------------------------------------------------------------

    /// <summary>Asks for the scene with this build index; it replaces the current one at the end of the frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!Scenes.Has(buildIndex)) throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene has build index {buildIndex}");
        _pendingScene = buildIndex;
    }

    /// <summary>Loads a scene at once (used by hosts to open the first scene).</summary>
    public void LoadSceneNow(int buildIndex)
    {
        var previous = Enter();
        try
        {
            _pendingScene = null;
            foreach (var root in _roots.ToArray())
            {
                if (!root.Persistent) GameObject.DestroyImmediate(root);
            }
            ActiveSceneIndex = buildIndex;
            ActiveSceneName = Scenes.NameOf(buildIndex);
            Clock.RestartSceneTime();
            foreach (var root in Scenes.Build(buildIndex, this)) Add(root);
        }
        finally { _current = previous ?? this; }
    }

    // ---- the frame ---------------------------------------------------------------------------------------

    /// <summary>
    /// Runs one frame, in this order: posted main-thread work, starts, fixed steps (fixed update, physics,
    /// contact callbacks), interface pointer events, update, due delayed calls, routines, animations, late update, the overlay pass, then destruction
    /// and scene change.
    /// </summary>
    public void Tick(float unscaledDelta, float realtime)
    {
        var previous = Enter();
        try
        {
            Clock.BeginFrame(unscaledDelta, realtime);
            Dispatcher.RunPending(Log);
            RunStarts();
            while (Clock.NextFixedStep())
            {
                Clock.InFixedStep = true;
                try
                {
                    RunPass(FixedUpdates, static b => b.CallFixedUpdate(), "FixedUpdate");
                    Physics.Step(Clock.FixedDeltaTime);
                }
                finally { Clock.InFixedStep = false; }
                Physics.DispatchContacts();
            }
            Ui.Process();
            RunPass(Updates, static b => b.CallUpdate(), "Update");
            if (!Clock.FramePaused)
            {
                Invokes.RunDue();
                Routines.ResumeAll();
            }
            RunAnimations();
            RunPass(LateUpdates, static b => b.CallLateUpdate(), "LateUpdate");
            RunOverlayPass();
            Input.EndFrame();
            EndOfFrame();
        }
        finally { _current = previous ?? this; }
    }

    private void RunAnimations()
    {
        float dt = Clock.DeltaTime;
        var clips = Animations;
        int count = clips.Count;
        for (int i = 0; i < count; i++)
        {
            var a = clips[i];
            if (!a.Started) continue; // as an update would: from the frame after it joined
            try { a.Advance(dt); }
            catch (Exception e) { ReportException(e, a, "Animation"); }
        }
    }

    /// <summary>The clips that play: on enabled animations of active objects.</summary>
    internal readonly ComponentSet<MeshAnimation> Animations = new();

    private long _changeStamp;
    /// <summary>The latest change stamp handed to one of this world's transforms or colliders.</summary>
    internal long LastStamp => _changeStamp;
    internal long NextStamp() => ++_changeStamp;

    /// <summary>
    /// The immediate-mode overlay pass: its draws are recorded into <see cref="RenderRegistry.Overlay"/> for the host to
    /// draw. An object already marked for destruction this frame draws nothing more.
    /// </summary>
    private void RunOverlayPass()
    {
        var items = Guis.BeginPass();
        int count = items.Count;
        for (int i = 0; i < count; i++)
        {
            var b = items[i];
            if (!b.isActiveAndEnabled || !b.Started || AwaitsDestruction(b.gameObject)) continue;
            try { b.CallOnGUI(); }
            catch (Exception e) { ReportException(e, b, "OnGUI"); }
        }
    }

    private bool AwaitsDestruction(GameObject go)
    {
        if (_destroyQueued.Count == 0) return false;
        for (var t = go.transform; t != null; t = t.parent)
        {
            if (_destroyQueued.Contains(t.gameObject)) return true;
        }
        return false;
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        _startBatch.AddRange(_startQueue);
        _startQueue.Clear();
        foreach (var b in _startBatch)
        {
            if (b.Started || b.IsDestroyed) continue;
            if (!b.isActiveAndEnabled)
            {
                b.StartQueued = false; // queued again when it is enabled
                continue;
            }
            b.Started = true;
            b.StartQueued = false;
            if (b.Callbacks.Start) RunCallback(b, static x => x.CallStart(), "Start");
        }
        _startBatch.Clear();
    }

    private void RunPass(CallbackList list, Action<Behaviour> call, string what)
    {
        var items = list.BeginPass();
        int count = items.Count; // entries added during the pass join the next one
        for (int i = 0; i < count; i++)
        {
            var b = items[i];
            if (!b.isActiveAndEnabled || !b.Started) continue;
            try { call(b); }
            catch (Exception e) { ReportException(e, b, what); }
        }
    }

    private void EndOfFrame()
    {
        if (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            _destroyQueued.Clear();
            foreach (var go in batch) GameObject.DestroyImmediate(go);
        }
        if (_pendingScene is int next) LoadSceneNow(next);
    }

    /// <summary>Ends the run: every object is destroyed and the preference store is saved.</summary>
    public void Shutdown()
    {
        var previous = Enter();
        try
        {
            foreach (var root in _roots.ToArray()) GameObject.DestroyImmediate(root);
            Routines.StopEverything();
            Invokes.Clear();
            Prefs.Save();
        }
        finally { _current = previous; }
    }
}

/// <summary>A game callback threw while the world was set to rethrow (tests).</summary>
public sealed class GameCallbackException(string message, Exception inner) : Exception(message, inner);
