namespace Skarnel.Game;

/// <summary>The pause panel ("PAUSED", resume, menu, settings) and the pause control that shows it.</summary>
public static class PauseView
{
    /// <param name="backGate">The HUD's back-key gate: its target is the HUD's menu control, which MENU uses, and the
    /// panel joins its screens so that the back key answers the panel (resume) rather than opening the menu.</param>
    public static GamePause Build(GameManager gm, Transform canvas, BackKeyGate backGate)
    {
        var view = UiKit.View(canvas, "PauseView", Palette.ShadeDeep);
        var card = GameUi.Card(view.transform, new Vector2(440, 360), 36f);
        GameUi.Label(card.transform, "Title", "pause.title", 56f, Palette.TextLight, bold: true)
            .rectTransform.Place(new Vector2(0.5f, 1), new Vector2(400, 80), new Vector2(0, -30));

        var pause = gm.gameObject.AddComponent<GamePause>();
        pause.View = view;
        var resume = GameUi.Button(card.transform, "Resume", "pause.resume", Palette.Accent, pause.Resume, 38f);
        resume.gameObject.Rect().Place(new Vector2(0.5f, 0), new Vector2(320, 88), new Vector2(0, 136));
        resume.gameObject.AddComponent<BackBtn>();
        resume.FocusFirst = true;
        var menu = GameUi.Button(card.transform, "Menu", "pause.menu", Palette.PanelLight, () =>
        {
            pause.Resume();
            backGate.Target?.GetComponent<Button>()?.Click();
        }, 32f);
        menu.gameObject.Rect().Place(new Vector2(0.5f, 0), new Vector2(190, 76), new Vector2(-100, 36));
        // The game stays paused behind the settings, which come back here.
        var settings = GameUi.Button(card.transform, "Settings", "", Palette.PanelLight, () => gm.settingsPanel?.Open(view), out var caption, 32f);
        settings.gameObject.Rect().Place(new Vector2(0.5f, 0), new Vector2(190, 76), new Vector2(100, 36));
        caption.rectTransform.Stretch(10, 0, 10, 0);
        caption.Wrap = false;
        TextKey.SetCapitals(caption, "settings.menu_button");

        backGate.Screens.Add(view);
        return pause;
    }
}
