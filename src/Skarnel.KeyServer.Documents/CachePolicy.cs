using System.Globalization;

namespace Skarnel.KeyServer.Documents;

/// <summary>
/// How long caches in front of the server may keep its answers. A found document is fresh for max-age, may be
/// handed out stale for stale-while-revalidate more while the cache asks again in the background (an edit so
/// reaches every player within the two added up), and for stale-if-error while the server is down.
/// </summary>
public sealed class CachePolicy
{
    public const string NoStore = "no-store";

    /// <summary>How long a cache or CDN in front of the server may keep an answer without asking again.</summary>
    public const int DefaultMaxAgeSeconds = 60;

    /// <summary>How long past that a cache may still hand out its copy while it asks the server in the background.</summary>
    public const int DefaultStaleWhileRevalidateSeconds = 60;

    /// <summary>How long a cache may keep handing out its copy while the server answers errors or not at all.</summary>
    public const int DefaultStaleIfErrorSeconds = 86400;

    /// <summary>How long a cache may remember that a document is missing.</summary>
    public const int DefaultNotFoundMaxAgeSeconds = 10;

    public CachePolicy(int maxAgeSeconds = DefaultMaxAgeSeconds,
        int staleWhileRevalidateSeconds = DefaultStaleWhileRevalidateSeconds,
        int staleIfErrorSeconds = DefaultStaleIfErrorSeconds,
        int notFoundMaxAgeSeconds = DefaultNotFoundMaxAgeSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxAgeSeconds);
        ArgumentOutOfRangeException.ThrowIfNegative(staleWhileRevalidateSeconds);
        ArgumentOutOfRangeException.ThrowIfNegative(staleIfErrorSeconds);
        ArgumentOutOfRangeException.ThrowIfNegative(notFoundMaxAgeSeconds);
        MaxAgeSeconds = maxAgeSeconds;
        StaleWhileRevalidateSeconds = staleWhileRevalidateSeconds;
        StaleIfErrorSeconds = staleIfErrorSeconds;
        // A missing document is never remembered longer than a found one.
        NotFoundMaxAgeSeconds = Math.Min(notFoundMaxAgeSeconds, maxAgeSeconds);
        Found = "public, max-age=" + Text(maxAgeSeconds) +
                (staleWhileRevalidateSeconds > 0 ? ", stale-while-revalidate=" + Text(staleWhileRevalidateSeconds) : "") +
                (staleIfErrorSeconds > 0 ? ", stale-if-error=" + Text(staleIfErrorSeconds) : "");
        NotFound = NotFoundMaxAgeSeconds > 0 ? "public, max-age=" + Text(NotFoundMaxAgeSeconds) : NoStore;
    }

    public int MaxAgeSeconds { get; }

    public int StaleWhileRevalidateSeconds { get; }

    public int StaleIfErrorSeconds { get; }

    public int NotFoundMaxAgeSeconds { get; }

    /// <summary>The Cache-Control of a found document (its 304s too).</summary>
    public string Found { get; }

    /// <summary>The Cache-Control of a 404.</summary>
    public string NotFound { get; }

    /// <summary>The Cache-Control of an answer with this read's outcome: errors are never cached, so the operator's
    /// fix shows at once; a missing document is remembered briefly, so a flood asking for it reaches the cache.</summary>
    public string For(DocumentReadStatus status) => status switch
    {
        DocumentReadStatus.Found => Found,
        DocumentReadStatus.NotFound => NotFound,
        _ => NoStore,
    };

    private static string Text(int seconds) => seconds.ToString(CultureInfo.InvariantCulture);
}
