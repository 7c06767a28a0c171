using System.Net;

namespace Skarnel.Game;

/// <summary>
/// The build settings: where the key server is, what the connectivity check pings, the video network's game
/// identifier, the verified store's secret key, the debug switch, an optional data folder and the drawing quality.
/// <see cref="GameSettingsLoader.Load(IReadOnlyList{string}, GameLog)"/> reads them from "skarnel.settings.json"
/// beside the executable, then the environment ("SKARNEL_&lt;NAME&gt;"), then the command line
/// ("--set Name=value", "--settings FILE"). The secret key never appears in <see cref="ToString"/>.
/// </summary>
public sealed record GameSettings
{
    /// <summary>The base address that makes the game answer its requests from the bundled key server's documents, inside the process.</summary>
    public const string InProcessKeyServer = "inprocess";
    public const string FileName = "skarnel.settings.json";
    public const string ProductionFileName = "skarnel.production.settings.json";
    public const string EnvironmentPrefix = "SKARNEL_";
    public const int VerifiedStoreKeyLength = 16;

    /// <summary>The shipped defaults: play at once, offline too, against the in-process key server.</summary>
    public static GameSettings Default { get; } = new();

    /// <summary>"inprocess", or an absolute http(s) address without a trailing slash.</summary>
    public string KeyServerBaseAddress { get; init; } = InProcessKeyServer;

    /// <summary>The IP address the connectivity check pings.</summary>
    public string PingTarget { get; init; } = "127.0.0.1";

    /// <summary>The video network's game identifier: seven digits, as text.</summary>
    public string VideoGameId { get; init; } = "3719465";

    /// <summary>
    /// The verified store's 16-letter-or-digit key; a secret. Empty when none is configured: then
    /// <see cref="VerifiedStoreKeyFile.WithInstallationKey"/> supplies this installation's own random key.
    /// </summary>
    public string VerifiedStoreKey { get; init; } = "";

    /// <summary>Test ads and the "Debug APk" status text.</summary>
    public bool Debug { get; init; } = true;

    /// <summary>The data folder, or null for the platform's folder (<see cref="Skarnel.Engine.DataFolder"/>).</summary>
    public string? DataFolder { get; init; }

    /// <summary>How the window draws: "auto" picks by the graphics renderer (a software one draws low), "low" draws
    /// without multisampling and with coarser round parts, "high" with both.</summary>
    public RenderQuality Quality { get; init; } = RenderQuality.Auto;

    public static string QualityName(RenderQuality quality) => quality.ToString().ToLowerInvariant();

    /// <summary>Same as <see cref="GameSettingsLoader.Load(IReadOnlyList{string}, GameLog)"/>.</summary>
    public static GameSettings Load(IReadOnlyList<string> args, GameLog log) => GameSettingsLoader.Load(args, log);

    public bool UsesInProcessKeyServer => KeyServerBaseAddress == InProcessKeyServer;

    /// <summary>A list holding the one verified-store key, as the verified layer takes it.</summary>
    public IReadOnlyList<string> VerifiedStoreKeys => [VerifiedStoreKey];

    public static bool IsValidVerifiedStoreKey(string? key)
    {
        if (key is null || key.Length != VerifiedStoreKeyLength) return false;
        foreach (char c in key)
            if (!char.IsAsciiLetterOrDigit(c)) return false;
        return true;
    }

    public static bool IsValidVideoGameId(string? id)
    {
        if (id is null || id.Length != 7) return false;
        foreach (char c in id)
            if (!char.IsAsciiDigit(c)) return false;
        return true;
    }

    public static bool IsValidPingTarget(string? address) => IPAddress.TryParse(address, out _);

    /// <summary>"inprocess" (any case) or an absolute http/https address; gives the normalised form.</summary>
    public static bool TryNormaliseBaseAddress(string? text, out string normalised)
    {
        normalised = "";
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        if (string.Equals(text, InProcessKeyServer, StringComparison.OrdinalIgnoreCase))
        {
            normalised = InProcessKeyServer;
            return true;
        }
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return false;
        // The documents' paths are appended with their own leading slash.
        normalised = text.TrimEnd('/');
        return true;
    }

    public override string ToString() =>
        $"GameSettings {{ KeyServerBaseAddress = {KeyServerBaseAddress}, PingTarget = {PingTarget}, " +
        $"VideoGameId = {VideoGameId}, VerifiedStoreKey = {(VerifiedStoreKey.Length == 0 ? "(installation key)" : "****")}, " +
        $"Debug = {Debug}, DataFolder = {DataFolder ?? "(platform folder)"}, Quality = {QualityName(Quality)} }}";
}
