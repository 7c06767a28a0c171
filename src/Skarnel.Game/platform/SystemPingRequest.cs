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

    internal static SystemPingRequest Send(IPAddress address, TimeSpan timeout) =>
        Send(async token =>
        {
            using var ping = new Ping();
            var reply = await ping.SendPingAsync(address, timeout, null, null, token).ConfigureAwait(false);
            return reply.Status;
        });

    /// <summary>Runs <paramref name="send"/> and completes only on <see cref="IPStatus.Success"/>.</summary>
    internal static SystemPingRequest Send(Func<CancellationToken, Task<IPStatus>> send)
    {
        var request = new SystemPingRequest(new CancellationTokenSource());
        request.Task = request.RunAsync(send);
        return request;
    }

    /// <summary>The ping's work, for tests that wait for it to settle.</summary>
    internal Task Task { get; private set; } = Task.CompletedTask;

    private async Task RunAsync(Func<CancellationToken, Task<IPStatus>> send)
    {
        try
        {
            var status = await send(_cancel!.Token).ConfigureAwait(false);
            if (status == IPStatus.Success && !_cancel.IsCancellationRequested) _done = true;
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
