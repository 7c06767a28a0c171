/*
 * Checks status codes and headers of running servers over a temporary documents folder. xUnit
 * builds a new instance for each test case, so the constructor writes a fresh settings document
 * that a test may edit, or delete with its folder. The health and validator tests start the server
 * through KeyServerHost and talk to it with HttpClient, while the caching table starts
 * StandaloneServer with command-line options and reads the headers through RawHttp. The last test
 * needs no server and calls the max-age parser directly.
 */
using System.Net;
using System.Net.Http.Headers;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;

namespace Skarnel.KeyServer.Tests;

/// <summary>What an operator and a cache in front of the server rely on: health, validators, cache lifetime.</summary>
[Collection(ProcessEnvironment.Name)]
public sealed class OperatorTests : IDisposable
{
    /// <summary>
    /// Must stay plain ASCII, because the HEAD test compares its character count, 27, with
    /// Content-Length in bytes. It must also stay under the 64-byte cap that the caching table
    /// sets.
    /// </summary>
    private const string Settings = """{"setting":{"app_v":"1.0"}}""";
    private readonly TempDocuments _documents = new();

    public OperatorTests() => _documents.Write(DocumentNames.SettingsDocument, Settings);

    public void Dispose() => _documents.Dispose();

    /// <summary>
    /// UseProxy is off so that a proxy configured on the machine can't step between the test and
    /// the local server.
    /// </summary>
    private static HttpClient Client(string baseAddress) =>
        new(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = new Uri(baseAddress) };

    [Fact]
    public async Task Health_answers_while_the_documents_folder_is_there()
    {
        await using var server = await KeyServerHost.StartAsync(_documents.Folder, 0, _ => { });
        using var http = Client(server.BaseAddress);

        using var up = await http.GetAsync(DocumentEndpoints.HealthPath);
        Assert.Equal(HttpStatusCode.OK, up.StatusCode);
        Assert.True(up.Headers.CacheControl!.NoStore);

        // The folder goes away under a running server, so the 503 shows that health looks at the
        // folder when asked and not just at startup. Dispose later runs with the folder already
        // gone.
        Directory.Delete(_documents.Folder, recursive: true);
        using var down = await http.GetAsync(DocumentEndpoints.HealthPath);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, down.StatusCode);
    }

    [Fact]
    public async Task Head_gives_the_validators_and_a_conditional_get_answers_304_until_the_file_changes()
    {
        await using var server = await KeyServerHost.StartAsync(_documents.Folder, 0, _ => { });
        using var http = Client(server.BaseAddress);
        const string path = "/m/" + DocumentNames.SettingsDocument;

        using var head = await http.SendAsync(new HttpRequestMessage(HttpMethod.Head, path));
        Assert.Equal(HttpStatusCode.OK, head.StatusCode);
        Assert.Equal(Settings.Length, head.Content.Headers.ContentLength);
        Assert.Equal(TimeSpan.FromSeconds(DocumentEndpoints.DefaultMaxAgeSeconds), head.Headers.CacheControl!.MaxAge);
        EntityTagHeaderValue etag = head.Headers.ETag!;
        DateTimeOffset lastModified = head.Content.Headers.LastModified!.Value;

        // Builds a new message on each call, since HttpClient refuses to send the same
        // HttpRequestMessage twice.
        async Task<HttpStatusCode> Conditional(Action<HttpRequestHeaders> set)
        {
            var request = new HttpRequestMessage(HttpMethod.Get, path);
            set(request.Headers);
            using var answer = await http.SendAsync(request);
            return answer.StatusCode;
        }

        Assert.Equal(HttpStatusCode.NotModified, await Conditional(h => h.IfNoneMatch.Add(etag)));
        // HTTP dates carry whole seconds, so one second is the smallest step that counts: the
        // exact date gives 304, and a date one second older makes the document look newer and
        // gives 200.
        Assert.Equal(HttpStatusCode.NotModified, await Conditional(h => h.IfModifiedSince = lastModified));
        Assert.Equal(HttpStatusCode.OK, await Conditional(h => h.IfModifiedSince = lastModified.AddSeconds(-1)));
        // The tag decides when both are sent.
        Assert.Equal(HttpStatusCode.OK, await Conditional(h =>
        {
            // The date alone would give 304, as shown above, so a 200 here can only come from the
            // tag that doesn't match.
            h.IfNoneMatch.Add(new EntityTagHeaderValue("\"other\""));
            h.IfModifiedSince = lastModified;
        }));

        // An edit of the same length is still a new version.
        _documents.Write(DocumentNames.SettingsDocument, Settings.Replace("1.0", "2.0"));
        // The rewrite may fall in the same second as the first write, so the time is moved on by
        // five seconds. Only the old tag is sent, so the 200 shows that the tag itself has
        // changed.
        File.SetLastWriteTimeUtc(_documents.PathOf(DocumentNames.SettingsDocument), lastModified.UtcDateTime.AddSeconds(5));
        Assert.Equal(HttpStatusCode.OK, await Conditional(h => h.IfNoneMatch.Add(etag)));
    }

    // Short ages so that each one is told apart; the 404's own age is capped by max-age.
    [Theory]
    [InlineData("GET", "/m/" + DocumentNames.SettingsDocument, 200, "public, max-age=5, stale-while-revalidate=7, stale-if-error=9")]
    [InlineData("HEAD", "/m/" + DocumentNames.SettingsDocument, 200, "public, max-age=5, stale-while-revalidate=7, stale-if-error=9")]
    [InlineData("GET", "/m/no.such.document", 404, "public, max-age=5")]
    [InlineData("GET", "/no/such/route", 404, "public, max-age=5")]
    [InlineData("GET", "/m/too.large", 500, "no-store")]
    [InlineData("POST", "/m/" + DocumentNames.SettingsDocument, 405, "no-store")]
    [InlineData("get", "/m/" + DocumentNames.SettingsDocument, 405, "no-store")]
    [InlineData("GET", "/healthz", 200, "no-store")]
    public async Task Each_answer_carries_its_caching_rule(string method, string path, int status, string cacheControl)
    {
        // 100 spaces and "{}" make 102 bytes, over the 64-byte cap below, which is what the 500
        // row relies on.
        _documents.Write("too.large", new string(' ', 100) + "{}");
        // Options are passed both as "--name=value" and as "--name value", so both spellings are
        // covered. The 404 age of 60 is above the max-age of 5, hence the 5 in the 404 rows.
        await using var server = await StandaloneServer.StartAsync(_documents.Folder, "--max-age=5", "--stale-while-revalidate", "7",
            "--stale-if-error=9", "--not-found-max-age=60", "--max-document-bytes=64");

        // The raw request keeps the method's case, which the lower-case "get" row depends on.
        var (code, headers) = await RawHttp.HeadersAsync(server.Port, method, path);

        Assert.Equal(status, code);
        Assert.Equal(cacheControl, headers["cache-control"]);
    }

    /// <summary>
    /// A null value acts as an absent setting: the default applies and nothing is reported. Zero is
    /// a valid age and is kept, while "-1" and "1m" give the default and are reported through the
    /// out parameter.
    /// </summary>
    [Theory]
    [InlineData(null, DocumentEndpoints.DefaultMaxAgeSeconds, false)]
    [InlineData("0", 0, false)]
    [InlineData("300", 300, false)]
    [InlineData("-1", DocumentEndpoints.DefaultMaxAgeSeconds, true)]
    [InlineData("1m", DocumentEndpoints.DefaultMaxAgeSeconds, true)]
    public void A_max_age_that_is_not_whole_seconds_falls_back_to_the_default(string? value, int seconds, bool bad)
    {
        var settings = new ConfigurationBuilder()
            .AddInMemoryCollection([new(KeyServerApp.MaxAgeKey, value)]).Build();
        Assert.Equal(seconds, KeyServerApp.MaxAgeSeconds(settings, out string? rejected));
        Assert.Equal(bad, rejected is not null);
    }
}
