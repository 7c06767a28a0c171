/*
 * These tests take finished builds from PublishedArchives.For and check the archives from three
 * sides. One reads the macOS zip in place, one recreates its links on disk around the Linux build
 * and runs the game there, and one packs a copy of a build again and compares bytes. Mode and
 * Magic tell links, permissions and executable code apart from the zip entries alone, so the macOS
 * archive can be examined without macOS. The two tests that write to disk work in a temporary
 * folder of their own and delete it in a finally block.
 */
using System.IO.Compression;
using System.Xml.Linq;

namespace Skarnel.Desktop.Tests;

/// <summary>The archives publish.sh makes: the macOS app bundle's layout, and archives that depend on the files alone.</summary>
public sealed class PackagingTests
{
    private const string Links = "Contents/MacOS/";

    [Fact]
    public void The_macos_archive_holds_an_app_bundle_whose_code_and_resources_are_apart()
    {
        var build = PublishedArchives.For("osx-arm64");
        using var zip = ZipFile.OpenRead(build.Archive);
        string app = build.Name + "/Skarnel.app/";
        // Throws on a repeated name, so an archive holding the same path twice fails here.
        var entries = zip.Entries.ToDictionary(e => e.FullName);
        Assert.All(entries.Keys.Where(n => !n.EndsWith('/')), name => Assert.StartsWith(app, name));

        XDocument plist;
        using (var stream = entries[app + "Contents/Info.plist"].Open()) plist = XDocument.Load(stream);
        var keys = plist.Root!.Element("dict")!.Elements().ToList();
        // A plist dict is a flat run of key and value siblings, so the value is the element right
        // after the one whose text is the key. A boolean is an empty element whose name is the
        // answer: `<true/>` has no text and is returned as "true". A missing key gives null.
        string? Value(string key) => keys.SkipWhile(e => (string)e != key).Skip(1).FirstOrDefault() is { } v ? v.Name == "true" ? "true" : (string)v : null;
        Assert.Equal("com.zelo.Skarnel", Value("CFBundleIdentifier"));
        Assert.Equal(build.Version, Value("CFBundleShortVersionString"));
        Assert.Equal(build.Version, Value("CFBundleVersion"));
        Assert.Equal("APPL", Value("CFBundlePackageType"));
        Assert.Equal("true", Value("NSHighResolutionCapable"));
        Assert.Matches(@"^\d+\.\d+$", Value("LSMinimumSystemVersion"));
        Assert.True(entries.ContainsKey(app + "Contents/Resources/" + Value("CFBundleIconFile")), "the plist's icon is not in Resources");

        // The executable the plist names: a 64-bit Mach-O file that may be run.
        var exe = entries[app + Links + Value("CFBundleExecutable")];
        // The mask keeps the nine permission bits; the expected value is octal 755, rwxr-xr-x.
        Assert.Equal(0b111_101_101, Mode(exe) & 0x1FF);
        Assert.Equal(0xFEEDFACFu, Magic(exe));

        // Code alone in MacOS, everything else in Resources with a link to it where the game looks (beside the
        // executable); the links stay links and lead to something in the bundle.
        var inMacOs = entries.Values.Where(e => e.FullName.StartsWith(app + Links, StringComparison.Ordinal) && e.FullName.Length > (app + Links).Length).ToList();
        // The top four bits of a Unix mode are the file type: a link's 0xA1FF masks to 0xA000, a
        // regular file's 0x81ED to 0x8000.
        var links = inMacOs.Where(e => (Mode(e) & 0xF000) == 0xA000).ToList();
        foreach (var file in inMacOs.Except(links)) Assert.True(Magic(file) == 0xFEEDFACFu, $"{file.FullName} in MacOS is not code");
        Assert.Contains(links, l => l.Name == "assets");
        Assert.Contains(links, l => l.Name == "skarnel.settings.json");
        foreach (var link in links)
        {
            string target;
            // A zip keeps a symbolic link's target as the entry's content.
            using (var reader = new StreamReader(link.Open())) target = reader.ReadToEnd();
            Assert.Equal("../Resources/" + link.Name, target);
            // A linked folder such as assets is listed with a trailing slash, a file without one.
            Assert.True(entries.ContainsKey(app + "Contents/Resources/" + link.Name) || entries.ContainsKey(app + "Contents/Resources/" + link.Name + "/"),
                $"{link.FullName} leads to nothing");
        }
        foreach (var notice in new[] { "LICENSE", "THIRD-PARTY-NOTICES", "THIRD-PARTY-NOTICES.netcore.app.txt" })
            Assert.True(entries.ContainsKey(app + "Contents/Resources/" + notice), $"{notice} is not in the bundle");
    }

    /// <summary>
    /// The bundle's links, laid out the same way around the Linux build: the game starts, draws its loading screen
    /// with its fonts and fetches the bundled key server's documents, all found through the links.
    /// </summary>
    [DisplayFact]
    public void The_bundles_links_let_the_game_find_its_files()
    {
        var mac = PublishedArchives.For("osx-arm64");
        var linux = PublishedArchives.For("linux-x64");
        string work = Directory.CreateTempSubdirectory("skarnel-bundle-").FullName;
        try
        {
            string macOs = Path.Combine(work, "Contents", "MacOS"), resources = Path.Combine(work, "Contents", "Resources");
            Directory.CreateDirectory(macOs);
            Copy(linux.Stage, resources);
            using (var zip = ZipFile.OpenRead(mac.Archive))
                foreach (var link in zip.Entries.Where(e => e.FullName.Contains("/" + Links, StringComparison.Ordinal) && (Mode(e) & 0xF000) == 0xA000))
                {
                    using var reader = new StreamReader(link.Open());
                    // The target is relative to the link's own folder, so the text stored for the
                    // Mac bundle resolves here too.
                    File.CreateSymbolicLink(Path.Combine(macOs, link.Name), reader.ReadToEnd());
                }
            // Needs the links in place: a file that already has one stays in Resources, and of the
            // rest only the executable and the .so libraries move beside the links.
            foreach (var code in Directory.GetFiles(resources).Where(f => !File.Exists(Path.Combine(macOs, Path.GetFileName(f)))))
                if (Path.GetFileName(code) is "skarnel" || code.EndsWith(".so", StringComparison.Ordinal)) File.Move(code, Path.Combine(macOs, Path.GetFileName(code)));

            string data = Directory.CreateDirectory(Path.Combine(work, "data")).FullName, shot = Path.Combine(work, "shot.png");
            var (code2, output) = PublishedArchives.Run(macOs, TimeSpan.FromMinutes(3), "xvfb-run",
                "-a", "-s", "-screen 0 1280x720x24", Path.Combine(macOs, "skarnel"), "--data-folder", data, "--screenshot-after", "240", shot);
            Assert.True(code2 == 0 && File.Exists(shot), $"the game in the bundle's layout exited {code2}:\n{PublishedArchives.Tail(output)}");
            Assert.DoesNotContain("Could not load font", output);
            Assert.DoesNotContain("No window icon", output);
            Assert.Contains("Fetched the key document", output);
        }
        finally { Directory.Delete(work, recursive: true); }
    }

    /// <summary>
    /// A second publish writes every file anew at another time: packing such a copy of the build again gives the
    /// archive publish.sh made, byte for byte.
    /// </summary>
    [Theory]
    [InlineData("linux-x64")]
    [InlineData("win-x64")]
    [InlineData("osx-arm64")]
    public void Packing_the_same_build_again_later_gives_the_same_bytes(string rid)
    {
        var build = PublishedArchives.For(rid, lab: rid == "win-x64");
        string work = Directory.CreateTempSubdirectory("skarnel-repack-").FullName;
        try
        {
            // The folder keeps the build's name because paths inside the archive begin with it.
            string stage = Path.Combine(work, "stage", build.Name);
            Copy(build.Stage, stage);
            var later = DateTime.UtcNow.AddHours(3);
            // The enumeration leaves out the stage folder itself, so it is prepended to get the
            // new time too.
            foreach (var path in Directory.EnumerateFileSystemEntries(stage, "*", SearchOption.AllDirectories).Prepend(stage))
                File.SetLastWriteTimeUtc(path, later);
            var (code, output) = PublishedArchives.Run(build.Source, TimeSpan.FromMinutes(5), "bash",
                ["packaging/pack.sh", rid, stage, Path.Combine(work, "out"), build.Version], ("SOURCE_DATE_EPOCH", build.Epoch));
            Assert.True(code == 0, $"pack.sh {rid} failed ({code}):\n{output}");
            string again = Path.Combine(work, "out", Path.GetFileName(build.Archive));
            Assert.True(File.ReadAllBytes(build.Archive).AsSpan().SequenceEqual(File.ReadAllBytes(again)), $"{Path.GetFileName(again)} differs when packed again");
        }
        finally { Directory.Delete(work, recursive: true); }
    }

    /// <summary>
    /// The Unix mode sits in the upper 16 bits. The attributes are a signed int, so 0x81ED0000
    /// shifts to 0xFFFF81ED, and the mask brings it back to 0x81ED.
    /// </summary>
    private static int Mode(ZipArchiveEntry entry) => (entry.ExternalAttributes >> 16) & 0xFFFF;

    /// <summary>
    /// Reads the first four bytes as little-endian: CF FA ED FE on disk gives 0xFEEDFACF. An entry
    /// shorter than four bytes throws.
    /// </summary>
    private static uint Magic(ZipArchiveEntry entry)
    {
        using var stream = entry.Open();
        Span<byte> head = stackalloc byte[4];
        stream.ReadExactly(head);
        return System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(head);
    }

    /// <summary>
    /// Copies recursively into a fresh folder; a file already there makes File.Copy throw.
    /// </summary>
    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            string into = Path.Combine(to, Path.GetFileName(file));
            File.Copy(file, into);
            // Keeps the executable bits; the call is not supported on Windows.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(into, File.GetUnixFileMode(file));
        }
        foreach (var dir in Directory.GetDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
