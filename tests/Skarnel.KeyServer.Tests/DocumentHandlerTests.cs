/*
 * Sends the same request to a key server over a socket and to a DocumentHandler inside the
 * process, both reading one documents folder, and compares the results. InitializeAsync writes the
 * documents and starts the server before each test. Both_answer_a_request_alike gathers each
 * side's response into an Answer through AskAsync and compares the two records. Two further tests
 * look at the warnings each side logs and at how an edited document is picked up.
 */
using System.Collections.Concurrent;
using System.Net;

namespace Skarnel.KeyServer.Tests;

/// <summary>
/// The game's in-process answers, over the same folder, are the key server's answers: each request goes to both and
/// everything a client reads (status, body, type, length, validators, caching, allowed methods) must agree.
/// </summary>
[Collection(ProcessEnvironment.Name)]
public sealed class DocumentHandlerTests : IAsyncLifetime, IDisposable
{
    private const string KeyContent = """{"ad_networks":[{"ad_network":"Google","enabled":true,"priority":1}]}""";

    private readonly TempDocuments _documents = new();
    private readonly ConcurrentQueue<string> _serverLog = new();
    private readonly ConcurrentQueue<string> _handlerLog = new();
    private readonly HttpClient _socket = new(new SocketsHttpHandler { UseProxy = false, AllowAutoRedirect = false });
    private readonly HttpClient _inProcess;
    private RunningKeyServer _server = null!;

    public DocumentHandlerTests()
    {
        // The handler takes the place of the network. The base address is there only because
        // HttpClient needs an absolute one to resolve the relative paths.
        _inProcess = new HttpClient(new DocumentHandler(new DocumentFolder(_documents.Folder, new DocumentLog(_handlerLog.Enqueue))))
        {
            BaseAddress = new Uri("http://127.0.0.1:9"),
        };
    }

    public async Task InitializeAsync()
    {
        _documents.Write(DocumentNames.KeyDocument, KeyContent);
        _documents.Write(DocumentNames.SettingsDocument, """{"setting":{"app_v":"1.0"}}""");
        _documents.Write(DocumentNames.RemoteConfig, """{"Levels":"1,2,3"}""");
        // Cut off in the middle of an object, so parsing fails; the test of the logged warnings
        // depends on that.
        _documents.Write("broken", """{"half":""");
        _documents.Write("empty", "");
        // Valid JSON that is two bytes over the limit: the limit's worth of x plus two quotes.
        // Only its size can decide the answer.
        _documents.Write("large", "\"" + new string('x', (int)DocumentFolder.DefaultMaxDocumentBytes) + "\"");
        // Port 0 lets the system choose, so the client's base address can be set only after the
        // start.
        _server = await KeyServerHost.StartAsync(_documents.Folder, 0, _serverLog.Enqueue);
        _socket.BaseAddress = new Uri(_server.BaseAddress);
    }

    /// <summary>
    /// xUnit calls this ahead of Dispose, so the server has stopped before the documents are
    /// disposed.
    /// </summary>
    public async Task DisposeAsync() => await _server.DisposeAsync();

    public void Dispose()
    {
        _socket.Dispose();
        _inProcess.Dispose();
        _documents.Dispose();
    }

    // "{etag}" stands for the document's current validator and "{date}" for its Last-Modified, as the server gave them.
    [Theory]
    [InlineData("GET", "/m/com.qv.plovrix", null, null)]
    [InlineData("GET", "/m/com.ZELO.Skarnel.Settings", null, null)]
    [InlineData("GET", "/config", null, null)]
    [InlineData("GET", "/m/remote-config", null, null)]
    [InlineData("HEAD", "/m/com.qv.plovrix", null, null)]
    [InlineData("GET", "/M/com.qv.plovrix", null, null)]
    [InlineData("GET", "/CONFIG/", null, null)]
    [InlineData("GET", "/m/com.qv.plovrix?v=2", null, null)]
    [InlineData("GET", "/m/broken", null, null)]
    [InlineData("GET", "/m/empty", null, null)]
    [InlineData("GET", "/m/large", null, null)]
    [InlineData("GET", "/m/missing", null, null)]
    [InlineData("GET", "/", null, null)]
    [InlineData("GET", "/m/", null, null)]
    [InlineData("GET", "/config/extra", null, null)]
    [InlineData("GET", "/m/sub/inner", null, null)]
    [InlineData("GET", "/m/sub%2Finner", null, null)]
    [InlineData("GET", "/m/..%2Fsecret", null, null)]
    [InlineData("GET", "/m/.hidden", null, null)]
    [InlineData("GET", "/m/com.qv.plovrix.json", null, null)]
    [InlineData("POST", "/m/com.qv.plovrix", null, null)]
    [InlineData("get", "/config", null, null)]
    [InlineData("DELETE", "/m/missing", null, null)]
    [InlineData("GET", "/m/com.qv.plovrix", "If-None-Match", "{etag}")]
    [InlineData("GET", "/m/com.qv.plovrix", "If-None-Match", "W/{etag}")]
    [InlineData("GET", "/m/com.qv.plovrix", "If-None-Match", "\"other\", {etag}")]
    [InlineData("GET", "/m/com.qv.plovrix", "If-None-Match", "*")]
    [InlineData("GET", "/m/com.qv.plovrix", "If-None-Match", "\"other\"")]
    [InlineData("HEAD", "/config", "If-None-Match", "{etag}")]
    [InlineData("GET", "/m/com.qv.plovrix", "If-Modified-Since", "{date}")]
    [InlineData("GET", "/m/com.qv.plovrix", "If-Modified-Since", "Mon, 01 Jan 2001 00:00:00 GMT")]
    [InlineData("GET", "/m/com.qv.plovrix", "If-Modified-Since", "not a date")]
    public async Task Both_answer_a_request_alike(string method, string path, string? header, string? value)
    {
        // Validators are not known until the document has been served, so a first request fetches
        // them. With an ETag of "abc" in quotes, W/{etag} becomes W/"abc". Values without a
        // placeholder, such as * or "not a date", come through unchanged.
        if (header is not null)
        {
            using HttpResponseMessage first = await _socket.GetAsync(path);
            // "R" is the date format HTTP headers use, so the server gets back its own
            // Last-Modified text.
            value = value!.Replace("{etag}", first.Headers.ETag?.ToString())
                .Replace("{date}", first.Content.Headers.LastModified?.ToString("R"));
        }

        Answer server = await AskAsync(_socket, method, path, header, value);
        Answer inProcess = await AskAsync(_inProcess, method, path, header, value);

        // The test demands agreement, not a certain status. A change made to both sides alike
        // passes here and needs its own test.
        Assert.Equal(server, inProcess);
    }

    [Fact]
    public async Task Both_report_a_broken_document_once_with_the_same_words()
    {
        // Two rounds, so that a side that warned on each request would log two lines and fail
        // Assert.Single.
        for (int i = 0; i < 2; i++)
        {
            await _socket.GetAsync("/m/broken");
            await _inProcess.GetAsync("/m/broken");
        }

        // Assert.Single returns the one line it finds. The server's line must be the handler's
        // text behind a fixed prefix, so rewording a warning has to reach both.
        Assert.Equal(Assert.Single(_serverLog), "keyserver warning: " + Assert.Single(_handlerLog));
        Assert.Contains("not valid JSON", _handlerLog.Single());
    }

    [Fact]
    public async Task An_edit_is_answered_on_the_next_request_with_a_new_validator()
    {
        using HttpResponseMessage before = await _inProcess.GetAsync("/m/com.qv.plovrix");
        const string edited = """{"ad_networks":[]}""";
        _documents.Write(DocumentNames.KeyDocument, edited);

        using var request = new HttpRequestMessage(HttpMethod.Get, "/m/com.qv.plovrix");
        // The old validator is sent along on purpose: a handler still holding the old document
        // would answer 304, so the 200 below shows that the edit was noticed.
        request.Headers.IfNoneMatch.Add(before.Headers.ETag!);
        using HttpResponseMessage after = await _inProcess.SendAsync(request);

        Assert.Equal(HttpStatusCode.OK, after.StatusCode);
        Assert.Equal(edited, await after.Content.ReadAsStringAsync());
        Assert.NotEqual(before.Headers.ETag, after.Headers.ETag);
    }

    /// <summary>
    /// A record compares its members by value, which makes one Assert.Equal cover all of them and
    /// print both on failure. Allow is joined into a string because a collection would be compared
    /// by reference.
    /// </summary>
    private sealed record Answer(int Status, string Body, string? Type, long? Length, string? ETag, string? LastModified,
        string? CacheControl, string Allow);

    private static async Task<Answer> AskAsync(HttpClient http, string method, string path, string? header, string? value)
    {
        using var request = new HttpRequestMessage(new HttpMethod(method), path);
        if (header is not null)
        {
            // The normal Add would reject "not a date" with an exception before the request was
            // sent; this way the malformed value reaches both sides.
            request.Headers.TryAddWithoutValidation(header, value);
        }

        using HttpResponseMessage response = await http.SendAsync(request);
        string body = await response.Content.ReadAsStringAsync();
        return new Answer((int)response.StatusCode, body, response.Content.Headers.ContentType?.ToString(),
            response.Content.Headers.ContentLength, response.Headers.ETag?.ToString(),
            response.Content.Headers.LastModified?.ToString("R"), response.Headers.CacheControl?.ToString(),
            string.Join(",", response.Content.Headers.Allow));
    }
}
