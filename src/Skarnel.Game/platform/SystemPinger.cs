using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Skarnel.Game;

/// <summary>
/// Pings with <see cref="Ping"/>; the reply arrives on a pool thread and only sets a flag. Where a ping cannot be sent
/// at all (ordinary users on many Linux systems may not), every check from then on is a TCP connect to the key
/// server's host and port within the same time-out instead, said once in the log. A key server on this machine (the
/// bundled one) counts as reachable without a connect, as a ping of the loopback address would.
/// </summary>
public sealed class SystemPinger : IPinger
{
    private readonly TimeSpan _timeout;
    private readonly Func<IPAddress, TimeSpan, CancellationToken, Task<IPStatus>> _ping;
    private readonly DnsEndPoint? _keyServer;
    private readonly bool _keyServerIsLocal;
    private volatile bool _pingUnusable;
    private int _fallbackSaid;

    /// <param name="keyServerAddress">The key server's base address, checked instead where a ping cannot be sent.</param>
    public SystemPinger(int timeoutMilliseconds = 5000, string? keyServerAddress = null)
        : this(TimeSpan.FromMilliseconds(timeoutMilliseconds), keyServerAddress, SendPingAsync) { }

    internal SystemPinger(TimeSpan timeout, string? keyServerAddress, Func<IPAddress, TimeSpan, CancellationToken, Task<IPStatus>> ping)
    {
        _timeout = timeout;
        _ping = ping;
        if (Uri.TryCreate(keyServerAddress, UriKind.Absolute, out var uri) && uri.Port > 0 && uri.Host.Length > 0)
        {
            _keyServer = new DnsEndPoint(uri.IdnHost, uri.Port);
            _keyServerIsLocal = uri.IsLoopback;
        }
    }

    public IPingRequest Start(string ipv4Address)
    {
        if (!IPAddress.TryParse(ipv4Address, out var address))
        {
            Log.Write($"Ping address '{ipv4Address}' is not an IP address; the check counts as failed");
            return SystemPingRequest.Failed;
        }
        if (_pingUnusable) return SystemPingRequest.Run(ReachKeyServerAsync);

        var log = World.Current.Log; // the answer comes on a pool thread, away from the current world
        return SystemPingRequest.Run(async token =>
        {
            try
            {
                return await _ping(address, _timeout, token).ConfigureAwait(false) == IPStatus.Success;
            }
            catch (OperationCanceledException) when (token.IsCancellationRequested)
            {
                return false; // replaced by a newer check
            }
            catch (Exception e)
            {
                _pingUnusable = true;
                if (Interlocked.Exchange(ref _fallbackSaid, 1) == 0) log.Write(FallbackLine(e));
                return await ReachKeyServerAsync(token).ConfigureAwait(false);
            }
        });
    }

    private string FallbackLine(Exception e)
    {
        string why = $"Ping not permitted here ({e.GetType().Name}: {e.Message}); ";
        if (_keyServer == null) return why + "no key server address to check instead, so every check fails";
        string where = $"{_keyServer.Host}:{_keyServer.Port}";
        return _keyServerIsLocal
            ? why + $"the key server at {where} is on this machine and counts as reachable"
            : why + $"checking the key server at {where} with a TCP connect instead";
    }

    private Task<bool> ReachKeyServerAsync(CancellationToken token)
    {
        if (_keyServer == null) return Task.FromResult(false);
        if (_keyServerIsLocal) return Task.FromResult(true);
        return ConnectAsync(_keyServer, _timeout, token);
    }

    /// <summary>True when a TCP connection to <paramref name="server"/> opens within <paramref name="timeout"/>.</summary>
    internal static async Task<bool> ConnectAsync(DnsEndPoint server, TimeSpan timeout, CancellationToken token)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(token);
        deadline.CancelAfter(timeout);
        Socket? socket = null;
        try
        {
            socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
            // Name resolution may not heed the token; the wait ends on time regardless.
            await socket.ConnectAsync(server, deadline.Token).AsTask().WaitAsync(timeout, token).ConfigureAwait(false);
            return true;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or TimeoutException)
        {
            return false;
        }
        finally { socket?.Dispose(); }
    }

    private static async Task<IPStatus> SendPingAsync(IPAddress address, TimeSpan timeout, CancellationToken token)
    {
        using var ping = new Ping();
        var reply = await ping.SendPingAsync(address, timeout, null, null, token).ConfigureAwait(false);
        return reply.Status;
    }
}
