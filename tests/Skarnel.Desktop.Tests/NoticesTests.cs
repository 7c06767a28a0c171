/*
 * Opens the published archives and compares the files in them with the text of their notices. For
 * Windows, skarnel.deps.json links each shipped file to a library, the library's kind decides what
 * the notices must say, and files left without a library are then reported. For Linux and macOS
 * the check goes by file extension, over a list of entries that reads both zip and tar.gz
 * archives.
 */
using System.Formats.Tar;
using System.IO.Compression;
using System.Text.Json;

namespace Skarnel.Desktop.Tests;

/// <summary>
/// Every component a player's archive ships is named in its notices: the Windows build's files are its whole
/// dependency closure (skarnel.deps.json lists which package or runtime each came from), and the single-file builds'
/// native libraries sit beside the executable.
/// </summary>
public sealed class NoticesTests
{
    [Fact]
    public void Every_file_of_the_windows_archive_comes_from_a_component_its_notices_name()
    {
        var build = PublishedArchives.For("win-x64", lab: true);
        using var zip = ZipFile.OpenRead(build.Archive);
        string top = build.Name + "/";
        // Names ending in a slash are folders. The rest lose the archive's top folder, so the keys
        // read like "skarnel.exe", and a file packed twice makes ToDictionary throw.
        var files = zip.Entries.Where(e => !e.FullName.EndsWith('/')).ToDictionary(e => e.FullName[top.Length..], e => e);
        string notices = Text(files["THIRD-PARTY-NOTICES"]);

        using var deps = JsonDocument.Parse(Text(files["skarnel.deps.json"]));
        // A publish for one runtime lists the bare framework target first and the runtime's own
        // target, with the assets, last.
        var targets = deps.RootElement.GetProperty("targets").EnumerateObject().Last().Value;
        var kinds = deps.RootElement.GetProperty("libraries");
        var accounted = new HashSet<string>(StringComparer.Ordinal);
        foreach (var library in targets.EnumerateObject())
        {
            // Library keys have the form name/version, so "Some.Package/1.2.3" gives the id
            // "Some.Package". The kind is stored under the same full key in the separate libraries
            // section.
            string id = library.Name[..library.Name.IndexOf('/')];
            string kind = kinds.GetProperty(library.Name).GetProperty("type").GetString()!;
            // Asset paths are reduced to file names because the files lie flat in the archive:
            // "runtimes/win-x64/native/x.dll" is counted as "x.dll".
            var shipped = new List<string>();
            foreach (var group in new[] { "runtime", "native" })
                if (library.Value.TryGetProperty(group, out var assets))
                    foreach (var asset in assets.EnumerateObject()) shipped.Add(Path.GetFileName(asset.Name));
            // Gathered for every kind of library, since the stray check after the loop needs the
            // whole set.
            accounted.UnionWith(shipped);
            switch (kind)
            {
                case "project":
                    Assert.StartsWith("skarnel", id, StringComparison.OrdinalIgnoreCase);
                    break;
                case "runtimepack":
                    // The runtime's own notices ship whole, beside ours, which name the runtime.
                    string family = id.StartsWith("Microsoft.AspNetCore.", StringComparison.Ordinal) ? "aspnetcore.app" : "netcore.app";
                    Assert.True(files.ContainsKey($"THIRD-PARTY-NOTICES.{family}.txt"), $"{id} ships without its THIRD-PARTY-NOTICES.{family}.txt");
                    Assert.Contains(family == "aspnetcore.app" ? "ASP.NET Core" : ".NET Runtime", notices);
                    break;
                default:
                    // A package must be named by its id, and each of its native files by file name
                    // as well. Its managed assemblies are covered by the id alone.
                    Assert.True(notices.Contains(id, StringComparison.Ordinal), $"THIRD-PARTY-NOTICES does not name the package {id}");
                    foreach (var file in shipped.Where(f => IsNative(library.Value, f)))
                        Assert.True(notices.Contains(file, StringComparison.Ordinal), $"THIRD-PARTY-NOTICES does not name {file} of {id}");
                    break;
            }
        }

        Assert.DoesNotContain("aspnetcorev2_inprocess.dll", files.Keys);
        // These files belong to no library in the deps file, so they are listed by hand. A new
        // file placed beside the executable has to be added here, or it is reported as stray.
        string[] ours = ["skarnel.exe", "skarnel.deps.json", "skarnel.runtimeconfig.json", "skarnel.settings.json", "skarnel.production.settings.json", "LICENSE"];
        // Only top-level files are judged, so anything in a subfolder passes this check unseen.
        var stray = files.Keys.Where(f => !f.Contains('/') && !accounted.Contains(f) && !ours.Contains(f) && !f.StartsWith("THIRD-PARTY-NOTICES", StringComparison.Ordinal)).ToList();
        Assert.True(stray.Count == 0, "files of no listed component: " + string.Join(", ", stray));
    }

    [Theory]
    [InlineData("linux-x64")]
    [InlineData("osx-arm64")]
    public void The_native_libraries_beside_the_executable_are_named_in_the_notices(string rid)
    {
        var build = PublishedArchives.For(rid);
        var entries = Entries(build);
        string notices = entries.Single(e => e.Name.EndsWith("/THIRD-PARTY-NOTICES", StringComparison.Ordinal)).Text!;
        var natives = entries.Select(e => e.Name.Split('/')[^1]).Where(n => n.EndsWith(".so", StringComparison.Ordinal) || n.EndsWith(".dylib", StringComparison.Ordinal)).ToList();
        // Without this, an archive with no native libraries beside the executable would pass the
        // loop below without checking anything.
        Assert.NotEmpty(natives);
        foreach (var native in natives) Assert.True(notices.Contains(native, StringComparison.Ordinal), $"THIRD-PARTY-NOTICES of {rid} does not name {native}");
        // The length test rejects a runtime notice that is present but nearly empty.
        foreach (var family in new[] { "netcore.app" })
            Assert.Contains(entries, e => e.Name.EndsWith($"/THIRD-PARTY-NOTICES.{family}.txt", StringComparison.Ordinal) && e.Text!.Length > 1000);
    }

    /// <summary>The archive's regular files, with the text of the notices.</summary>
    internal static List<(string Name, string? Text)> Entries(PublishedArchives.Published build)
    {
        // The text is filled in only for files whose names start with THIRD-PARTY and is null for
        // the rest, so callers use it only after matching such a name.
        var list = new List<(string, string?)>();
        if (build.Archive.EndsWith(".zip", StringComparison.Ordinal))
        {
            using var zip = ZipFile.OpenRead(build.Archive);
            foreach (var e in zip.Entries.Where(e => !e.FullName.EndsWith('/')))
                list.Add((e.FullName, e.Name.StartsWith("THIRD-PARTY", StringComparison.Ordinal) ? Text(e) : null));
            return list;
        }
        using var gz = new GZipStream(File.OpenRead(build.Archive), CompressionMode.Decompress);
        using var tar = new TarReader(gz);
        while (tar.GetNextEntry() is { } entry)
        {
            // Folders and links are skipped. V7RegularFile is the regular file type of the oldest
            // tar format.
            if (entry.EntryType is not (TarEntryType.RegularFile or TarEntryType.V7RegularFile)) continue;
            // The reader moves forward through a compressed stream, so the text is read now,
            // before the next entry is fetched.
            string? text = null;
            if (Path.GetFileName(entry.Name).StartsWith("THIRD-PARTY", StringComparison.Ordinal))
                using (var reader = new StreamReader(entry.DataStream!)) text = reader.ReadToEnd();
            list.Add((entry.Name, text));
        }
        return list;
    }

    /// <summary>
    /// Compares bare file names, as the shipped list does, and answers false for a library without
    /// a native group.
    /// </summary>
    private static bool IsNative(JsonElement library, string file) =>
        library.TryGetProperty("native", out var natives) && natives.EnumerateObject().Any(n => Path.GetFileName(n.Name) == file);

    /// <summary>
    /// Reads the whole entry at once, so the archive it belongs to must still be open.
    /// </summary>
    private static string Text(ZipArchiveEntry entry)
    {
        using var reader = new StreamReader(entry.Open());
        return reader.ReadToEnd();
    }
}
