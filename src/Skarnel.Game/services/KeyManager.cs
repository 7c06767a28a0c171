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

    private const string NoNetworkOfType = "No Network Found of Type ";

    /// <summary>The Google banner unit to request: the test unit in debug builds, else a random unit of the first "Google" entry.</summary>
    public string GetBannerID()
    {
        if (Skarnel.Game.Adsmanager.DEBUG) return TEST_AM_BANNER;
        try
        {
            // The banner ignores the entry's enabled flag: the banner is requested once per run, whatever the switch says.
            return RandomUnit(FirstEntry(AD_Network_Type.Google), static e => e.banner_ads, "banner_ads");
        }
        catch (Exception e)
        {
            Log.Write(e.Message);
            return "";
        }
    }

    /// <summary>The interstitial unit or placement of that network; the empty text when none can be chosen.</summary>
    public string GetIntertitialID(AD_Network_Type type) =>
        UnitFor(type, static e => e.interstitial_ads, "interstitial_ads", TEST_AM_INTERSTITIAL, TEST_FB_INTERSTITIAL);

    /// <summary>The rewarded unit or placement of that network; the empty text when none can be chosen.</summary>
    public string GetRewardID(AD_Network_Type type) =>
        UnitFor(type, static e => e.video_reward_ads, "video_reward_ads", TEST_AM_REWARD, TEST_FB_REWARD);

    /// <summary>The networks ordered by the low 32 bits of their priority, read as a signed number; ties keep document order.</summary>
    public static List<AdNetworkElement> SortedByPriority(List<AdNetworkElement> networks)
    {
        var sorted = new List<AdNetworkElement>(networks);
        var keys = new int[sorted.Count];
        var order = new int[sorted.Count];
        for (int i = 0; i < sorted.Count; i++)
        {
            keys[i] = unchecked((int)sorted[i].priority);
            order[i] = i;
        }
        // Array.Sort is not stable; the document position breaks ties.
        Array.Sort(order, (a, b) => keys[a] != keys[b] ? keys[a].CompareTo(keys[b]) : a.CompareTo(b));
        for (int i = 0; i < order.Length; i++) sorted[i] = networks[order[i]];
        return sorted;
    }

    private string UnitFor(AD_Network_Type type, Func<AdNetworkElement, List<Ad>> list, string listName, string googleTest, string facebookTest)
    {
        try
        {
            var entry = FirstEntry(type);
            if (!entry.enabled)
            {
                Log.Write("Network Status is False");
                return "";
            }
            switch (type)
            {
                case AD_Network_Type.Unity:
                    return RandomUnit(entry, list, listName);
                case AD_Network_Type.Google:
                    return Skarnel.Game.Adsmanager.DEBUG ? googleTest : RandomUnit(entry, list, listName);
                case AD_Network_Type.Facebook:
                    return Skarnel.Game.Adsmanager.DEBUG ? facebookTest : RandomUnit(entry, list, listName);
                default:
                    Log.Write(NoNetworkOfType + type);
                    return "";
            }
        }
        catch (Exception e)
        {
            Log.Write(e.Message);
            Log.Write(NoNetworkOfType + type);
            return "";
        }
    }

    private AdNetworkElement FirstEntry(AD_Network_Type type)
    {
        string name = type.ToString();
        foreach (var entry in ad_networks)
        {
            if (entry.ad_network == name) return entry;
        }
        throw new InvalidOperationException($"The key record has no \"{name}\" network");
    }

    private static string RandomUnit(AdNetworkElement entry, Func<AdNetworkElement, List<Ad>> list, string listName)
    {
        var ads = list(entry);
        if (ads.Count == 0) throw new InvalidOperationException($"The \"{entry.ad_network}\" network has no {listName}");
        return ads[World.Current.ServiceRng.Range(0, ads.Count)].ad_unit_id;
    }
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
