/*
 * Checks what an nginx cache hands out while its copy is fresh, after it has expired, and when no
 * replica is left. InitializeAsync starts two replicas over separate folders and then the proxy,
 * which needs their ports. GetAsync returns the status, body, tag and cache status of one answer
 * together, and OriginRequestsAsync sums the replicas' counters to show whether a request got past
 * the cache. The lifetimes run in real time, so the tests wait or poll for seconds. Without nginx,
 * setup and async teardown do nothing.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;

namespace Skarnel.KeyServer.Tests;

/// <summary>
/// Two replicas behind a real cache (nginx): what a million games lean on when they all ask at once, when an
/// operator publishes an edit, and when every replica is down.
/// </summary>
[Collection(ProcessEnvironment.Name)]
public sealed class ProxyCacheTests : IAsyncLifetime, IDisposable
{
    /// <summary>
    /// In seconds, like the constant below. Their sum, 3, is how long a cached copy may be served
    /// with the replicas up, and the tests wait or poll by that sum, so larger values slow them
    /// down.
    /// </summary>
    private const int MaxAge = 1;
    private const int StaleWhileRevalidate = 2;
    private const string Path = "/m/" + DocumentNames.SettingsDocument;
    private const string Settings = """{"setting":{"app_v":"1.0"}}""";

    private readonly TempDocuments _firstDocuments = new();
    private readonly TempDocuments _secondDocuments = new();
    /// <summary>
    /// These three are set by InitializeAsync and stay null when nginx is absent, so only tests
    /// marked NginxFact may use them.
    /// </summary>
    private StandaloneServer _first = null!;
    private StandaloneServer _second = null!;
    private CachingProxy _proxy = null!;

    public async Task InitializeAsync()
    {
        if (CachingProxy.Nginx is null) return;
        _firstDocuments.Write(DocumentNames.SettingsDocument, Settings);
        _secondDocuments.Write(DocumentNames.SettingsDocument, Settings);
        // Puts the two copies three days apart, so a tag that depended on the write time would
        // differ between the replicas.
        File.SetLastWriteTimeUtc(_secondDocuments.PathOf(DocumentNames.SettingsDocument), DateTime.UtcNow.AddDays(-3));
        // The 600 seconds of stale-if-error far outlast the outage test's wait, so the copy is
        // still allowed out when that test asks for it.
        string[] options = ["--max-age=" + MaxAge, "--stale-while-revalidate=" + StaleWhileRevalidate, "--stale-if-error=600", "--rate-limit=0"];
        _first = await StandaloneServer.StartAsync(_firstDocuments.Folder, options);
        _second = await StandaloneServer.StartAsync(_secondDocuments.Folder, options);
        _proxy = await CachingProxy.StartAsync(_first.Port, _second.Port);
    }

    public async Task DisposeAsync()
    {
        if (CachingProxy.Nginx is null) return;
        // The proxy goes first, so it is never left running in front of disposed replicas.
        await _proxy.DisposeAsync();
        await _first.DisposeAsync();
        await _second.DisposeAsync();
    }

    /// <summary>
    /// xUnit calls DisposeAsync before Dispose, so the folders are removed only after the servers
    /// that read them have gone.
    /// </summary>
    public void Dispose()
    {
        _firstDocuments.Dispose();
        _secondDocuments.Dispose();
    }

    private async Task<(HttpStatusCode Status, string Body, EntityTagHeaderValue? Tag, string Cache)> GetAsync(
        HttpClient http, EntityTagHeaderValue? ifNoneMatch = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, Path);
        if (ifNoneMatch is not null) request.Headers.IfNoneMatch.Add(ifNoneMatch);
        using HttpResponseMessage answer = await http.SendAsync(request);
        // An answer without the header gives an empty string instead of a failure; a repeated
        // header makes Single throw.
        string cache = answer.Headers.TryGetValues("X-Cache-Status", out var values) ? values.Single() : "";
        return (answer.StatusCode, await answer.Content.ReadAsStringAsync(), answer.Headers.ETag, cache);
    }

    // Requests for the document that reached the replicas, as their own metrics count them.
    private async Task<double> OriginRequestsAsync() =>
        await _first.MetricAsync($"keyserver_requests_total{{document=\"{DocumentNames.SettingsDocument}\",status=\"200\"}}") +
        await _second.MetricAsync($"keyserver_requests_total{{document=\"{DocumentNames.SettingsDocument}\",status=\"200\"}}") +
        await _first.MetricAsync($"keyserver_requests_total{{document=\"{DocumentNames.SettingsDocument}\",status=\"304\"}}") +
        await _second.MetricAsync($"keyserver_requests_total{{document=\"{DocumentNames.SettingsDocument}\",status=\"304\"}}");

    [NginxFact]
    public async Task Either_replica_and_the_cache_give_one_tag_and_the_cache_answers_conditional_requests_itself()
    {
        var first = await GetAsync(_first.Http);
        var second = await GetAsync(_second.Http);
        Assert.Equal(first.Tag, second.Tag);

        var filled = await GetAsync(_proxy.Http);
        Assert.Equal((HttpStatusCode.OK, Settings, first.Tag, "MISS"), filled);
        // The two direct requests and the cache fill are already in the counters, so later traffic
        // is compared with this reading and not with zero.
        double reached = await OriginRequestsAsync();

        var hit = await GetAsync(_proxy.Http);
        // The 304 together with "HIT" and an unchanged origin count shows that the cache compared
        // the tag on its own.
        var conditional = await GetAsync(_proxy.Http, first.Tag);
        Assert.Equal((HttpStatusCode.OK, Settings, "HIT"), (hit.Status, hit.Body, hit.Cache));
        Assert.Equal((HttpStatusCode.NotModified, "HIT"), (conditional.Status, conditional.Cache));
        Assert.Equal(reached, await OriginRequestsAsync());

        // Once expired, the cache revalidates with the tag: whichever replica answers, it is a 304, not the document.
        await Task.Delay(TimeSpan.FromSeconds(MaxAge + StaleWhileRevalidate + 0.5));
        var revalidated = await GetAsync(_proxy.Http);
        // This client sent no tag, so it gets 200 and the full body even though the cache itself
        // received a 304 from a replica.
        Assert.Equal((HttpStatusCode.OK, Settings, first.Tag), (revalidated.Status, revalidated.Body, revalidated.Tag));
        // The counters are added because the proxy may pick either replica. The earlier
        // conditional request never left the cache, so exactly one 304 is expected.
        Assert.Equal(1, await _first.MetricAsync($"keyserver_requests_total{{document=\"{DocumentNames.SettingsDocument}\",status=\"304\"}}") +
                        await _second.MetricAsync($"keyserver_requests_total{{document=\"{DocumentNames.SettingsDocument}\",status=\"304\"}}"));
    }

    [NginxFact]
    public async Task An_edit_reaches_players_within_max_age_plus_stale_while_revalidate()
    {
        // The miss puts the old document in the cache; without it the first request after the edit
        // would fetch the new one and prove nothing.
        Assert.Equal("MISS", (await GetAsync(_proxy.Http)).Cache);
        const string published = """{"setting":{"app_v":"1.1"}}""";
        // Both copies change, since the cache may ask either replica, and the clock starts only
        // once the second write is done.
        _firstDocuments.Write(DocumentNames.SettingsDocument, published);
        _secondDocuments.Write(DocumentNames.SettingsDocument, published);
        var sinceEdit = Stopwatch.StartNew();

        // Until then a player may still get the old document; the first request after it must get the new one.
        var bound = TimeSpan.FromSeconds(MaxAge + StaleWhileRevalidate);
        // Keeps the bodies in order for the last check: old, old, new, new passes, while old, new,
        // old fails, because SkipWhile drops only the old answers before the first new one.
        var seen = new List<string>();
        while (sinceEdit.Elapsed <= bound)
        {
            var answer = await GetAsync(_proxy.Http);
            Assert.Equal(HttpStatusCode.OK, answer.Status);
            seen.Add(answer.Body);
            await Task.Delay(100);
        }

        // The loop ends only once more than 3 seconds have passed, so the old body is no longer
        // acceptable here.
        Assert.Equal(published, (await GetAsync(_proxy.Http)).Body);
        // Once a player saw the edit, nobody was sent back to the old one.
        Assert.DoesNotContain(Settings, seen.SkipWhile(body => body != published));
    }

    [NginxFact]
    public async Task With_both_replicas_down_the_cache_still_serves_the_document_stale()
    {
        // The copy has to be cached while the replicas are still up, as nothing can fill the cache
        // after they stop.
        var filled = await GetAsync(_proxy.Http);
        Assert.Equal("MISS", filled.Cache);
        await _first.StopAsync();
        await _second.StopAsync();
        // Past max-age and stale-while-revalidate: only stale-if-error lets the copy out now.
        await Task.Delay(TimeSpan.FromSeconds(MaxAge + StaleWhileRevalidate + 0.5));

        var stale = await GetAsync(_proxy.Http);
        var conditional = await GetAsync(_proxy.Http, filled.Tag);

        // Compares the whole tuple, so the stale copy must keep its tag as well as its body; that
        // tag is what lets the conditional request still get a 304.
        Assert.Equal((HttpStatusCode.OK, Settings, filled.Tag, "STALE"), stale);
        Assert.Equal(HttpStatusCode.NotModified, conditional.Status);
    }
}
