/*
 * Checks the log file writer: what it puts in the file, when that becomes readable, and how it
 * rotates, appends and copes with parallel writers. xUnit builds a new instance of the class for
 * each test, so each test has a temporary folder of its own, deleted by Dispose. Where a test
 * reads lines back it cuts them at column 24, because the stamp "yyyy-MM-dd HH:mm:ss.fff" and its
 * space take 24 characters.
 */
namespace Skarnel.Engine.Tests;

public class LogFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void EveryLineOfTheLogLandsInTheFile()
    {
        var log = new GameLog();
        using (var file = LogFile.InFolder(_folder.Path))
        {
            file.Attach(log);
            log.Write("Loaded Interstial Facebook");
            log.Write("Network Status is False");
            file.Detach(log);
            log.Write("after detach");
        }
        var lines = File.ReadAllLines(_folder.File(LogFile.FileName));
        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} Loaded Interstial Facebook$", lines[0]);
        Assert.EndsWith(" Network Status is False", lines[1]);
    }

    [Fact]
    public void LinesAreFlushedWithoutClosing()
    {
        using var file = new LogFile(_folder.File(LogFile.FileName), flushInterval: TimeSpan.FromMilliseconds(20));
        file.Write("early line");
        var deadline = DateTime.UtcNow.AddSeconds(5);
        string text = "";
        while (DateTime.UtcNow < deadline && !text.Contains("early line"))
        {
            Thread.Sleep(20);
            // The writer still has the file open, so the reader must share write access, or the
            // open can fail on Windows.
            using var reader = new FileStream(file.FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            text = new StreamReader(reader).ReadToEnd();
        }
        Assert.Contains("early line", text);
    }

    [Fact]
    public void AFullFileIsRotated()
    {
        var path = _folder.File(LogFile.FileName);
        using (var file = new LogFile(path, maxBytes: 1000))
        {
            for (int i = 0; i < 30; i++) file.Write($"line {i:00} " + new string('x', 40));
        }
        Assert.InRange(new FileInfo(path).Length, 1, 1000);
        Assert.InRange(new FileInfo(path + ".1").Length, 1, 1000);
        var kept = File.ReadAllLines(path + ".1").Concat(File.ReadAllLines(path)).ToArray();
        Assert.EndsWith("line 29 " + new string('x', 40), kept[^1]);
        Assert.Equal(Enumerable.Range(30 - kept.Length, kept.Length).Select(i => $"line {i:00}"), kept.Select(l => l[24..31]));
    }

    [Fact]
    public void ARestartAppendsToTheFile()
    {
        var path = _folder.File(LogFile.FileName);
        using (var first = new LogFile(path)) first.Write("first run");
        using (var second = new LogFile(path)) second.Write("second run");
        Assert.Equal(new[] { "first run", "second run" }, File.ReadAllLines(path).Select(l => l[24..]));
    }

    [Fact]
    public void LinesFromManyThreadsStayWhole()
    {
        const int threads = 8, perThread = 500;
        var path = _folder.File(LogFile.FileName);
        var log = new GameLog { Capture = false };
        using (var file = new LogFile(path))
        {
            file.Attach(log);
            Parallel.For(0, threads, t =>
            {
                for (int i = 0; i < perThread; i++) log.Write($"thread {t} line {i} end");
            });
        }
        var lines = File.ReadAllLines(path);
        Assert.Equal(threads * perThread, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^\S+ \S+ thread \d line \d+ end$", l));
        // The stamp is cut off first, as two copies of one line with different stamps would
        // otherwise count as distinct.
        Assert.Equal(threads * perThread, lines.Select(l => l[24..]).Distinct().Count());
    }
}
