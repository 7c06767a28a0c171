namespace Skarnel.Game.Tests;

/// <summary>The shipped game booted into its game scene: the real boot, scenes, templates and level order.</summary>
internal static class ShippedGame
{
    /// <param name="savingOff">Why the host saves nothing this run (null: it saves).</param>
    public static HeadlessHost Boot(float frameSeconds = 1f / 60f, string? savingOff = null)
    {
        GameManager.Instance = null;
        Adsmanager.Instance = null;
        InternetChecker.ICInstance = null;
        var world = GameApp.CreateWorld(new GameAppOptions
        {
            World = new WorldOptions { Seed = 3 },
            VerifiedStoreKey = "Test0123456789ab",
            KeyServerBaseAddress = "http://127.0.0.1:9", // nothing listens: the shipped level order is played
            RegisterPlatform = OnlineAtOnce.Register,
            SavingOff = savingOff,
        });
        var host = new HeadlessHost(world, frameSeconds);
        GameApp.Boot(world);
        Assert.True(host.RunUntil(() => world.ActiveSceneIndex == GameScene.Index && GameManager.Instance != null, 600));
        host.Step();
        return host;
    }
}
