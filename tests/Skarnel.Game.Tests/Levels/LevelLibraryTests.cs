/*
 * Checks how level files are read, validated, built and registered, from the shipped templates to
 * damaged, oversized and odd input. Parse turns one file's text or bytes into a level or throws a
 * LevelFormatException whose message names the file and element. LoadAll and Register go through
 * many files, leave out the bad ones and write a log line for each. Tests that need a folder make
 * a temporary one and delete it in a finally block. OddEntries supplies a folder with entries that
 * are not regular files, and a guard against a read that hangs.
 */
using System.Text;

namespace Skarnel.Game.Tests;

public class LevelLibraryTests
{
    [Fact]
    public void EveryShippedTemplateLoadsAndHasWhatTheLoaderNeeds()
    {
        var log = new GameLog();
        var levels = LevelLibrary.LoadAll(log);
        // A template that fails to load is only logged and left out, so the empty log is what
        // shows that none was lost.
        Assert.Empty(log.Lines);
        Assert.True(levels.Count >= 60);
        // Numbers must run 1, 2, 3 and so on without a gap, in the order returned.
        Assert.Equal(Enumerable.Range(1, levels.Count), levels.Select(l => l.number));
        foreach (var level in levels)
        {
            var root = LevelBuilder.Build(level);
            // Start must be the first child, not merely present, whereas End is looked up by name.
            Assert.Equal("Start", root.transform.GetChild(0).gameObject.name);
            Assert.NotNull(root.transform.Find("End"));
            Assert.Contains(root.transform.Children, c => c.gameObject.name.Contains("Enemy", StringComparison.Ordinal) && c.childCount > 0);
            if (level.pickups.Count > 0)
            {
                var pickups = new List<Skarnel.Game.GunPickup>();
                // Inactive objects are counted too, so a pickup that starts hidden is not missed.
                root.transform.Find("Pickups")!.gameObject.GetComponentsInChildren(pickups, includeInactive: true);
                Assert.Equal(level.pickups.Count, pickups.Count);
            }
            // Each tenth level is a boss level; a child named Point must exist there and nowhere
            // else.
            bool boss = level.number % 10 == 0;
            Assert.Equal(boss, root.transform.Children.Any(c => c.gameObject.name == "Point"));
        }
    }

    [Fact]
    public void LaterLevelsHoldMoreEnemies()
    {
        // Boss levels are left out, so the averages compare normal levels only: those after 40
        // must hold more than twice the enemies of those up to 10.
        var levels = LevelLibrary.LoadAll(new GameLog()).Where(l => l.number % 10 != 0).ToList();
        double Avg(IEnumerable<LevelFile> ls) => ls.Average(l => l.enemyGroups.Sum(g => g.markers.Count));
        Assert.True(Avg(levels.Where(l => l.number > 40)) > 2 * Avg(levels.Where(l => l.number <= 10)));
    }

    /// <summary>
    /// Each case gives a file body and a piece of the message it must cause. Elements are named by
    /// path with indexes from 0. The number has to match the file name, so the bodies carry 7
    /// except where that rule is tested. Two size cases look alike but differ: 1e39 overflows a
    /// float and is refused as not finite, while 3e38 is still finite and fails the range check.
    /// With several faults the message gives the first and counts the rest, as in the last case.
    /// </summary>
    [Theory]
    [InlineData("{ \"number\": 7, ", "7.json")]                                                        // malformed
    [InlineData("{ \"number\": 7, \"start\": [0,0], \"end\": {} }", "start: expected 3 numbers")]
    [InlineData("{ \"number\": 7, \"start\": [0,0,0] }", "end: missing")]
    [InlineData("{ \"number\": 7, \"start\": [0,0,0], \"end\": {}, \"enemyGroups\": [ { \"name\": \"Enemy A\", \"markers\": [ { \"name\": \"Batt\" } ] } ] }", "enemyGroups[0].markers[0]: unknown enemy 'Batt'")]
    [InlineData("{ \"number\": 7, \"start\": [0,0,0], \"end\": {}, \"enemyGroups\": [ { \"name\": \"Group\" } ] }", "enemyGroups[0]: name 'Group' must contain \"Enemy\"")]
    [InlineData("{ \"number\": 7, \"start\": [0,0,0], \"end\": {}, \"walls\": [ { \"path\": \"nowhere\" } ] }", "walls[0]: path 'nowhere' is not defined")]
    [InlineData("{ \"number\": 8, \"start\": [0,0,0], \"end\": {} }", "number: 8 does not match the file name")]
    [InlineData("{ \"number\": 7, \"start\": [0,0,0], \"end\": {}, \"colour\": 3 }", "colour")]
    [InlineData("", "the file is empty")]
    [InlineData("null", "holds null")]
    [InlineData("{ \"number\": \"7\" }", "at $.number")]                                              // wrong JSON types
    [InlineData("{ \"number\": 7, \"ground\": { } }", "at $.ground")]
    [InlineData("{ \"number\": 7, \"end\": { \"size\": [1e39, 3, 2] } }", "end.size: numbers must be finite")]  // beyond a float
    [InlineData("{ \"number\": 7, \"end\": {}, \"walls\": null }", "walls: expected a list, found null")]
    [InlineData("{ \"number\": 7, \"end\": {}, \"walls\": [ null ] }", "walls[0]: found null")]
    [InlineData("{ \"number\": 7, \"end\": {}, \"points\": [ null ] }", "points[0]: found null")]
    [InlineData("{ \"number\": 7, \"end\": {}, \"points\": [ [1, 2] ] }", "points[0]: expected 3 numbers, found 2")]
    [InlineData("{ \"number\": 7, \"end\": { \"position\": null } }", "end.position: expected 3 numbers, found null")]
    [InlineData("{ \"number\": 7, \"end\": { \"size\": [3e38, 3, 2] } }", "end.size: numbers must lie within")]
    [InlineData("{ \"number\": 7, \"end\": {}, \"paths\": [ { \"name\": null, \"points\": null } ] }", "paths[0]: needs a name")]
    [InlineData("{ \"number\": 7, \"end\": {}, \"paths\": [ { \"name\": \"a\", \"points\": null } ] }", "paths[0].points: expected a list, found null")]
    [InlineData("{ \"number\": 7, \"end\": {}, \"enemyGroups\": [ { \"name\": null } ] }", "enemyGroups[0]: needs a name")]
    [InlineData("{ \"number\": 7, \"end\": {}, \"enemyGroups\": [ { \"name\": \"Enemy A\", \"markers\": null } ] }", "enemyGroups[0].markers: expected a list")]
    [InlineData("{ \"number\": 7, \"end\": {}, \"enemyGroups\": [ { \"name\": \"Enemy A\", \"markers\": [ { \"name\": null } ] } ] }", "enemyGroups[0].markers[0]: needs an enemy name")]
    [InlineData("{ \"number\": 7, \"end\": {}, \"enemyGroups\": [ { \"name\": \"Enemy A\", \"markers\": [ { \"name\": \"Bat\\nBat\" } ] } ] }", "unknown enemy 'Bat?Bat'")]
    [InlineData("{ \"number\": 7, \"end\": {}, \"pickups\": [ { \"gun\": \"1\" } ] }", "pickups[0]: unknown gun '1'")]      // a number is no gun name
    [InlineData("{ \"number\": 7, \"end\": {}, \"pickups\": [ { \"gun\": \"none\" } ] }", "pickups[0]: unknown gun 'none'")]
    [InlineData("{ \"number\": 7, \"end\": {}, \"pickups\": [ { \"amo\": -5 } ] }", "pickups[0].amo: must not be negative")]
    [InlineData("{ \"number\": 7, \"end\": {}, \"props\": [ { \"kind\": null } ] }", "props[0]: needs a kind")]
    [InlineData("{ \"number\": 7, \"end\": {}, \"walls\": [ { } ] }", "walls[0].position: expected 3 numbers, found null")]  // neither path nor block
    [InlineData("{ \"number\": 7, \"end\": {}, \"paths\": [ { \"name\": \"a\", \"points\": [[0,0,0],[4,0,0]] } ], \"walls\": [ { \"path\": \"a\", \"height\": 0 } ] }", "walls[0].height: must be positive")]
    [InlineData("{ \"number\": 7, \"end\": {}, \"walls\": null, \"props\": null }", "(and 1 more)")]
    public void ABrokenFileIsReportedWithItsNameAndElement(string json, string expected)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelLibrary.Parse("7.json", json));
        Assert.StartsWith("Level file 7.json", e.Message);
        Assert.Contains(expected, e.Message);
        // The message must stay on one line even when the file's own text holds a line break; the
        // name "Bat\nBat" is shown with a question mark in its place.
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// Cases that need raw bytes: a byte that UTF-8 does not allow, nesting that must end in an
    /// error and not exhaust the stack, a file one byte over the limit, and a byte order mark. The
    /// oversized one is all spaces, so its message shows that size is checked before content. The
    /// last gets as far as the missing end, which proves the mark was skipped.
    /// </summary>
    public static TheoryData<byte[], string> BrokenBytes => new()
    {
        { [0x7B, 0xFF, 0x7D], "not UTF-8 text" },
        { Encoding.UTF8.GetBytes("{ \"number\": 7, \"points\": " + new string('[', 200) + new string(']', 200) + " }"), "at $.points[0][0]" }, // deep nesting
        { Encoding.UTF8.GetBytes(new string(' ', LevelLibrary.MaxFileBytes + 1)), "more than a level file may hold" },
        { [.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes("{ \"number\": 7 }")], "end: missing" }, // the mark itself is fine
    };

    [Theory]
    [MemberData(nameof(BrokenBytes))]
    public void BrokenBytesAreReportedWithTheFileName(byte[] data, string expected)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelLibrary.Parse("7.json", data));
        Assert.StartsWith("Level file 7.json", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void ALevelMadeInCodeIsCheckedForNullsAndNumbersTheReaderCannotProduce()
    {
        // JSON has no literal for NaN or infinity, so only a level made in code can carry them.
        // The number and end are filled in properly to keep those rules out of the result.
        var level = new LevelFile
        {
            number = 7,
            end = new LevelEnd(),
            walls = [new LevelWall { position = [0, 0, float.NaN], size = [1, 1, 1], rotationY = float.PositiveInfinity }],
            props = [new LevelProp { scale = float.NaN }],
            paths = null!,
            enemyGroups = [null!],
        };
        var errors = new List<string>();
        // Validate adds every fault to the list and does not throw, unlike Parse, and it must get
        // past a null list or entry to reach the later ones.
        LevelLibrary.Validate(level, "7.json", errors);
        // The whole list is compared, so the order counts too: paths, walls, enemy groups, props,
        // and within a wall the rotation before the position.
        Assert.Equal(
        [
            "Level file 7.json: paths: expected a list, found null",
            "Level file 7.json: walls[0].rotationY: must be a finite number",
            "Level file 7.json: walls[0].position: numbers must be finite",
            "Level file 7.json: enemyGroups[0]: found null",
            "Level file 7.json: props[0].scale: must be a finite number",
        ], errors);
    }

    [Fact]
    public void DamagedCopiesOfTheShippedFilesEndInAClearErrorOrALevelThatBuilds()
    {
        var shipped = LevelLibrary.EmbeddedFiles().ToList();
        // The fixed seed repeats the same picks and mutations on each run, so a mutant number in a
        // failure can be found again.
        var rng = new Random(20261224);
        var escaped = new List<string>();
        for (int i = 0; i < 4000; i++)
        {
            var (name, data) = shipped[rng.Next(shipped.Count)];
            var mutant = LevelMutator.Mutate(data, rng);
            // A mutant passes in two ways: it parses and builds, or it is refused with a one-line
            // LevelFormatException that names the file. Anything else, including a
            // LevelFormatException with a badly formed message, falls through to the general catch
            // and is noted.
            try
            {
                LevelBuilder.Build(LevelLibrary.Parse(name, mutant));
            }
            catch (LevelFormatException e) when (e.Message.StartsWith($"Level file {name}", StringComparison.Ordinal) && !e.Message.Contains('\n'))
            {
            }
            catch (Exception e)
            {
                escaped.Add($"mutant {i} of {name}: {e.GetType().Name}: {e.Message}");
            }
        }
        // Shows at most five failures, to keep the message readable.
        Assert.True(escaped.Count == 0, string.Join("\n", escaped.Take(5)));
    }

    [Fact]
    public void ABrokenFileInAFolderIsLeftOutAndTheOthersLoad()
    {
        var dir = Directory.CreateTempSubdirectory("skarnel-levels");
        try
        {
            var good = LevelLibrary.LoadAll(new GameLog()).Take(2).ToList();
            // The file is named after the level's number because a mismatch would be refused.
            foreach (var l in good) File.WriteAllText(Path.Combine(dir.FullName, $"{l.number}.json"), LevelLibrary.ToJson(l));
            // Files 3 to 6 each fail in their own way: bad JSON, bad UTF-8, one byte too long, and
            // empty. None of them may stop the others from loading.
            File.WriteAllText(Path.Combine(dir.FullName, "3.json"), "{ not json");
            File.WriteAllBytes(Path.Combine(dir.FullName, "4.json"), [0xC3, 0x28]);
            File.WriteAllText(Path.Combine(dir.FullName, "5.json"), new string(' ', LevelLibrary.MaxFileBytes + 1));
            File.WriteAllText(Path.Combine(dir.FullName, "6.json"), "");
            var log = new GameLog();
            var resources = new ResourceRegistry();
            // Register returns how many levels it registered, each under "Levels/" and its number.
            Assert.Equal(2, LevelLibrary.Register(resources, log, dir.FullName));
            Assert.NotNull(resources.Load<Prefab>("Levels/2"));
            Assert.Null(resources.Load<Prefab>("Levels/3"));
            Assert.Equal(4, log.Lines.Count);
            for (int i = 0; i < 4; i++) Assert.StartsWith($"Level file {i + 3}.json", log.Lines[i]);
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void AMissingFolderIsOneLogLineAndNoLevels()
    {
        var dir = Directory.CreateTempSubdirectory("skarnel-levels");
        try
        {
            // A name inside a folder just created cannot exist yet, so the lookup is sure to fail.
            string missing = Path.Combine(dir.FullName, "missing");
            var log = new GameLog();
            Assert.Empty(LevelLibrary.LoadAll(log, missing));
            Assert.StartsWith($"Level folder {missing}:", Assert.Single(log.Lines));
        }
        finally { dir.Delete(true); }
    }

    // The numbers of a level file stay near the arena: a value at the limit is a level, one just past it is not.
    [Theory]
    [InlineData("\"start\": [1000, 0, -1000]", null)]
    [InlineData("\"start\": [1000.5, 0, 0]", "start: numbers must lie within ±1000")]
    [InlineData("\"start\": [0, 0, -1001]", "start: numbers must lie within ±1000")]
    [InlineData("\"ground\": [1000, 1001]", "ground: numbers must lie within ±1000")]
    [InlineData("\"props\": [ { \"scale\": 1000 } ]", null)]
    [InlineData("\"props\": [ { \"scale\": 1000.5 } ]", "props[0].scale: must lie within ±1000")]
    [InlineData("\"walls\": [ { \"position\": [0,0,0], \"size\": [1,1,1], \"rotationY\": -1001 } ]", "walls[0].rotationY: must lie within ±1000")]
    public void Numbers_past_the_world_limit_are_refused_and_those_at_it_kept(string member, string? expected)
    {
        // Doubled braces are literal ones in an interpolated string. The member is added to a body
        // that is otherwise valid, so it alone decides the outcome.
        string json = $"{{ \"number\": 7, \"end\": {{}}, {member} }}";
        if (expected == null)
        {
            // Here the check is that neither parsing nor building throws.
            LevelBuilder.Build(LevelLibrary.Parse("7.json", json));
            return;
        }
        var e = Assert.Throws<LevelFormatException>(() => LevelLibrary.Parse("7.json", json));
        // The full message is compared, so a second fault, which would add a count at the end,
        // fails the test. The 1000.5 cases show that values are not rounded before the check.
        Assert.Equal($"Level file 7.json: {expected}", e.Message);
    }

    /// <summary>The first shipped level with its enemy groups replaced by formations of the given sizes.</summary>
    private static string WithFormations(params int[] sizes)
    {
        // Relies on the first embedded file being level 1, since the number must agree with the
        // name given here.
        var level = LevelLibrary.Parse("1.json", LevelLibrary.EmbeddedFiles().First().Data);
        // Markers fill rows of 20, so marker 45 stands at x = 5, z = 2. Group names must contain
        // "Enemy" or the file would be refused for that instead.
        level.enemyGroups = sizes.Select((size, g) => new LevelEnemyGroup
        {
            name = $"Enemy Group {g + 1}",
            position = [0, 0, 0],
            markers = Enumerable.Range(0, size).Select(i => new LevelMarker { name = "Bat", position = [i % 20, 0, i / 20] }).ToList(),
        }).ToList();
        // Written without indentation, as a crowd that still fits a level file's size would be.
        return System.Text.Json.Nodes.JsonNode.Parse(LevelLibrary.ToJson(level))!.ToJsonString();
    }

    /// <summary>
    /// Covers each cap at its limit and one past it. The total cases use two full formations plus
    /// the remainder, so that only the total goes wrong; this needs the remainder, plus one, to fit
    /// in a formation. The case with three times the formation limit then breaks both caps, and its
    /// expected text shows that the formation is reported first. The last case is 35 * 343 = 12005.
    /// </summary>
    public static TheoryData<int[], string?> Formations => new()
    {
        { [LevelLibrary.MaxFormationEnemies], null },
        { [LevelLibrary.MaxFormationEnemies + 1], $"enemyGroups[0].markers: {LevelLibrary.MaxFormationEnemies + 1} enemies in one formation; a formation holds at most {LevelLibrary.MaxFormationEnemies}" },
        { [5, 20, LevelLibrary.MaxFormationEnemies * 3], "enemyGroups[2].markers: " },
        { [LevelLibrary.MaxFormationEnemies, LevelLibrary.MaxFormationEnemies, LevelLibrary.MaxEnemies - 2 * LevelLibrary.MaxFormationEnemies], null },
        { [LevelLibrary.MaxFormationEnemies, LevelLibrary.MaxFormationEnemies, LevelLibrary.MaxEnemies - 2 * LevelLibrary.MaxFormationEnemies + 1], $"enemyGroups: {LevelLibrary.MaxEnemies + 1} enemies in all; a level holds at most {LevelLibrary.MaxEnemies}" },
        { Enumerable.Repeat(35, 343).ToArray(), "enemyGroups: 12005 enemies in all" }, // the crowd that stalled the game
    };

    [Theory]
    [MemberData(nameof(Formations))]
    public void A_level_s_enemies_are_capped_in_all_and_per_formation(int[] sizes, string? expected)
    {
        string json = WithFormations(sizes);
        if (expected == null)
        {
            // Nothing may be dropped silently: as many markers come out as were written.
            Assert.Equal(sizes.Sum(), LevelLibrary.Parse("1.json", json).enemyGroups.Sum(g => g.markers.Count));
            return;
        }
        var e = Assert.Throws<LevelFormatException>(() => LevelLibrary.Parse("1.json", json));
        // Only the start is compared, because some cases give just the beginning of the message.
        Assert.StartsWith($"Level file 1.json: {expected}", e.Message);
    }

    [Fact]
    public void The_shipped_levels_stay_well_below_the_enemy_caps()
    {
        var levels = LevelLibrary.LoadAll(new GameLog());
        // Half of each cap is the bound, so the shipped levels keep a wide margin. The lower bound
        // of 1 catches levels that came out without enemies.
        Assert.InRange(levels.Max(l => l.enemyGroups.Sum(g => g.markers.Count)), 1, LevelLibrary.MaxEnemies / 2);
        // Max throws on an empty sequence, so this also requires each level to have at least one
        // enemy group.
        Assert.InRange(levels.Max(l => l.enemyGroups.Max(g => g.markers.Count)), 1, LevelLibrary.MaxFormationEnemies / 2);
    }

    [Fact]
    public void Entries_named_like_a_level_that_are_no_files_are_refused_without_waiting_on_them()
    {
        // The odd entries need mkfifo and /dev/zero, which Windows lacks, so the test ends there
        // without checking anything.
        if (OperatingSystem.IsWindows()) return;
        var dir = Directory.CreateTempSubdirectory("skarnel-levels");
        try
        {
            var (pipe, _) = OddEntries.Make(dir.FullName);
            var log = new GameLog();
            // Opening a pipe for reading blocks until a writer comes, so the load runs under the
            // guard and must look at the kind of entry before it opens it.
            var levels = OddEntries.WithoutWaitingOn(pipe, () => LevelLibrary.LoadAll(log, dir.FullName));
            Assert.Equal([1, 2], levels.Select(l => l.number));
            Assert.Equal(OddEntries.Lines, log.Lines);
        }
        finally { dir.Delete(true); }
    }
}

/// <summary>A level folder with two good files and, named like levels, a pipe, a folder, a link to a device and a
/// link to nothing: what a mistyped command or a half-restored backup leaves behind.</summary>
internal static class OddEntries
{
    /// <summary>
    /// The expected log, in number order; the test compares it whole, so wording and order both
    /// count.
    /// </summary>
    public static readonly string[] Lines =
    [
        "Level file 81.json: not read: it is a named pipe, not a regular file",
        "Level file 82.json: not read: it is a folder, not a regular file",
        "Level file 83.json: not read: it is a device, not a regular file",
        "Level file 84.json: not read: it is a broken link or an entry that cannot be looked at, not a regular file",
    ];

    /// <summary>
    /// The folder must already exist. Returns the pipe's path, which the guard needs to free a
    /// stuck reader, and the number of good levels.
    /// </summary>
    public static (string Pipe, int Good) Make(string folder)
    {
        foreach (var level in LevelLibrary.LoadAll(new GameLog()).Take(2))
            File.WriteAllText(Path.Combine(folder, $"{level.number}.json"), LevelLibrary.ToJson(level));
        string pipe = Path.Combine(folder, "81.json");
        // Waits for the command to end, so the pipe is there before anyone reads the folder.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [pipe])) mkfifo.WaitForExit();
        Directory.CreateDirectory(Path.Combine(folder, "82.json"));
        // A read of /dev/zero never reaches an end, so a loader that followed this link and read
        // to the end would not finish.
        File.CreateSymbolicLink(Path.Combine(folder, "83.json"), "/dev/zero");
        // The target is never created, which leaves the link broken.
        File.CreateSymbolicLink(Path.Combine(folder, "84.json"), Path.Combine(folder, "nothing"));
        return (pipe, 2);
    }

    /// <summary>Runs <paramref name="read"/>; should it open the pipe and wait for a writer, the test fails instead
    /// of hanging, and the reader is let go.</summary>
    public static T WithoutWaitingOn<T>(string pipe, Func<T> read)
    {
        // The read runs on another thread so that this one can stop waiting. If it throws, Wait or
        // Result rethrows the fault inside an AggregateException.
        var run = Task.Run(read);
        if (run.Wait(TimeSpan.FromSeconds(60))) return run.Result;
        // Opening the write end lets the blocked open go on, and closing it at once gives the
        // reader an end of file, so its thread is not left hanging after the failure.
        using (new FileStream(pipe, FileMode.Open, FileAccess.Write)) { }
        Assert.Fail($"the read waited on the pipe {pipe}");
        // Never reached, as Assert.Fail throws; the compiler still wants a value here.
        return default!;
    }
}
