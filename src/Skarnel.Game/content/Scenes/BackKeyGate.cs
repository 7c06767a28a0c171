namespace Skarnel.Game;

/// <summary>
/// Keeps a control live only while none of the given screens is up. The HUD's menu control carries the back key, so
/// during play Escape opens the main menu, and while a menu screen is up only that screen's own back control listens.
/// </summary>
public sealed class BackKeyGate : Behaviour
{
    public GameObject? Target;
    public List<UIView> Screens = new();

    protected override void LateUpdate()
    {
        if (Target == null) return;
        bool free = true;
        for (int i = 0; i < Screens.Count; i++)
        {
            if (Screens[i].IsVisible) { free = false; break; }
        }
        if (Target.activeSelf != free) Target.SetActive(free);
    }
}
