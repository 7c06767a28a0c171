namespace Skarnel.Desktop.Tests;

/// <summary>The shipped settings answer the key server's documents inside the game: the player's own start fetches
/// every document from them, and no web server comes along.</summary>
public sealed class BundledKeyServerTests
{
    [Fact]
    public void The_game_brings_no_web_server_along()
    {
        // A web framework anywhere below the game would be loaded into every player's game and shipped in its archive.
        string deps = File.ReadAllText(Path.ChangeExtension(DesktopApp.SkarnelDll, ".deps.json"));
        string runtime = File.ReadAllText(Path.ChangeExtension(DesktopApp.SkarnelDll, ".runtimeconfig.json"));
        Assert.Contains("\"Skarnel.KeyServer.Documents/", deps);
        Assert.DoesNotContain("\"Skarnel.KeyServer/", deps);
        Assert.DoesNotContain("Microsoft.AspNetCore", deps + runtime);
    }

    [DisplayFact]
    public void The_game_fetches_its_documents_from_the_key_server_it_hosts()
    {
        var folder = Directory.CreateTempSubdirectory("skarnel-bundled-");
        try
        {
            // The game plays until all three documents are in (a loaded machine takes a while to bring the server
            // up), then stops as on closing the window.
            string log = Path.Combine(folder.FullName, "skarnel.log");
            var (_, output) = DesktopApp.RunScript(TimeSpan.FromMinutes(2), $"""
                dotnet '{DesktopApp.SkarnelDll}' --data-folder '{folder.FullName}' & game=$!
                for i in $(seq 600); do
                  [ "$(grep -c -e '^.* Fetched the key document$' -e '^.* Fetched the settings document$' -e '^.* Fetched the remote configuration$' '{log}' 2>/dev/null)" = 3 ] && break
                  kill -0 $game 2>/dev/null || break
                  sleep 0.1
                done
                kill -TERM $game; wait $game; echo "game exit code $?"
                """);
            Assert.True(output.Contains("game exit code 0"), output);
            string text = File.ReadAllText(log);
            foreach (string document in new[] { "the key document", "the settings document", "the remote configuration" })
                Assert.True(text.Contains("Fetched " + document + "\n", StringComparison.Ordinal), $"no \"Fetched {document}\" in:\n{text}");
            Assert.DoesNotContain("Could not fetch", text);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
