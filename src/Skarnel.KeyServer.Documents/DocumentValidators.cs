using System.Globalization;

namespace Skarnel.KeyServer.Documents;

/// <summary>
/// What tells a client whether its copy of a document is still current; the key server and the game's in-process
/// answers use the same.
/// </summary>
public static class DocumentValidators
{
    /// <summary>How long a 503 asks clients to wait before they ask again.</summary>
    public const string UnavailableRetryAfterSeconds = "5";

    /// <summary>
    /// A strong validator for one version of a document, made from its content alone: every replica holding the
    /// same bytes gives the same tag, so a cache revalidating against any of them gets its 304.
    /// </summary>
    public static string ETagFor(string version) => "\"" + version + "\"";

    /// <summary>
    /// True when a tag from If-None-Match names the version <paramref name="etag"/> stands for: the same tag, weak
    /// or not, or the tag of one of its compressed forms ("...-gzip", "...-br").
    /// </summary>
    public static bool SameVersion(string tag, string etag)
    {
        if (tag == "*") return true;
        if (tag.StartsWith("W/", StringComparison.Ordinal)) tag = tag[2..];
        if (tag == etag) return true;
        // etag is '"' + version + '"'; a compressed form is '"' + version + '-' + coding + '"'.
        ReadOnlySpan<char> version = etag.AsSpan(0, etag.Length - 1);
        return tag.Length > etag.Length + 1 && tag[^1] == '"' && tag.AsSpan().StartsWith(version) && tag[version.Length] == '-'
               && tag.AsSpan(version.Length + 1, tag.Length - version.Length - 2).IndexOfAny('"', '-') < 0;
    }

    /// <summary>The tag of <paramref name="etag"/>'s form compressed with <paramref name="coding"/> ("gzip", "br").</summary>
    public static string CompressedETag(string etag, string coding) => etag[..^1] + "-" + coding + "\"";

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
                if (SameVersion(tag.Trim(), etag)) return true;
            }

            return false;
        }

        return DateTimeOffset.TryParse(ifModifiedSince, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out DateTimeOffset since)
               && lastModified <= since;
    }
}
