using System.Diagnostics;

namespace Skarnel.Engine.Tests;

/// <summary>
/// The store probe running as a process of its own on a data folder; its output is drained all the time so that it
/// never blocks on a full pipe.
/// </summary>
internal sealed class RunningProbe : IDisposable
{
    private readonly List<string> _errors = new();
    private int _saves;
    private volatile bool _locked;

    /// <summary>Starts the probe on <paramref name="folder"/>, from the tests' own copy or from <paramref name="probeFolder"/>.</summary>
    public RunningProbe(string folder, string? probeFolder = null)
    {
        var probe = ProbeProgram.Dll(probeFolder);
        Assert.True(File.Exists(probe), $"store probe missing at {probe}");
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(probe);
        info.ArgumentList.Add(folder);
        Process = Process.Start(info)!;
        Process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == "locked") _locked = true;
            else if (e.Data?.StartsWith("saved ", StringComparison.Ordinal) == true) Interlocked.Increment(ref _saves);
        };
        Process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (_errors) _errors.Add(e.Data);
        };
        Process.BeginOutputReadLine();
        Process.BeginErrorReadLine();
    }

    public Process Process { get; }

    /// <summary>Whether the probe holds the folder's lock.</summary>
    public bool Locked => _locked;

    public int Saves => Volatile.Read(ref _saves);

    public string[] Errors
    {
        get { lock (_errors) return _errors.ToArray(); }
    }

    public void WaitForSaves(int saves)
    {
        var clock = Stopwatch.StartNew();
        while (Saves < saves)
        {
            if (Process.HasExited) Assert.Fail($"the probe ended early with code {Process.ExitCode}: {string.Join(" | ", Errors)}");
            if (clock.Elapsed > TimeSpan.FromSeconds(30)) Assert.Fail("the probe did not save in time");
            Thread.Sleep(1);
        }
    }

    /// <summary>Waits for the probe to end by itself; its exit code.</summary>
    public int WaitForExit()
    {
        Assert.True(Process.WaitForExit(30_000), "the probe did not end by itself");
        Process.WaitForExit(); // drains the output
        return Process.ExitCode;
    }

    public void Kill()
    {
        Process.Kill();
        Assert.True(Process.WaitForExit(10_000), "the probe did not die");
    }

    public void Dispose()
    {
        if (!Process.HasExited) Process.Kill();
        Process.Dispose();
    }
}
