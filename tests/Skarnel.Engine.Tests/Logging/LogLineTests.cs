/*
 * Checks that text written to the log cannot break out of its line. Control characters and Unicode
 * line separators become visible escapes, while other text, accents and symbols included, stays as
 * it is. The last test sends writes both through GameLog, which passes them to its listeners and
 * the attached LogFile, and straight to the LogFile, then reads the file back.
 */
namespace Skarnel.Engine.Tests;

public class LogLineTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("refused 'http://x/\n2024-01-01 00:00:00.000 forged'", "refused 'http://x/\\n2024-01-01 00:00:00.000 forged'")]
    [InlineData("a\r\nb\tc", "a\\r\\nb\\tc")]
    [InlineData("\u001b[31mred", "\\u001B[31mred")]
    [InlineData("nul\0 del\u007f", "nul\\u0000 del\\u007F")]
    [InlineData("nel\u0085 ls\u2028 ps\u2029", "nel\\u0085 ls\\u2028 ps\\u2029")]
    [InlineData("Défi — 1,234 ✓ \\n stays", "Défi — 1,234 ✓ \\n stays")]
    public void ControlCharactersAreWrittenAsEscapes(string written, string logged)
    {
        var log = new GameLog();
        log.Write(written);
        Assert.Equal(logged, Assert.Single(log.Lines));
    }

    [Fact]
    public void ASafeLineIsPassedOnAsItIs()
    {
        const string line = "Loaded Interstial Facebook";
        // Same compares references: a line with nothing to escape must come back as the very same
        // string, not as an equal copy.
        Assert.Same(line, LogLine.Escape(line));
    }

    [Fact]
    public void OneWriteIsOneLineInTheFileAndForEveryListener()
    {
        var log = new GameLog();
        var heard = new List<string>();
        log.LineWritten += heard.Add;
        string path = _folder.File(LogFile.FileName);
        using (var file = new LogFile(path))
        {
            file.Attach(log);
            log.Write("before");
            log.Write("Redirect refused: 'http://evil/\r\nNetwork Status is False'");
            file.Write("direct\nwrite");
            log.Write("after");
        }
        var lines = File.ReadAllLines(path);
        // Four writes give four lines, though two contain line breaks. Listeners hear three, since
        // the direct write to the file does not pass through the log.
        Assert.Equal(4, lines.Length);
        Assert.EndsWith(" Redirect refused: 'http://evil/\\r\\nNetwork Status is False'", lines[1]);
        Assert.EndsWith(" direct\\nwrite", lines[2]);
        Assert.Equal(3, heard.Count);
        Assert.DoesNotContain(heard, l => l.Any(char.IsControl));
    }
}
