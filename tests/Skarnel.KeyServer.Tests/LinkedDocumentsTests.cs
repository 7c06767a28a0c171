/*
 * Fills a documents folder with symbolic links of many shapes and asks a running server for each
 * over HTTP. Link creates them, InitializeAsync starts the server, and the theory lists the
 * expected status for every link name. What counts is the final target: it must be a document
 * lying directly in the folder. The remaining tests cover the warning for a refused link and a
 * documents folder that is reached through a link itself.
 */
using System.Collections.Concurrent;

namespace Skarnel.KeyServer.Tests;

/// <summary>
/// Links inside the documents folder: an operator may alias one document to another, but nothing that leads
/// out of the folder is served, however the link is spelled.
/// </summary>
public sealed class LinkedDocumentsTests : IAsyncLifetime, IDisposable
{
    private const string KeyContent = """{"ad_networks":[]}""";

    private readonly TempDocuments _documents = new();
    private readonly ConcurrentQueue<string> _log = new();
    private RunningKeyServer _server = null!;

    public async Task InitializeAsync()
    {
        _documents.Write(DocumentNames.KeyDocument, KeyContent);

        // "deep" lies outside, beside a second secret: "deep/../secret.json" is that secret, not one in the folder.
        string elsewhere = Path.Combine(_documents.Root, "elsewhere");
        Directory.CreateDirectory(Path.Combine(elsewhere, "deep"));
        File.WriteAllText(Path.Combine(elsewhere, "secret.json"), TempDocuments.SecretContent);
        Directory.CreateSymbolicLink(Path.Combine(_documents.Folder, "deeplink"), Path.Combine(elsewhere, "deep"));

        Link("alias", DocumentNames.KeyDocument + ".json");
        // Goes up and comes back down into the same folder. It must be served, so a check that
        // refused any target containing ".." would be too strict.
        Link("round-trip", "../documents/" + DocumentNames.KeyDocument + ".json");
        Link("outside", "../secret.json");
        Link("absolute", Path.Combine(_documents.Root, "secret.json"));
        // The target is below the documents folder but not directly in it, and is refused just as
        // the name sub/inner would be.
        Link("inner", "sub/inner.json");
        // Cancelling "deeplink/.." as text would leave secret.json inside the folder. The file
        // system follows deeplink first and goes up from there, to elsewhere/secret.json, so the
        // path has to be resolved step by step.
        Link("through-linked-folder", "deeplink/../secret.json");
        Link("to-a-folder", _documents.Root);
        Link("dangling-outside", "../missing.json");
        // The link names itself, so following it never reaches a file. The request must still end,
        // with a 404.
        Link("loop", "loop.json");

        _server = await KeyServerHost.StartAsync(_documents.Folder, 0, _log.Enqueue);
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    public void Dispose() => _documents.Dispose();

    [Theory]
    [InlineData("alias", 200)]
    [InlineData("round-trip", 200)]
    [InlineData("outside", 404)]
    [InlineData("absolute", 404)]
    [InlineData("inner", 404)]
    [InlineData("through-linked-folder", 404)]
    [InlineData("to-a-folder", 404)]
    [InlineData("dangling-outside", 404)]
    [InlineData("loop", 404)]
    public async Task Links_are_served_only_when_they_end_directly_in_the_folder(string name, int status)
    {
        Assert.Equal(status, await RawHttp.GetStatusAsync(_server.Port, "/m/" + name));
    }

    [Fact]
    public async Task A_link_out_of_the_folder_is_logged_once_with_where_it_leads()
    {
        await RawHttp.GetStatusAsync(_server.Port, "/m/outside");
        await RawHttp.GetStatusAsync(_server.Port, "/m/outside");

        string warning = Assert.Single(_log);
        Assert.Contains("outside", warning);
        // The link was written as "../secret.json", but the warning gives the full path.
        Assert.Contains(Path.Combine(_documents.Root, "secret.json"), warning);
    }

    [Fact]
    public async Task A_documents_folder_that_is_itself_a_link_serves_its_documents_and_still_keeps_them_in()
    {
        string folderLink = Path.Combine(_documents.Root, "documents-link");
        // Targets resolve to the real folder, not to documents-link. Comparing them with the path
        // as given would refuse alias too.
        Directory.CreateSymbolicLink(folderLink, _documents.Folder);
        await using RunningKeyServer server = await KeyServerHost.StartAsync(folderLink, 0, _ => { });

        Assert.Equal(200, await RawHttp.GetStatusAsync(server.Port, "/m/" + DocumentNames.KeyDocument));
        Assert.Equal(200, await RawHttp.GetStatusAsync(server.Port, "/m/alias"));
        Assert.Equal(404, await RawHttp.GetStatusAsync(server.Port, "/m/outside"));
    }

    /// <summary>
    /// The target is stored as written, so a relative one is resolved from the folder holding the
    /// link and not from the current directory.
    /// </summary>
    private void Link(string name, string target) => File.CreateSymbolicLink(_documents.PathOf(name), target);
}
