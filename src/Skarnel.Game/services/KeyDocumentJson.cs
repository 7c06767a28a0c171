using Zelo;

namespace Skarnel.Game;

/// <summary>Maps the key and settings documents onto their records.</summary>
public static class KeyDocumentJson
{
    public static bool TryMapKeys(ReadOnlySpan<byte> body, out KeyManager? keys, out string error) =>
        JsonBodyMapper.TryMap(body, ServicesJsonContext.Default.KeyRecord, CheckKeys, out keys, out error);

    public static bool TryMapSettings(ReadOnlySpan<byte> body, out AppSetting? settings, out string error) =>
        JsonBodyMapper.TryMap(body, ServicesJsonContext.Default.SettingsRecord, CheckSettings, out settings, out error);

    /// <summary>
    /// A null inside a list would only surface later, in the middle of an ad walk; such a document is refused here.
    /// </summary>
    public static string? CheckKeys(KeyManager keys)
    {
        foreach (var row in keys.app_setting)
        {
            if (row == null) return "a null row in app_setting";
        }
        foreach (var network in keys.ad_networks)
        {
            if (network == null) return "a null entry in ad_networks";
            if (HasNull(network.banner_ads) || HasNull(network.interstitial_ads) || HasNull(network.native_ads)
                || HasNull(network.native_banner_ads) || HasNull(network.medium_rectangle_ads) || HasNull(network.video_reward_ads))
                return $"a null ad in the network \"{network.ad_network}\"";
        }
        return null;
    }

    public static string? CheckSettings(AppSetting settings) => null;

    private static bool HasNull(List<Ad> ads)
    {
        foreach (var ad in ads)
        {
            if (ad == null) return true;
        }
        return false;
    }
}
