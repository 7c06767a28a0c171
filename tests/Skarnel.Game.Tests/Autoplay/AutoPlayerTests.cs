using Skarnel.autoplay;
using Skarnel.content;
using Skarnel.game;
using Skarnel.services;

namespace Skarnel.Game.Tests.Autoplay;

public class AutoPlayerTests
{
    [Fact]
    public void TheBuiltInPlayerPlaysTheFirstLevelsThroughTheRealFlow()
    {
        GameManager.Instance = null;
        Adsmanager.Instance = null;
        InternetChecker.ICInstance = null;
        var world = GameApp.CreateWorld(new GameAppOptions
        {
            World = new WorldOptions { Seed = 5 },
            VerifiedStoreKey = "Test0123456789ab",
            KeyServerBaseAddress = "http://127.0.0.1:9", // nothing listens: the game plays without ads
            RegisterPlatform = Support.OnlineAtOnce.Register,
        });
        using var host = new HeadlessHost(world, 1f / 50f);
        GameApp.Boot(world);
        var player = new AutoPlayer(1, 3);
        int frames = 0;
        while (!player.Finished && frames < 50 * 60 * 12)
        {
            player.BeforeFrame(world);
            host.Step();
            frames++;
        }
        Assert.True(player.Finished, $"still on level {player.CurrentLevel} after {frames} frames");
        Assert.Contains(player.Results, r => r.Won);
        foreach (var r in player.Results)
        {
            Assert.InRange(r.Kills, 0, r.Total);
            Assert.True(r.Frames > 0 && r.LevelSeconds > 0);
            Assert.True(r.BillsEarned >= 0 && r.BillsEarned % 10 == 0, $"bills {r.BillsEarned} on level {r.Number}");
        }
        Assert.Empty(world.Errors);
    }
}
