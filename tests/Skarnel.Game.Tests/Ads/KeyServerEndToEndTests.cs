using System.Diagnostics;
using Skarnel.KeyServer;

namespace Skarnel.Game.Tests;

/// <summary>The game booting against the real key server on loopback, as the desktop runs it by default.</summary>
public class KeyServerEndToEndTests
{
    [Fact]
    public async Task TheBootFetchesKeysSettingsAndTheLevelOrderAndTheNetworksServeAnAd()
    {
        string documents = Path.Combine(AppContext.BaseDirectory, "documents");
        await using var server = await KeyServerHost.StartAsync(documents, 0, _ => { });
        // From here on one thread runs the world: the singletons are this thread's.
        GameManager.Instance = null;
        Adsmanager.Instance = null;
        InternetChecker.ICInstance = null;
        var world = GameApp.CreateWorld(new GameAppOptions
        {
            World = new WorldOptions { Seed = 2, RethrowExceptions = true },
            VerifiedStoreKey = "Test0123456789ab",
            KeyServerBaseAddress = server.BaseAddress,
            Debug = true,
            // Every load fills: at the simulated networks' usual fill rate both come back empty about once in a
            // hundred runs, and the wait for a rewarded ad below would wait for nothing.
            RegisterPlatform = services =>
            {
                OnlineAtOnce.Register(services);
                services.Register(new AdNetworkSimulation { FillRate = 1 });
            },
        });
        using var host = new HeadlessHost(world, 1f / 30f);
        GameApp.Boot(world);

        // Answers arrive on other threads and are handed to the main thread at the next frame.
        bool Ready() => Adsmanager.Instance is { MyKeys: not null, canShowAds: true } ads
                        && ads.mySettings.setting.app_v == "1.0" && ads.LevelsList.Count == 2201
                        && world.ActiveSceneIndex == GameScene.Index;
        PumpUntil(host, Ready, "the documents never arrived");
        var service = Adsmanager.Instance!;
        Assert.Equal(new[] { "Google", "Facebook", "Unity" }, service.MyKeys!.ad_networks.Select(n => n.ad_network));
        Assert.Equal(0, service.LevelsList[0]);

        // Preloading through the simulated networks: a rewarded ad becomes ready and pays its reward.
        service.LoadAds();
        PumpUntil(host, service.isRewardADReady, "no rewarded ad became ready");
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// Steps frames a little real time apart until the condition holds. The deadline is generous: on a loaded machine
    /// the server and the networks can take seconds, and only an answer that never comes is a fault. The waits block:
    /// an await could go on on another thread, and the world runs on one.
    /// </summary>
    private static void PumpUntil(HeadlessHost host, Func<bool> condition, string never)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), never);
            host.Step();
            Thread.Sleep(5);
        }
    }
}
