/*
 * Holds one JSON key document as a constant, so that tests can run the real parsing and mapping on
 * a realistic input. The service test in `SimulatedNetworkTests` turns it into UTF-8 bytes, maps
 * it with `KeyDocumentJson.TryMapKeys` and hands the keys to an `Adsmanager`. Changing an
 * identifier or a priority here therefore changes what that test loads and shows.
 */
namespace Skarnel.Game.Tests;

/// <summary>The key document as the key server ships it.</summary>
internal static class SampleKeyDocument
{
    /// <summary>
    /// Setting values are text even when their type is `int`, as with "3". Identifiers must keep
    /// the shape their network expects, because the simulated networks refuse malformed ones:
    /// Google units have a slash between two numbers, and Facebook placements may carry a format
    /// prefix ending in `#` but need an identifier after it. The indentation of the closing quotes
    /// is stripped from each line of the constant.
    /// </summary>
    public const string Json = """
        {
          "app_setting": [
            { "key": "interstitial_gap_seconds", "type": "int", "value": "3" },
            { "key": "store_page", "type": "string", "value": "skarnel" }
          ],
          "ad_networks": [
            {
              "ad_network": "Google",
              "enabled": true,
              "priority": 1,
              "api_key": "ca-app-pub-3940256099942544~3347511713",
              "banner_ads": [
                { "enabled": true, "ad_network": "Google", "ad_unit_id": "ca-app-pub-3940256099942544/6300978111" }
              ],
              "interstitial_ads": [
                { "enabled": true, "ad_network": "Google", "ad_unit_id": "ca-app-pub-3940256099942544/1033173712" }
              ],
              "native_ads": [],
              "native_banner_ads": [],
              "medium_rectangle_ads": [],
              "video_reward_ads": [
                { "enabled": true, "ad_network": "Google", "ad_unit_id": "ca-app-pub-3940256099942544/5224354917" }
              ]
            },
            {
              "ad_network": "Facebook",
              "enabled": true,
              "priority": 2,
              "api_key": "1000000000000001",
              "banner_ads": [
                { "enabled": true, "ad_network": "Facebook", "ad_unit_id": "IMG_16_9_APP_INSTALL#1000000000000001_2000000000000001" }
              ],
              "interstitial_ads": [
                { "enabled": true, "ad_network": "Facebook", "ad_unit_id": "IMG_16_9_APP_INSTALL#1000000000000001_2000000000000002" }
              ],
              "native_ads": [],
              "native_banner_ads": [],
              "medium_rectangle_ads": [],
              "video_reward_ads": [
                { "enabled": true, "ad_network": "Facebook", "ad_unit_id": "VID_HD_9_16_39S_APP_INSTALL#1000000000000001_2000000000000003" }
              ]
            },
            {
              "ad_network": "Unity",
              "enabled": true,
              "priority": 3,
              "api_key": "",
              "banner_ads": [
                { "enabled": true, "ad_network": "Unity", "ad_unit_id": "banner" }
              ],
              "interstitial_ads": [
                { "enabled": true, "ad_network": "Unity", "ad_unit_id": "video" }
              ],
              "native_ads": [],
              "native_banner_ads": [],
              "medium_rectangle_ads": [],
              "video_reward_ads": [
                { "enabled": true, "ad_network": "Unity", "ad_unit_id": "rewardedVideo" }
              ]
            }
          ]
        }
        """;
}
