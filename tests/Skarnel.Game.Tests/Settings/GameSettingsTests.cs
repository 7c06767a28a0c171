/*
 * Checks how the game's settings are put together from defaults, a JSON file, the environment and
 * the command line, and how an installation gets its own store key. A test prepares the temp
 * folder and the fake environment first, then calls Load, which reads both at that moment. It then
 * compares the resulting record and the log lines, since a refused value shows only as a line and
 * an unchanged setting. The later tests go past the loader to the key file and the private run
 * folder, with the same folder and log. The test framework makes a new instance for each case, so
 * nothing carries over between cases.
 */
namespace Skarnel.Game.Tests;

public class GameSettingsTests : IDisposable
{
    /// <summary>
    /// Each of the three keys is 16 ASCII letters and digits, the form the settings accept, and
    /// names its source, so a failed assertion shows which source won.
    /// </summary>
    private const string FileKey = "FileKey000000001";
    private const string EnvKey = "EnvKey0000000002";
    private const string ArgKey = "ArgKey0000000003";
    private readonly TempFolder _folder = new();
    private readonly GameLog _log = new();
    /// <summary>
    /// Stands in for the process environment, so variables set on the machine cannot change a
    /// result. Lookups are case-sensitive: the names must be written in capitals, as the loader
    /// asks for them.
    /// </summary>
    private readonly Dictionary<string, string> _environment = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The log is shared by all calls within a test and is not emptied here; a test that loads
    /// twice and counts lines has to clear it in between.
    /// </summary>
    private GameSettings Load(params string[] args) =>
        GameSettingsLoader.Load(args, _log, name => _environment.GetValueOrDefault(name), _folder.Path);

    private void WriteSettingsFile(string json, string name = GameSettings.FileName) =>
        File.WriteAllText(_folder.File(name), json);

    [Fact]
    public void TheFileTheEnvironmentAndTheCommandLineOverrideInThatOrder()
    {
        WriteSettingsFile($$"""
            { "KeyServerBaseAddress": "https://file.example/", "PingTarget": "10.0.0.1", "VideoGameId": "1111111",
              "VerifiedStoreKey": "{{FileKey}}", "Debug": false, "DataFolder": "/data/file" }
            """);
        _environment["SKARNEL_PINGTARGET"] = "10.0.0.2";
        _environment["SKARNEL_VIDEOGAMEID"] = "2222222";
        _environment["SKARNEL_VERIFIEDSTOREKEY"] = EnvKey;

        // The lower-case videogameid shows that names on the command line match in any case.
        // --autoplay is no setting, and the empty log below shows that it is passed over without a
        // line.
        var settings = Load("--set", "videogameid=3333333", "--autoplay", "--set", $"VerifiedStoreKey={ArgKey}");

        Assert.Equal("https://file.example", settings.KeyServerBaseAddress); // from the file, trailing slash dropped
        Assert.False(settings.Debug);
        Assert.Equal("/data/file", settings.DataFolder);
        Assert.Equal("10.0.0.2", settings.PingTarget); // environment over file
        Assert.Equal("3333333", settings.VideoGameId); // command line over environment
        Assert.Equal(ArgKey, settings.VerifiedStoreKey);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void AnotherSettingsFileCanBeNamed()
    {
        WriteSettingsFile("""{ "PingTarget": "10.0.0.1" }""");
        WriteSettingsFile("""{ "PingTarget": "10.0.0.9", "KeyServerBaseAddress": "InProcess" }""", "other.json");
        var settings = Load("--settings", _folder.File("other.json"));
        Assert.Equal("10.0.0.9", settings.PingTarget);
        Assert.True(settings.UsesInProcessKeyServer);
    }

    [Fact]
    public void WithoutAFileTheDefaultsHold()
    {
        // GameSettings compares by value, so this one assertion covers all that its equality takes
        // in. A missing file is no failure, but it does leave a line, which is why tests expecting
        // an empty log write a file first.
        Assert.Equal(GameSettings.Default, Load());
        Assert.Contains("not found", Assert.Single(_log.Lines));
        Assert.Equal("inprocess", GameSettings.Default.KeyServerBaseAddress);
        Assert.Equal("127.0.0.1", GameSettings.Default.PingTarget);
        Assert.True(GameSettings.Default.Debug);
    }

    [Theory]
    [InlineData("{ \"PingTarget\": \"10.0.0.1\"")]
    [InlineData("not json at all")]
    [InlineData("[ \"PingTarget\" ]")]
    [InlineData("{ \"PingTarget\": \"10.0.0.1\", \"VideoGameId\": \"12\\ud80034\" }")] // a lone surrogate, after a good value
    [InlineData("{ \"PingTarget\": \"10.0.0.1\", \"\\udc00\": true }")]
    public void AMalformedFileIsLoggedAndTheDefaultsStay(string json)
    {
        WriteSettingsFile(json);
        // The default of Debug is true, so false proves that the environment was still read after
        // the file had failed.
        _environment["SKARNEL_DEBUG"] = "false";
        var settings = Load();
        Assert.Equal(GameSettings.Default with { Debug = false }, settings); // the other sources still apply
        Assert.Contains(_folder.File(GameSettings.FileName), Assert.Single(_log.Lines));
    }

    [Fact]
    public void AByteOrderMarkInFrontIsAccepted()
    {
        // Written as bytes because File.WriteAllText puts no byte order mark in front by default.
        // The .NET JSON reader does not skip the mark on its own, so the loader has to.
        File.WriteAllBytes(_folder.File(GameSettings.FileName), [0xEF, 0xBB, 0xBF, .. """{ "PingTarget": "10.0.0.1" }"""u8]);
        Assert.Equal("10.0.0.1", Load().PingTarget);
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData("larger than 4 MB")]
    [InlineData("folder")]
    [InlineData("named pipe")]
    [InlineData("link to an endless device")]
    public void ASettingsPathThatIsNotASmallRegularFileIsNotRead(string what)
    {
        // The pipe and the device exist only on Unix-like systems; on Windows these two cases end
        // here without checking anything.
        if (OperatingSystem.IsWindows() && what != "larger than 4 MB" && what != "folder") return;
        var path = _folder.File(GameSettings.FileName);
        // The settings text is 28 bytes long and the padding is exactly 4 MB, so the file is just
        // over the limit. Opening a pipe that has no writer blocks, and /dev/zero has no end, so a
        // loader that simply read the path would hang in those cases rather than fail.
        switch (what)
        {
            // Valid settings, padded: reading it whole would apply the value.
            case "larger than 4 MB": File.WriteAllText(path, """{ "PingTarget": "10.0.0.1" }""" + new string(' ', 4 * 1024 * 1024)); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "named pipe":
                // Waiting for mkfifo to exit makes sure the pipe is there before the settings are
                // loaded.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
                break;
            case "link to an endless device": File.CreateSymbolicLink(path, "/dev/zero"); break;
        }
        _environment["SKARNEL_DEBUG"] = "false";
        Assert.Equal(GameSettings.Default with { Debug = false }, Load()); // the other sources still apply
        var line = Assert.Single(_log.Lines);
        Assert.Contains(path, line);
        Assert.Contains(what == "larger than 4 MB" ? "larger than 4 MB" : "not a regular file", line);
    }

    [Theory]
    [InlineData("PingTarget", "not-an-address")]
    [InlineData("VideoGameId", "123456")]
    [InlineData("VideoGameId", "12345678")]
    [InlineData("VideoGameId", "12345a7")]
    [InlineData("KeyServerBaseAddress", "ftp://keys.example")]
    [InlineData("KeyServerBaseAddress", "keys.example")]
    [InlineData("Debug", "maybe")]
    [InlineData("DataFolder", "relative/folder")]
    [InlineData("Quality", "ultra")]
    [InlineData("Quality", "2")]
    [InlineData("PingTarget", "")]
    public void AnInvalidValueIsLoggedAndTheValueBeforeItStays(string name, string value)
    {
        // The file's values differ from the defaults, so the comparison tells keeping the previous
        // value from falling back to the default: a refused VideoGameId must leave 7654321.
        WriteSettingsFile("""{ "PingTarget": "10.0.0.1", "VideoGameId": "7654321", "Debug": false }""");
        var fromFile = Load();
        // Drops whatever the first load logged, so that the single line below belongs to the
        // refused value.
        _log.Clear();
        Assert.Equal(fromFile, Load("--set", $"{name}={value}"));
        var line = Assert.Single(_log.Lines);
        Assert.StartsWith($"Setting {name} '{value}' from the command line ", line);
    }

    // Every wrong value in one file: each is refused with its own line naming the setting and the value, the others
    // of the file still apply, and the secret key's text is never shown.
    [Fact]
    public void Each_wrong_value_in_the_file_is_one_line_naming_it_and_the_default_stays()
    {
        // 13 characters, where a key needs 16.
        const string badKey = "TooShortKey99";
        WriteSettingsFile($$"""
            { "Quality": "ultra", "KeyServerBaseAddress": "ftp://keys.example", "VideoGameId": "12a4567",
              "VerifiedStoreKey": "{{badKey}}", "PingTarget": "keys.example", "Debug": false }
            """);
        var settings = Load();
        Assert.Equal(GameSettings.Default with { Debug = false }, settings);
        var file = _folder.File(GameSettings.FileName);
        // The lines are compared whole and in the file's order. The one for the key leaves out
        // both the refused and the kept value, while the others show both.
        Assert.Equal(
        [
            $"Setting Quality 'ultra' from settings file '{file}' is not auto, low or high; keeping auto",
            $"Setting KeyServerBaseAddress 'ftp://keys.example' from settings file '{file}' is neither \"inprocess\" nor an http or https address; keeping inprocess",
            $"Setting VideoGameId '12a4567' from settings file '{file}' is not a seven-digit number; keeping 3719465",
            $"Setting VerifiedStoreKey from settings file '{file}' is not 16 letters or digits; keeping the previous key",
            $"Setting PingTarget 'keys.example' from settings file '{file}' is not an IP address; keeping 127.0.0.1",
        ], _log.Lines);
        Assert.DoesNotContain(_log.Lines, l => l.Contains(badKey));
    }

    /// <summary>
    /// The last two are 16 characters long, so only their content can fail them: a hyphen, and a
    /// letter outside ASCII that a general Unicode letter test would let through.
    /// </summary>
    [Theory]
    [InlineData("short")]
    [InlineData("ABCDEFGHIJKLMNOPQ")] // 17
    [InlineData("ABCDEFGH-JKLMNOP")]
    [InlineData("ABCDEFGHIJKLMNÖP")]
    public void AKeyThatIsNotSixteenAlphanumericsIsRejectedWithoutShowingIt(string badKey)
    {
        WriteSettingsFile($$"""{ "VerifiedStoreKey": "{{FileKey}}" }""");
        _environment["SKARNEL_VERIFIEDSTOREKEY"] = badKey;
        var settings = Load();
        Assert.Equal(FileKey, settings.VerifiedStoreKey);
        var line = Assert.Single(_log.Lines);
        Assert.Contains("SKARNEL_VERIFIEDSTOREKEY", line);
        Assert.DoesNotContain(badKey, line);
    }

    [Fact]
    public void WrongTypesAndUnknownNamesInTheFileAreLoggedOneLineEach()
    {
        // Debug as text and VideoGameId as a number can be converted and are taken without a line;
        // the array and the unknown name cost one line each, hence two lines for four entries.
        WriteSettingsFile("""{ "PingTarget": [1], "Debug": "false", "VideoGameId": 7654321, "Colour": "red" }""");
        var settings = Load();
        Assert.Equal("127.0.0.1", settings.PingTarget);
        Assert.False(settings.Debug);
        Assert.Equal("7654321", settings.VideoGameId);
        Assert.Equal(2, _log.Lines.Count);
        Assert.Contains(_log.Lines, l => l.Contains("PingTarget"));
        Assert.Contains(_log.Lines, l => l.Contains("'Colour'"));
    }

    [Fact]
    public void TheSecretIsMasked()
    {
        var settings = GameSettings.Default with { VerifiedStoreKey = ArgKey };
        var text = settings.ToString();
        Assert.DoesNotContain(ArgKey, text);
        Assert.Contains("VerifiedStoreKey = ****", text);
        Assert.Contains("PingTarget = 127.0.0.1", text);
        // String interpolation is the way a settings object would easily slip into a log message,
        // so it is checked besides the direct call.
        Assert.DoesNotContain(ArgKey, $"{settings}");

        Load("--set", ArgKey); // a bare secret without a name is not echoed either
        // The folder has no settings file, so the log also holds the "not found" line; the filter
        // picks out the one about the argument.
        Assert.DoesNotContain(ArgKey, Assert.Single(_log.Lines, l => l.Contains("--set")));
    }

    [Fact]
    public void TheShippedFilesLoadCleanly()
    {
        // Reads the files beside the test assembly, so they have to be copied to the output
        // folder. Changing a default in code without changing the shipped file, or the reverse,
        // fails the comparison below.
        var shipped = GameSettingsLoader.Load([], _log, _ => null, AppContext.BaseDirectory);
        Assert.Empty(_log.Lines);
        Assert.Equal(GameSettings.Default, shipped);
        Assert.True(shipped.UsesInProcessKeyServer);

        // The temp folder passed here is empty, yet no "not found" line may appear: a file named
        // with --settings takes the place of the default one.
        var production = GameSettingsLoader.Load(
            ["--settings", Path.Combine(AppContext.BaseDirectory, GameSettings.ProductionFileName)], _log, _ => null, _folder.Path);
        Assert.Empty(_log.Lines);
        Assert.Equal("https://keys.skarnel.example", production.KeyServerBaseAddress);
        Assert.Equal("1.1.1.1", production.PingTarget);
        Assert.False(production.Debug);
    }

    [Fact]
    public void WithoutAConfiguredKeyTheInstallationMakesItsOwn()
    {
        // The default settings carry no usable key, so this call makes one and stores it. The file
        // must hold the bare key, with no line end, and on Unix only its owner may read or write
        // it.
        var settings = GameSettings.Default.WithInstallationKey(_folder.Path, _log);
        Assert.True(GameSettings.IsValidVerifiedStoreKey(settings.VerifiedStoreKey));
        var keyFile = _folder.File(VerifiedStoreKeyFile.FileName);
        Assert.Equal(settings.VerifiedStoreKey, File.ReadAllText(keyFile));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));

        // The same key on the next start; a configured key is left alone.
        Assert.Equal(settings.VerifiedStoreKey, GameSettings.Default.WithInstallationKey(_folder.Path, _log).VerifiedStoreKey);
        Assert.Equal(ArgKey, (GameSettings.Default with { VerifiedStoreKey = ArgKey }).WithInstallationKey(_folder.Path, _log).VerifiedStoreKey);
        Assert.Empty(_log.Lines);

        // A damaged key file is replaced; the log says so without any key in it.
        File.WriteAllText(keyFile, "short");
        // Five characters are no valid key, so a new one is made and written over the old file.
        // This is the first call in the test that may log.
        var fresh = GameSettings.Default.WithInstallationKey(_folder.Path, _log).VerifiedStoreKey;
        Assert.True(GameSettings.IsValidVerifiedStoreKey(fresh));
        Assert.Equal(fresh, File.ReadAllText(keyFile));
        Assert.DoesNotContain(fresh, Assert.Single(_log.Lines));
    }

    /// <summary>
    /// Both names are ones that a temporary file for the key could predictably have, the second
    /// with this process's id in it. A plain write to such a name would follow the link and replace
    /// the text of victim.txt.
    /// </summary>
    [Theory]
    [InlineData("verified-store.key.tmp")]
    [InlineData("verified-store.key.{pid}.tmp")]
    public void MakingAKeyNeverWritesThroughALinkPlantedInTheFolder(string planted)
    {
        if (OperatingSystem.IsWindows()) return;
        var victim = _folder.File("victim.txt");
        File.WriteAllText(victim, "precious");
        File.CreateSymbolicLink(_folder.File(planted.Replace("{pid}", Environment.ProcessId.ToString())), victim);

        var key = VerifiedStoreKeyFile.LoadOrCreate(_folder.Path, _log);

        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Equal(key, File.ReadAllText(_folder.File(VerifiedStoreKeyFile.FileName)));
        // A link moved into place would carry the reparse point attribute; Normal shows that the
        // key file is a regular file of its own.
        Assert.Equal(FileAttributes.Normal, File.GetAttributes(_folder.File(VerifiedStoreKeyFile.FileName)) & ~FileAttributes.ReadOnly);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void AKeyFileWithAByteOrderMarkIsKept()
    {
        const string key = "Bom0Key000000004";
        File.WriteAllBytes(_folder.File(VerifiedStoreKeyFile.FileName), [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.ASCII.GetBytes(key)]);
        // The file is 19 bytes, three of them the mark. Counting these as part of the key would
        // make it invalid and have it replaced, so the mark must be dropped before the check.
        Assert.Equal(key, VerifiedStoreKeyFile.LoadOrCreate(_folder.Path, _log));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void AMeasuringRunsFolderIsItsOwnAndGoesAtTheEnd()
    {
        // Declared outside the using block, because the path is still needed after both folders
        // have been disposed.
        string path;
        using (var run = new PrivateRunFolder())
        using (var other = new PrivateRunFolder())
        {
            path = run.Path;
            Assert.NotEqual(run.Path, other.Path);
            Assert.Empty(Directory.GetFileSystemEntries(run.Path));
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(run.Path));
            // Leaves a file in the folder, so the check after disposal also shows that a folder
            // with content is removed. The second call has to read back the key that the first one
            // stored.
            var key = VerifiedStoreKeyFile.LoadOrCreate(run.Path, _log);
            Assert.Equal(key, VerifiedStoreKeyFile.LoadOrCreate(run.Path, _log));
        }
        Assert.False(Directory.Exists(path));
        Assert.Empty(_log.Lines);
    }
}
