/*
 * Runs the real HTTP client against two loopback servers to pin down which redirects it follows.
 * Chain registers the redirects, then Fetch asks for the first link and steps the headless host
 * until a callback has set a version or a reason. The second server holds the same document, so a
 * redirect followed there would succeed and show in its request count.
 */
using System.Diagnostics;

namespace Skarnel.Game.Tests;

/// <summary>Which redirects the HTTP client follows: the same server only, and only a few.</summary>
public sealed class RedirectTests : IDisposable
{
    private const string Document = """{"setting":{"app_v":"2.5"}}""";
    private readonly LoopbackServer _server = new();
    private readonly LoopbackServer _elsewhere = new();
    private readonly HeadlessHost _host = new();
    private readonly HttpJsonClient _http = new(TimeSpan.FromSeconds(5));

    public RedirectTests()
    {
        _server.Json("/final", Document);
        _elsewhere.Json("/final", Document);
    }

    public void Dispose()
    {
        _http.Dispose();
        _host.Dispose();
        _server.Dispose();
        _elsewhere.Dispose();
    }

    private int Port => new Uri(_server.BaseAddress).Port;

    /// <summary>Fetches the settings document at <paramref name="path"/>; the app version, or null and the reason.</summary>
    private (string? version, string? reason) Fetch(string path)
    {
        string? version = null, reason = null;
        World.Current = _host.World; // the client answers through the world current where it is asked
        _http.GetJson(_server.BaseAddress + path, ServicesJsonContext.Default.SettingsRecord, s => version = s.setting.app_v, r => reason = r);
        var clock = Stopwatch.StartNew();
        // The answer is handed over through the world, so the loop has to step the host; sleeping
        // alone would run into the 60 s limit.
        while (version == null && reason == null)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "the fetch never ended");
            _host.Step();
            Thread.Sleep(2);
        }
        return (version, reason);
    }

    /// <summary>
    /// Chain(3, "/final") leads from /r1 to /r2 by 301, from /r2 to /r3 by 307 and from /r3 to
    /// /final by the default status: three redirects in all.
    /// </summary>
    private void Chain(int hops, string last)
    {
        for (int i = 1; i < hops; i++) _server.Redirect($"/r{i}", $"/r{i + 1}", i % 2 == 0 ? 307 : 301);
        _server.Redirect($"/r{hops}", last);
    }

    [Theory]
    [InlineData(1, "/final")]
    [InlineData(3, "/final")]
    [InlineData(2, "http://127.0.0.1:{port}/final")]
    public void Redirects_on_the_same_server_are_followed(int hops, string last)
    {
        Chain(hops, last.Replace("{port}", Port.ToString()));

        Assert.Equal(("2.5", null), Fetch("/r1"));
    }

    [Theory]
    [InlineData("another host name", "http://localhost:{port}/final", "refused redirect to host http://localhost:{port}: ")]
    [InlineData("another port", "{elsewhere}/final", "refused redirect to host {elsewhere}: ")]
    [InlineData("another scheme", "https://127.0.0.1:{port}/final", "refused redirect to host https://127.0.0.1:{port}: ")]
    [InlineData("a fourth hop", "/r4", "too many redirects: ")]
    public void A_refused_redirect_fails_the_fetch_naming_where_it_pointed(string what, string last, string because)
    {
        string Filled(string text) => text.Replace("{port}", Port.ToString()).Replace("{elsewhere}", _elsewhere.BaseAddress);
        Chain(3, Filled(last));
        // Only the fourth-hop case gets here: /r1 to /r4 make four redirects, one more than the
        // longest chain followed above, though all stay on one server.
        _server.Redirect("/r4", "/final");

        var (version, reason) = Fetch("/r1");

        Assert.Null(version);
        Assert.StartsWith(Filled(because), reason);
        Assert.Empty(_host.World.Log.Lines); // the document that asked writes the line, spaced out (FetchFailureLogTests)
        Assert.True(_server.RequestsFor("/final") + _elsewhere.Requests == 0, $"{what}: the redirect was followed");
    }

    [Fact]
    public void A_refused_address_with_a_line_break_stays_on_its_own_line()
    {
        World.Current = _host.World;
        // The address holds a real line break. Written raw, the text after it would stand in the
        // log as an entry of its own, time stamp included.
        new SystemUrlOpener().Open("javascript:x\n2024-01-01 00:00:00.000 Loaded Interstial Facebook");

        var line = Assert.Single(_host.World.Log.Lines, l => l.StartsWith("Refused to open address"));
        Assert.Contains("javascript:x\\n2024-01-01", line);
        Assert.DoesNotContain(_host.World.Log.Lines, l => l.StartsWith("2024"));
    }
}
