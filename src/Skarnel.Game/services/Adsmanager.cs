using System.Collections;
using System.Security.Cryptography;

namespace Skarnel.Game;


/// <summary>
/// The service object: lives for the whole run, boots the game, keeps the connectivity state, the ad-key and settings
/// records and the level order, and presents ads when the game asks. This file is the boot; beside it are the
/// documents (Keys), when an ad may show (Policy) and the network adapters (Adapters). The mechanics sit in small
/// classes it owns: <see cref="FirstRun"/>, <see cref="ConnectivityWatch"/>, <see cref="DocumentFetch{T}"/>,
/// <see cref="RemoteLevelOrder"/> and <see cref="AdWaterfall"/>.
/// </summary>
public partial class Adsmanager : Behaviour
{
    [ThreadStatic] public static Adsmanager? Instance; // per thread: each world runs on its own
    /// <summary>The build's debug switch; each world keeps its own (the game's options set it).</summary>
    public static bool DEBUG { get => Platform.Debug; set => Platform.Debug = value; }

    public string Url = "";
    public Zelo.KeyManager? MyKeys;
    public bool Internet;
    public bool canShowAds;
    public AppSetting mySettings = new();
    public List<int> LevelsList = new();
    public Text? Status;
    public GameObject? nonet;
    public bool isInt;
    public double previous_RewardTime = 99999.0;
    public double previous_InterTime = 99999.0;

    internal const string HideAdsKey = "ADS";

    private readonly ConnectivityWatch _connectivity = new();

    /// <summary>Ads removed; read and written through the verified store on every access.</summary>
    public bool HideAds
    {
        get => Platform.Store.GetBool(HideAdsKey);
        set => Platform.Store.SetBool(HideAdsKey, value);
    }

    protected override void Awake()
    {
        // Before anything else touches the store: digests need the key.
        Platform.Store.SetKeys(new[] { ResolveStoreKey() });
    }

    protected override void Start() => StartCoroutine(Boot());

    private IEnumerator Boot()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(gameObject);
            yield break;
        }
        GameObject.DontDestroyOnLoad(gameObject);
        Instance = this;
        FirstTimeSetup();
        QualitySettings.vSyncCount = 1;
        Screen.SetResolution((int)(Screen.width * 0.8f), (int)(Screen.height * 0.8f), true);
        // The player's own settings, over the display's defaults above.
        PlayerSettings.ApplyKept();
        gameObject.AddComponent<DisplayKeeper>();

        while (InternetChecker.ICInstance == null) yield return null;

        InternetChecker.MyInternet += MyListener;
        StartCoroutine(CheckerLoop());
        _connectivity.Begin(nonet);

        while (!Internet)
        {
            _connectivity.ShowOffline(Status, nonet);
            yield return null;
        }
        nonet?.SetActive(false);
        StartCoroutine(GetMyKeys());
        StartCoroutine(GetMySettings());
        FetchRemoteLevels();
        yield return new WaitForSeconds(1f);

        if (canShowAds) RequestBanner();
        if (Status != null) TextKey.Set(Status, DEBUG ? "boot.debug" : "boot.loading");
        SceneManager.LoadScene(1);
    }

    /// <summary>Keeps the latest connectivity report.</summary>
    public void MyListener(bool isInternetAvailable) => Internet = isInternetAvailable;

    /// <summary>Checks connectivity for the rest of the run: every 5 s while online, every 2 s while offline.</summary>
    public IEnumerator CheckerLoop()
    {
        while (true)
        {
            InternetChecker.ICInstance?.StartInternetCheck();
            yield return ConnectivityWatch.NextCheck(Internet);
        }
    }

    /// <summary>Seeds the progress store on the first run and keeps the unlocked level at or above the current one.</summary>
    public void FirstTimeSetup() => FirstRun.Seed(Platform.Store);

    protected override void OnDisable() => InternetChecker.MyInternet -= MyListener;

    protected override void OnDestroy()
    {
        WithdrawVideoListener();
        if (Instance == this) Instance = null;
    }

    private static string ResolveStoreKey()
    {
        var key = World.Current.Services.TryGet<GameAppOptions>()?.VerifiedStoreKey;
        if (!string.IsNullOrEmpty(key)) return key;
        // No key in the settings: digests are made with a key of this run; the game never verifies them.
        Log.Write("No verified store key is set; using a key made for this run");
        return RandomNumberGenerator.GetString("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789", 16);
    }
}
