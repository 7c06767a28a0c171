namespace Skarnel.Game;

/// <summary>
/// The three ad networks on a world's services. Hosts register them (tests register scripted ones); a world without
/// them gets the simulated networks, set up by the <see cref="AdNetworkSimulation"/> registered there or the defaults.
/// </summary>
public static class AdNetworks
{
    public static void RegisterSimulated(ServiceRegistry services, AdNetworkSimulation? sim = null)
    {
        sim ??= services.TryGet<AdNetworkSimulation>() ?? new AdNetworkSimulation();
        services.Register(sim);
        services.Register<IGoogleMobileAds>(new SimulatedGoogleAds(sim));
        services.Register<IAudienceNetwork>(new SimulatedAudienceNetwork(sim));
        services.Register<IVideoAdsNetwork>(new SimulatedVideoAds(sim));
    }

    public static IGoogleMobileAds Google(ServiceRegistry services) =>
        services.TryGet<IGoogleMobileAds>() ?? Register<IGoogleMobileAds>(services, sim => new SimulatedGoogleAds(sim));

    public static IAudienceNetwork Facebook(ServiceRegistry services) =>
        services.TryGet<IAudienceNetwork>() ?? Register<IAudienceNetwork>(services, sim => new SimulatedAudienceNetwork(sim));

    public static IVideoAdsNetwork Video(ServiceRegistry services) =>
        services.TryGet<IVideoAdsNetwork>() ?? Register<IVideoAdsNetwork>(services, sim => new SimulatedVideoAds(sim));

    private static T Register<T>(ServiceRegistry services, Func<AdNetworkSimulation, T> make) where T : class
    {
        var network = make(services.TryGet<AdNetworkSimulation>() ?? new AdNetworkSimulation());
        services.Register(network);
        return network;
    }
}
