using System.Globalization;
using System.Net.Http.Headers;

namespace Skarnel.Game;

/// <summary>
/// A server's Retry-After on a 429 or 503, in seconds or as an HTTP date. It travels in the failure's reason
/// ("HTTP 503: retry after 30 s"), so every client of the game hands it on unchanged, and the document that asked
/// reads it back with <see cref="InReason"/>.
/// </summary>
public static class RetryAfter
{
    /// <summary>Longer waits are cut to this: a wrong header must not keep a game from its server for hours.</summary>
    public static readonly TimeSpan Cap = TimeSpan.FromSeconds(RetrySchedule.MaxRetryAfterSeconds);
    private const string Marker = "retry after ";

    /// <summary>The wait the header asks for, capped and in whole seconds; null when it is absent, bad or already over.</summary>
    public static TimeSpan? From(RetryConditionHeaderValue? header, DateTimeOffset now)
    {
        TimeSpan? wait = header switch
        {
            { Delta: { } delta } => delta,
            { Date: { } date } => date - now,
            _ => null,
        };
        if (wait is not { } w || w <= TimeSpan.Zero) return null;
        var seconds = TimeSpan.FromSeconds(Math.Ceiling(w.TotalSeconds));
        return seconds > Cap ? Cap : seconds;
    }

    /// <summary>The words a failure's reason carries for a wait.</summary>
    public static string Describe(TimeSpan wait) =>
        Marker + ((long)wait.TotalSeconds).ToString(CultureInfo.InvariantCulture) + " s";

    /// <summary>The wait a failure's reason carries, if any.</summary>
    public static TimeSpan? InReason(string reason)
    {
        int at = reason.IndexOf(Marker, StringComparison.Ordinal);
        if (at < 0) return null;
        var rest = reason.AsSpan(at + Marker.Length);
        int end = rest.IndexOf(' ');
        if (end < 0 || !long.TryParse(rest[..end], NumberStyles.None, CultureInfo.InvariantCulture, out long seconds)) return null;
        var wait = TimeSpan.FromSeconds(seconds);
        return wait > Cap ? Cap : wait;
    }
}
