using System.Text.Json.Serialization.Metadata;

namespace Skarnel.Game;

/// <summary>
/// One document of the key server, asked for pass after pass until its record is present. At most one request is on
/// its way: against a server that hangs, the next pass waits until the client's time-out has ended the last one,
/// instead of piling up a request every pass.
/// </summary>
internal sealed class DocumentFetch<T> where T : class
{
    private readonly JsonTypeInfo<T> _type;
    private readonly Func<T, string?> _check;
    private readonly Action<T> _arrived;
    private readonly Action<string> _failed;
    private bool _asked;

    public DocumentFetch(JsonTypeInfo<T> type, Func<T, string?> check, Action<T> onArrived)
    {
        _type = type;
        _check = check;
        _arrived = record =>
        {
            _asked = false;
            onArrived(record);
        };
        // A failed fetch changes nothing else: the record in use stays and the next pass asks again.
        _failed = _ => _asked = false;
    }

    /// <summary>Sends a request for the document unless the last one is still on its way.</summary>
    public void Ask(IHttpJsonClient http, string url)
    {
        if (_asked) return;
        _asked = true;
        http.GetJson(url, _type, _arrived, _failed, _check);
    }
}
