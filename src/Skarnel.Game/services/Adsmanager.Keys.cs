using System.Collections;
using System.Globalization;
using Skarnel.platform.Http;
using Skarnel.platform.RemoteConfig;
using Zelo;

namespace Skarnel.services;

// The key and settings documents, and the remote level order.
public partial class Adsmanager
{
    public const string KeyDocumentPath = "/m/com.qv.plovrix";
    public const string SettingsDocumentPath = "/m/com.ZELO.Skarnel.Settings";
    public const string LevelsKey = "Levels";
    private const float KeyRetrySeconds = 0.25f;
    private const float SettingsRetrySeconds = 1f;
    private const int LevelPieces = 200;
    private const int RepeatFrom = 100;
    private const int RepeatCount = 20;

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

    // At most one request per document is on its way: against a server that hangs, the next try waits until the
    // client's time-out has ended the last one, instead of piling up a request every pass.
    private bool _keysAsked, _settingsAsked;

    /// <summary>Asks for the key document every quarter second until a record is present, then starts the networks.</summary>
    public IEnumerator GetMyKeys()
    {
        var wait = new WaitForSeconds(KeyRetrySeconds);
        Action<KeyManager> arrived = keys =>
        {
            _keysAsked = false;
            OnKeysArrived(keys);
        };
        Action<string> failed = _ => _keysAsked = false;
        while (true)
        {
            if (!_keysAsked)
            {
                _keysAsked = true;
                string url = string.IsNullOrEmpty(Url) ? CachedAddress(ref _keyAddress, KeyServerBaseAddress, KeyDocumentAddress) : Url;
                Http.GetJson(url, ServicesJsonContext.Default.KeyRecord, arrived, failed, KeyDocumentJson.CheckKeys);
            }
            if (MyKeys != null)
            {
                Int();
                yield break;
            }
            yield return wait;
        }
    }

    /// <summary>Asks for the settings document every second until a record is present.</summary>
    public IEnumerator GetMySettings()
    {
        var wait = new WaitForSeconds(SettingsRetrySeconds);
        Action<AppSetting> arrived = settings =>
        {
            _settingsAsked = false;
            OnSettingsArrived(settings);
        };
        Action<string> failed = _ => _settingsAsked = false;
        while (true)
        {
            if (!_settingsAsked)
            {
                _settingsAsked = true;
                Http.GetJson(CachedAddress(ref _settingsAddress, KeyServerBaseAddress, SettingsDocumentAddress), ServicesJsonContext.Default.SettingsRecord,
                    arrived, failed, KeyDocumentJson.CheckSettings);
            }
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

    // A failed fetch changes nothing else: the record in use stays and the routine (if still running) asks again.
    internal void OnSettingsArrived(AppSetting settings) => mySettings = settings;

    /// <summary>Listens for the remote configuration and asks for a fetch (boot step 8).</summary>
    public void FetchRemoteLevels()
    {
        var config = RemoteConfig;
        config.FetchCompleted -= SetLevels;
        config.FetchCompleted += SetLevels;
        config.FetchConfigs(new userAttribute(), new appAttribute());
    }

    /// <summary>Forms the level order from the remote "Levels" value; a bad value asks for another fetch.</summary>
    public void SetLevels(ConfigResponse response)
    {
        var config = RemoteConfig;
        if (TryFormLevels(config.GetString(LevelsKey, ""), out var levels, out var problem))
        {
            LevelsList = levels;
            return;
        }
        Log.Write($"Remote \"{LevelsKey}\" not used: {problem}");
        config.FetchConfigs(new userAttribute(), new appAttribute());
    }

    /// <summary>
    /// 0, then every piece of the value in order, then the pieces at 100 to 199 twenty times over (2201 levels for
    /// 200 pieces); the leading 0 lets level n be element n.
    /// </summary>
    internal static bool TryFormLevels(string value, out List<int> levels, out string problem)
    {
        levels = new List<int>();
        if (string.IsNullOrEmpty(value))
        {
            problem = "the value is empty";
            return false;
        }
        var pieces = value.Split(',');
        if (pieces.Length < LevelPieces)
        {
            problem = $"{pieces.Length} pieces, {LevelPieces} needed";
            return false;
        }
        var numbers = new int[pieces.Length];
        const NumberStyles style = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign;
        for (int i = 0; i < pieces.Length; i++)
        {
            if (!int.TryParse(pieces[i], style, CultureInfo.InvariantCulture, out numbers[i]))
            {
                problem = $"piece {i} ('{pieces[i]}') is not a 32-bit integer";
                return false;
            }
        }
        levels.Capacity = 1 + numbers.Length + (LevelPieces - RepeatFrom) * RepeatCount;
        levels.Add(0);
        levels.AddRange(numbers);
        for (int r = 0; r < RepeatCount; r++)
        {
            for (int i = RepeatFrom; i < LevelPieces; i++) levels.Add(numbers[i]);
        }
        problem = "";
        return true;
    }
}
