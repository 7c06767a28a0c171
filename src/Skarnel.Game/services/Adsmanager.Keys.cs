using System.Collections;
using Zelo;

namespace Skarnel.Game;

// The key and settings documents, and the remote level order.
public partial class Adsmanager
{
    public const string KeyDocumentPath = "/m/com.qv.plovrix";
    public const string SettingsDocumentPath = "/m/com.ZELO.Skarnel.Settings";
    public const string LevelsKey = "Levels";
    private const float KeyRetrySeconds = 0.25f;
    private const float SettingsRetrySeconds = 1f;

    /// <summary>The key server's base address, a setting of the build; the boot scene sets it from the game's options.</summary>
    public string KeyServerBaseAddress { get; set; } = "http://127.0.0.1:5080";

    public static string KeyDocumentAddress(string baseAddress) => baseAddress.TrimEnd('/') + KeyDocumentPath;
    public static string SettingsDocumentAddress(string baseAddress) => baseAddress.TrimEnd('/') + SettingsDocumentPath;

    // The retry loops ask several times a second while the server is away; the address is made once per base address.
    private sealed record DocumentAddress(string BaseAddress, string Address);
    private DocumentAddress? _keyAddress, _settingsAddress;

    private static string CachedAddress(ref DocumentAddress? cache, string baseAddress, Func<string, string> make)
    {
        var known = cache;
        if (known == null || !ReferenceEquals(known.BaseAddress, baseAddress)) cache = known = new DocumentAddress(baseAddress, make(baseAddress));
        return known.Address;
    }

    /// <summary>Attribute records of a remote configuration fetch; the game sends none.</summary>
    public struct userAttribute { }

    public struct appAttribute { }

    private static IHttpJsonClient Http
    {
        get
        {
            var services = World.Current.Services;
            var http = services.TryGet<IHttpJsonClient>();
            if (http != null) return http;
            http = new HttpJsonClient();
            services.Register(http);
            return http;
        }
    }

    private IRemoteConfig RemoteConfig
    {
        get
        {
            var services = World.Current.Services;
            var config = services.TryGet<IRemoteConfig>();
            if (config != null) return config;
            config = new KeyServerRemoteConfig(Http, KeyServerRemoteConfig.AddressFor(KeyServerBaseAddress));
            services.Register(config);
            return config;
        }
    }

    private DocumentFetch<KeyManager>? _keyFetch;
    private DocumentFetch<AppSetting>? _settingsFetch;

    /// <summary>
    /// Asks for the key document until a record is present, then starts the networks: every quarter second at first,
    /// less often while the server stays away (<see cref="RetrySchedule"/>). The first pass always asks, so a record
    /// from the scene is refreshed once; a pass that finds the record an answer brought asks no more.
    /// </summary>
    public IEnumerator GetMyKeys()
    {
        var wait = new WaitForSeconds(KeyRetrySeconds);
        var fetch = _keyFetch ??= new DocumentFetch<KeyManager>("the key document", KeyRetrySeconds, ServicesJsonContext.Default.KeyRecord,
            KeyDocumentJson.CheckKeys, OnKeysArrived);
        for (bool first = true; ; first = false)
        {
            if (first || MyKeys == null)
            {
                string url = string.IsNullOrEmpty(Url) ? CachedAddress(ref _keyAddress, KeyServerBaseAddress, KeyDocumentAddress) : Url;
                fetch.Ask(Http, url);
            }
            if (MyKeys != null)
            {
                Int();
                yield break;
            }
            yield return wait;
        }
    }

    /// <summary>Asks for the settings document until a record is present: every second at first, then less often.</summary>
    public IEnumerator GetMySettings()
    {
        var wait = new WaitForSeconds(SettingsRetrySeconds);
        var fetch = _settingsFetch ??= new DocumentFetch<AppSetting>("the settings document", SettingsRetrySeconds,
            ServicesJsonContext.Default.SettingsRecord, KeyDocumentJson.CheckSettings, OnSettingsArrived);
        for (bool first = true; ; first = false)
        {
            if (first || mySettings == null) fetch.Ask(Http, CachedAddress(ref _settingsAddress, KeyServerBaseAddress, SettingsDocumentAddress));
            // The scene's settings record counts as present, as the key record does.
            if (mySettings != null) yield break;
            yield return wait;
        }
    }

    /// <summary>Every answer replaces the record, its networks put in priority order.</summary>
    internal void OnKeysArrived(KeyManager keys)
    {
        keys.ad_networks = KeyManager.SortedByPriority(keys.ad_networks);
        MyKeys = keys;
    }

    internal void OnSettingsArrived(AppSetting settings) => mySettings = settings;

    /// <summary>Listens for the remote configuration and asks for a fetch (boot step 8).</summary>
    public void FetchRemoteLevels()
    {
        var config = RemoteConfig;
        config.FetchCompleted -= SetLevels;
        config.FetchCompleted += SetLevels;
        config.FetchConfigs(new userAttribute(), new appAttribute());
    }

    private readonly FetchFailureLog _levelsProblems = new($"remote \"{LevelsKey}\"", lead: $"Remote \"{LevelsKey}\" not used",
        recovered: $"Remote \"{LevelsKey}\" used");

    /// <summary>
    /// Forms the level order from the remote "Levels" value; a bad value asks for another fetch. A failed fetch has
    /// had its cause logged by the remote configuration: only a value that came and cannot be used is said here
    /// (once, then summed up, as fetch failures are).
    /// </summary>
    public void SetLevels(ConfigResponse response)
    {
        var config = RemoteConfig;
        if (RemoteLevelOrder.TryForm(config.GetString(LevelsKey, ""), out var levels, out var problem))
        {
            LevelsList = levels;
            _levelsProblems.Succeeded(World.Current);
            return;
        }
        if (response.status != ConfigRequestStatus.Failed) _levelsProblems.Failed(World.Current, problem);
        config.FetchConfigs(new userAttribute(), new appAttribute());
    }
}
