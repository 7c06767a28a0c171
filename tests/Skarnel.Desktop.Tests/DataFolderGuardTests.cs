using System.Diagnostics;
using System.Runtime.Versioning;

namespace Skarnel.Desktop.Tests;

/// <summary>
/// The real game on a data folder it cannot fully trust: a lock path that is no file refuses the start; a save file
/// it may not read, or a folder it may not write, leaves the player's file as it was.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class DataFolderGuardTests : IDisposable
{
    private const string Progress =
        "{ \"format\": \"skarnel-preferences\", \"version\": 1, \"values\": { \"Coins\": { \"int\": 777 }, \"CURENTLEVEL\": { \"int\": 5 } } }";

    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("skarnel-guard-");

    private readonly List<string> _copies = new();

    public void Dispose()
    {
        _dir.Delete(recursive: true);
        foreach (var copy in _copies) Directory.Delete(copy, recursive: true);
    }

    private string Data => Path.Combine(_dir.FullName, "data");

    [DisplayTheory]
    [InlineData("folder", "a folder")]
    [InlineData("named pipe", "a named pipe")]
    [InlineData("link to nothing", "a link to nothing")]
    public void A_lock_path_that_is_no_file_refuses_the_start_and_touches_nothing(string kind, string said)
    {
        Directory.CreateDirectory(Data);
        string lockPath = Path.Combine(Data, "skarnel.lock"), target = Path.Combine(_dir.FullName, "nowhere");
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(lockPath); break;
            case "named pipe": Run("mkfifo", lockPath); break;
            case "link to nothing": File.CreateSymbolicLink(lockPath, target); break;
        }

        // The game's own exit code is echoed: xvfb-run's clean-up of a display this short-lived can fail on a busy machine.
        var (_, output) = DesktopApp.RunScript(TimeSpan.FromMinutes(1),
            $"dotnet '{DesktopApp.SkarnelDll}' --data-folder '{Data}' --screenshot-after 30 '{Path.Combine(_dir.FullName, "shot.png")}'; "
            + "echo \"game exit code $?\"");

        Assert.True(output.Contains("game exit code 1"), output);
        Assert.Contains($"'{lockPath}' is {said}, not a regular file", output);
        Assert.DoesNotContain("going on without it", output);
        Assert.Equal(new[] { "skarnel.lock" }, Directory.GetFileSystemEntries(Data).Select(Path.GetFileName));
        Assert.False(Path.Exists(target)); // the link was not followed to make its target
        Assert.False(File.Exists(Path.Combine(_dir.FullName, "shot.png"))); // no frame was drawn
    }

    [UnprivilegedDisplayFact]
    public void A_save_file_the_player_may_not_read_is_left_as_it_is_and_said_once()
    {
        Directory.CreateDirectory(Data);
        string prefs = Path.Combine(Data, "prefs.json");
        File.WriteAllText(prefs, Progress);
        OwnAsNobody(Data);
        OwnAsNobody(prefs);
        File.SetUnixFileMode(prefs, UnixFileMode.None); // a permission slip: the player's own file, mode 000

        // The first start seeds fresh values, which the game would save on its way out.
        var (code, output) = RunAsNobody("--data-folder", Data, "--screenshot-after", "60", Path.Combine(_dir.FullName, "shot.png"));

        Assert.True(code == 0, $"exit {code}:\n{output}");
        File.SetUnixFileMode(prefs, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(Progress, File.ReadAllText(prefs));
        Assert.DoesNotContain(Directory.GetFiles(Data).Select(Path.GetFileName), f => f!.StartsWith("prefs.json.", StringComparison.Ordinal));
        string log = File.ReadAllText(Path.Combine(Data, "skarnel.log"));
        Assert.Equal(1, Count(log, $"Preference file '{prefs}' could not be read"));
        Assert.DoesNotContain("Could not save", log);
    }

    [UnprivilegedDisplayFact]
    public void A_read_only_data_folder_with_no_file_at_the_lock_path_plays_and_saves_nothing()
    {
        Directory.CreateDirectory(Data);
        string prefs = Path.Combine(Data, "prefs.json");
        File.WriteAllText(prefs, Progress);
        Directory.CreateDirectory(Path.Combine(Data, "skarnel.lock"));
        // Root's folder, open to read: the ordinary user can write nothing in it.
        _dir.UnixFileMode = (UnixFileMode)0b111_101_101 | UnixFileMode.OtherWrite;

        var (code, output) = RunAsNobody("--data-folder", Data, "--screenshot-after", "60", Path.Combine(_dir.FullName, "shot.png"));

        Assert.True(code == 0, $"exit {code}:\n{output}");
        Assert.Equal(1, Count(output, "the data folder is read-only, so the game plays but saves nothing"));
        Assert.Equal(Progress, File.ReadAllText(prefs));
        Assert.True(File.Exists(Path.Combine(_dir.FullName, "shot.png")), output);
    }

    private (int Code, string Output) RunAsNobody(params string[] args)
    {
        _dir.UnixFileMode |= UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
        string home = _dir.FullName;
        string app = Path.Combine(Directory.CreateTempSubdirectory("skarnel-guard-app-").FullName, "app");
        File.SetUnixFileMode(Path.GetDirectoryName(app)!, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        UnprivilegedBootTests.CopyReadable(Path.GetDirectoryName(DesktopApp.SkarnelDll)!, app);
        _copies.Add(Path.GetDirectoryName(app)!);
        // The ordinary user cannot read root's display cookie: this display takes anyone.
        string script = $"cd '{app}' && setpriv --reuid=65534 --regid=65534 --clear-groups env HOME='{home}' DOTNET_CLI_HOME='{home}' "
                        + $"XAUTHORITY=/nonexistent dotnet '{Path.Combine(app, "skarnel.dll")}' " + string.Join(' ', args.Select(a => $"'{a}'"));
        return DesktopApp.RunScript(TimeSpan.FromMinutes(2), script, openDisplay: true);
    }

    private static void OwnAsNobody(string path) => Run("chown", "65534:65534", path);

    private static void Run(string program, params string[] args)
    {
        using var p = Process.Start(program, args);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    private static int Count(string text, string part)
    {
        int n = 0;
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal)) n++;
        return n;
    }
}

/// <summary>A window test run as an ordinary user: needs a display, Linux, root and setpriv.</summary>
public sealed class UnprivilegedDisplayFactAttribute : FactAttribute
{
    public UnprivilegedDisplayFactAttribute()
    {
        if (new UnprivilegedFactAttribute().Skip is { } notHere) Skip = notHere;
        else if (DesktopApp.WhyNoDisplay is { } why) Skip = $"Window test skipped: {why}";
    }
}
