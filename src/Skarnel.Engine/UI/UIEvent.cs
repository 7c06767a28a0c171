namespace Skarnel.Engine;

/// <summary>A list of actions wired in a scene (a button's click, a view's hooks). Invoking runs them in order.</summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = new();

    public void AddListener(Action a) => _listeners.Add(a);
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke()
    {
        // Listeners may add listeners while we run; those wait for the next invocation.
        int n = _listeners.Count;
        for (int i = 0; i < n && i < _listeners.Count; i++) _listeners[i]();
    }
}

/// <summary>Elements that want to hear the pointer go down on them (before any click).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown();
}
