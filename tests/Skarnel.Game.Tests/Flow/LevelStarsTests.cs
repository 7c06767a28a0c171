namespace Skarnel.Game.Tests;

/// <summary>The stars each won level earned: kept in the preference file, best of all wins, shown on the level list.</summary>
public sealed class LevelStarsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("skarnel-stars-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private sealed class Game : IDisposable
    {
        public readonly FilePreferenceStore Store;
        public readonly HeadlessHost Host;

        public Game(string folder)
        {
            GameManager.Instance = null;
            Adsmanager.Instance = null;
            InternetChecker.ICInstance = null;
            Store = FilePreferenceStore.InFolder(folder, new GameLog());
            var world = GameApp.CreateWorld(new GameAppOptions
            {
                World = new WorldOptions { Seed = 3, Prefs = Store },
                VerifiedStoreKey = "Test0123456789ab",
                KeyServerBaseAddress = "http://127.0.0.1:9", // nothing listens: the shipped level order is played
                RegisterPlatform = OnlineAtOnce.Register,
            });
            Host = new HeadlessHost(world, 1f / 60f);
            GameApp.Boot(world);
            Assert.True(Host.RunUntil(() => world.ActiveSceneIndex == GameScene.Index && GameManager.Instance != null, 600));
            Host.Step();
        }

        public static GameManager Gm => GameManager.Instance!;

        /// <summary>Plays a level, kills every enemy or none, and reaches its end: the stars the win screen shows.</summary>
        public int Win(int level, bool killAll) => Win(level, enemies => killAll ? enemies : 0);

        /// <summary>Plays a level, kills as many of its enemies as <paramref name="kills"/> says of their count, and
        /// reaches its end: the stars the win screen shows.</summary>
        public int Win(int level, Func<int, int> kills)
        {
            Gm.LoadLevel(level);
            Gm.StartLevel();
            Host.Step();
            foreach (var enemy in Gm.Enemy_Alive.Take(kills(Gm.levelStatEnemy)).ToList()) enemy.TakeDamage(100_000);
            Gm.LevelConpleated(Gm.CurentLevel_Object!.GetComponentInChildren<End>(includeInactive: true)!);
            Host.Step();
            // The screen's stars in order: a lit star after an unlit one would be a broken screen, not a count.
            var lit = new[] { Gm.S1!, Gm.S2!, Gm.S3! }.Select(s => s.activeSelf).ToArray();
            Assert.Equal(lit.OrderByDescending(l => l), lit);
            return lit.Count(l => l);
        }

        public void Dispose()
        {
            Store.Save();
            Host.Dispose();
            Store.Dispose();
        }
    }

    [Fact]
    public void Each_win_keeps_the_level_s_best_stars_and_a_restarted_game_shows_them_on_the_list()
    {
        using (var game = new Game(_folder))
        {
            var gm = Game.Gm;
            Assert.Equal(GameManager.NotWon, gm.StarsOf(2));

            Assert.Equal(3, game.Win(2, killAll: true));
            Assert.Equal(3, gm.StarsOf(2));
            Assert.Equal(0, game.Win(2, killAll: false)); // a poorer win later keeps the better record
            Assert.Equal(3, gm.StarsOf(2));
            Assert.Equal(0, game.Win(3, killAll: false));
            Assert.Equal(0, gm.StarsOf(3));               // won without a star is still won
            Assert.Equal(GameManager.NotWon, gm.StarsOf(4));
        }

        using (var game = new Game(_folder))
        {
            var gm = Game.Gm;
            Assert.Equal(3, gm.StarsOf(2));
            Assert.Equal(0, gm.StarsOf(3));
            Assert.Equal(GameManager.NotWon, gm.StarsOf(1));
            // The other progress keys keep their meaning beside the new one.
            Assert.Equal(3, gm.Level);

            gm.LastUnlockedLevel = 12;
            gm.MakeLevelBtn();
            game.Host.Frames(2);
            var list = gm.Button_parent!;
            (bool Row, int Full, bool Boss) Marks(string level)
            {
                var button = list.Find(level)!;
                var row = button.Find(GameManager.ListStarsName)!;
                int full = 0;
                for (int i = 0; i < row.childCount; i++)
                    if (row.GetChild(i).GetChild(0).gameObject.activeSelf) full++;
                return (row.gameObject.activeSelf, full, button.Find(GameManager.ListBossName)!.gameObject.activeSelf);
            }
            Assert.Equal((true, 3, false), Marks("2"));
            Assert.Equal((true, 0, false), Marks("3"));
            Assert.Equal((false, 0, false), Marks("4"));
            Assert.Equal((false, 0, true), Marks("10"));
            Assert.Equal((false, 0, false), Marks("11"));
        }
    }

    // Level 2 holds ten enemies, so each of its boundaries falls on a whole kill: 30 % is three, 60 % six.
    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(9, 2)]
    [InlineData(10, 3)]
    public void At_each_boundary_the_stars_kept_are_the_stars_the_win_screen_shows(int kills, int stars)
    {
        using var game = new Game(_folder);
        int enemies = 0;
        int shown = game.Win(2, count => (enemies = count) == 10 ? kills : 0);
        Assert.Equal(10, enemies);
        Assert.Equal(stars, shown);
        Assert.Equal(stars, Game.Gm.StarsOf(2));
    }

    [Theory]
    [InlineData("", 3, 2, "..2")]      // a first win fills the levels before it as not won
    [InlineData("3.1", 2, 1, "311")]
    [InlineData("3.1", 1, 2, "3.1")]   // the better stars stay
    [InlineData("3.1", 3, 3, "3.3")]
    [InlineData("x2", 1, 1, "12")]     // a damaged entry reads as not won; the others are kept
    [InlineData("2", 0, 3, "2")]       // no such level
    [InlineData("1", 1, 7, "3")]       // never more than three
    public void A_win_writes_the_better_of_old_and_new_into_the_record(string before, int level, int stars, string after)
    {
        using var menus = new MenuWorld();
        var gm = menus.Gm;
        Skarnel.Game.Platform.Store.SetString(GameManager.LevelStarsKey, before);
        gm.RecordStars(level, stars);
        Assert.Equal(after, Skarnel.Game.Platform.Store.GetString(GameManager.LevelStarsKey));
        Assert.Equal(before.Contains('x'), menus.World.Log.Contains("stars record"));
    }
}
