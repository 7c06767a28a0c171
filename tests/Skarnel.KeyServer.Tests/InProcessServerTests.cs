/*
 * Starts a real key server on a local port for each test and checks what it answers over HTTP and
 * what it logs. InitializeAsync writes three documents, starts the server and points the client at
 * it; the tests then change files on disk and ask again. Ordinary requests go through HttpClient,
 * while RawHttp serves where the exact target or method matters, or just the status. The server's
 * log lines land in a queue that the tests count.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Text;

namespace Skarnel.KeyServer.Tests;

/// <summary>
/// Shares a collection with the command tests, so the two classes run one after the other.
/// </summary>
[Collection(ProcessEnvironment.Name)]
public sealed class InProcessServerTests : IAsyncLifetime, IDisposable
{
    private const string KeyContent = """{"ad_networks":[{"ad_network":"Google","enabled":true,"priority":1}]}""";
    private const string SettingsContent = """{"setting":{"app_v":"1.0"}}""";
    private const string ConfigContent = """{"Levels":"1,2,3"}""";

    private readonly TempDocuments _documents = new();
    /// <summary>
    /// A concurrent queue, because the server logs from its own threads while the test reads.
    /// </summary>
    private readonly ConcurrentQueue<string> _log = new();
    /// <summary>
    /// Bypasses any proxy set on the machine, so requests to the local server go straight there.
    /// </summary>
    private readonly HttpClient _http = new(new SocketsHttpHandler { UseProxy = false });
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before each test; every test gets a new
    /// instance of the class and so its own server, log and folder.
    /// </summary>
    private RunningKeyServer _server = null!;

    public async Task InitializeAsync()
    {
        _documents.Write(DocumentNames.KeyDocument, KeyContent);
        _documents.Write(DocumentNames.SettingsDocument, SettingsContent);
        _documents.Write(DocumentNames.RemoteConfig, ConfigContent);
        // Port 0 lets the system pick a free port, so the base address is known only once the
        // server has started.
        _server = await KeyServerHost.StartAsync(_documents.Folder, 0, _log.Enqueue);
        _http.BaseAddress = new Uri(_server.BaseAddress);
    }

    /// <summary>
    /// Runs before Dispose, so the server has stopped by the time its folder is deleted.
    /// </summary>
    public async Task DisposeAsync() => await _server.DisposeAsync();

    public void Dispose()
    {
        _http.Dispose();
        _documents.Dispose();
    }

    /// <summary>
    /// The remote config answers under two paths, its own /config and the general /m/ route, with
    /// the same content.
    /// </summary>
    [Theory]
    [InlineData("/m/com.qv.plovrix", KeyContent)]
    [InlineData("/m/com.ZELO.Skarnel.Settings", SettingsContent)]
    [InlineData("/config", ConfigContent)]
    [InlineData("/m/remote-config", ConfigContent)]
    public async Task Routes_serve_the_file_as_json(string path, string expected)
    {
        using HttpResponseMessage response = await _http.GetAsync(path);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/json; charset=utf-8", response.Content.Headers.ContentType?.ToString());
        Assert.Equal(expected, await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Edits_removals_and_new_files_are_served_on_the_next_request()
    {
        // Reading the old version first matters: a server that kept it in memory would fail the
        // next check.
        Assert.Equal(SettingsContent, await _http.GetStringAsync("/m/com.ZELO.Skarnel.Settings"));

        const string published = """{"setting":{"app_v":"1.1"}}""";
        _documents.Write(DocumentNames.SettingsDocument, published);
        Assert.Equal(published, await _http.GetStringAsync("/m/com.ZELO.Skarnel.Settings"));

        File.Delete(_documents.PathOf(DocumentNames.SettingsDocument));
        using (HttpResponseMessage gone = await _http.GetAsync("/m/com.ZELO.Skarnel.Settings"))
        {
            Assert.Equal(HttpStatusCode.NotFound, gone.StatusCode);
        }

        // A file under a new name needs no registration or restart to be served.
        _documents.Write("com.example.extra", "[1]");
        Assert.Equal("[1]", await _http.GetStringAsync("/m/com.example.extra"));
    }

    /// <summary>
    /// The rows mix unknown routes, names with the file ending still on, and climbing or nested
    /// names, both plain and percent-encoded. All get the same 404, so the answer does not tell a
    /// refused name from a missing one.
    /// </summary>
    [Theory]
    [InlineData("/")]
    [InlineData("/m")]
    [InlineData("/m/")]
    [InlineData("/m/missing")]
    [InlineData("/config/extra")]
    [InlineData("/com.qv.plovrix")]
    [InlineData("/m/com.qv.plovrix.json")]
    [InlineData("/m/secret")]
    [InlineData("/m/..")]
    [InlineData("/m/../secret")]
    [InlineData("/m/../../secret")]
    [InlineData("/m/..%2Fsecret")]
    [InlineData("/m/..%2fsecret")]
    [InlineData("/m/%2E%2E%2Fsecret")]
    [InlineData("/m/..%5Csecret")]
    [InlineData("/m/sub/inner")]
    [InlineData("/m/sub%2Finner")]
    [InlineData("/m/.hidden")]
    [InlineData("/m/com.qv..plovrix")]
    [InlineData("/m/%2Ftmp%2Fsecret")]
    public async Task Unknown_paths_and_unsafe_names_answer_404(string target)
    {
        // HttpClient would fold /m/../secret into /secret before sending, so these targets go out
        // through RawHttp.
        Assert.Equal(404, await RawHttp.GetStatusAsync(_server.Port, target));
    }

    [Fact]
    public async Task A_broken_document_is_served_as_it_is_with_one_warning_per_broken_version()
    {
        // Cut off in the middle of a string, as a file looks when it is read during a save.
        const string halfSaved = """{"ad_networks":[{"ad_network":"Goo""";
        _documents.Write(DocumentNames.KeyDocument, halfSaved);

        Assert.Equal(halfSaved, await _http.GetStringAsync("/m/com.qv.plovrix"));
        // The second read of the same version must not add a warning, which the Single check below
        // proves.
        Assert.Equal(halfSaved, await _http.GetStringAsync("/m/com.qv.plovrix"));
        string warning = Assert.Single(_log);
        Assert.Contains("com.qv.plovrix", warning);
        Assert.Contains("not valid JSON", warning);

        _documents.Write(DocumentNames.KeyDocument, KeyContent);
        Assert.Equal(KeyContent, await _http.GetStringAsync("/m/com.qv.plovrix"));
        // The same broken text again counts as a new version, since a good one was served in
        // between; the log therefore reaches two.
        _documents.Write(DocumentNames.KeyDocument, halfSaved);
        await _http.GetStringAsync("/m/com.qv.plovrix");
        Assert.Equal(2, _log.Count);
    }

    [Fact]
    public async Task An_empty_file_is_served_empty_and_warned_about()
    {
        // Zero bytes are not valid JSON, yet the file exists, so the answer is 200 with an empty
        // body plus a log line rather than 404.
        _documents.Write(DocumentNames.RemoteConfig, "");

        using HttpResponseMessage response = await _http.GetAsync("/config");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("", await response.Content.ReadAsStringAsync());
        Assert.Contains(_log, line => line.Contains("remote-config", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_pipe_named_like_a_document_is_answered_at_once_as_an_empty_file()
    {
        // Opening a pipe for reading waits for a writer; the request must not.
        using (Process mkfifo = Process.Start("mkfifo", _documents.PathOf(DocumentNames.RemoteConfig + "-pipe")))
        {
            // The pipe must exist before the request, otherwise the answer would be a plain 404.
            await mkfifo.WaitForExitAsync();
            Assert.Equal(0, mkfifo.ExitCode);
        }

        // Turns a request that hangs on the pipe into a failed test after 30 seconds.
        using var answered = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        using HttpResponseMessage response = await _http.GetAsync("/m/remote-config-pipe", answered.Token);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("", await response.Content.ReadAsStringAsync());
        Assert.Contains(_log, line => line.Contains("remote-config-pipe", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Valid_documents_with_a_byte_order_mark_log_nothing()
    {
        // Written as raw bytes to control the mark exactly. JSON itself does not allow one, so the
        // checker has to skip it before it parses.
        File.WriteAllBytes(_documents.PathOf(DocumentNames.SettingsDocument), [0xEF, 0xBB, 0xBF, .. "{}"u8]);

        await _http.GetStringAsync("/m/com.ZELO.Skarnel.Settings");
        await _http.GetStringAsync("/config");

        Assert.Empty(_log);
    }

    /// <summary>
    /// HTTP methods are case-sensitive, so "get" is a different method from "GET" and gets 405 like
    /// POST.
    /// </summary>
    [Theory]
    [InlineData("GET", 200)]
    [InlineData("HEAD", 200)]
    [InlineData("get", 405)]
    [InlineData("Head", 405)]
    [InlineData("POST", 405)]
    [InlineData("PUT", 405)]
    public async Task Only_GET_and_HEAD_spelled_exactly_are_answered(string method, int status)
    {
        // Sent raw so that the spelling reaches the server unchanged; both routes must apply the
        // same rule.
        Assert.Equal(status, await RawHttp.StatusAsync(_server.Port, method, "/m/com.qv.plovrix"));
        Assert.Equal(status, await RawHttp.StatusAsync(_server.Port, method, "/config"));
    }

    [Fact]
    public async Task Head_gives_the_headers_of_the_document_without_its_body()
    {
        using var request = new HttpRequestMessage(HttpMethod.Head, "/m/com.qv.plovrix");
        using HttpResponseMessage response = await _http.SendAsync(request);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/json; charset=utf-8", response.Content.Headers.ContentType?.ToString());
        // The length is that of the body a GET would return, although no body follows.
        Assert.Equal(Encoding.UTF8.GetByteCount(KeyContent), response.Content.Headers.ContentLength);
        Assert.Empty(await response.Content.ReadAsByteArrayAsync());
    }

    [Theory]
    [InlineData(0, HttpStatusCode.OK)]
    [InlineData(1, HttpStatusCode.InternalServerError)]
    public async Task Documents_up_to_the_cap_are_served_whole_and_larger_ones_refused(int overCap, HttpStatusCode status)
    {
        // An overCap of 0 builds a document of exactly the cap, which still passes; one byte more
        // is refused.
        string content = JsonString(DocumentFolder.DefaultMaxDocumentBytes + overCap);
        _documents.Write(DocumentNames.KeyDocument, content);

        using HttpResponseMessage response = await _http.GetAsync("/m/com.qv.plovrix");

        Assert.Equal(status, response.StatusCode);
        // A refused document yields an empty body, not a truncated one.
        Assert.Equal(status == HttpStatusCode.OK ? content : "", await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task An_oversized_document_is_logged_once_per_version_and_served_again_once_shrunk()
    {
        _documents.Write(DocumentNames.KeyDocument, JsonString(DocumentFolder.DefaultMaxDocumentBytes + 1));

        // Only the status is needed here, and GetStringAsync would throw on a 500.
        Assert.Equal(500, await RawHttp.GetStatusAsync(_server.Port, "/m/com.qv.plovrix"));
        Assert.Equal(500, await RawHttp.GetStatusAsync(_server.Port, "/m/com.qv.plovrix"));
        string error = Assert.Single(_log);
        Assert.Contains("com.qv.plovrix", error);
        Assert.Contains("over the cap", error);

        _documents.Write(DocumentNames.KeyDocument, KeyContent);
        Assert.Equal(KeyContent, await _http.GetStringAsync("/m/com.qv.plovrix"));
        // Going back over the cap after a good version is a new event and logs a second line; the
        // size also differs from the first by one byte.
        _documents.Write(DocumentNames.KeyDocument, JsonString(DocumentFolder.DefaultMaxDocumentBytes + 2));
        Assert.Equal(500, await RawHttp.GetStatusAsync(_server.Port, "/m/com.qv.plovrix"));
        Assert.Equal(2, _log.Count);
    }

    // Documents far longer than one read of the checker, so that tokens and errors fall across its seams.
    [Theory]
    [InlineData("long string", false)]
    [InlineData("long array", false)]
    [InlineData("mark and long array", false)]
    [InlineData("long array cut short", true)]
    [InlineData("long array with a stray comma", true)]
    public async Task Long_documents_are_served_byte_for_byte_and_judged_whole(string shape, bool broken)
    {
        // The numbers 0 to 59,999 take 288,890 digits, and with 59,999 commas and two brackets the
        // text has 348,891 bytes.
        string numbers = "[" + string.Join(',', Enumerable.Range(0, 60_000)) + "]";
        // The broken shapes go wrong only at the very end, by a missing bracket or a comma before
        // it, so a checker that stopped early would miss them.
        byte[] content = shape switch
        {
            "long string" => Encoding.UTF8.GetBytes(JsonString(200_000)),
            "long array" => Encoding.UTF8.GetBytes(numbers),
            "mark and long array" => [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(numbers)],
            "long array cut short" => Encoding.UTF8.GetBytes(numbers[..^1]),
            _ => Encoding.UTF8.GetBytes(numbers[..^1] + ",]"),
        };
        File.WriteAllBytes(_documents.PathOf(DocumentNames.RemoteConfig), content);

        // Compares bytes rather than text, so a lost or added byte order mark would show.
        Assert.Equal(content, await _http.GetByteArrayAsync("/config"));
        // Broken or not, the content is served the same; only the log tells the two apart.
        Assert.Equal(broken, _log.Any(line => line.Contains("not valid JSON", StringComparison.Ordinal)));
    }

    // A JSON string of exactly this many bytes.
    private static string JsonString(long bytes) => "\"" + new string('a', (int)bytes - 2) + "\"";
}
