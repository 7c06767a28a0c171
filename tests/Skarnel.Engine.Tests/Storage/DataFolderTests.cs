/*
 * Checks how DataFolder chooses where data is kept: a configured folder first, otherwise the
 * platform's usual place. Environment lookups and platform flags are passed in, so the rules for
 * each system can be checked on any machine and inside a temporary folder.
 */
namespace Skarnel.Engine.Tests;

public class DataFolderTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Returns a lookup that places HOME in the temporary folder and answers null for unknown
    /// names, so the real user's variables play no part.
    /// </summary>
    private Func<string, string?> Environment(string? xdg = null, string? localAppData = null) => name => name switch
    {
        "HOME" => _folder.Path,
        "XDG_DATA_HOME" => xdg,
        "LOCALAPPDATA" => localAppData,
        _ => null,
    };

    [Theory]
    [InlineData(false, false, null, ".local/share/skarnel")]
    [InlineData(false, false, "relative/data", ".local/share/skarnel")] // a relative XDG_DATA_HOME is ignored
    [InlineData(false, true, null, "Library/Application Support/Skarnel")]
    [InlineData(true, false, null, "AppData/Local/Skarnel")]
    public void ThePlatformFolderIsUnderHome(bool windows, bool macOS, string? xdg, string expected)
    {
        // LOCALAPPDATA is set in each case, so the non-Windows rows also show that it is ignored
        // there.
        var env = Environment(xdg, localAppData: Path.Combine(_folder.Path, "AppData", "Local"));
        Assert.Equal(Path.Combine(_folder.Path, expected), DataFolder.PlatformDefault(env, windows, macOS));
    }

    [Fact]
    public void XdgDataHomeWinsOnLinux()
    {
        var xdg = _folder.File("xdg");
        Assert.Equal(Path.Combine(xdg, "skarnel"), DataFolder.PlatformDefault(Environment(xdg), false, false));
    }

    [Fact]
    public void AConfiguredFolderWinsAndIsCreated()
    {
        // Two levels are missing, so both must be created.
        var configured = _folder.File("mine/data");
        var log = new GameLog();
        Assert.Equal(configured, DataFolder.Resolve(configured, log, Environment(), false, false));
        Assert.True(Directory.Exists(configured));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void AnUnusableFolderIsLoggedAndThePlatformFolderUsed()
    {
        // A file stands where a parent folder is needed, so creating the folder below it fails.
        File.WriteAllText(_folder.File("blocker"), "a file, not a folder");
        var log = new GameLog();
        var chosen = DataFolder.Resolve(_folder.File("blocker/data"), log, Environment(), false, false);
        Assert.Equal(Path.Combine(_folder.Path, ".local", "share", "skarnel"), chosen);
        Assert.True(Directory.Exists(chosen));
        Assert.Contains(_folder.File("blocker/data"), Assert.Single(log.Lines));
    }
}
