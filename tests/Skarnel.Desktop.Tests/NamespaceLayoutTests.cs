/*
 * Guards the naming rules by comparing loaded assemblies with the folders on disk. One test uses
 * reflection to find types outside their project's namespace. The other two share a folder scan:
 * one runs it on the real repository and expects nothing, the other runs it on a small made-up
 * repository to prove that it does find a clash. Both scans take their type names from the same
 * project table.
 */
using System.Reflection;

namespace Skarnel.Desktop.Tests;

/// <summary>
/// One namespace per project, folders only sort the files. An IDE names a new file's namespace after its folders
/// (the project's root namespace, then each folder), so no folder may be named like a type: that namespace would
/// shadow the type for the new file and for everything nested in it.
/// </summary>
public sealed class NamespaceLayoutTests
{
    /// <summary>
    /// The last part of each folder is also the namespace its types must have. A project missing
    /// from this table is not checked for stray types, and its type names are unknown to the folder
    /// scan.
    /// </summary>
    private static readonly (string Folder, Assembly Assembly)[] Projects =
    [
        ("src/Skarnel.Engine", typeof(World).Assembly),
        ("src/Skarnel.Game", typeof(GameManager).Assembly),
        ("src/Skarnel.Desktop", typeof(SceneRenderer).Assembly),
        ("tools/Skarnel.Lab", typeof(Lab.LabOptions).Assembly),
    ];

    // The key record keeps the namespace the game's design gives it.
    private static readonly HashSet<string> DesignNamespaces = ["Zelo"];

    [Fact]
    public void Every_type_lives_in_its_projects_namespace()
    {
        var strays = new List<string>();
        foreach (var (folder, assembly) in Projects)
        {
            string root = Path.GetFileName(folder);
            foreach (var type in assembly.GetTypes())
            {
                // Nested types are skipped because they share the namespace of their outer type.
                // The null test must come before IsCompilerMade, which reads the namespace without
                // checking it.
                if (type.IsNested || type.Namespace == null || IsCompilerMade(type)) continue;
                if (type.Namespace != root && !DesignNamespaces.Contains(type.Namespace)) strays.Add($"{type.FullName} (in {root})");
            }
        }
        Assert.Empty(strays);
    }

    [Fact]
    public void No_folder_is_named_like_a_type_its_code_can_see()
    {
        Assert.Empty(FolderClashes(RepositoryRoot(), TypeNames()));
    }

    [Fact]
    public void A_folder_named_like_a_type_is_found()
    {
        // The made-up repository has one real clash, Physics, and one under bin that must be
        // ignored. Files can be empty because only their names and places count, while the type
        // names come from the real assemblies.
        string repo = Directory.CreateTempSubdirectory("skarnel-layout-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(repo, "src", "Skarnel.Engine", "Physics"));
            File.WriteAllText(Path.Combine(repo, "src", "Skarnel.Engine", "Skarnel.Engine.csproj"), "<Project />");
            File.WriteAllText(Path.Combine(repo, "src", "Skarnel.Engine", "Physics", "Ray.cs"), "");
            Directory.CreateDirectory(Path.Combine(repo, "src", "Skarnel.Engine", "bin", "Input"));
            File.WriteAllText(Path.Combine(repo, "src", "Skarnel.Engine", "bin", "Input", "Ignored.cs"), "");
            Assert.Equal(["src/Skarnel.Engine/Physics: 'Physics' is also a type"], FolderClashes(repo, TypeNames()));
        }
        finally
        {
            Directory.Delete(repo, recursive: true);
        }
    }

    /// <summary>
    /// Generic types carry their arity in the name, so List`1 is cut to List, which is how a folder
    /// would be spelled. Nested types are left out because they are reached through their outer
    /// type.
    /// </summary>
    private static HashSet<string> TypeNames() =>
        Projects.SelectMany(p => p.Assembly.GetTypes()).Where(t => !t.IsNested).Select(t => t.Name.Split('`')[0]).ToHashSet();

    /// <summary>
    /// Projects are found by their .csproj files. Each folder below one that directly holds .cs
    /// files has every part of its relative path compared with the type names, so Physics/Shapes is
    /// reported for Physics even if only Shapes holds code.
    /// </summary>
    private static List<string> FolderClashes(string repo, HashSet<string> typeNames)
    {
        var clashes = new List<string>();
        foreach (var projectFile in Directory.EnumerateFiles(repo, "*.csproj", SearchOption.AllDirectories))
        {
            string projectDir = Path.GetDirectoryName(projectFile)!;
            if (IsBuildOutput(repo, projectDir)) continue;
            foreach (var dir in Directory.EnumerateDirectories(projectDir, "*", SearchOption.AllDirectories))
            {
                if (IsBuildOutput(projectDir, dir) || !Directory.EnumerateFiles(dir, "*.cs").Any()) continue;
                foreach (var segment in Path.GetRelativePath(projectDir, dir).Split(Path.DirectorySeparatorChar))
                    if (typeNames.Contains(segment))
                        clashes.Add($"{Path.GetRelativePath(repo, dir).Replace(Path.DirectorySeparatorChar, '/')}: '{segment}' is also a type");
            }
        }
        return clashes;
    }

    /// <summary>
    /// Types whose names start with '&lt;' cannot be written in C#, and support types placed in
    /// System or Microsoft namespaces are not the project's own. The namespace must not be null
    /// here.
    /// </summary>
    private static bool IsCompilerMade(Type type) => type.Name.StartsWith('<') || type.Namespace!.StartsWith("System", StringComparison.Ordinal)
        || type.Namespace.StartsWith("Microsoft", StringComparison.Ordinal);

    /// <summary>
    /// Only the path below the parent is judged, so a repository that itself lies under a folder
    /// called bin is still scanned. A match at any depth counts: obj/Debug is output because of
    /// obj.
    /// </summary>
    private static bool IsBuildOutput(string parent, string dir)
    {
        var parts = Path.GetRelativePath(parent, dir).Split(Path.DirectorySeparatorChar);
        return parts.Any(p => p is "bin" or "obj" or "artifacts" || p.StartsWith('.'));
    }

    /// <summary>
    /// Climbs from the folder of the running tests to the first one holding Skarnel.slnx, and
    /// throws if the drive's root is passed without finding it.
    /// </summary>
    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Skarnel.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("Cannot find the repository root");
    }
}
