namespace Skarnel.Game.Tests;

/// <summary>A network that is always reachable and answers every ping at once.</summary>
internal sealed class OnlineAtOnce : IPinger, IPingRequest, IReachability
{
    public IPingRequest Start(string ipv4Address) => this;
    public bool isDone => true;
    public void Cancel() { }
    public NetworkReachability Reachability => NetworkReachability.ReachableViaLocalAreaNetwork;

    public static void Register(ServiceRegistry services)
    {
        var online = new OnlineAtOnce();
        services.Register<IPinger>(online);
        services.Register<IReachability>(online);
    }
}
