namespace Skarnel.Game;

/// <summary>Which addresses the game hands to the system browser: absolute http and https ones only.</summary>
public static class WebAddress
{
    public static bool TryParseOpenable(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        uri = parsed;
        return true;
    }
}
