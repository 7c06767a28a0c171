using System.Globalization;

namespace Skarnel.KeyServer;

/// <summary>
/// How long caches in front of the server may keep its answers. A found document is fresh for max-age, may be
/// handed out stale for stale-while-revalidate more while the cache asks again in the background (an edit so
/// reaches every player within the two added up), and for stale-if-error while the server is down.
/// </summary>
public sealed class CachePolicy
{
    public const string NoStore = "no-store";

    public CachePolicy(int maxAgeSeconds = DocumentEndpoints.DefaultMaxAgeSeconds,
        int staleWhileRevalidateSeconds = DocumentEndpoints.DefaultStaleWhileRevalidateSeconds,
        int staleIfErrorSeconds = DocumentEndpoints.DefaultStaleIfErrorSeconds,
        int notFoundMaxAgeSeconds = DocumentEndpoints.DefaultNotFoundMaxAgeSeconds)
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

    private static string Text(int seconds) => seconds.ToString(CultureInfo.InvariantCulture);
}
