using System.Collections;
using System.Globalization;

namespace Skarnel.Game;


/// <summary>
/// The hub of the game scene: one instance, reached through <see cref="Instance"/>. Owns the pool, the living enemies,
/// the current level, the references to the player and the screens, and the persisted settings (read and written
/// through the verified store on every access).
/// </summary>
public partial class GameManager : Behaviour
{
    [ThreadStatic] public static GameManager? Instance; // per thread: each world runs on its own

    public int ForceloadLevel = 1;
    public List<Prefab> AllLevels = new();
    public SpawnPool? myPool;
    public List<Enemy> Enemy_Alive = new();
    public Player? player;
    public FollowPlayer? follow_Cam;
    public Text? ui_Coin;
    public ProgressBar? progress;
    public int levelStatBills;
    public int levelStatEnemy;
    public Sprite? vib_on, vib_off;
    public Image? vib_ion;
    public Sprite? sound_on, sound_off;
    public Image? sound_ico;
    public GameObject? CurentLevel_Object;
    public GameObject? S1, S2, S3;
    public Text? text_level, text_kills, text_bills;
    public Text? level_UI;
    public GameObject? BossParent, NormalPaent;
    public int CheckPlayer;
    public Button? retryBtn;
    public UIView? menau_view;
    public Prefab? button_prefeb;
    public Transform? Button_parent;
    public GameObject? UpdatePop;
    public List<Transform> MoneySpawned = new();
    public UIView? winUiview;
    public GameObject? doublebills;
    public GameObject? ReardLevelBtn;
    public Text? DoubleText;
    public List<GameObject> netObjects = new();
    public UIView? offline_view;
    public UIEvent OnLevelWin = new(), OnLevelLoose = new(), OnLevelLoad = new();
    /// <summary>Play of a level begins (the hero may move).</summary>
    public UIEvent OnLevelStart = new();
    public float prviousreward;
    public bool rewardplayer;
    public bool RewardSkipLevel;

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    // ---- lifecycle ----------------------------------------------------------------------------------------

    protected override void Awake()
    {
        if (Adsmanager.Instance == null)
        {
            // Opened on its own: boot through the start-up scene, which brings us back.
            SceneManager.LoadScene(0);
            return;
        }
        if (Instance != null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        ActivateSocial();
        Application.targetFrameRate = -1;
        prviousreward = Time.timeSinceLevelLoad;
        Viberate = Viberate;
        Sound = Sound;
        Bills = Bills;
        Strings.Changed += RedrawCoins;
    }

    protected override void Start()
    {
        if (Instance != this) return;
        QualitySettings.vSyncCount = 1;
        Screen.SetResolution((int)(Screen.width * 0.8f), (int)(Screen.height * 0.8f), true);
        Invoke(nameof(CheckUpdate), 1.5f);
        Platform.Analytics.Initialize();
        StartCoroutine(ShowBannerWhenReady());
    }

    private IEnumerator ShowBannerWhenReady()
    {
        while (Adsmanager.Instance == null) yield return null;
        Adsmanager.Instance.ShowBanner();
    }

    /// <summary>The update pop-up: hidden for "000", shown for any other version than ours.</summary>
    private void CheckUpdate()
    {
        var ads = Adsmanager.Instance;
        if (ads == null || UpdatePop == null) return;
        string v = ads.mySettings.setting.app_v;
        if (string.Equals(v, "000", StringComparison.Ordinal)) UpdatePop.SetActive(false);
        else if (!string.Equals(v, Application.version, StringComparison.Ordinal)) UpdatePop.SetActive(true);
    }

    protected override void Update()
    {
        if (Instance != this) return;
        if (rewardplayer) ApplyDoubleBills();
        if (RewardSkipLevel) ApplySkipLevel();

        var ads = Adsmanager.Instance;
        if (ads == null) return;
        bool online = ads.Internet;
        if (offline_view != null)
        {
            if (online)
            {
                if (offline_view.IsVisible) offline_view.Hide();
            }
            else if (player != null && !player.canMove && !offline_view.IsVisible) offline_view.Show();
        }
        for (int i = 0; i < netObjects.Count; i++)
        {
            var go = netObjects[i];
            if (go != null && go.activeSelf != online) go.SetActive(online);
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused && Instance == this) ActivateSocial();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        Strings.Changed -= RedrawCoins;
    }

    // ---- controls of the scene -------------------------------------------------------------------------

    public void SwitchViberate() => Viberate = !Viberate;

    public void SwitchVolume() => Sound = !Sound;

    public void OnClickHome() => LoadLevel(Level);

    public void OnHomeClick() => LoadLevel(Level);

    public void ShowGame(bool status)
    {
        if (follow_Cam != null) follow_Cam.enabled = status;
    }

    /// <summary>Opens an http or https address in the browser; anything else is refused.</summary>
    public void OpenUrl(string url)
    {
        if (!WebAddress.TryParseOpenable(url, out var uri))
        {
            Log.Write($"Refused to open address '{url}': only http and https addresses are opened");
            return;
        }
        Platform.UrlOpener.Open(uri.AbsoluteUri);
    }

    public void OnRemoveAds()
    {
        if (Adsmanager.Instance != null) Adsmanager.Instance.HideAds = true;
    }

    public void ShowInter() => Adsmanager.Instance?.ShowInterstitial();

    // ---- services for other behaviours --------------------------------------------------------------------

    /// <summary>Plays a clip at a point through the pooled sound object "fx".</summary>
    public void PlayAudio(Vector3 posi, AudioClip clip, float volume)
    {
        if (myPool == null) return;
        var fx = myPool.Spawn("fx", posi, Quaternion.Identity);
        fx.position = posi;
        fx.GetComponent<fx_Script>()?.PlayAudio(clip, volume);
    }

    /// <summary>Returns an object to the pool, but only while it is active.</summary>
    public void Despawn(Transform obj)
    {
        if (obj != null && obj.gameObject.activeInHierarchy) myPool?.Despawn(obj);
    }
}
