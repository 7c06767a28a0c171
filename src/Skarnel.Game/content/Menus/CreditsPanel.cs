namespace Skarnel.Game;

/// <summary>
/// The credits screen at work: opens over the screen it was called from and goes back to it; the arrows (and the
/// pad's D-pad) scroll its text, which has no buttons for the focus to move to.
/// </summary>
public sealed class CreditsPanel : Behaviour
{
    public const float KeyStep = 90f;

    public UIView? View;
    public ScrollList? List;
    private UIView? _returnTo;

    public void Open(UIView from)
    {
        _returnTo = from;
        from.Hide(animated: false);
        if (List != null) List.Offset = 0;
        View?.Show();
    }

    public void Back()
    {
        View?.Hide(animated: false);
        _returnTo?.Show();
        _returnTo = null;
    }

    protected override void Update()
    {
        if (List == null || View is not { IsVisible: true } || List.transform is not RectTransform rect) return;
        float step = Input.GetKeyDown(Key.Down) ? KeyStep : Input.GetKeyDown(Key.Up) ? -KeyStep : 0f;
        if (step != 0f) List.ScrollBy(step, UILayout.CanvasRect(rect, World.Current.Screen).Height);
    }
}
