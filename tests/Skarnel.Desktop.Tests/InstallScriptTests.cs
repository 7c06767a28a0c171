/*
 * Unpacks the published Linux archive into a temporary folder, runs its install script against a
 * made-up home and inspects what appears there and what is left after uninstalling. The steps of
 * that test build on each other: install, check, run, install again, add foreign files, uninstall,
 * compare. A second test starts the game on a display and compares its window class with the one
 * promised in the packaged menu entry. The regular expressions at the end pull the compared values
 * out of the entry and out of xprop's output.
 */
using System.Formats.Tar;
using System.IO.Compression;
using System.Text.RegularExpressions;

namespace Skarnel.Desktop.Tests;

/// <summary>
/// The Linux archive's install.sh, run as a player would, into a temporary home: the game lands in the XDG folders
/// where desktops look, its menu entry and metadata pass the desktop's own checks and start the installed game, and
/// --uninstall takes it all away but the player's saves.
/// </summary>
public sealed partial class InstallScriptTests
{
    /// <summary>
    /// The menu entry, icons and metainfo are all named after this id, which lets the check after
    /// uninstalling find leftovers by searching paths for it.
    /// </summary>
    private const string Id = "com.zelo.Skarnel";

    [ToolFact("desktop-file-validate", "desktop-file-utils")]
    public void The_install_script_puts_the_game_where_desktops_look_and_takes_it_away_again()
    {
        var build = PublishedArchives.For("linux-x64");
        string work = Directory.CreateTempSubdirectory("skarnel-install-").FullName;
        try
        {
            string home = Directory.CreateDirectory(Path.Combine(work, "home")).FullName;
            string unpacked = Path.Combine(work, "unpacked");
            // The target folder must exist before extraction, and the block closes the archive
            // before the script runs. With overwriting off, a path that occurs twice in the
            // archive fails the test.
            using (var gz = new GZipStream(File.OpenRead(build.Archive), CompressionMode.Decompress))
                TarFile.ExtractToDirectory(gz, Directory.CreateDirectory(unpacked).FullName, overwriteFiles: false);
            // The archive holds one top folder named after the build, and the script is run from
            // inside it as ./install.sh.
            string folder = Path.Combine(unpacked, build.Name);
            (string, string?)[] player = [("HOME", home), ("XDG_DATA_HOME", null), ("PATH", "/usr/bin:/bin")];

            var (code, output) = PublishedArchives.Run(folder, TimeSpan.FromMinutes(2), "bash", ["./install.sh"], player);
            Assert.True(code == 0, $"install.sh exited {code}:\n{output}");
            // The player's PATH is only /usr/bin:/bin, so the folder of the new link, .local/bin,
            // is missing from it and the script has to say so.
            Assert.Contains("is not on your PATH", output);

            // With HOME pointing at the temporary folder and no XDG_DATA_HOME value, the expected
            // data folder is the XDG default, .local/share under home.
            string data = Path.Combine(home, ".local", "share"), entry = Path.Combine(data, "applications", Id + ".desktop");
            string link = Path.Combine(home, ".local", "bin", "skarnel"), lib = Path.Combine(home, ".local", "lib", "skarnel");
            // LinkTarget is the path stored in the link, and null for an ordinary file, so a
            // copied executable fails here as well as a link to another place.
            Assert.Equal(Path.Combine(lib, "skarnel"), new FileInfo(link).LinkTarget);
            foreach (var size in new[] { 16, 32, 48, 64, 128, 256, 512 })
                Assert.True(File.Exists(Path.Combine(data, "icons", "hicolor", $"{size}x{size}", "apps", Id + ".png")), $"no {size}px icon");
            string metainfo = Path.Combine(data, "metainfo", Id + ".metainfo.xml");
            Assert.True(File.Exists(metainfo), "no metainfo");

            (code, output) = PublishedArchives.Run(work, TimeSpan.FromMinutes(1), "desktop-file-validate", entry);
            // The output has to be empty too, so a remark printed with exit code 0 still fails.
            Assert.True(code == 0 && output.Trim().Length == 0, $"desktop-file-validate:\n{output}");
            // This second check is optional: without appstreamcli on the PATH the test goes on,
            // and --no-net keeps the validation off the network.
            if (ToolFactAttribute.OnPath("appstreamcli"))
            {
                (code, output) = PublishedArchives.Run(work, TimeSpan.FromMinutes(1), "appstreamcli", "validate", "--no-net", "--explain", metainfo);
                Assert.True(code == 0, $"appstreamcli validate:\n{output}");
            }

            // The menu starts the installed file itself, and it runs from there.
            string exec = ExecLine().Match(File.ReadAllText(entry)).Groups[1].Value;
            // An entry whose Exec has arguments does not match the pattern, gives an empty group
            // and fails this comparison.
            Assert.Equal(Path.Combine(lib, "skarnel"), exec);
            (code, output) = PublishedArchives.Run(work, TimeSpan.FromMinutes(1), link, "--version");
            Assert.True(code == 0, $"the installed game exited {code}:\n{output}");
            Assert.Contains($"skarnel {build.Version}", output);

            // Installing again over it works; uninstalling keeps the saves and what is not the game's.
            (code, output) = PublishedArchives.Run(folder, TimeSpan.FromMinutes(2), "bash", ["./install.sh"], player);
            Assert.True(code == 0, $"a second install.sh exited {code}:\n{output}");
            // The saves share the data folder with the entry and icons but sit in their own
            // skarnel folder, so uninstalling must not clear by that name there.
            string saves = Directory.CreateDirectory(Path.Combine(data, "skarnel")).FullName;
            File.WriteAllText(Path.Combine(saves, "prefs.json"), "{}");
            string other = Path.Combine(data, "applications", "other.desktop");
            // The foreign entry lies in the same folder as the game's own, so removing the whole
            // applications folder would be noticed.
            File.WriteAllText(other, "[Desktop Entry]\n");
            (code, output) = PublishedArchives.Run(work, TimeSpan.FromMinutes(1), "bash", [Path.Combine(lib, "install.sh"), "--uninstall"], player);
            Assert.True(code == 0, $"install.sh --uninstall exited {code}:\n{output}");
            // Leftovers are paths containing the id, anything whose path begins with the library
            // folder's, and the link. Shared folders such as .local/bin may stay behind, even
            // empty. The uninstaller was started from its installed copy, so that copy has to be
            // gone as well.
            var left = Directory.EnumerateFileSystemEntries(home, "*", SearchOption.AllDirectories)
                .Where(p => p.Contains(Id, StringComparison.Ordinal) || p.StartsWith(lib, StringComparison.Ordinal) || p == link).ToList();
            Assert.True(left.Count == 0, "left after --uninstall: " + string.Join(", ", left));
            Assert.True(File.Exists(Path.Combine(saves, "prefs.json")), "--uninstall removed the saves");
            Assert.True(File.Exists(other), "--uninstall removed another program's entry");
        }
        finally { Directory.Delete(work, recursive: true); }
    }

    /// <summary>Desktops put the running window under the menu entry whose StartupWMClass is the window's class.</summary>
    [ToolFact("xprop", "x11-utils", display: true)]
    public void The_windows_class_is_the_menu_entrys_startup_class()
    {
        // This entry is read from the packaging sources in the repository, so the test needs no
        // archive and no installation.
        string desktop = File.ReadAllText(Path.Combine(PublishedArchives.RepositoryRoot(), "packaging", "linux", Id + ".desktop"));
        string startupClass = StartupClass().Match(desktop).Groups[1].Value;
        // A failed match gives an empty string, which would make the later comparison meaningless,
        // so it stops here before the game is started.
        Assert.NotEmpty(startupClass);
        var dir = Directory.CreateTempSubdirectory("skarnel-class-");
        try
        {
            // In this raw string only doubled braces are filled in, so awk keeps its single ones.
            // The loop looks for a window titled "Skarnel ..." up to 300 times with 0.05 s between
            // tries, at least 15 s in all, because the window appears some time after the process
            // starts. The game runs in the background and is killed once its class has been read.
            string script = $$"""
                dotnet '{{DesktopApp.SkarnelDll}}' --data-folder '{{dir.FullName}}' --screenshot-after 600 '{{Path.Combine(dir.FullName, "shot.png")}}' >/dev/null 2>&1 &
                game=$!
                for i in $(seq 300); do
                  id=$(xwininfo -root -tree 2>/dev/null | grep -o '^ *0x[0-9a-f]* "Skarnel [^"]*"' | head -1 | awk '{print $1}')
                  [ -n "$id" ] && break
                  sleep 0.05
                done
                xprop -id "$id" WM_CLASS
                kill $game 2>/dev/null; wait $game
                """;
            var (code, output) = DesktopApp.RunScript(TimeSpan.FromMinutes(2), script);
            // The script ends by waiting for a game it has just killed, so a nonzero exit code
            // such as 143 (128 + 15 for SIGTERM) is normal. Only a negative code fails.
            Assert.True(code >= 0, output);
            var wmClass = WmClass().Match(output);
            Assert.True(wmClass.Success, $"no WM_CLASS on the game's window:\n{output}");
            Assert.Equal(startupClass, wmClass.Groups["class"].Value);
        }
        finally { dir.Delete(true); }
    }

    /// <summary>
    /// Multiline lets ^ match at each line start, so a TryExec line is not taken for Exec. The
    /// value must be one word up to the line's end.
    /// </summary>
    [GeneratedRegex(@"^Exec=(\S+)\s*$", RegexOptions.Multiline)]
    private static partial Regex ExecLine();

    [GeneratedRegex(@"^StartupWMClass=(\S+)\s*$", RegexOptions.Multiline)]
    private static partial Regex StartupClass();

    /// <summary>
    /// WM_CLASS carries two strings, the instance and then the class: "a", "b" gives the class b,
    /// the one compared with StartupWMClass.
    /// </summary>
    [GeneratedRegex(@"WM_CLASS\(STRING\) = ""(?<instance>[^""]*)"", ""(?<class>[^""]*)""")]
    private static partial Regex WmClass();
}
