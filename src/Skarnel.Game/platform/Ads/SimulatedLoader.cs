namespace Skarnel.Game;


/// <summary>
/// The part every simulated network shares: a load decides at once whether it will fill, waits the latency on a
/// background timer, and hands its result to the main thread of the world that asked.
/// </summary>
internal sealed class SimulatedLoader(AdNetworkSimulation sim)
{
    private readonly Random _fill = sim.Seed is int seed ? new Random(seed) : new Random();

    public AdNetworkSimulation Simulation => sim;

    /// <param name="invalidReason">Null for a well-formed identifier, else why the network refuses it.</param>
    public void Load(string? invalidReason, Action onLoaded, Action<string> onFailed)
    {
        var world = World.Current;
        bool filled = invalidReason == null && _fill.NextDouble() < sim.FillRate;
        string error = invalidReason ?? "No fill";
        _ = Task.Delay(sim.LoadLatency).ContinueWith(
            _ => world.Dispatcher.Post(filled ? onLoaded : () => onFailed(error)), TaskScheduler.Default);
    }

    /// <summary>Events of an ad on screen also reach the game through the dispatcher, at the start of the next frame.</summary>
    public static void Deliver(Action evt) => World.Current.Dispatcher.Post(evt);

    public bool IsTestAd(bool testUnit) => testUnit || sim.TestAds || Platform.Debug;
}
