/*
 * Runs the level tool in-process through Program.Run, with string writers in place of the console,
 * and checks its exit code, output and error lines. A bad command line must give 2, input or
 * output that cannot be used 1, and success 0. Files live in a temporary folder that Dispose
 * deletes. Tests either put shipped levels there with WriteShipped or name places by placeholders
 * such as {levels}, which Fill builds on first use and turns into real paths.
 */
using Skarnel.LevelTool;

namespace Skarnel.Game.Tests;

public sealed class LevelToolTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no case sees the files of another.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("skarnel-levels-tool");

    public void Dispose() => _dir.Delete(true);

    /// <summary>
    /// Empty pieces are dropped, so the length of Err is the number of lines the tool reported.
    /// </summary>
    private static (int Code, string Out, string[] Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Program.Run(args, output, error);
        return (code, output.ToString(), error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// Saves the first levels of the library as 1.json, 2.json and so on, named by their own
    /// number. The tests rely on those names when they overwrite 2.json or add 4.json beside three
    /// good files.
    /// </summary>
    private string WriteShipped(int count)
    {
        string folder = Directory.CreateDirectory(Path.Combine(_dir.FullName, "levels")).FullName;
        foreach (var level in LevelLibrary.LoadAll(new GameLog()).Take(count))
            File.WriteAllText(Path.Combine(folder, $"{level.number}.json"), LevelLibrary.ToJson(level));
        return folder;
    }

    /// <summary>
    /// The cases cover missing, surplus and unknown words, and values out of range: 99999999999
    /// does not even fit an int, and 9-3 is a range that runs backwards. The name with a line break
    /// must not split the message, or the usage would no longer start at the second error line.
    /// </summary>
    [Theory]
    [InlineData()]
    [InlineData("frob")]
    [InlineData("fr\nob")]
    [InlineData("check")]
    [InlineData("check", "a", "b")]
    [InlineData("generate")]
    [InlineData("generate", "D", "abc")]
    [InlineData("generate", "D", "0")]
    [InlineData("generate", "D", "-3")]
    [InlineData("generate", "D", "99999999999")]
    [InlineData("generate", "D", "5", "x")]
    [InlineData("order", "D")]
    [InlineData("order", "D", "R")]
    [InlineData("order", "D", "R", "S", "T")]
    [InlineData("generate", "--foo", "2")]
    [InlineData("generate", "D", "--foo")]
    [InlineData("check", "-x")]
    [InlineData("check", "D", "--no-such-option=1")]
    [InlineData("order", "D", "R", "--out")]
    [InlineData("measure", "L")]
    [InlineData("measure", "L", "T", "--seeds", "9-3")]
    [InlineData("measure", "L", "T", "--runs", "0")]
    public void ABadCommandLineIsOneLineAndTheUsageAndExitTwo(params string[] args)
    {
        var (code, output, error) = Run(args);
        Assert.Equal(2, code);
        Assert.Empty(output);
        Assert.StartsWith("skarnel-levels: ", error[0]);
        // Comparing the whole rest of the errors with the usage proves that exactly one line came
        // before it.
        Assert.Equal(Program.Usage.Split('\n'), error[1..]);
        // Stack trace lines start this way, so an exception printed in full would be caught here.
        Assert.DoesNotContain("   at ", string.Join("\n", error));
        // D and --foo are relative names, so a generate that went ahead would leave them in the
        // working directory.
        Assert.False(Directory.Exists("--foo") || Directory.Exists("D"), "a bad command line made a folder");
    }

    /// <summary>
    /// Each case pairs the expected reason with the arguments that cause it. 1001 is the first
    /// count past the limit, and the last case passes no arguments at all.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--foo'", "generate", "--foo", "2")]
    [InlineData("COUNT must be a whole number from 1 to 1000, not '-3'", "generate", "D", "-3")]
    [InlineData("COUNT must be a whole number from 1 to 1000, not '1001'", "generate", "D", "1001")]
    [InlineData("--seeds needs a range such as 11-70, not '11'", "measure", "L", "T", "--seeds", "11")]
    [InlineData("--jobs needs a whole number from 1 to 64, not 'many'", "measure", "L", "T", "--jobs", "many")]
    [InlineData("unknown command 'frob'", "frob")]
    [InlineData("no command given")]
    public void A_bad_command_line_says_what_is_wrong(string why, params string[] args)
    {
        Assert.Equal($"skarnel-levels: {why}", Run(args).Err[0]);
    }

    /// <summary>
    /// Help goes to the output and not to the errors. A check without its folder would exit with 2,
    /// so the third case shows that --help is honoured before arguments are counted.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("check", "--help")]
    public void HelpPrintsTheUsage(params string[] args)
    {
        var (code, output, error) = Run(args);
        Assert.Equal(0, code);
        Assert.StartsWith("usage: skarnel-levels generate", output);
        Assert.Empty(error);
    }

    /// <summary>
    /// The table already has content when the run fails, so a tool that opened it for writing
    /// before looking for the lab would lose the old measures and fail here.
    /// </summary>
    [Fact]
    public void Measure_without_a_built_lab_says_so_and_leaves_the_table_alone()
    {
        string table = Path.Combine(_dir.FullName, "table.tsv");
        File.WriteAllText(table, "kept");
        var (code, _, error) = Run("measure", _dir.FullName, table);
        Assert.Equal(1, code);
        Assert.Contains("skarnel-lab.dll: build tools/Skarnel.Lab in Release first", Assert.Single(error));
        Assert.Equal("kept", File.ReadAllText(table));
    }

    // The shipped templates are the designer's output, byte for byte: a designer change left unwritten, or a file
    // edited by hand, would ship levels that no play-test measured.
    [Fact]
    public void GenerateWritesTheShippedTemplates()
    {
        var shipped = LevelLibrary.EmbeddedFiles().ToList();
        string folder = Path.Combine(_dir.FullName, "generated");
        // The count is taken from the embedded files, so adding a shipped level needs no change
        // here.
        var (code, _, error) = Run("generate", folder, shipped.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(0, code);
        Assert.Empty(error);
        // The comparison below walks the shipped files and would not notice an extra one; this
        // count does.
        Assert.Equal(shipped.Count, Directory.GetFiles(folder).Length);
        Assert.All(shipped, f => Assert.True(f.Data.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(folder, f.FileName))), f.FileName));
    }

    /// <summary>
    /// First shows that three good files pass, then adds two broken ones to the same folder. The
    /// totals must become 3 of 5, with one error line for each broken file that names the file and
    /// the place in it.
    /// </summary>
    [Fact]
    public void CheckPassesGoodFilesAndNamesEachBrokenOne()
    {
        string folder = WriteShipped(3);
        Assert.Equal(0, Run("check", folder).Code);

        // The damage that once stopped the tool: nulls where the checks read names and lists.
        File.WriteAllText(Path.Combine(folder, "4.json"), "{ \"number\": 4, \"end\": {}, \"enemyGroups\": [ { \"name\": null } ] }");
        File.WriteAllText(Path.Combine(folder, "5.json"), "{ \"number\": 5, \"end\": {}, \"walls\": [ null ] }");
        var (code, output, error) = Run("check", folder);
        Assert.Equal(1, code);
        Assert.StartsWith("3 of 5 level files load", output);
        Assert.Equal(2, error.Length);
        Assert.StartsWith("Level file 4.json: enemyGroups[0]", error[0]);
        Assert.StartsWith("Level file 5.json: walls[0]", error[1]);
    }

    /// <summary>
    /// Opening a named pipe for reading blocks until someone writes to it, so the check has to
    /// recognise the pipe without opening it. The test is left out on Windows, which has no such
    /// files in a folder.
    /// </summary>
    [Fact]
    public void Check_names_each_entry_that_is_no_file_and_never_waits_on_a_pipe()
    {
        if (OperatingSystem.IsWindows()) return;
        string folder = Directory.CreateDirectory(Path.Combine(_dir.FullName, "odd")).FullName;
        var (pipe, good) = OddEntries.Make(folder);
        var (code, output, error) = OddEntries.WithoutWaitingOn(pipe, () => Run("check", folder));
        Assert.Equal(1, code);
        // Each odd entry still counts towards the total and earns one error line, which is why the
        // length of Lines completes the sum.
        Assert.StartsWith($"{good} of {good + OddEntries.Lines.Length} level files load", output);
        Assert.Equal(OddEntries.Lines, error);
    }

    [Fact]
    public void Check_refuses_a_crowd_with_the_loader_s_own_line()
    {
        string folder = WriteShipped(2);
        var crowd = LevelLibrary.Parse("2.json", File.ReadAllText(Path.Combine(folder, "2.json")));
        var group = crowd.enemyGroups[0];
        // Stops at one marker more than the limit, the smallest crowd that must be refused. The x
        // positions repeat from 0 to 9.
        while (group.markers.Count <= LevelLibrary.MaxFormationEnemies)
            group.markers.Add(new LevelMarker { name = "Bat", position = [group.markers.Count % 10, 0, 0] });
        File.WriteAllText(Path.Combine(folder, "2.json"), LevelLibrary.ToJson(crowd));
        var (code, output, error) = Run("check", folder);
        Assert.Equal(1, code);
        Assert.StartsWith("1 of 2 level files load", output);
        Assert.Equal($"Level file 2.json: enemyGroups[0].markers: {LevelLibrary.MaxFormationEnemies + 1} enemies in one formation; a formation holds at most {LevelLibrary.MaxFormationEnemies}", Assert.Single(error));
    }

    /// <summary>
    /// Each case breaks one input or output and leaves the others good, so the single error line
    /// can come from that one alone. {file}/levels asks for a folder beneath a plain file, which
    /// cannot be made.
    /// </summary>
    [Theory]
    [InlineData("check", "{missing}")]
    [InlineData("check", "{empty}")]
    [InlineData("generate", "{file}/levels", "2")]
    [InlineData("order", "{missing}", "{remote}", "{out}/Order.cs")]
    [InlineData("order", "{levels}", "{missing}/remote-config.json", "{out}/Order.cs")]
    [InlineData("order", "{levels}", "{file}", "{out}/Order.cs")]
    [InlineData("order", "{levels}", "{pipe}", "{out}/Order.cs")]
    [InlineData("order", "{levels}", "{empty}", "{out}/Order.cs")]
    [InlineData("order", "{levels}", "{remote}", "{missing}/Order.cs")]
    [InlineData("order", "{levels}", "{remote}", "")]
    public void AFolderOrFileThatCannotBeUsedIsOneLineAndExitOne(params string[] args)
    {
        if (OperatingSystem.IsWindows() && args.Contains("{pipe}")) return;
        // The inner Fill call runs first and builds the files; the second then just replaces
        // placeholders.
        var (code, _, error) = OddEntries.WithoutWaitingOn(Fill("{pipe}")[0], () => Run(Fill(args)));
        Assert.Equal(1, code);
        Assert.Single(error);
        // A failed order must leave both targets alone. This matters most where the configuration
        // is good but Order.cs cannot be written: the configuration must not be changed before
        // that is known.
        Assert.Equal(RemoteConfig, File.ReadAllText(Fill("{remote}")[0]));
        Assert.False(File.Exists(Fill("{out}/Order.cs")[0]));
    }

    [Fact]
    public void OrderWritesBothFilesFromGoodLevels()
    {
        var (code, _, error) = Run(Fill("order", "{levels}", "{remote}", "{out}/Order.cs"));
        Assert.Equal(0, code);
        Assert.Empty(error);
        // The configuration is updated in place, under its Levels key, as numbers joined by
        // commas.
        Assert.StartsWith("1,2,3,", System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Fill("{remote}")[0]))!["Levels"]!.GetValue<string>());
        Assert.Contains("class DefaultLevelOrder", File.ReadAllText(Fill("{out}/Order.cs")[0]));
    }

    /// <summary>
    /// Also the yardstick for failed runs, which must leave the file with exactly this text.
    /// </summary>
    private const string RemoteConfig = "{ \"Levels\": \"\" }";

    // Ten good levels (one boss), a remote configuration, an empty folder and a plain file, each in its own place.
    private string[] Fill(params string[] args)
    {
        string root = _dir.FullName;
        // The levels folder marks the whole set as built. A test that calls WriteShipped before
        // Fill would therefore go without the other files.
        if (!Directory.Exists(Path.Combine(root, "levels")))
        {
            WriteShipped(10);
            Directory.CreateDirectory(Path.Combine(root, "empty"));
            Directory.CreateDirectory(Path.Combine(root, "out"));
            File.WriteAllText(Path.Combine(root, "out", "remote-config.json"), RemoteConfig);
            File.WriteAllText(Path.Combine(root, "plain.txt"), "not json\n");
            // Waits for mkfifo to end, so that the pipe exists before a path to it is handed out.
            if (!OperatingSystem.IsWindows())
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [Path.Combine(root, "pipe.json")])) mkfifo.WaitForExit();
        }
        // Placeholders are replaced inside longer arguments too, so {out}/Order.cs becomes a full
        // path, and arguments without one pass through unchanged.
        return args.Select(a => a.Replace("{remote}", Path.Combine(root, "out", "remote-config.json")).Replace("{file}", Path.Combine(root, "plain.txt")).Replace("{pipe}", Path.Combine(root, "pipe.json"))
            .Replace("{missing}", Path.Combine(root, "missing")).Replace("{empty}", Path.Combine(root, "empty"))
            .Replace("{levels}", Path.Combine(root, "levels")).Replace("{out}", Path.Combine(root, "out"))).ToArray();
    }
}
