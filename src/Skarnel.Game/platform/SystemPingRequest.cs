using System.Net;
using System.Net.NetworkInformation;

namespace Skarnel.platform;

/// <summary>
/// One ping in flight. Only a successful reply completes it: a time-out, an unreachable host or an exception leaves it
/// pending for good, so the checker waits for its own time-out and reports offline.
/// </summary>
public sealed class SystemPingRequest : IPingRequest
{
    private readonly CancellationTokenSource? _cancel;
    private volatile bool _done;

    private SystemPingRequest(CancellationTokenSource? cancel) => _cancel = cancel;

    /// <summary>A request that never completes (an address that could not be pinged at all).</summary>
    internal static SystemPingRequest Failed => new(null);

    public bool isDone => _done;

    internal static SystemPingRequest Send(IPAddress address, TimeSpan timeout)
    {
        var request = new SystemPingRequest(new CancellationTokenSource());
        _ = request.RunAsync(address, timeout);
        return request;
    }

    private async Task RunAsync(IPAddress address, TimeSpan timeout)
    {
        try
        {
            using var ping = new Ping();
            var reply = await ping.SendPingAsync(address, timeout, null, null, _cancel!.Token).ConfigureAwait(false);
            if (reply.Status == IPStatus.Success && !_cancel.IsCancellationRequested) _done = true;
        }
        catch (Exception e) when (e is PingException or OperationCanceledException or InvalidOperationException or NotSupportedException
                                      or System.ComponentModel.Win32Exception or System.Net.Sockets.SocketException)
        {
            // A failed ping is simply not a completed one.
        }
    }

    public void Cancel()
    {
        try { _cancel?.Cancel(); }
        catch (ObjectDisposedException) { }
    }
}
