/*
 * Opens a session with a broken settings file and an ftp key server address, then looks for the
 * resulting messages both in the log's memory and in the file in the data folder.
 */
namespace Skarnel.Desktop.Tests;

/// <summary>What the session says while it opens, before its log file exists, still reaches the log file.</summary>
public sealed class SessionLogTests
{
    [Fact]
    public void The_settings_lines_written_before_the_log_file_opens_are_in_it_once()
    {
        var root = Directory.CreateTempSubdirectory("skarnel-session-log");
        try
        {
            string settingsFile = Path.Combine(root.FullName, "settings.json");
            // The JSON stops after a colon, so it cannot be parsed and the first expected message
            // is written.
            File.WriteAllText(settingsFile, "{ \"Quality\": \"ultra\", \"PingTarget\": ");
            string data = Path.Combine(root.FullName, "data");
            var log = new GameLog();
            var options = new DesktopOptions
            {
                DataFolder = data,
                SettingsArgs = ["--settings", settingsFile, "--set", "KeyServerBaseAddress=ftp://keys.example"],
            };
            // The session is disposed right after this one write, before the file is read.
            using (GameSession.Open(options, log))
                log.Write("opened");

            var written = File.ReadAllLines(Path.Combine(data, LogFile.FileName));
            foreach (var text in new[] { $"Settings file '{settingsFile}' is not valid JSON", "Setting KeyServerBaseAddress 'ftp://keys.example' from the command line", "opened" })
            {
                Assert.Contains(log.Lines, l => l.Contains(text, StringComparison.Ordinal));
                // Single fails on none as well as on two, so it catches an early line that was
                // lost and one written twice.
                Assert.Single(written, l => l.Contains(text, StringComparison.Ordinal));
            }
        }
        finally { root.Delete(true); }
    }
}
