/*
 * Checks that a document's tag follows its bytes and its encoding, not its folder or write time.
 * The constructor gives two folders the same settings document with different times, and the first
 * test serves them from two servers and compares tags through TagAsync. The compression test uses
 * one server and ties each compressed form's tag to the plain one. The last test calls the tag
 * comparison directly, without a server.
 */
using System.IO.Compression;
using System.Net;
using System.Net.Http.Headers;

namespace Skarnel.KeyServer.Tests;

/// <summary>
/// Replicas behind one cache: the same document, copied to other folders at other times, must carry the same
/// validator everywhere, or every revalidation that lands on another replica fetches the document again.
/// </summary>
[Collection(ProcessEnvironment.Name)]
public sealed class ReplicaTests : IDisposable
{
    private const string Settings = """{"setting":{"app_v":"1.0"}}""";
    private readonly TempDocuments _first = new();
    private readonly TempDocuments _second = new();

    public ReplicaTests()
    {
        _first.Write(DocumentNames.SettingsDocument, Settings);
        _second.Write(DocumentNames.SettingsDocument, Settings);
        // The first copy keeps the time at which it was just written, so this fixed date sets the
        // replicas years apart.
        File.SetLastWriteTimeUtc(_second.PathOf(DocumentNames.SettingsDocument), new DateTime(2020, 5, 1, 0, 0, 0, DateTimeKind.Utc));
    }

    public void Dispose()
    {
        _first.Dispose();
        _second.Dispose();
    }

    /// <summary>
    /// Without an encoding no Accept-Encoding is added, so the tag is that of the plain form. The
    /// status is checked first, so a failed answer isn't taken for a missing tag.
    /// </summary>
    private static async Task<EntityTagHeaderValue> TagAsync(HttpClient http, string? encoding = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, "/m/" + DocumentNames.SettingsDocument);
        if (encoding is not null) request.Headers.AcceptEncoding.ParseAdd(encoding);
        using HttpResponseMessage answer = await http.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        return answer.Headers.ETag!;
    }

    [Fact]
    public async Task Two_servers_over_copies_in_other_folders_and_times_give_one_tag_and_an_edit_a_new_one()
    {
        // The replicas are started in two different ways, so the tag must also not depend on how
        // the server is hosted.
        await using var first = await StandaloneServer.StartAsync(_first.Folder);
        await using RunningKeyServer second = await KeyServerHost.StartAsync(_second.Folder, 0, _ => { });
        using var secondHttp = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = new Uri(second.BaseAddress) };

        EntityTagHeaderValue tag = await TagAsync(first.Http);
        // The tag must be strong, that is, without the W/ prefix.
        Assert.False(tag.IsWeak);
        Assert.Equal(tag, await TagAsync(secondHttp));

        // The tag one replica gave is current on the other.
        var conditional = new HttpRequestMessage(HttpMethod.Get, "/m/" + DocumentNames.SettingsDocument);
        conditional.Headers.IfNoneMatch.Add(tag);
        using (HttpResponseMessage answer = await secondHttp.SendAsync(conditional))
        {
            Assert.Equal(HttpStatusCode.NotModified, answer.StatusCode);
        }

        // Same length, other bytes, and the old write time put back: still a new version.
        DateTime written = File.GetLastWriteTimeUtc(_first.PathOf(DocumentNames.SettingsDocument));
        _first.Write(DocumentNames.SettingsDocument, Settings.Replace("1.0", "1.1"));
        // One tick is 100 nanoseconds, far below the whole seconds of an HTTP date, and the length
        // is still 27. Neither gives the edit away, so the tag has to come from something finer,
        // such as the content.
        File.SetLastWriteTimeUtc(_first.PathOf(DocumentNames.SettingsDocument), written.AddTicks(1));
        Assert.NotEqual(tag, await TagAsync(first.Http));
    }

    [Theory]
    [InlineData("gzip")]
    [InlineData("br")]
    public async Task A_client_that_asks_gets_a_compressed_answer_with_a_tag_of_its_own_that_revalidates(string coding)
    {
        // 200 groups of 9 characters, 199 commas and 13 characters around them make 2012 bytes of
        // highly repetitive text, so compression to under half, 1006 bytes, is easy to reach.
        string large = "{\"Levels\":\"" + string.Join(',', Enumerable.Repeat("12,7,33,4", 200)) + "\"}";
        _first.Write(DocumentNames.RemoteConfig, large);
        await using var server = await StandaloneServer.StartAsync(_first.Folder);

        var request = new HttpRequestMessage(HttpMethod.Get, "/config");
        request.Headers.AcceptEncoding.ParseAdd(coding);
        using HttpResponseMessage answer = await server.Http.SendAsync(request);
        Assert.Equal([coding], answer.Content.Headers.ContentEncoding);
        // Vary tells a cache to keep the forms apart; without it, a client that can't unpack the
        // coding could be given the compressed copy.
        Assert.Contains("Accept-Encoding", answer.Headers.Vary);
        // The client must not decompress by itself: HttpClient would then remove Content-Encoding,
        // and both the header check and the unpacking below would fail.
        byte[] sent = await answer.Content.ReadAsByteArrayAsync();
        Assert.True(sent.Length < large.Length / 2, $"{sent.Length} bytes sent for {large.Length}");
        using Stream unpacked = coding == "gzip"
            ? new GZipStream(new MemoryStream(sent), CompressionMode.Decompress)
            : new BrotliStream(new MemoryStream(sent), CompressionMode.Decompress);
        Assert.Equal(large, await new StreamReader(unpacked).ReadToEndAsync());

        using var plain = await server.Http.GetAsync("/config");
        EntityTagHeaderValue plainTag = plain.Headers.ETag!;
        Assert.Empty(plain.Content.Headers.ContentEncoding);
        // The slice drops the closing quote so that the coding goes inside it: with gzip, "abc"
        // becomes "abc-gzip".
        Assert.Equal(plainTag.Tag[..^1] + "-" + coding + "\"", answer.Headers.ETag!.Tag);

        // Either tag names the content; the 304 names the form this client would get.
        foreach (EntityTagHeaderValue held in new[] { answer.Headers.ETag!, plainTag })
        {
            var again = new HttpRequestMessage(HttpMethod.Get, "/config");
            again.Headers.AcceptEncoding.ParseAdd(coding);
            // With the plain tag held and gzip accepted, the answer is still 304 but carries the
            // gzip tag, so the client learns the tag of the form it asked for.
            again.Headers.IfNoneMatch.Add(held);
            using HttpResponseMessage revalidated = await server.Http.SendAsync(again);
            Assert.Equal(HttpStatusCode.NotModified, revalidated.StatusCode);
            Assert.Equal(answer.Headers.ETag, revalidated.Headers.ETag);
        }
    }

    /// <summary>
    /// The current tag is "abc". A weak prefix, one known coding suffix or "*" still matches; a
    /// bare dash, two suffixes, a longer or shorter name, or a missing closing quote doesn't.
    /// </summary>
    [Theory]
    [InlineData("\"abc\"", true)]
    [InlineData("W/\"abc\"", true)]
    [InlineData("\"abc-gzip\"", true)]
    [InlineData("\"abc-br\"", true)]
    [InlineData("*", true)]
    [InlineData("\"abcd\"", false)]
    [InlineData("\"ab\"", false)]
    [InlineData("\"abc-\"", false)]
    [InlineData("\"abc-gzip-br\"", false)]
    [InlineData("\"abc-gzip", false)]
    public void A_tag_names_the_version_in_any_of_its_forms_and_no_other(string tag, bool same)
    {
        Assert.Equal(same, DocumentValidators.SameVersion(tag, "\"abc\""));
    }
}
