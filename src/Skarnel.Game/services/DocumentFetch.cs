using System.Text.Json.Serialization.Metadata;

namespace Skarnel.Game;

/// <summary>
/// One document of the key server, asked for pass after pass until its record is present. At most one request is on
/// its way: against a server that hangs, the next pass waits until the client's time-out has ended the last one,
/// instead of piling up a request every pass. While the document keeps failing, <see cref="RetrySchedule"/> spaces the
/// asks out (the document's cadence at first, then waits that grow, and the server's Retry-After), so an outage is
/// not flooded by every game that lost it. Failures go to the log through <see cref="FetchFailureLog"/>: each cause
/// once, its repeats summed up once a minute.
/// </summary>
internal sealed class DocumentFetch<T> where T : class
{
    private readonly JsonTypeInfo<T> _type;
    private readonly Func<T, string?> _check;
    private readonly Action<T> _arrived;
    private readonly Action<string> _failed;
    private bool _asked;
    private double _sentAt;

    public DocumentFetch(string document, double cadenceSeconds, JsonTypeInfo<T> type, Func<T, string?> check, Action<T> onArrived)
    {
        Failures = new FetchFailureLog(document, sayFirstSuccess: true);
        Schedule = new RetrySchedule(cadenceSeconds);
        _type = type;
        _check = check;
        _arrived = record =>
        {
            _asked = false;
            Schedule.Succeeded();
            Failures.Succeeded(World.Current);
            onArrived(record);
        };
        // A failed fetch changes nothing else: the record in use stays and a later pass asks again.
        _failed = reason =>
        {
            _asked = false;
            var world = World.Current;
            Schedule.Failed(_sentAt, world.Clock.RealtimeSinceStartup, RetryAfter.InReason(reason));
            Failures.Failed(world, reason);
        };
    }

    public FetchFailureLog Failures { get; }
    public RetrySchedule Schedule { get; }

    /// <summary>Sends a request for the document unless the last one is still on its way or the schedule says wait.</summary>
    public void Ask(IHttpJsonClient http, string url)
    {
        if (_asked) return;
        double now = World.Current.Clock.RealtimeSinceStartup;
        if (!Schedule.Due(now)) return;
        _asked = true;
        _sentAt = now;
        http.GetJson(url, _type, _arrived, _failed, _check);
    }
}
