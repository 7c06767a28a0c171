using System.Net;
using System.Net.Http.Headers;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;

namespace Skarnel.KeyServer.Tests;

/// <summary>What an operator and a cache in front of the server rely on: health, validators, cache lifetime.</summary>
[Collection(ProcessEnvironment.Name)]
public sealed class OperatorTests : IDisposable
{
    private const string Settings = """{"setting":{"app_v":"1.0"}}""";
    private readonly TempDocuments _documents = new();

    public OperatorTests() => _documents.Write(DocumentNames.SettingsDocument, Settings);

    public void Dispose() => _documents.Dispose();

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

        async Task<HttpStatusCode> Conditional(Action<HttpRequestHeaders> set)
        {
            var request = new HttpRequestMessage(HttpMethod.Get, path);
            set(request.Headers);
            using var answer = await http.SendAsync(request);
            return answer.StatusCode;
        }

        Assert.Equal(HttpStatusCode.NotModified, await Conditional(h => h.IfNoneMatch.Add(etag)));
        Assert.Equal(HttpStatusCode.NotModified, await Conditional(h => h.IfModifiedSince = lastModified));
        Assert.Equal(HttpStatusCode.OK, await Conditional(h => h.IfModifiedSince = lastModified.AddSeconds(-1)));
        // The tag decides when both are sent.
        Assert.Equal(HttpStatusCode.OK, await Conditional(h =>
        {
            h.IfNoneMatch.Add(new EntityTagHeaderValue("\"other\""));
            h.IfModifiedSince = lastModified;
        }));

        // An edit of the same length is still a new version.
        _documents.Write(DocumentNames.SettingsDocument, Settings.Replace("1.0", "2.0"));
        File.SetLastWriteTimeUtc(_documents.PathOf(DocumentNames.SettingsDocument), lastModified.UtcDateTime.AddSeconds(5));
        Assert.Equal(HttpStatusCode.OK, await Conditional(h => h.IfNoneMatch.Add(etag)));
    }

    [Fact]
    public async Task Errors_are_never_cached_and_max_age_is_a_setting()
    {
        await using WebApplication app = KeyServerApp.Create(["--urls", "http://127.0.0.1:0", "--documents", _documents.Folder, "--max-age=5"]);
        await app.StartAsync();
        try
        {
            using var http = Client(app.Urls.Single());
            using var found = await http.GetAsync("/m/" + DocumentNames.SettingsDocument);
            Assert.Equal(TimeSpan.FromSeconds(5), found.Headers.CacheControl!.MaxAge);
            using var missing = await http.GetAsync("/m/no.such.document");
            Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
            Assert.True(missing.Headers.CacheControl!.NoStore);
        }
        finally
        {
            await app.StopAsync();
        }
    }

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
