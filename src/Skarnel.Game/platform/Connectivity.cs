namespace Skarnel.Game;

/// <summary>How the operating system says the device can reach a network.</summary>
public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}

/// <summary>The platform's reachability report.</summary>
public interface IReachability
{
    NetworkReachability Reachability { get; }
}

/// <summary>A ping in flight. <see cref="isDone"/> turns true only when a successful answer arrived; a failed ping never completes.</summary>
public interface IPingRequest
{
    bool isDone { get; }
    /// <summary>Abandons the ping (a newer check replaces it).</summary>
    void Cancel();
}

/// <summary>Starts asynchronous pings to an IPv4 address.</summary>
public interface IPinger
{
    IPingRequest Start(string ipv4Address);
}
