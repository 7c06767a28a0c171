using System.Globalization;

namespace Skarnel.WindowWatch;

/// <summary>What the kernel says about a process: its CPU time (all threads, living and ended) and its resident memory.</summary>
internal static partial class ProcFiles
{
    /// <summary>
    /// utime + stime in clock ticks from a /proc/PID/stat line. The command name sits in parentheses and may itself
    /// hold spaces and parentheses, so the fields are counted from the last ')'.
    /// </summary>
    public static long CpuTicks(string statLine)
    {
        int close = statLine.LastIndexOf(')');
        if (close < 0) throw new FormatException("no command name in the stat line");
        var fields = statLine[(close + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // After the name: state (field 3), ..., utime (field 14), stime (field 15).
        if (fields.Length < 13) throw new FormatException($"the stat line has {fields.Length} fields after the name, not the 13 needed");
        return long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
    }

    /// <summary>A "Name:  value kB" entry of /proc/PID/status, in kB, or null when absent.</summary>
    public static long? StatusKb(string status, string name)
    {
        foreach (var line in status.Split('\n'))
        {
            if (!line.StartsWith(name + ":", StringComparison.Ordinal)) continue;
            var parts = line[(name.Length + 1)..].Split(' ', '\t').Where(p => p.Length > 0).ToArray();
            if (parts.Length == 2 && parts[1] == "kB" && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long kb)) return kb;
            throw new FormatException($"unexpected {name} entry '{line.Trim()}'");
        }
        return null;
    }

    public static long CpuTicks(int pid) => CpuTicks(File.ReadAllText($"/proc/{pid}/stat"));

    public static long? RssKb(int pid) => StatusKb(File.ReadAllText($"/proc/{pid}/status"), "VmRSS");

    /// <summary>Clock ticks a second (USER_HZ).</summary>
    public static readonly long TicksPerSecond = SysConf(ScClkTck) is var t and > 0 ? t : 100;

    private const int ScClkTck = 2;

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "sysconf")]
    private static partial long SysConf(int name);
}
