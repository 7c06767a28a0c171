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

    /// <summary>The table key of the toast's first line; the second is the short reason.</summary>
    public const string TitleKey = "hud.save_title";

    // The store and the host give their short reasons in English; the toast says them in the player's language.
    private static readonly Dictionary<string, string> ReasonKeys = new(StringComparer.Ordinal)
    {
        ["the data folder is read-only"] = "hud.save_read_only",
        ["the save file cannot be read"] = "hud.save_unreadable",
    };

    /// <summary>Shows a short reason on the toast's second line, from the tables where they have it.</summary>
    public static void ShowReason(Text label, string reason)
    {
        if (ReasonKeys.TryGetValue(reason, out var key)) TextKey.Set(label, key);
        else label.text = reason;
    }
}
