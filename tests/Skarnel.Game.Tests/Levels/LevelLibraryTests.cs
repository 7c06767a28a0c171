using Skarnel.content;

namespace Skarnel.Game.Tests.Levels;

public class LevelLibraryTests
{
    [Fact]
    public void EveryShippedTemplateLoadsAndHasWhatTheLoaderNeeds()
    {
        var log = new GameLog();
        var levels = LevelLibrary.LoadAll(log);
        Assert.Empty(log.Lines);
        Assert.True(levels.Count >= 60);
        Assert.Equal(Enumerable.Range(1, levels.Count), levels.Select(l => l.number));
        foreach (var level in levels)
        {
            var root = LevelBuilder.Build(level);
            Assert.Equal("Start", root.transform.GetChild(0).gameObject.name);
            Assert.NotNull(root.transform.Find("End"));
            Assert.Contains(root.transform.Children, c => c.gameObject.name.Contains("Enemy", StringComparison.Ordinal) && c.childCount > 0);
            if (level.pickups.Count > 0)
            {
                var pickups = new List<Skarnel.player.GunPickup>();
                root.transform.Find("Pickups")!.gameObject.GetComponentsInChildren(pickups, includeInactive: true);
                Assert.Equal(level.pickups.Count, pickups.Count);
            }
            bool boss = level.number % 10 == 0;
            Assert.Equal(boss, root.transform.Children.Any(c => c.gameObject.name == "Point"));
        }
    }

    [Fact]
    public void LaterLevelsHoldMoreEnemies()
    {
        var levels = LevelLibrary.LoadAll(new GameLog()).Where(l => l.number % 10 != 0).ToList();
        double Avg(IEnumerable<LevelFile> ls) => ls.Average(l => l.enemyGroups.Sum(g => g.markers.Count));
        Assert.True(Avg(levels.Where(l => l.number > 40)) > 2 * Avg(levels.Where(l => l.number <= 10)));
    }

    [Theory]
    [InlineData("{ \"number\": 7, ", "7.json")]                                                        // malformed
    [InlineData("{ \"number\": 7, \"start\": [0,0], \"end\": {} }", "start: expected 3 numbers")]
    [InlineData("{ \"number\": 7, \"start\": [0,0,0] }", "end: missing")]
    [InlineData("{ \"number\": 7, \"start\": [0,0,0], \"end\": {}, \"enemyGroups\": [ { \"name\": \"Enemy A\", \"markers\": [ { \"name\": \"Batt\" } ] } ] }", "enemyGroups[0].markers[0]: unknown enemy 'Batt'")]
    [InlineData("{ \"number\": 7, \"start\": [0,0,0], \"end\": {}, \"enemyGroups\": [ { \"name\": \"Group\" } ] }", "enemyGroups[0]: name 'Group' must contain \"Enemy\"")]
    [InlineData("{ \"number\": 7, \"start\": [0,0,0], \"end\": {}, \"walls\": [ { \"path\": \"nowhere\" } ] }", "walls[0]: path 'nowhere' is not defined")]
    [InlineData("{ \"number\": 8, \"start\": [0,0,0], \"end\": {} }", "number: 8 does not match the file name")]
    [InlineData("{ \"number\": 7, \"start\": [0,0,0], \"end\": {}, \"colour\": 3 }", "colour")]
    public void ABrokenFileIsReportedWithItsNameAndElement(string json, string expected)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelLibrary.Parse("7.json", json));
        Assert.StartsWith("Level file 7.json", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void ABrokenFileInAFolderIsLeftOutAndTheOthersLoad()
    {
        var dir = Directory.CreateTempSubdirectory("skarnel-levels");
        try
        {
            var good = LevelLibrary.LoadAll(new GameLog()).Take(2).ToList();
            foreach (var l in good) File.WriteAllText(Path.Combine(dir.FullName, $"{l.number}.json"), LevelLibrary.ToJson(l));
            File.WriteAllText(Path.Combine(dir.FullName, "3.json"), "{ not json");
            var log = new GameLog();
            var resources = new ResourceRegistry();
            Assert.Equal(2, LevelLibrary.Register(resources, log, dir.FullName));
            Assert.NotNull(resources.Load<Prefab>("Levels/2"));
            Assert.Null(resources.Load<Prefab>("Levels/3"));
            Assert.Single(log.Lines);
            Assert.StartsWith("Level file 3.json", log.Lines[0]);
        }
        finally { dir.Delete(true); }
    }
}
