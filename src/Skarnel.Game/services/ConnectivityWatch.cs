namespace Skarnel.Game;

/// <summary>
/// The service object's side of connectivity: the loading screen while the boot waits to be online (the status
/// text, and the no-network panel once the wait has lasted 3 s of real time), and how soon the next check runs.
/// </summary>
internal sealed class ConnectivityWatch
{
    private const float PanelAfterSeconds = 3.0f;
    private static readonly WaitForSeconds OnlineCheckWait = new(5f), OfflineCheckWait = new(2f);

    private float _watchStart;

    /// <summary>The boot starts watching: the panel goes and the wait is timed from now.</summary>
    public void Begin(GameObject? nonet)
    {
        nonet?.SetActive(false);
        _watchStart = Time.realtimeSinceStartup;
    }

    private const string ConnectingKey = "boot.connecting";

    /// <summary>One frame of the wait while offline.</summary>
    public void ShowOffline(Text? status, GameObject? nonet)
    {
        if (status != null && status.GetComponent<TextKey>() is not { Key: ConnectingKey }) TextKey.Set(status, ConnectingKey);
        if (Time.realtimeSinceStartup - _watchStart > PanelAfterSeconds) nonet?.SetActive(true);
    }

    /// <summary>Every 5 s while online, every 2 s while offline.</summary>
    public static WaitForSeconds NextCheck(bool online) => online ? OnlineCheckWait : OfflineCheckWait;
}
