using System.Diagnostics;

namespace Skarnel.Desktop.Tests;

/// <summary>The game's command line as a player meets it: help, version, both option forms, exit codes.</summary>
public sealed class CommandLineTests
{
    [Theory]
    [InlineData("--settings=other.json --set=Debug=false", "--settings other.json --set Debug=false")]
    [InlineData("--autoplay=2-4 --headless --seed=7", "--autoplay 2-4 --headless --seed 7")]
    [InlineData("--screenshot-after=90 shot.png --window=800x600", "--screenshot-after 90 shot.png --window 800x600")]
    [InlineData("--bench-logic=250", "--bench-logic 250")]
    public void Both_option_forms_mean_the_same(string inline, string spaced)
    {
        var a = DesktopOptions.Parse(inline.Split(' '), out var whyA)!;
        var b = DesktopOptions.Parse(spaced.Split(' '), out var whyB)!;
        Assert.Null(whyA);
        Assert.Null(whyB);
        // The lists compare by reference in the record, so they are compared on their own.
        Assert.Equal(b, a with { SettingsArgs = b.SettingsArgs, BenchLogic = b.BenchLogic });
        Assert.Equal(b.SettingsArgs, a.SettingsArgs);
        Assert.Equal(b.BenchLogic, a.BenchLogic);
    }

    [Theory]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--seed=", "--seed needs a whole number")]
    [InlineData("-x", "unknown argument '-x'")]
    public void Bad_forms_say_what_is_wrong(string line, string error)
    {
        Assert.Null(DesktopOptions.Parse(line.Split(' '), out var why));
        Assert.Contains(error, why);
    }

    [Theory]
    [InlineData("--no-such-option -h")]
    [InlineData("--autoplay --help")]
    public void Help_wins_over_anything_else_on_the_line(string line) =>
        Assert.True(DesktopOptions.Parse(line.Split(' '), out _)?.Help);

    [Fact]
    public void Every_option_of_the_parser_has_a_line_in_the_help()
    {
        string source = File.ReadAllText(Path.Combine(RepoRoot(), "src", "Skarnel.Desktop", "Hosting", "DesktopOptions.cs"));
        var cases = System.Text.RegularExpressions.Regex.Matches(source, "case \"(--[a-z-]+)\"").Select(m => m.Groups[1].Value);
        foreach (string option in cases.Where(c => c != "--bench-startup-child"))
            Assert.Contains("  " + option, DesktopOptions.Usage.Replace("-h, ", ""));
    }

    [Theory]
    [InlineData(0, "--help")]
    [InlineData(0, "-h")]
    [InlineData(0, "--version")]
    [InlineData(2, "--no-such-option")]
    [InlineData(2, "--autoplay")]
    public void The_program_answers_with_the_right_exit_code(int exitCode, string arg)
    {
        var (code, stdout, stderr) = RunGame(arg);
        Assert.Equal(exitCode, code);
        Assert.DoesNotContain("   at ", stdout + stderr);
        if (arg == "--version") Assert.Equal($"skarnel {BuildInfo.Version}", stdout.Trim());
        else if (exitCode == 0) Assert.Contains("--autoplay FIRST-LAST", stdout);
        else
        {
            Assert.StartsWith("skarnel: ", stderr);
            Assert.Contains("usage: skarnel", stderr);
        }
    }

    private static (int Code, string Stdout, string Stderr) RunGame(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(DesktopApp.SkarnelDll);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60))) { p.Kill(true); throw new TimeoutException(string.Join(' ', args)); }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    internal static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Skarnel.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("Cannot find the repository root");
    }
}
