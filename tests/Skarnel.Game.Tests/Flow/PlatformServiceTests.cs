/*
 * Checks the system-backed ping and link opener without needing a network. Ping replies come from
 * delegates handed to SystemPingRequest.Send, and refusals are read from the log of a headless
 * host's world.
 */
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Skarnel.Game.Tests;

public class PlatformServiceTests
{
    public static TheoryData<string, bool> PingOutcomes => new()
    {
        { "success", true },
        { "timed out", false },
        { "unreachable", false },
        { "ping exception", false },
        { "socket exception", false },
    };

    [Theory]
    [MemberData(nameof(PingOutcomes))]
    public async Task Only_a_successful_reply_completes_a_ping(string outcome, bool done)
    {
        // The ping exception is thrown before any task exists, while the socket exception arrives
        // inside a faulted task, so both ways of failing are covered.
        var request = SystemPingRequest.Send(_ => outcome switch
        {
            "success" => Task.FromResult(IPStatus.Success),
            "timed out" => Task.FromResult(IPStatus.TimedOut),
            "unreachable" => Task.FromResult(IPStatus.DestinationHostUnreachable),
            "ping exception" => throw new PingException("no route", new SocketException()),
            _ => Task.FromException<IPStatus>(new SocketException()),
        });
        // Awaiting must not throw for any outcome; a failure shows only as isDone staying false.
        await request.Task;
        Assert.Equal(done, request.isDone);
    }

    [Fact]
    public async Task A_cancelled_ping_stays_incomplete_even_when_the_reply_comes()
    {
        var reply = new TaskCompletionSource<IPStatus>();
        var request = SystemPingRequest.Send(_ => reply.Task);
        request.Cancel();
        // The reply succeeds only after the cancel, so isDone would become true if cancelling did
        // not win.
        reply.SetResult(IPStatus.Success);
        await request.Task;
        Assert.False(request.isDone);
    }

    [Fact]
    public void An_address_that_is_not_an_ip_never_completes()
    {
        using var host = new HeadlessHost();
        Assert.False(new SystemPinger().Start("not-an-address").isDone);
        Assert.Contains(host.World.Log.Lines, l => l.Contains("'not-an-address'"));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.org/")]
    [InlineData("not a url")]
    public void The_system_opener_refuses_anything_but_web_addresses(string url)
    {
        // The host comes first because the refusal is looked up in its world's log.
        using var host = new HeadlessHost();
        Assert.False(new SystemUrlOpener().Open(url));
        Assert.Contains(host.World.Log.Lines, l => l.Contains("only http and https"));
    }
}
