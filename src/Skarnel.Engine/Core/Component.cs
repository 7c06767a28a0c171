namespace Skarnel.Engine;

/// <summary>Something attached to a scene object: a behaviour, a collider, a renderer, a UI element...</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");
    public Transform transform => gameObject.transform;
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public bool CompareTag(string t) => gameObject.CompareTag(t);
    internal bool IsAttached => _gameObject != null;
    internal GameObject? Owner => _gameObject;
    public bool IsDestroyed { get; internal set; }

    internal void Attach(GameObject owner) => _gameObject = owner;

    /// <summary>Place in the world's <see cref="ComponentSet{T}"/> this component belongs to, or -1.</summary>
    internal int SetIndex = -1;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>
    /// Called whenever the owner starts or stops being active in a live scene (or the component is destroyed while it was).
    /// Colliders, renderers and behaviours register themselves with the world here.
    /// </summary>
    internal virtual void OnLiveActiveChanged(bool nowActive) { }

    /// <summary>Called once, when the component is destroyed (after it has been deactivated).</summary>
    internal virtual void OnComponentDestroyed() { }

    public override string ToString() => _gameObject == null ? GetType().Name : $"{gameObject.name} ({GetType().Name})";
}
