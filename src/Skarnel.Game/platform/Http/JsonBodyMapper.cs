/*
 * Deserialises a fetched body, then applies the caller's check, and turns a failure into a reason
 * whose text before the first ": " is what FetchFailureLog groups repeats by.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Skarnel.Game;

/// <summary>Maps a response body onto a record; every way a body can be wrong ends in a reason, never an exception.</summary>
public static class JsonBodyMapper
{
    public static bool TryMap<T>(ReadOnlySpan<byte> body, JsonTypeInfo<T> type, Func<T, string?>? check, out T? value, out string error)
        where T : class
    {
        value = null;
        if (body.IsEmpty)
        {
            error = "empty body";
            return false;
        }
        try
        {
            var mapped = JsonSerializer.Deserialize(body, type);
            // A body holding just the JSON literal null parses without throwing, so it needs its
            // own test.
            if (mapped == null)
            {
                error = "unexpected JSON: the body is null";
                return false;
            }
            // Runs inside the try, so a FormatException thrown by the check, say, also ends as an
            // "unexpected JSON" reason.
            string? refused = check?.Invoke(mapped);
            if (refused != null)
            {
                error = "refused document: " + refused;
                return false;
            }
            // Assigned only once the check has passed, so a refused record never reaches the
            // caller.
            value = mapped;
            error = "";
            return true;
        }
        catch (JsonException e)
        {
            error = "invalid JSON: " + e.Message;
            return false;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or ArgumentException or FormatException or OverflowException)
        {
            error = "unexpected JSON: " + e.Message;
            return false;
        }
    }
}
