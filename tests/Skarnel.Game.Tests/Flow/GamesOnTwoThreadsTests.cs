/*
 * Runs Play on two threads at once, with different debug switches and key server addresses, and
 * compares the snapshot each one brings back. A shared Barrier keeps the two games alive side by
 * side while they are read. Results and exceptions return through arrays with one slot per thread,
 * read only after both joins.
 */
namespace Skarnel.Game.Tests;

/// <summary>Two games in one process, each on its own thread, keep their own switches, addresses and singletons.</summary>
public sealed class GamesOnTwoThreadsTests
{
    private sealed record Seen(bool Debug, bool OwnService, bool OwnManager, bool OwnChecker, string KeyServer, string Status);

    private static Seen Play(bool debug, string keyServer, Barrier bootedTogether)
    {
        // Clears this thread's singletons first, so that the wait for a GameManager below cannot
        // be met by one left from an earlier game.
        GameManager.Instance = null;
        Adsmanager.Instance = null;
        InternetChecker.ICInstance = null;
        var world = GameApp.CreateWorld(new GameAppOptions
        {
            World = new WorldOptions { Seed = 3, RethrowExceptions = true },
            VerifiedStoreKey = "Test0123456789ab",
            KeyServerBaseAddress = keyServer, // nothing listens: the shipped level order is played
            Debug = debug,
            RegisterPlatform = OnlineAtOnce.Register,
        });
        using var host = new HeadlessHost(world, 1f / 60f);
        GameApp.Boot(world);
        // Both games are made before either looks at what it sees.
        bootedTogether.SignalAndWait(TimeSpan.FromSeconds(60));
        Assert.True(host.RunUntil(() => world.ActiveSceneIndex == GameScene.Index && GameManager.Instance != null, 600));
        // Both games have reached the game scene before either is read, so a static shared between
        // the threads would show one game's value in both snapshots.
        bootedTogether.SignalAndWait(TimeSpan.FromSeconds(60));
        var service = Adsmanager.Instance;
        return new Seen(Adsmanager.DEBUG, service?.gameObject.World == world, GameManager.Instance?.gameObject.World == world,
            InternetChecker.ICInstance?.gameObject.World == world, service?.KeyServerBaseAddress ?? "", service?.Status?.text ?? "");
    }

    [Fact]
    public void Each_game_sees_only_its_own_state()
    {
        using var barrier = new Barrier(2);
        var games = new[] { (Debug: true, Address: "http://127.0.0.1:9"), (Debug: false, Address: "http://127.0.0.1:7") };
        var seen = new Seen?[2];
        var errors = new Exception?[2];
        var threads = games.Select((game, i) => new Thread(() =>
        {
            // An exception escaping a thread would end the whole test process, so it is kept for
            // the test thread to report.
            try { seen[i] = Play(game.Debug, game.Address, barrier); }
            catch (Exception e)
            {
                // Leaving the barrier spares the other game a 60 second wait for a thread that has
                // ended.
                errors[i] = e;
                barrier.RemoveParticipant();
            }
        })
        { Name = "Game " + i }).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        // Checked before the snapshots, so that a failed game shows its exception and not just a
        // null record.
        Assert.Equal([null, null], errors);
        Assert.Equal(new Seen(true, true, true, true, "http://127.0.0.1:9", "Debug APk"), seen[0]);
        Assert.Equal(new Seen(false, true, true, true, "http://127.0.0.1:7", "Loading..."), seen[1]);
    }
}
