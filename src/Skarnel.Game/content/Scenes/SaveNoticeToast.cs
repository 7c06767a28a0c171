namespace Skarnel.Game;

/// <summary>
/// The toast that tells the player their progress is not being saved (a save file the game may not read, a read-only
/// data folder). It shows when the game scene first opens and goes after a while; a later load of the scene in the
/// same run does not bring it back, the log already has the line.
/// </summary>
public sealed class SaveNoticeToast : Behaviour
{
    /// <summary>How long the toast stays, in real seconds.</summary>
    public const float ShownSeconds = 12f;

    public float Remaining = ShownSeconds;

    /// <summary>Marks the run in which the toast was shown.</summary>
    private sealed class Shown;

    protected override void Start()
    {
        var services = World.Current.Services;
        if (services.TryGet<Shown>() != null)
        {
            gameObject.SetActive(false);
            return;
        }
        services.Register(new Shown());
    }

    protected override void Update()
    {
        Remaining -= Time.unscaledDeltaTime;
        if (Remaining <= 0f) gameObject.SetActive(false);
    }

    /// <summary>The toast's first line; the second is the short reason, such as "the data folder is read-only".</summary>
    public const string Title = "Progress is not saved";
}
