using System.Globalization;

namespace Skarnel.KeyServer.Documents;

/// <summary>
/// What tells a client whether its copy of a document is still current, and how long a cache may keep an answer;
/// the key server and the game's in-process answers use the same.
/// </summary>
public static class DocumentValidators
{
    /// <summary>How long a cache or CDN in front of the server may keep an answer without asking again.</summary>
    public const int DefaultMaxAgeSeconds = 60;

    /// <summary>Cache-Control of a found document.</summary>
    public static string CacheControlFor(int maxAgeSeconds) =>
        "public, max-age=" + maxAgeSeconds.ToString(CultureInfo.InvariantCulture);

    /// <summary>Errors are never cached: the operator's fix has to show at once.</summary>
    public const string ErrorCacheControl = "no-store";

    /// <summary>A strong validator for one version of a document: its length and last write time.</summary>
    public static string ETagFor(long length, DateTime written) =>
        "\"" + length.ToString("x", CultureInfo.InvariantCulture) + "-" +
        written.Ticks.ToString("x", CultureInfo.InvariantCulture) + "\"";

    /// <summary>The Last-Modified time of a version: HTTP dates have whole seconds.</summary>
    public static DateTimeOffset LastModified(DateTime written) =>
        new(written.Ticks - written.Ticks % TimeSpan.TicksPerSecond, TimeSpan.Zero);

    /// <summary>True when the request's validators name this version. If-None-Match decides when present; If-Modified-Since only without it.</summary>
    public static bool NotModified(string ifNoneMatch, string ifModifiedSince, string etag, DateTimeOffset lastModified)
    {
        if (ifNoneMatch.Length > 0)
        {
            foreach (string tag in ifNoneMatch.Split(','))
            {
                string t = tag.Trim();
                if (t == "*" || t == etag || t == "W/" + etag) return true;
            }

            return false;
        }

        return DateTimeOffset.TryParse(ifModifiedSince, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out DateTimeOffset since)
               && lastModified <= since;
    }
}
