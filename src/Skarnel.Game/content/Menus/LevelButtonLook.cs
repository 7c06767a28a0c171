namespace Skarnel.Game;

/// <summary>
/// What a level button shows beyond what the list sets on it: a padlock while the level is locked; and the level the
/// player is on takes the keyboard's focus when the list is built (the list's buttons come a frame after the screen,
/// so the focus would otherwise sit on its back control). It follows the button's state, so a pooled button reused for
/// another level shows that one's.
/// </summary>
public sealed class LevelButtonLook : Behaviour
{
    public Button? button;
    public GameObject? padlock;
    /// <summary>The current-level marker the list switches on.</summary>
    public GameObject? current;

    private int _shown = -1;

    protected override void LateUpdate()
    {
        if (button == null) return;
        bool locked = !button.interactable, isCurrent = current != null && current.activeSelf;
        int state = (locked ? 1 : 0) | (isCurrent ? 2 : 0);
        if (state == _shown) return;
        _shown = state;
        padlock?.SetActive(locked);
        button.FocusFirst = isCurrent;
        if (isCurrent && !locked) World.Current.Focus(button);
    }

    protected override void OnSpawned() => _shown = -1;
}
