namespace Skarnel.Game.Tests;


public class AutoPlayerTests
{
    private static (AutoPlayer Player, World World) Play(int first, int last, int? seed, int worldSeed = 5,
        AutoPlayerKind kind = AutoPlayerKind.Default, Action<AutoPlayer, World>? beforeFrame = null)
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
        var player = new AutoPlayer(first, last, seed, kind);
        int frames = 0;
        while (!player.Finished && frames < 50 * 60 * 12)
        {
            if (beforeFrame != null) beforeFrame(player, world);
            else player.BeforeFrame(world);
            host.Step();
            frames++;
        }
        Assert.True(player.Finished, $"still on level {player.CurrentLevel} after {frames} frames");
        return (player, world);
    }

    [Theory]
    [InlineData(AutoPlayerKind.Default)]
    [InlineData(AutoPlayerKind.Novice)]
    public void A_seeded_run_repeats_attempt_for_attempt_whatever_came_before_it(AutoPlayerKind kind)
    {
        // The second run's world starts from another seed: what the boot drew must not reach the levels.
        var (a, _) = Play(9, 10, seed: 7, kind: kind);
        var (b, _) = Play(9, 10, seed: 7, worldSeed: 99, kind: kind);
        Assert.Equal(a.Results, b.Results);
        Assert.Contains(a.Results, r => r.Number == 10 && r.Waves > 0);
        Assert.All(a.Results, r => Assert.True(r.Activated > 0, $"level {r.Number}: no enemy walked"));
        // The first boss is within reach of either player inside three attempts.
        Assert.Contains(a.Results, r => r.Number == 10 && r.Won);

        var (c, _) = Play(9, 10, seed: 8, kind: kind);
        Assert.NotEqual(a.Results, c.Results);
    }

    [Fact]
    public void The_novice_plays_the_same_seed_otherwise_than_the_steady_player()
    {
        // Same levels, same seed, same game: only the way of playing differs, and it shows in the attempts' course
        // (one short level may still take the two players the same number of frames).
        var (steady, _) = Play(3, 6, seed: 4);
        var (novice, _) = Play(3, 6, seed: 4, kind: AutoPlayerKind.Novice);
        var firstTries = novice.Results.Where(r => r.Attempt == 1).ToList();
        Assert.Equal(4, firstTries.Count);
        var steadyFrames = firstTries.Select(n => steady.Results.First(r => r.Number == n.Number && r.Attempt == 1).Frames).ToList();
        Assert.NotEqual(steadyFrames, firstTries.Select(n => n.Frames).ToList());
    }

    [Theory]
    [InlineData(AutoPlayerKind.Default)]
    [InlineData(AutoPlayerKind.Novice)]
    public void Deciding_a_frame_of_play_allocates_nothing(AutoPlayerKind kind)
    {
        long bytes = 0;
        int measured = 0, playing = 0;
        Play(7, 7, seed: 3, kind: kind, beforeFrame: (player, world) =>
        {
            bool inPlay = GameManager.Instance?.player is { canMove: true };
            int results = player.Results.Count;
            long before = GC.GetAllocatedBytesForCurrentThread();
            player.BeforeFrame(world);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // Frames in the middle of an attempt: not the start, the end or the screens between.
            playing = inPlay && GameManager.Instance!.player!.canMove && player.Results.Count == results ? playing + 1 : 0;
            if (playing <= 30) return;
            bytes += allocated;
            measured++;
        });
        Assert.True(measured > 100, $"only {measured} frames of play");
        Assert.Equal(0, bytes);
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
            // ContentTests fixes a bill at 10, so earnings come in tens; zero is allowed for a
            // level where nothing was collected.
            Assert.True(r.BillsEarned >= 0 && r.BillsEarned % 10 == 0, $"bills {r.BillsEarned} on level {r.Number}");
        }
        Assert.Empty(world.Errors);
    }
}
