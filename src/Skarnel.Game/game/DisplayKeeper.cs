namespace Skarnel.Game;

/// <summary>
/// Keeps what the player does to the window outside the game's screens (the full-screen key, the window's edge), so
/// that the next start opens it the same way. Lives on the service object, for the whole run.
/// </summary>
public sealed class DisplayKeeper : Behaviour
{
    private int _seen = -1;

    protected override void Start() => _seen = Platform.Display.Revision;

    protected override void LateUpdate()
    {
        var display = Platform.Display;
        if (display.Revision == _seen) return;
        _seen = display.Revision;
        PlayerSettings.KeepDisplay(display);
    }
}
