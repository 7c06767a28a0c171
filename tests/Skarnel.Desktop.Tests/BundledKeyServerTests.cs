namespace Skarnel.Desktop.Tests;

/// <summary>The shipped settings host the key server inside the game: the player's own start brings it up and the
/// boot fetches every document from it.</summary>
public sealed class BundledKeyServerTests
{
    [DisplayFact]
    public void The_game_fetches_its_documents_from_the_key_server_it_hosts()
    {
        var folder = Directory.CreateTempSubdirectory("skarnel-bundled-");
        try
        {
            string shot = Path.Combine(folder.FullName, "menu.png");
            var (code, output) = DesktopApp.Run(TimeSpan.FromMinutes(2), "--data-folder", folder.FullName,
                "--screenshot-after", "400", shot);
            Assert.True(code == 0, output);
            string log = File.ReadAllText(Path.Combine(folder.FullName, "skarnel.log"));
            foreach (string document in new[] { "the key document", "the settings document", "the remote configuration" })
                Assert.True(log.Contains("Fetched " + document + "\n", StringComparison.Ordinal), $"no \"Fetched {document}\" in:\n{log}");
            Assert.DoesNotContain("Could not fetch", log);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
