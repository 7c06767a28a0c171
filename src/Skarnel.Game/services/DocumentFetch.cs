using System.Text.Json.Serialization.Metadata;

namespace Skarnel.Game;

/// <summary>
/// One document of the key server, asked for pass after pass until its record is present. At most one request is on
/// its way: against a server that hangs, the next pass waits until the client's time-out has ended the last one,
/// instead of piling up a request every pass. Failures go to the log through <see cref="FetchFailureLog"/>: each cause
/// once, its repeats summed up once a minute.
/// </summary>
internal sealed class DocumentFetch<T> where T : class
{
    private readonly JsonTypeInfo<T> _type;
    private readonly Func<T, string?> _check;
    private readonly Action<T> _arrived;
    private readonly Action<string> _failed;
    private bool _asked;

    public DocumentFetch(string document, JsonTypeInfo<T> type, Func<T, string?> check, Action<T> onArrived)
    {
        Failures = new FetchFailureLog(document, sayFirstSuccess: true);
        _type = type;
        _check = check;
        _arrived = record =>
        {
            _asked = false;
            Failures.Succeeded(World.Current);
            onArrived(record);
        };
        // A failed fetch changes nothing else: the record in use stays and the next pass asks again.
        _failed = reason =>
        {
            _asked = false;
            Failures.Failed(World.Current, reason);
        };
    }

    public FetchFailureLog Failures { get; }

    /// <summary>Sends a request for the document unless the last one is still on its way.</summary>
    public void Ask(IHttpJsonClient http, string url)
    {
        if (_asked) return;
        _asked = true;
        http.GetJson(url, _type, _arrived, _failed, _check);
    }
}
