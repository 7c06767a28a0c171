using System.Diagnostics;

namespace Skarnel.Engine.Tests;

/// <summary>The store probe's program files, and running a program to its end.</summary>
internal static class ProbeProgram
{
    // What the probe loads; its native libraries sit apart, under runtimes/.
    private static readonly string[] ManagedFiles =
    [
        "Skarnel.StoreProbe.dll", "Skarnel.StoreProbe.deps.json", "Skarnel.StoreProbe.runtimeconfig.json",
        "Skarnel.Engine.dll", "Mono.Unix.dll",
    ];

    public static string Dll(string? folder = null) => Path.Combine(folder ?? AppContext.BaseDirectory, "Skarnel.StoreProbe.dll");

    /// <summary>A copy of the probe in <paramref name="folder"/> that lacks every native library.</summary>
    public static void CopyWithoutNativeLibraries(string folder)
    {
        foreach (var name in ManagedFiles) File.Copy(Path.Combine(AppContext.BaseDirectory, name), Path.Combine(folder, name));
    }

    /// <summary>Runs a program to its end (at most 60 s); its exit code, standard output and error output.</summary>
    public static (int Code, string Output, string Errors) Run(string program, IEnumerable<string> args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args) info.ArgumentList.Add(arg);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{program} did not end within a minute");
        }
        process.WaitForExit();
        return (process.ExitCode, output.Result, errors.Result);
    }
}
