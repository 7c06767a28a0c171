/*
 * Feeds ProcFiles literal text in the layout of /proc/PID/stat and /proc/PID/status, so its
 * parsing is checked without a live process.
 */
namespace Skarnel.WindowWatch.Tests;

public class ProcFilesTests
{
    [Theory]
    // utime 700 + stime 55, whatever the command name holds.
    [InlineData("4242 (skarnel) S 1 4242 4242 0 -1 4194560 900 0 0 0 700 55 0 0 20 0 31 0 100 2000000 50000")]
    [InlineData("4242 (.NET Tiered Com) S 1 4242 4242 0 -1 4194560 900 0 0 0 700 55 0 0 20 0 31 0 100 2000000 50000")]
    [InlineData("4242 (a) b (c) S 1 4242 4242 0 -1 4194560 900 0 0 0 700 55 0 0 20 0 31 0 100 2000000 50000")]
    public void Cpu_time_is_user_plus_system_counted_after_the_command_name(string line) => Assert.Equal(755, ProcFiles.CpuTicks(line));

    /// <summary>
    /// The first line has no ')' to count from; the second has one, but only 4 of the 13 fields
    /// needed after it.
    /// </summary>
    [Theory]
    [InlineData("4242 skarnel S 1")]
    [InlineData("4242 (skarnel) S 1 4242 4242")]
    public void A_stat_line_without_the_fields_is_refused(string line) => Assert.Throws<FormatException>(() => ProcFiles.CpuTicks(line));

    private const string Status = "Name:\tskarnel\nVmPeak:\t 3000000 kB\nVmRSS:\t  231204 kB\nRssAnon:\t  120000 kB\nThreads:\t31\n";

    [Fact]
    public void Resident_memory_is_read_from_its_own_entry()
    {
        Assert.Equal(231204, ProcFiles.StatusKb(Status, "VmRSS"));
        Assert.Equal(120000, ProcFiles.StatusKb(Status, "RssAnon"));
        Assert.Null(ProcFiles.StatusKb("Name:\tzombie\nState:\tZ (zombie)\n", "VmRSS"));
        // An entry that exists without a kB unit throws, whereas a missing one gives null above.
        Assert.Throws<FormatException>(() => ProcFiles.StatusKb(Status, "Threads"));
    }
}
