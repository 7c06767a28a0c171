/*
 * Checks the JSON-lines logs on disk and the install id they share. Each test works in its own
 * temporary folder, which Dispose deletes. LocalAnalytics and LocalSocialSdk are run as real
 * writers, InstallId.For is called directly for the id's life cycle, and JsonLinesFile is given a
 * small limit to force rotation.
 */
using System.Text.Json;

namespace Skarnel.Game.Tests;

/// <summary>The event logs as a log shipper reads them: self-describing lines, one install id, bounded files.</summary>
public sealed class EventLogFileTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("skarnel-event-logs");

    public void Dispose() => _dir.Delete(true);

    private string PathOf(string name) => Path.Combine(_dir.FullName, name);

    /// <summary>
    /// Parses each line by itself, so a broken or joined line fails the test that reads it. Clone
    /// detaches the element from its JsonDocument.
    /// </summary>
    private static List<JsonElement> Lines(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void Every_line_of_both_logs_carries_the_schema_time_install_and_app_version()
    {
        new LocalAnalytics(_dir.FullName).ProgressionEvent(ProgressionStatus.Start, "3");
        new LocalSocialSdk(_dir.FullName).LogAppEvent("fb_mobile_level_achieved", 2f, new Dictionary<string, object> { ["level"] = 3 });

        // Analytics lines come first, so lines[0] is the progression event and lines[1] the social
        // one.
        var lines = Lines(PathOf(LocalAnalytics.FileName)).Concat(Lines(PathOf(LocalSocialSdk.FileName))).ToList();
        Assert.Equal(2, lines.Count);
        // Both writers were created separately; comparing their lines with this one file proves
        // that they share the id.
        string install = File.ReadAllText(PathOf(InstallId.FileName)).Trim();
        Assert.Matches("^[0-9a-f]{32}$", install);
        foreach (var line in lines)
        {
            // The common fields come first, in this order, before the call's own.
            Assert.Equal(["schema", "time", "install", "app", "call"], line.EnumerateObject().Take(5).Select(p => p.Name));
            Assert.Equal(JsonLinesFile.Schema, line.GetProperty("schema").GetInt32());
            Assert.Equal(install, line.GetProperty("install").GetString());
            Assert.Equal(BuildInfo.Version, line.GetProperty("app").GetString());
            Assert.True(line.GetProperty("time").GetDateTime() > DateTime.UtcNow.AddMinutes(-5));
        }
        Assert.Equal("3", lines[0].GetProperty("progression").GetString());
        Assert.Equal(3, lines[1].GetProperty("parameters").GetProperty("level").GetInt32());
    }

    /// <summary>
    /// The id belongs to the folder: asking twice for one folder gives the same value, and a
    /// different folder gets its own.
    /// </summary>
    [Fact]
    public void The_install_id_is_kept_across_starts_and_differs_between_installs()
    {
        string first = InstallId.For(_dir.FullName);
        Assert.Equal(first, InstallId.For(_dir.FullName));
        string other = Directory.CreateDirectory(PathOf("other")).FullName;
        Assert.NotEqual(first, InstallId.For(other));
    }

    /// <summary>
    /// Text of the wrong form and an empty file both count as damaged. The new id must also be
    /// written back, or the next start would make yet another.
    /// </summary>
    [Theory]
    [InlineData("not an id")]
    [InlineData("")]
    public void A_damaged_install_id_is_replaced_with_one_log_line(string content)
    {
        File.WriteAllText(PathOf(InstallId.FileName), content);
        var world = new World(new WorldOptions());
        var previous = World.Current;
        // The complaint goes to the current world's log, so a fresh world is put in place to catch
        // it. The finally block restores the previous one even when the call throws, so later
        // tests do not inherit it.
        World.Current = world;
        string id;
        try { id = InstallId.For(_dir.FullName); }
        finally { World.Restore(previous); }

        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, File.ReadAllText(PathOf(InstallId.FileName)).Trim());
        Assert.Single(world.Log.Lines, l => l.Contains("damaged"));
    }

    [Fact]
    public void An_id_that_cannot_be_kept_leaves_no_temporary_file_and_is_said_once()
    {
        // A folder in the id's place fails the last step of the write, after the temporary file is full, as a full
        // disk or a read-only folder fails it.
        Directory.CreateDirectory(Path.Combine(PathOf(InstallId.FileName), "in the way"));
        var world = new World(new WorldOptions());
        var previous = World.Current;
        World.Current = world;
        string first, second;
        try
        {
            first = InstallId.For(_dir.FullName);
            second = InstallId.For(_dir.FullName); // the second event log asks too
        }
        finally { World.Restore(previous); }

        // Nothing could be stored, so the second answer can match only if the id is remembered in
        // memory.
        Assert.Equal(first, second);
        Assert.Single(world.Log.Lines, l => l.Contains("Could not keep the install id", StringComparison.Ordinal));
        // The check above finds the message once; this one shows that no other line was logged.
        Assert.Single(world.Log.Lines);
        Assert.False(File.Exists(PathOf(InstallId.FileName + ".tmp")));
    }

    [Fact]
    public void A_full_file_is_rotated_whole_lines_are_kept_and_the_oldest_file_goes()
    {
        // Two kept files plus the current one make three, at most 1,800 bytes together. Forty
        // lines need more than that, so the oldest file has to be dropped.
        var file = new JsonLinesFile(_dir.FullName, "events.jsonl", maxBytes: 600, keptFiles: 2);
        for (int i = 0; i < 40; i++) file.Append(i, static (w, n) => w.WriteNumber("n", n));

        string current = PathOf("events.jsonl");
        string[] kept = [current + ".2", current + ".1", current];
        Assert.All(kept, f => Assert.True(File.Exists(f), f));
        Assert.False(File.Exists(current + ".3"));
        Assert.All(kept, f => Assert.InRange(new FileInfo(f).Length, 1, 600));
        // Oldest to newest, the numbers run on without a gap or a broken line; only the earliest fell away.
        var numbers = kept.SelectMany(Lines).Select(l => l.GetProperty("n").GetInt32()).ToList();
        // The newest entry, 39, must be last in the current file; the range check then proves that
        // no number before it is missing back to the first one kept.
        Assert.Equal(39, numbers[^1]);
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);
        Assert.True(numbers[0] > 0);
    }

    /// <summary>
    /// The call is still recorded in memory even though there is no file path.
    /// </summary>
    [Fact]
    public void Without_a_data_folder_nothing_is_written_and_no_id_is_made()
    {
        var analytics = new LocalAnalytics(null);
        analytics.Initialize();
        Assert.Null(analytics.FilePath);
        Assert.Single(analytics.Calls);
        Assert.Empty(_dir.EnumerateFileSystemInfos());
    }
}
