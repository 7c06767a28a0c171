namespace Skarnel.Game.Tests;


public class AutoPlayerTests
{
    private static (AutoPlayer Player, World World) Play(int first, int last, int? seed, int worldSeed = 5)
    {
        GameManager.Instance = null;
        Adsmanager.Instance = null;
        InternetChecker.ICInstance = null;
        var world = GameApp.CreateWorld(new GameAppOptions
        {
            World = new WorldOptions { Seed = worldSeed },
            VerifiedStoreKey = "Test0123456789ab",
            KeyServerBaseAddress = "http://127.0.0.1:9", // nothing listens: the game plays without ads
            RegisterPlatform = OnlineAtOnce.Register,
        });
        using var host = new HeadlessHost(world, 1f / 50f);
        GameApp.Boot(world);
        var player = new AutoPlayer(first, last, seed);
        int frames = 0;
        while (!player.Finished && frames < 50 * 60 * 12)
        {
            player.BeforeFrame(world);
            host.Step();
            frames++;
        }
        Assert.True(player.Finished, $"still on level {player.CurrentLevel} after {frames} frames");
        return (player, world);
    }

    [Fact]
    public void A_seeded_run_repeats_attempt_for_attempt_whatever_came_before_it()
    {
        // The second run's world starts from another seed: what the boot drew must not reach the levels.
        var (a, _) = Play(9, 10, seed: 7);
        var (b, _) = Play(9, 10, seed: 7, worldSeed: 99);
        Assert.Equal(a.Results, b.Results);
        Assert.Contains(a.Results, r => r.Number == 10 && r.Waves > 0);
        Assert.All(a.Results, r => Assert.True(r.Activated > 0, $"level {r.Number}: no enemy walked"));

        var (c, _) = Play(9, 10, seed: 8);
        Assert.NotEqual(a.Results, c.Results);
    }

    [Fact]
    public void TheBuiltInPlayerPlaysTheFirstLevelsThroughTheRealFlow()
    {
        var (player, world) = Play(1, 3, seed: null);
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
