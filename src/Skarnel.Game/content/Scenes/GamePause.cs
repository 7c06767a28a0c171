namespace Skarnel.Game;

/// <summary>
/// Pauses a level in play: on the pause key (P unless the player bound another), on the pad's Start (the Pause key) and when the window loses focus. Game time,
/// physics, routines and delayed calls stand still while the pause panel is up; resuming carries on exactly where
/// the level stopped. Menus, the start prompt and the end screens are still already, so they never pause.
/// </summary>
public sealed class GamePause : Behaviour
{
    public UIView? View;

    public bool IsPaused => Time.paused;

    /// <summary>A level is in play from its start until it is won, lost or left for the menu.</summary>
    private static bool InPlay => GameManager.Instance is { CurentLevel_Object: not null, player.canMove: true };

    public void Pause()
    {
        if (IsPaused || !InPlay) return;
        Time.paused = true;
        View?.Show();
    }

    public void Resume()
    {
        if (!IsPaused) return;
        Time.paused = false;
        View?.Hide();
    }

    protected override void Update()
    {
        // While the settings stand in for the panel, the pause key is theirs (or a key being bound).
        if ((KeyBindings.Current.Pressed(GameAction.Pause) || Input.GetKeyDown(Key.Pause)) && !(IsPaused && View is { IsVisible: false }))
        {
            if (IsPaused) Resume();
            else Pause();
        }
        // A pause never outlives its level.
        else if (IsPaused && !InPlay) Resume();
    }

    protected override void OnApplicationPause(bool paused)
    {
        // Coming back leaves the panel up: the player resumes when ready.
        if (paused) Pause();
    }

    // The clock belongs to the world, not the scene: a scene that goes while paused must not take the game's time along.
    protected override void OnDestroy()
    {
        if (IsPaused) Time.paused = false;
    }
}
