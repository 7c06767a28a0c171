/*
 * Builds a headless world around one Adsmanager component whose ad networks, HTTP client and
 * remote configuration are scripted doubles. The constructor registers the doubles before the
 * component's object joins the world, then runs one frame, so tests begin with a started
 * component. Nothing answers by itself: HTTP requests wait in a list and configuration fetches are
 * only counted until the test completes them. Disposing also clears the static
 * Adsmanager.Instance, which would otherwise outlive the world.
 */
using System.Text;
using System.Text.Json.Serialization.Metadata;
using Zelo;

namespace Skarnel.Game.Tests;

/// <summary>A headless world holding one service object with scripted networks, HTTP and remote configuration.</summary>
internal sealed class AdsWorld : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly Adsmanager Ads;
    public readonly ScriptedGoogle Google = new();
    public readonly ScriptedFacebook Facebook = new();
    public readonly ScriptedVideo Video = new();
    public readonly ScriptedHttp Http = new();
    public readonly ScriptedRemoteConfig Config = new();

    /// <param name="frameSeconds">A power of two keeps scene times exact, so gap edges can be hit on the dot.</param>
    public AdsWorld(float frameSeconds = 0.25f, bool registerHttp = true)
    {
        Host = new HeadlessHost(new WorldOptions { Seed = 7, RethrowExceptions = true }, frameSeconds);
        var services = Host.World.Services;
        TestGameServices.Install(Host.World, serviceObject: false);
        services.Register<IGoogleMobileAds>(Google);
        services.Register<IAudienceNetwork>(Facebook);
        services.Register<IVideoAdsNetwork>(Video);
        // With false the slot stays empty, so a test can register another client after
        // construction, before it starts a fetch.
        if (registerHttp) services.Register<IHttpJsonClient>(Http);
        services.Register<IRemoteConfig>(Config);
        var go = new GameObject("Services");
        Ads = go.AddComponent<Adsmanager>();
        Host.World.Add(go);
        Host.Step();
    }

    public World World => Host.World;
    public GameLog Log => Host.World.Log;

    /// <summary>Online, with this record, and the networks initialised now.</summary>
    public void Initialise(KeyManager keys)
    {
        Ads.Internet = true;
        Ads.MyKeys = keys;
        Ads.Int();
    }

    /// <summary>Runs frames until the scene time has moved this far past the networks' initialisation.</summary>
    public void PastGap(double seconds)
    {
        while (Time.timeSinceLevelLoad - Ads.previous_InterTime < seconds - 1e-9) Host.Step();
    }

    public void Dispose()
    {
        Adsmanager.Instance = null;
        Host.Dispose();
    }

    /// <summary>
    /// Keeps the networks in the order given; sorting by priority is left to
    /// Adsmanager.OnKeysArrived.
    /// </summary>
    public static KeyManager Keys(params AdNetworkElement[] networks) => new() { ad_networks = networks.ToList() };

    public static AdNetworkElement Network(string name, long priority = 0, bool enabled = true, string[]? banner = null,
        string[]? interstitial = null, string[]? reward = null) => new()
        {
            ad_network = name,
            enabled = enabled,
            priority = priority,
            banner_ads = Units(name, banner),
            interstitial_ads = Units(name, interstitial),
            video_reward_ads = Units(name, reward),
        };

    /// <summary>
    /// Null ids give one unit named after the network ("Google-unit"), while an empty array gives
    /// an empty list, which is how tests reach the "has no units" paths.
    /// </summary>
    private static List<Ad> Units(string name, string[]? ids) =>
        (ids ?? [name + "-unit"]).Select(id => new Ad { enabled = true, ad_network = name, ad_unit_id = id }).ToList();
}

/// <summary>An HTTP client that keeps every request until the test answers or fails it.</summary>
internal sealed class ScriptedHttp : IHttpJsonClient
{
    public sealed record Request(string Url, Action<string> Answer, Action<string> Fail);

    /// <summary>
    /// In order of asking; answered requests stay, so indexes and counts remain stable through a
    /// test.
    /// </summary>
    public readonly List<Request> Requests = new();

    /// <summary>
    /// The closures capture T and both callbacks, so requests for different record types fit one
    /// untyped list.
    /// </summary>
    public void GetJson<T>(string url, JsonTypeInfo<T> type, Action<T> onSuccess, Action<string> onFailure, Func<T, string?>? check = null)
        where T : class
    {
        Requests.Add(new Request(url,
            json =>
            {
                // Runs the body through the mapper and the caller's check, so Answer("{") ends in
                // onFailure just as Fail does. The callback runs before Answer returns.
                if (JsonBodyMapper.TryMap(Encoding.UTF8.GetBytes(json), type, check, out var value, out var error)) onSuccess(value!);
                else onFailure(error);
            },
            onFailure));
    }

    public int CountFor(string url) => Requests.Count(r => r.Url == url);
}

/// <summary>A remote configuration whose values and fetches the test controls.</summary>
internal sealed class ScriptedRemoteConfig : IRemoteConfig
{
    public readonly Dictionary<string, string> Values = new();
    public int Fetches;

    public event Action<ConfigResponse>? FetchCompleted;

    public void FetchConfigs<TUser, TApp>(TUser userAttributes, TApp appAttributes) where TUser : struct where TApp : struct => Fetches++;

    /// <summary>
    /// A key missing from Values gives the default, as a value never configured would.
    /// </summary>
    public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>
    /// Calls the handlers synchronously, so effects such as a renewed fetch are visible as soon as
    /// it returns.
    /// </summary>
    public void Complete(ConfigRequestStatus status = ConfigRequestStatus.Success) =>
        FetchCompleted?.Invoke(new ConfigResponse(ConfigOrigin.Remote, status));
}
