using System.Collections.Concurrent;
using System.Diagnostics;

namespace Skarnel.Desktop.Tests;

/// <summary>
/// The players' archives, made by publish.sh from a copy of the sources (so the test run's own build outputs stay
/// untouched), once per platform for the whole test run: each platform's publish takes minutes.
/// </summary>
internal static class PublishedArchives
{
    private static readonly ConcurrentDictionary<string, Lazy<Published>> Builds = new();

    /// <param name="Epoch">The time the archives are dated with (SOURCE_DATE_EPOCH).</param>
    public sealed record Published(string Source, string Artifacts, string Version, string Rid, string Epoch)
    {
        public string Name => $"skarnel-{Version}-{Rid}";

        /// <summary>The archive publish.sh made.</summary>
        public string Archive => Path.Combine(Artifacts, Name + (Rid.StartsWith("linux", StringComparison.Ordinal) ? ".tar.gz" : ".zip"));

        /// <summary>The publish folder the archive was packed from.</summary>
        public string Stage => Path.Combine(Artifacts, "stage", Name);

        public string Lab => Path.Combine(Artifacts, "lab", Rid);
    }

    /// <summary>publish.sh's output for one platform (with skarnel-lab beside it when <paramref name="lab"/>).</summary>
    public static Published For(string rid, bool lab = false) =>
        Builds.GetOrAdd(rid + (lab ? "+lab" : ""), _ => new Lazy<Published>(() => Publish(rid, lab))).Value;

    private static Published Publish(string rid, bool lab)
    {
        string root = RepositoryRoot();
        string work = Directory.CreateTempSubdirectory($"skarnel-archive-{rid}-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        };
        CopySources(root, work);
        // The archives are dated from the commit; the copy has no history, so it takes the checkout's.
        string epoch = Run(root, TimeSpan.FromSeconds(30), "git", "log", "-1", "--format=%ct").Output.Trim();
        var (code, output) = Run(work, TimeSpan.FromMinutes(20), "bash", ["publish.sh", .. (lab ? Array.Empty<string>() : ["--no-lab"]), rid],
            ("SOURCE_DATE_EPOCH", epoch));
        if (code != 0) throw new InvalidOperationException($"publish.sh {rid} failed ({code}):\n{Tail(output)}");
        string version = Run(work, TimeSpan.FromMinutes(2), "dotnet", "msbuild", "src/Skarnel.Desktop/Skarnel.Desktop.csproj", "-getProperty:Version").Output.Trim();
        return new Published(work, Path.Combine(work, "artifacts"), version, rid, epoch);
    }

    /// <summary>What publish.sh builds from, without build outputs, so that the copy builds from scratch.</summary>
    public static void CopySources(string root, string to)
    {
        foreach (var file in new[] { "publish.sh", "Directory.Build.props", "Directory.Packages.props", "Skarnel.slnx", "LICENSE", "THIRD-PARTY-NOTICES" })
            CopyInto(Path.Combine(root, file), Path.Combine(to, file));
        foreach (var dir in new[] { "src", "tools", "packaging" })
            CopyTree(Path.Combine(root, dir), Path.Combine(to, dir));
    }

    public static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Skarnel.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("Cannot find the repository root");
    }

    /// <summary>Runs a program in a folder; the exit code (-1 on a time-out) and its output and errors.</summary>
    public static (int Code, string Output) Run(string folder, TimeSpan timeout, string program, IEnumerable<string> args, params (string Name, string? Value)[] environment)
    {
        var start = new ProcessStartInfo(program) { WorkingDirectory = folder, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        // A build node left running would hold the output pipes open past the publish.
        start.Environment["MSBUILDDISABLENODEREUSE"] = "1";
        start.Environment["DOTNET_CLI_DO_NOT_USE_MSBUILD_SERVER"] = "1";
        foreach (var (name, value) in environment) start.Environment[name] = value;
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            return (-1, $"timed out after {timeout.TotalSeconds:0} s\n{Tail(stdout.Result + stderr.Result)}");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    public static (int Code, string Output) Run(string folder, TimeSpan timeout, string program, params string[] args) =>
        Run(folder, timeout, program, (IEnumerable<string>)args);

    public static string Tail(string text) => text.Length <= 4000 ? text : text[^4000..];

    private static void CopyInto(string from, string to)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        File.Copy(from, to);
    }

    /// <summary>The sources without the build outputs: the copy builds from scratch.</summary>
    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from))
        {
            string name = Path.GetFileName(dir);
            if (name is "bin" or "obj") continue;
            CopyTree(dir, Path.Combine(to, name));
        }
    }
}

/// <summary>A test that needs a program installed here; skipped with the reason (and the package) when it is missing.</summary>
public sealed class ToolFactAttribute : FactAttribute
{
    public ToolFactAttribute(string tool, string package, bool display = false)
    {
        if (!OperatingSystem.IsLinux()) Skip = "Runs on Linux only";
        else if (!OnPath(tool)) Skip = $"Skipped: {tool} is not installed (Debian package {package})";
        else if (display && DesktopApp.WhyNoDisplay is { } why) Skip = $"Window test skipped: {why}";
    }

    public static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, tool)));
}
