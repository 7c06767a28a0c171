using System.Diagnostics;
using System.Runtime.Versioning;
using System.Text.Json;

namespace Skarnel.Desktop.Tests;

/// <summary>
/// The real boot as an ordinary user (uid 65534), who on many Linux machines may not send pings: the game still gets
/// past "Connecting..." and plays its first level.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class UnprivilegedBootTests : IDisposable
{
    /// <summary>
    /// In octal these three are 644 for files, 755 for folders to be entered and read, and 777 for
    /// the one folder the other user writes to.
    /// </summary>
    private const UnixFileMode Readable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    private const UnixFileMode Enterable = Readable | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
    private const UnixFileMode Everyone = Enterable | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite;

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("skarnel-unprivileged-");

    public void Dispose() => _folder.Delete(recursive: true);

    [UnprivilegedFact]
    public async Task An_ordinary_user_boots_and_plays_the_first_level()
    {
        _folder.UnixFileMode = Enterable;
        string app = Path.Combine(_folder.FullName, "app");
        // skarnel-lab's output holds the game's too: the autoplay runs the game's own boot.
        CopyReadable(Path.GetDirectoryName(DesktopApp.LabDll)!, app);
        string home = Path.Combine(_folder.FullName, "home");
        Directory.CreateDirectory(home).UnixFileMode = Everyone;
        string report = Path.Combine(home, "report.json");

        var start = new ProcessStartInfo("setpriv") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "dotnet", Path.Combine(app, "skarnel-lab.dll"),
                     "--autoplay", "1-1", "--headless", "--report", report })
            start.ArgumentList.Add(a);
        start.Environment["HOME"] = home;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        start.Environment["DOTNET_CLI_HOME"] = home;

        using var p = Process.Start(start)!;
        string output;
        try
        {
            // A deadline for a hang only: the level itself takes seconds.
            using var deadline = new CancellationTokenSource(TimeSpan.FromMinutes(5));
            var stderr = p.StandardError.ReadToEndAsync(deadline.Token);
            output = await p.StandardOutput.ReadToEndAsync(deadline.Token);
            await p.WaitForExitAsync(deadline.Token);
            output += await stderr;
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }

        Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}:\n{output}");
        Assert.True(File.Exists(report), $"no report:\n{output}");
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var attempt = Assert.Single(doc.RootElement.GetProperty("levels").EnumerateArray());
        Assert.True(attempt.GetProperty("number").GetInt32() == 1 && attempt.GetProperty("attempt").GetInt32() == 1,
            $"{attempt}\n{output}");
    }

    /// <summary>A copy of a build that an ordinary user may read, wherever the checkout lies (a clone in a private
    /// temporary folder is not).</summary>
    internal static void CopyReadable(string from, string to)
    {
        Directory.CreateDirectory(to).UnixFileMode = Enterable;
        foreach (var file in Directory.GetFiles(from))
        {
            string copy = Path.Combine(to, Path.GetFileName(file));
            File.Copy(file, copy);
            File.SetUnixFileMode(copy, Readable);
        }
        foreach (var dir in Directory.GetDirectories(from)) CopyReadable(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}

/// <summary>Runs only where it can switch to an ordinary user: as root on Linux, with setpriv at hand.</summary>
public sealed class UnprivilegedFactAttribute : FactAttribute
{
    public UnprivilegedFactAttribute()
    {
        // The first obstacle found becomes the reason. The root check comes second because
        // setpriv, even when installed, needs root to change to another user.
        if (!OperatingSystem.IsLinux()) Skip = "Unprivileged boot test skipped: not Linux";
        else if (!Environment.IsPrivilegedProcess) Skip = "Unprivileged boot test skipped: not running as root, so it cannot switch to another user";
        else if (!OnPath("setpriv")) Skip = "Unprivileged boot test skipped: setpriv is not installed";
    }

    /// <summary>
    /// Empty entries are dropped, so "/usr/bin::/bin" is searched as two folders. An unset PATH
    /// gives none, and the test is skipped.
    /// </summary>
    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
        .Any(dir => File.Exists(Path.Combine(dir, program)));
}
