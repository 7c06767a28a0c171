/*
 * Holds an object's components and turns changes of flag, parent or world into activation
 * callbacks on them. RefreshActive is the hub: it recomputes activeInHierarchy from the object's
 * own flag, its world and its parent, and passes a change on to components and children. Code that
 * changes one of those inputs has to call it afterwards, as SetActive and Transform.SetParent do.
 * Destruction runs in a fixed order: deactivate, leave the world and the parent, mark everything
 * destroyed, then clear the world reference. Changes to the component list or layer also stamp the
 * transform, so that caches built from the hierarchy can tell they are stale.
 */
using System.Reflection;

namespace Skarnel.Engine;

/// <summary>
/// A scene object: a name, a tag, a layer, an active flag, a transform and its components.
/// A new object is dormant until it joins a live scene (<see cref="World.Add"/>, instantiation or parenting
/// under a live object); its behaviours are created when it first becomes active there.
/// </summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    /// <summary>
    /// Kept in order of attachment, which decides which match a lookup returns and the order of
    /// callbacks. The constructor attaches the transform first, so it sits at index 0.
    /// </summary>
    private readonly List<Component> _components = new(4);
    private int _layer;
    private bool _activeSelf = true;

    public GameObject(string name = "GameObject", bool ui = false)
    {
        this.name = name;
        // Must be assigned before AttachNew, which stamps the object through this property.
        transform = ui ? new RectTransform() : new Transform();
        AttachNew(transform);
    }

    public string name { get; set; }
    public string tag { get; set; } = Untagged;

    public int layer
    {
        get => _layer;
        set
        {
            // The cast folds both bounds into one test: -1 becomes 4294967295, which is above 31,
            // so negative layers are rejected too.
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), $"Layer {value} of '{name}' is outside 0..31");
            if (_layer == value) return;
            _layer = value;
            transform.MarkRestructured(); // the colliders here read their layer again
        }
    }

    public Transform transform { get; }
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The world this object lives in, or null while dormant.</summary>
    public World? World
    {
        get => _world;
        internal set
        {
            _world = value;
            // The transform keeps its own copy of the world to take stamps from, so the two must
            // change together. With null, later changes get stamp 0.
            transform.StampSource = value;
        }
    }
    private World? _world;
    public bool IsLive => World != null && !IsDestroyed;
    public bool IsDestroyed { get; private set; }

    /// <summary>Marked to survive scene loads (only meaningful on a root object).</summary>
    public bool Persistent { get; internal set; }

    /// <summary>Set on instances made from a template.</summary>
    public Prefab? SourcePrefab { get; internal set; }

    public bool activeSelf => _activeSelf;

    /// <summary>Active itself and under active parents, in a live scene.</summary>
    public bool activeInHierarchy { get; private set; }

    public bool CompareTag(string t) => string.Equals(tag, t, StringComparison.Ordinal);

    /// <summary>
    /// On a dormant object this only records the flag, since RefreshActive yields false without a
    /// world; the flag takes effect once the object has joined one and is refreshed.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    // ---- components ----------------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T), () => new T());

    /// <summary>
    /// The type needs a public parameterless constructor, or Activator throws.
    /// </summary>
    public Component AddComponent(Type type) =>
        AddComponent(type, () => (Component)(Activator.CreateInstance(type) ?? throw new InvalidOperationException(type.Name)));

    private Component AddComponent(Type type, Func<Component> create)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {type.Name} to destroyed object '{name}'");
        if (typeof(Transform).IsAssignableFrom(type)) throw new InvalidOperationException($"'{name}' already has a transform");
        // Requirements go in before the component is created, and each brings its own through the
        // recursion. GetComponent(Type) accepts derived types, so a subclass already present
        // satisfies a requirement for its base class.
        foreach (var req in RequiredComponents(type))
        {
            if (GetComponent(req) == null) AddComponent(req);
        }
        var c = create();
        AttachNew(c);
        // On an inactive object the callback is left to RefreshActive, which makes it when the
        // object becomes active.
        if (activeInHierarchy) c.OnLiveActiveChanged(true);
        return c;
    }

    private void AttachNew(Component c)
    {
        c.Attach(this);
        _components.Add(c);
        transform.MarkRestructured(); // a new rigid body changes which body the colliders below belong to
    }

    /// <summary>
    /// Shared by all objects and filled on first use of a type, so the attributes are read by
    /// reflection once per type; access goes through the lock below.
    /// </summary>
    private static readonly Dictionary<Type, Type[]> RequiredCache = new();

    private static Type[] RequiredComponents(Type t)
    {
        lock (RequiredCache)
        {
            if (!RequiredCache.TryGetValue(t, out var list))
            {
                list = t.GetCustomAttributes<RequireComponentAttribute>(true).Select(a => a.Required).ToArray();
                RequiredCache[t] = list;
            }
            return list;
        }
    }

    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
        {
            // T may be an interface or base class; the earliest attached match wins. Components
            // being destroyed are skipped even while still in the list.
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends without clearing, which lets GetComponentsInChildren gather a whole hierarchy into
    /// one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) results.Add(t);
        }
    }

    public List<T> GetComponents<T>() where T : class
    {
        var l = new List<T>();
        GetComponents(l);
        return l;
    }

    /// <summary>Depth-first: this object first, then its children in order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive live object ends the search of its branch, as nothing below it can be
        // active. A dormant object is searched regardless: its activeInHierarchy is false too, but
        // IsLive is false, so a freshly built template copy can still be queried.
        if (!includeInactive && IsLive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && IsLive && !activeInHierarchy) return;
        GetComponents(results);
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and ignores active state all the way up.
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c)
    {
        if (c is Transform) throw new InvalidOperationException($"The transform of '{name}' cannot be removed");
        if (!_components.Contains(c)) return;
        // Deactivation comes first, while the component still counts as present. It is then
        // marked, so lookups made from OnComponentDestroyed no longer find it. Its owner reference
        // is not cleared.
        if (activeInHierarchy) c.OnLiveActiveChanged(false);
        c.IsDestroyed = true;
        c.OnComponentDestroyed();
        _components.Remove(c);
        transform.MarkRestructured();
    }

    // ---- activation ---------------------------------------------------------------------------------

    internal void RefreshActive()
    {
        var parent = transform.parent;
        bool now = !IsDestroyed && World != null && _activeSelf && (parent == null ? true : parent.gameObject.activeInHierarchy);
        // Stopping here is enough for the whole branch, because children depend on this object
        // only through activeInHierarchy. For example, a child with its own flag off stays false
        // when its parent wakes, and nothing below it is visited.
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        if (now)
        {
            // Components first, then children, so that a parent is awake before its children.
            for (int i = 0; i < _components.Count; i++)
            {
                if (!activeInHierarchy) return; // a callback deactivated us again
                _components[i].OnLiveActiveChanged(true);
            }
            var children = transform.Children;
            for (int i = 0; i < children.Count; i++) children[i].gameObject.RefreshActive();
        }
        else
        {
            // The reverse of waking: children go first, so their components are told while this
            // object's own have not yet been.
            var children = transform.Children;
            for (int i = 0; i < children.Count; i++) children[i].gameObject.RefreshActive();
            for (int i = 0; i < _components.Count; i++) _components[i].OnLiveActiveChanged(false);
        }
    }

    /// <summary>Joins or leaves a world with the whole hierarchy below.</summary>
    internal void SetWorldRecursive(World? world)
    {
        // Only sets the world; activeInHierarchy stays as it was until RefreshActive runs.
        World = world;
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.SetWorldRecursive(world);
    }

    internal void MarkDestroyedRecursive()
    {
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.MarkDestroyedRecursive();
        IsDestroyed = true;
        foreach (var c in _components)
        {
            // Components already destroyed are skipped, so OnComponentDestroyed is not repeated.
            // The rest stay in the list, marked, unlike in RemoveComponent.
            if (c.IsDestroyed) continue;
            c.IsDestroyed = true;
            c.OnComponentDestroyed();
        }
    }

    // ---- creation and destruction --------------------------------------------------------------------

    /// <summary>Destroys the object (with its children) at the end of the frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        // A dormant object has no world to queue it, so it is destroyed at once.
        if (obj.World == null) { DestroyImmediate(obj); return; }
        obj.World.QueueDestroy(obj);
    }

    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        // Takes effect immediately, not at the end of the frame as for a live object; passing a
        // transform throws.
        component.gameObject.RemoveComponent(component);
    }

    /// <summary>Destroys the object (with its children) at once.</summary>
    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (obj.activeInHierarchy)
        {
            // Clearing the flag makes RefreshActive compute false, so the whole branch gets its
            // deactivation callbacks while still parented and in its world.
            obj._activeSelf = false;
            obj.RefreshActive();
        }
        obj.World?.Forget(obj);
        obj.transform.DetachFromParent();
        obj.MarkDestroyedRecursive();
        // Comes last because Forget, DetachFromParent's stamp and the destruction callbacks above
        // still use the world.
        obj.SetWorldRecursive(null);
    }

    public static GameObject Instantiate(Prefab template) => template.Instantiate(null, null, null);
    public static GameObject Instantiate(Prefab template, Vector3 position, Quaternion rotation) => template.Instantiate(position, rotation, null);
    public static GameObject Instantiate(Prefab template, Vector3 position, Quaternion rotation, Transform? parent) => template.Instantiate(position, rotation, parent);
    /// <summary>
    /// Null position and rotation keep the template's own placement, relative to the parent.
    /// </summary>
    public static GameObject Instantiate(Prefab template, Transform parent) => template.Instantiate(null, null, parent);

    /// <summary>Every live active object with this name, in hierarchy order.</summary>
    public static GameObject? Find(string name) => World.Current.Find(name);

    public static void DontDestroyOnLoad(GameObject obj) => World.Current.MarkPersistent(obj);

    public override string ToString() => name;
}
