using System.ComponentModel;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Skarnel.Game.Tests;

/// <summary>Connectivity where a ping cannot be sent: the key server is checked instead, said once in the log.</summary>
public sealed class PingFallbackTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMilliseconds(300);
    private readonly HeadlessHost _host = new();
    private int _pings;

    // The pinger writes to the world current on the thread that starts it. After an await this test may go on on any
    // pool thread, where an earlier test may have left another world current.
    private IPingRequest Begin(SystemPinger pinger)
    {
        World.Current = _host.World;
        return pinger.Start("1.1.1.1");
    }

    public void Dispose() => _host.Dispose();

    private SystemPinger Pinger(string? keyServer, Func<Exception?> outcome) => new(Timeout, keyServer, (_, _, _) =>
    {
        _pings++;
        return outcome() is { } e ? Task.FromException<IPStatus>(e) : Task.FromResult(IPStatus.TimedOut);
    });

    private static async Task<bool> Settle(IPingRequest request)
    {
        // The deadline is for a hang only: the check's own time-out is 0.3 s.
        await ((SystemPingRequest)request).Task.WaitAsync(TimeSpan.FromSeconds(30));
        return request.isDone;
    }

    private string[] FallbackLines => _host.World.Log.Lines.Where(l => l.StartsWith("Ping not permitted here")).ToArray();

    public static TheoryData<string> Refusals => ["no ping program", "not permitted", "socket refused", "ping exception", "anything"];

    private static Exception Refusal(string kind) => kind switch
    {
        "no ping program" => new PlatformNotSupportedException("The system's ping utility could not be found."),
        "not permitted" => new UnauthorizedAccessException("raw sockets"),
        "socket refused" => new SocketException((int)SocketError.AccessDenied),
        "ping exception" => new PingException("An exception occurred", new Win32Exception(1)),
        _ => new InvalidOperationException("odd"),
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_ping_that_cannot_be_sent_falls_back_once_and_a_local_key_server_counts_as_reachable(string refusal)
    {
        var pinger = Pinger("http://127.0.0.1:41234", () => Refusal(refusal));

        Assert.True(await Settle(Begin(pinger)));
        Assert.True(await Settle(Begin(pinger)));
        Assert.True(await Settle(Begin(new SystemPinger(Timeout, "http://localhost:5080", (_, _, _) => throw Refusal(refusal)))));

        Assert.Equal(1, _pings); // the second check goes straight to the key server
        var line = Assert.Single(FallbackLines, l => l.Contains("41234"));
        Assert.Contains(Refusal(refusal).Message, line);
        Assert.Contains("127.0.0.1:41234 is on this machine", line);
    }

    [Fact]
    public async Task A_remote_key_server_is_reached_by_a_tcp_connect_within_the_time_out()
    {
        using var listening = new TcpListener(IPAddress.Loopback, 0);
        listening.Start();
        var closing = new TcpListener(IPAddress.Loopback, 0);
        closing.Start();
        var closed = EndPoint(closing);
        closing.Stop(); // nothing listens on its port any more

        // A busy machine may take a while to answer even on loopback: only a refusal may fail these two.
        var generous = TimeSpan.FromSeconds(20);
        Assert.True(await SystemPinger.ConnectAsync(EndPoint(listening), generous, CancellationToken.None));
        Assert.False(await SystemPinger.ConnectAsync(closed, generous, CancellationToken.None));

        // An address that never answers (a documentation network): the check ends as failed, it does not hang.
        var pinger = Pinger("http://192.0.2.1:5080", () => Refusal("no ping program"));
        Assert.False(await Settle(Begin(pinger)));
        Assert.Contains("checking the key server at 192.0.2.1:5080 with a TCP connect instead", Assert.Single(FallbackLines));
    }

    private static DnsEndPoint EndPoint(TcpListener listener) => new("127.0.0.1", ((IPEndPoint)listener.LocalEndpoint).Port);

    [Fact]
    public async Task Without_a_key_server_address_the_check_fails_and_says_so()
    {
        var pinger = Pinger(null, () => Refusal("not permitted"));
        Assert.False(await Settle(Begin(pinger)));
        Assert.Contains("no key server address", Assert.Single(FallbackLines));
    }

    [Fact]
    public async Task A_ping_without_an_answer_is_no_reason_to_fall_back()
    {
        var pinger = Pinger("http://127.0.0.1:41234", () => null);
        Assert.False(await Settle(Begin(pinger)));
        Assert.False(await Settle(Begin(pinger)));
        Assert.Equal(2, _pings);
        Assert.Empty(FallbackLines);
    }
}
