using System.Net.NetworkInformation;

namespace Skarnel.Game;

/// <summary>
/// One check in flight. Only a successful answer completes it: a time-out, an unreachable host or an exception leaves
/// it incomplete for good (its work still ends), so the checker waits for its own time-out and reports offline.
/// </summary>
public sealed class SystemPingRequest : IPingRequest
{
    private readonly CancellationTokenSource? _cancel;
    private volatile bool _done;

    private SystemPingRequest(CancellationTokenSource? cancel) => _cancel = cancel;

    /// <summary>A request that never completes (an address that could not be checked at all).</summary>
    internal static SystemPingRequest Failed => new(null);

    public bool isDone => _done;

    /// <summary>The check's work, which always ends (tests wait for it to settle).</summary>
    internal Task Task { get; private set; } = Task.CompletedTask;

    /// <summary>Runs <paramref name="send"/> and completes only on <see cref="IPStatus.Success"/>.</summary>
    internal static SystemPingRequest Send(Func<CancellationToken, Task<IPStatus>> send) =>
        Run(async token => await send(token).ConfigureAwait(false) == IPStatus.Success);

    /// <summary>Runs <paramref name="reach"/> and completes when it answers true.</summary>
    internal static SystemPingRequest Run(Func<CancellationToken, Task<bool>> reach)
    {
        var request = new SystemPingRequest(new CancellationTokenSource());
        request.Task = request.RunAsync(reach);
        return request;
    }

    private async Task RunAsync(Func<CancellationToken, Task<bool>> reach)
    {
        try
        {
            if (await reach(_cancel!.Token).ConfigureAwait(false) && !_cancel.IsCancellationRequested) _done = true;
        }
        catch (Exception)
        {
            // A failed check is simply not a completed one; whatever went wrong, the work ends here.
        }
    }

    public void Cancel()
    {
        try { _cancel?.Cancel(); }
        catch (ObjectDisposedException) { }
    }
}
