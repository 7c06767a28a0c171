namespace Skarnel.Engine;

/// <summary>A list of actions wired in a scene (a button's click, a view's hooks). Invoking runs them in order.</summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = new();
    private readonly Button? _button;

    public UIEvent() { }

    /// <summary>A button's click: invoking it also tells the world that the button fired.</summary>
    internal UIEvent(Button button) => _button = button;

    public void AddListener(Action a) => _listeners.Add(a);
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke()
    {
        var world = _button is { IsAttached: true } ? _button.gameObject.World : null;
        // A click that fires another button on its way (a panel's control doing what the HUD's does) is one click.
        if (world == null || world.ClickRunning)
        {
            Run();
            return;
        }
        world.ClickRunning = true;
        try
        {
            world.RaiseButtonClicked(_button!);
            Run();
        }
        finally { world.ClickRunning = false; }
    }

    private void Run()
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
