using System.Runtime.InteropServices;

namespace Skarnel.Desktop;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP end the run the way closing the window does: the main loop sees <see cref="Requested"/>,
/// stops after its frame, and the code after it saves and shuts down. Should that not happen in time (a frame that
/// hangs, a loop that does not look), a watchdog saves what it was given and ends the process, so a stop never takes
/// much more than <see cref="Grace"/>.
/// SIGQUIT (a terminal's Ctrl+\), SIGUSR1 and SIGUSR2 do the same: left alone, SIGQUIT dumps core and the user signals
/// end the process at once, without saving.
/// SIGPIPE stays ignored, as the runtime sets it: a closed console pipe only loses the console's copy of the log.
/// </summary>
internal static class ShutdownSignal
{
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(1.5);
    private static readonly TimeSpan SaveLimit = TimeSpan.FromSeconds(0.4);

    private static readonly List<PosixSignalRegistration> Registrations = new();
    private static readonly Dictionary<PosixSignal, string> RawNames = new();
    private static string? _signal;
    private static volatile Action? _lastSave;

    /// <summary>A stop was asked for; the main loop ends after this frame.</summary>
    public static bool Requested => Volatile.Read(ref _signal) != null;

    /// <summary>The signal that asked for the stop, e.g. "SIGTERM".</summary>
    public static string? Signal => Volatile.Read(ref _signal);

    /// <summary>Takes over the stop signals' default of ending the process at once.</summary>
    public static void Listen()
    {
        if (Registrations.Count > 0) return;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP, PosixSignal.SIGQUIT })
            Registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
        // The user signals have no name in PosixSignal; their numbers differ between Linux and the BSDs (macOS).
        if (OperatingSystem.IsLinux()) ListenRaw((10, "SIGUSR1"), (12, "SIGUSR2"));
        else if (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()) ListenRaw((30, "SIGUSR1"), (31, "SIGUSR2"));
    }

    private static void ListenRaw(params (int Number, string Name)[] signals)
    {
        foreach (var (number, name) in signals)
        {
            RawNames[(PosixSignal)number] = name;
            Registrations.Add(PosixSignalRegistration.Create((PosixSignal)number, OnSignal));
        }
    }

    /// <summary>What the watchdog saves when the main loop does not end in time (it may run on any thread).</summary>
    public static void SaveIfStuck(Action? save) => _lastSave = save;

    private static void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        string name = RawNames.TryGetValue(context.Signal, out var raw) ? raw : context.Signal.ToString();
        if (Interlocked.CompareExchange(ref _signal, name, null) != null) return;
        new Thread(Watchdog) { IsBackground = true, Name = "Shutdown watchdog" }.Start();
    }

    private static void Watchdog()
    {
        Thread.Sleep(Grace);
        // Still running: the main thread did not get through its frame and the shutdown after it.
        Console.Error.WriteLine($"skarnel: still running {Grace.TotalSeconds:0.0} s after {Signal}; ending now");
        int code = 0;
        if (_lastSave is { } save)
        {
            var saving = Task.Run(save);
            try
            {
                if (!saving.Wait(SaveLimit)) { Console.Error.WriteLine("skarnel: the save did not finish in time"); code = 1; }
            }
            catch (AggregateException e)
            {
                Console.Error.WriteLine($"skarnel: could not save: {e.InnerException?.Message}");
                code = 1;
            }
        }
        Environment.Exit(code);
    }
}
