using System.Text.Json.Serialization.Metadata;

namespace Skarnel.Game;

/// <summary>
/// GET requests whose JSON body is mapped onto a record by field name. A request never blocks the caller: exactly one
/// of the two callbacks runs later, on the main thread of the world that was current when the request started.
/// </summary>
public interface IHttpJsonClient
{
    /// <param name="check">Optional extra rule on the mapped record; a non-null answer is the reason it is refused.</param>
    void GetJson<T>(string url, JsonTypeInfo<T> type, Action<T> onSuccess, Action<string> onFailure, Func<T, string?>? check = null)
        where T : class;
}
