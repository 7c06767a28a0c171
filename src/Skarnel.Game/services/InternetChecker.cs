namespace Skarnel.Game;


/// <summary>Listener of connectivity results.</summary>
public delegate void InternetCheckerD(bool InternetAvailable);

/// <summary>
/// Judges connectivity from the reachability report and a ping, and publishes every result through
/// <see cref="MyInternet"/>. Lives on the service object's persistent scene object, so its per-frame step keeps
/// evaluating pings after the game scene has loaded.
/// </summary>
public class InternetChecker : Behaviour
{
    /// <summary>The address pinged; the scene sets it from the build settings.</summary>
    public string pingAddress = "127.0.0.1";
    public const float waitingTime = 5.0f;
    private IPingRequest? ping;
    private float pingStartTime;

    // Per thread: each world runs on its own.
    [ThreadStatic] public static InternetChecker? ICInstance;
    [field: ThreadStatic] public static event InternetCheckerD? MyInternet;

    protected override void Start()
    {
        // A second start-up scene brings a second checker that is destroyed with its object; the first keeps the role.
        if (ICInstance != null && ICInstance != this && ICInstance.isActiveAndEnabled) return;
        ICInstance = this;
    }

    public void StartInternetCheck()
    {
        var reach = Platform.Reachability.Reachability;
        if (reach != NetworkReachability.ReachableViaCarrierDataNetwork && reach != NetworkReachability.ReachableViaLocalAreaNetwork)
        {
            InternetIsNotAvailable();
            return;
        }
        ping?.Cancel();
        ping = Platform.Pinger.Start(pingAddress);
        pingStartTime = Time.time;
    }

    public void InternetCheck() => StartInternetCheck();

    protected override void Update()
    {
        if (ping == null) return;
        if (ping.isDone)
        {
            ping = null;
            InternetAvailable();
        }
        else if (Time.time - pingStartTime >= waitingTime)
        {
            ping.Cancel();
            ping = null;
            InternetIsNotAvailable();
        }
    }

    public void InternetAvailable() => MyInternet?.Invoke(true);

    public void InternetIsNotAvailable() => MyInternet?.Invoke(false);

    protected override void OnDestroy()
    {
        ping?.Cancel();
        ping = null;
        if (ICInstance == this) ICInstance = null;
    }
}
