namespace Zelo;

/// <summary>Ad network kinds; the value names are also the network names of the key document.</summary>
public enum AD_Network_Type
{
    None = 0,
    Facebook = 1,
    Google = 2,
    StartApp = 3,
    Unity = 4,
}

/// <summary>The ad-key record: which networks, in which order, with which ad units. Mapped from the key document by field name.</summary>
public sealed partial class KeyManager
{
    public string TEST_FB_BANNER = "IMG_16_9_APP_INSTALL#YOUR_PLACEMENT_ID";
    public string TEST_FB_INTERSTITIAL = "IMG_16_9_APP_INSTALL#YOUR_PLACEMENT_ID";
    public string TEST_FB_NATIVE = "IMG_16_9_APP_INSTALL#YOUR_PLACEMENT_ID";
    public string TEST_FB_NATIVE_BANNER = "IMG_16_9_APP_INSTALL#YOUR_PLACEMENT_ID";
    public string TEST_FB_MEDIUM_RECTANGLE = "IMG_16_9_APP_INSTALL#YOUR_PLACEMENT_ID";
    public string TEST_FB_REWARD = "VID_HD_9_16_39S_APP_INSTALL#YOUR_PLACEMENT_ID";
    public static string TEST_AM_BANNER = "ca-app-pub-3940256099942544/6300978111";
    public static string TEST_AM_INTERSTITIAL = "ca-app-pub-3940256099942544/1033173712";
    public static string TEST_AM_NATIVE = "ca-app-pub-3940256099942544/2247696110";
    public static string TEST_AM_REWARD = "ca-app-pub-3940256099942544/5224354917";
    public List<AppSetting> app_setting = new();
    public List<AdNetworkElement> ad_networks = new();
    public AD_Network_Type previous_rewardVideo = AD_Network_Type.None;
    public AD_Network_Type previous_Banner = AD_Network_Type.None;
    public AD_Network_Type previous_interstitial = AD_Network_Type.None;
}

/// <summary>A free key/type/value row of the key document.</summary>
public sealed class AppSetting
{
    public string key = "";
    public string type = "";
    public string value = "";
}

/// <summary>One ad network of the key document.</summary>
public sealed class AdNetworkElement
{
    public string ad_network = "";
    public bool enabled;
    public long priority;
    public string api_key = "";
    public List<Ad> banner_ads = new();
    public List<Ad> interstitial_ads = new();
    public List<Ad> native_ads = new();
    public List<Ad> native_banner_ads = new();
    public List<Ad> medium_rectangle_ads = new();
    public List<Ad> video_reward_ads = new();
}

/// <summary>One ad unit or placement.</summary>
public sealed class Ad
{
    public bool enabled;
    public string ad_network = "";
    public string ad_unit_id = "";
}
