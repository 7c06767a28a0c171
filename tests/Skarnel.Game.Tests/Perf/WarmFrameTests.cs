using System.Text.Json.Serialization.Metadata;

namespace Skarnel.Game.Tests;

/// <summary>
/// Measured alone: run beside the other test classes, now and then a run counted a few KB on its thread that no run
/// on its own shows (not the game's timers: slowing the frames to well past real time changes nothing).
/// </summary>
[CollectionDefinition(nameof(WarmFrameTests), DisableParallelization = true)]
public sealed class WarmFrameCollection;

[Collection(nameof(WarmFrameTests))]
public class WarmFrameTests
{
    /// <summary>The key server is away: every fetch fails at once, so the game plays without ads and keeps asking.</summary>
    private sealed class ServerAway : IHttpJsonClient
    {
        public void GetJson<T>(string url, JsonTypeInfo<T> type, Action<T> onSuccess, Action<string> onFailure, Func<T, string?>? check = null)
            where T : class => onFailure("connection refused");
    }

    /// <summary>
    /// A level played by the built-in player through the real flow, for the third time (so the pool holds about what
    /// the level needs): while the hero fires, enemies walk and die and bills drop, its frames allocate nothing. A frame
    /// in which the pool still had to make a new instance (more bills on the ground than ever before) is growth, not
    /// a warm frame; there may be a couple. The fight's presentation runs in the measured frames too: hit flashes, kill
    /// pops, hit-stops, shakes, flying bills, the blast meter and the sounds.
    /// </summary>
    [Fact]
    public void AWarmFrameOfALevelInPlayAllocatesNothing()
    {
        var w = Measure(level: 23, measured: 300);
        Assert.True(w.Kills > 0 && w.Shots > 0, $"the window saw {w.Kills} kills and {w.Shots} shots");
        Assert.True(w.Flashes > 0 && w.Pops > 0 && w.Stops > 0 && w.Shakes > 0,
            $"the window saw {w.Flashes} hit flashes, {w.Pops} kill pops, {w.Stops} hit-stops and {w.Shakes} shakes");
        Assert.Equal(300, w.Frames + w.Growth);
        Assert.True(w.Bytes == 0, $"{w.Bytes} bytes in {w.Frames} warm frames: {w}");
    }

    /// <summary>A boss fight: the boss's waves (warning, then bats) and the hero's blasts start routines; warm, they make nothing.</summary>
    [Fact]
    public void AWarmBossFightWithWavesAndBlastsAllocatesNothing()
    {
        var w = Measure(level: 10, measured: BlastingFrames - 120, blastEvery: 150);
        Assert.True(w.Waves > 0 && w.Blasts > 0, $"the window saw {w.Waves} waves and {w.Blasts} blasts");
        Assert.True(w.Bytes == 0, $"{w.Bytes} bytes in {w.Frames} warm frames: {w}");
    }

    /// <summary>
    /// The language changes between the second and the third play of the level: every label written again, the money
    /// and the "+N" pops grouped another way. Once the new texts are made, the frames make nothing again.
    /// </summary>
    [Fact]
    public void A_warm_frame_after_a_change_of_language_allocates_nothing()
    {
        try
        {
            var w = Measure(level: 23, measured: 300, switchTo: "fr");
            Assert.True(w.Kills > 0 && w.Dropped > 0, $"the window saw {w.Kills} kills and {w.Dropped} bills dropped");
            Assert.Equal("fr", Strings.Language);
            Assert.True(w.Bytes == 0, $"{w.Bytes} bytes in {w.Frames} warm frames: {w}");
        }
        finally { Strings.Use(Strings.English); }
    }

    private const int BlastingFrames = 1500;

    private sealed record Window(long Bytes, int Frames, int Growth, int Kills, int Dropped, int Shots, int Flashes, int Pops,
        int Stops, int Shakes, int Flown, int Blasts, int Waves);

    /// <summary>
    /// With <paramref name="blastEvery"/>, the hero is charged and lifts the finger that often in the first
    /// <see cref="BlastingFrames"/> of play (after that the built-in player plays the level out on its own).
    /// </summary>
    /// <param name="switchTo">A language to switch to after the first play of the level.</param>
    private static Window Measure(int level, int measured, int blastEvery = 0, string? switchTo = null)
    {
        const int skipFrames = 120; // the first two seconds of play are skipped
        GameManager.Instance = null;
        Adsmanager.Instance = null;
        InternetChecker.ICInstance = null;
        var world = GameApp.CreateWorld(new GameAppOptions
        {
            World = new WorldOptions { Seed = 5 },
            VerifiedStoreKey = "Test0123456789ab",
            RegisterPlatform = s =>
            {
                OnlineAtOnce.Register(s);
                var away = new ServerAway();
                s.Register<IHttpJsonClient>(away);
                // The remote configuration asks again after seconds of wall time, which a busy machine stretches into
                // the measured frames (its failure writes a log line); here the second ask never comes.
                s.Register<IRemoteConfig>(new KeyServerRemoteConfig(away, KeyServerRemoteConfig.AddressFor("http://127.0.0.1:9"),
                    delay: static _ => Task.Delay(Timeout.InfiniteTimeSpan)));
            },
        });
        using var host = new HeadlessHost(world, 1f / 60f);
        GameApp.Boot(world);

        long bytes = 0;
        int frames = 0, kills = 0, dropped = 0, shots = 0, growth = 0;
        int flashes = 0, pops = 0, stops = 0, shakes = 0, flown = 0, blasts = 0, waves = 0;
        for (int pass = 0; pass < 3; pass++)
        {
            if (pass == 1 && switchTo != null) Assert.True(Strings.Use(switchTo));
            var player = new AutoPlayer(level, level);
            int inPlay = 0;
            for (int f = 0; f < 60 * 240 && !player.Finished; f++)
            {
                player.BeforeFrame(world);
                var gm = GameManager.Instance;
                bool playing = gm?.player is { canMove: true };
                if (playing) inPlay++;
                if (playing && blastEvery > 0 && inPlay % blastEvery == 0 && inPlay <= BlastingFrames && gm!.player!.powerblast is { } blast)
                {
                    blast.Diamater = 1.5f;
                    world.Input.SetPointer(world.Input.PointerPosition, false);
                }
                bool measure = pass == 2 && playing && inPlay > skipFrames && frames + growth < measured;
                int alive = gm?.Enemy_Alive.Count ?? 0, bills = gm?.MoneySpawned.Count ?? 0;
                int bullets = LiveBullets(gm), made = Made(gm), waved = gm?.ReinforcementWaves ?? 0;
                var feel = gm?.feel;
                int flashed = feel?.Flashes ?? 0, popped = feel?.Pops ?? 0, stopped = feel?.Stops ?? 0, shook = feel?.Shakes ?? 0;
                int billsFlown = feel?.BillsFlown ?? 0, blasted = feel?.Blasts ?? 0;
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                if (!measure) continue;
                if (Made(gm) != made)
                {
                    growth++;
                    continue;
                }
                bytes += allocated;
                frames++;
                kills += Math.Max(0, alive - gm!.Enemy_Alive.Count);
                dropped += Math.Max(0, gm.MoneySpawned.Count - bills);
                shots += Math.Max(0, LiveBullets(gm) - bullets);
                waves += gm.ReinforcementWaves - waved;
                flashes += feel!.Flashes - flashed;
                pops += feel.Pops - popped;
                stops += feel.Stops - stopped;
                shakes += feel.Shakes - shook;
                flown += feel.BillsFlown - billsFlown;
                blasts += feel.Blasts - blasted;
            }
            Assert.True(player.Finished, $"level {level} did not end on pass {pass}");
        }

        Assert.Empty(world.Errors);
        Assert.InRange(growth, 0, 3);
        return new Window(bytes, frames, growth, kills, dropped, shots, flashes, pops, stops, shakes, flown, blasts, waves);
    }

    // Both read the pool's figures outside the measured step (listing them allocates).
    private static int LiveBullets(GameManager? gm)
    {
        int live = 0;
        if (gm?.myPool == null) return live;
        foreach (var (template, spawned, _, _) in gm.myPool.Counts())
        {
            if (template == PlayerContent.BulletPath) live += spawned;
        }
        return live;
    }

    private static int Made(GameManager? gm)
    {
        int made = 0;
        if (gm?.myPool == null) return made;
        foreach (var (_, _, created, _) in gm.myPool.Counts()) made += created;
        return made;
    }
}
