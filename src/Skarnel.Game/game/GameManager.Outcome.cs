using System.Collections;

namespace Skarnel.Game;


// How a level ends and what it pays: kills, the level end, win and loss, money and the two rewarded offers.
public partial class GameManager
{
    /// <summary>The fight's presentation (flashes, shake, hit-stop, sounds, HUD pops); absent in bare test scenes.</summary>
    public GameFeel? feel;

    /// <summary>Seconds between two accepted double-bills requests.</summary>
    public const float DoubleBillsSpacing = 20f;

    // The rewarded-video side of the service object; tests script it.
    internal Func<bool> IsRewardReady = static () => Adsmanager.Instance?.isRewardADReady() ?? false;
    internal Action<Action> ShowReward = static callback => Adsmanager.Instance?.ShowRewardVideo(callback);

    private int Kills => levelStatEnemy - Enemy_Alive.Count;

    /// <summary>An enemy of the level has just left <see cref="Enemy_Alive"/>.</summary>
    public void EnemyDied()
    {
        if (progress != null)
        {
            progress.value = progress.maxValue - Enemy_Alive.Count;
            if (progress.value == progress.maxValue) progress.AnimateValue = false;
        }
        if (Enemy_Alive.Count == 0 && CurentLevel_Object != null)
            CurentLevel_Object.transform.Find("End")?.gameObject.SetActive(true);
    }

    public void EnemyDieFX(Vector3 posi, string type)
    {
        var fx = Resources.Load<Prefab>(FxPath(type));
        if (fx == null || myPool == null) return;
        myPool.Spawn(fx, posi, Quaternion.Identity);
    }

    // Death effects come in a couple of kinds; their paths are made once, not on every death. Kept per manager, so
    // that worlds running side by side never write one dictionary at once.
    private readonly Dictionary<string, string> _fxPaths = new(StringComparer.Ordinal);

    private string FxPath(string type)
    {
        if (!_fxPaths.TryGetValue(type, out var path)) _fxPaths[type] = path = "FX/" + type;
        return path;
    }

    public void AddMoney(int amount, Vector3 posi)
    {
        Bills = SaturatingAdd(Bills, amount);
        // A bill that lands after the gate (its timed collection) still counts for the level the screen shows.
        if (_wonLevelShown) ShowWinBills();
    }

    // The win screen's bills follow the balance until the next level loads: bills credited late and the doubled
    // reward change the figure, so it always equals what the counter gained in the level.
    private bool _wonLevelShown, _billsDoubled;

    /// <summary>A balance that reaches the largest number stays there instead of turning negative.</summary>
    internal static int SaturatingAdd(int balance, int amount) => (int)Math.Clamp((long)balance + amount, int.MinValue, int.MaxValue);

    /// <summary>The player reached the level end: freeze, face the camera, close in, and show the win screen 2 s later.</summary>
    public void LevelConpleated(End endData)
    {
        if (Viberate) Platform.Haptics.Play(HapticPulse.Success);
        if (player != null)
        {
            player.canMove = false;
            var pt = player.transform;
            var endPos = endData.transform.position;
            pt.position = new Vector3(endPos.X, pt.position.Y, endPos.Z);
            pt.localEulerAngles = new Vector3(0, 180, 0);
        }
        var follow = Camera.main?.GetComponent<FollowPlayer>();
        if (follow != null) follow.padding = new Vector3(0, 7, -7);
        if (player != null && player.transform.childCount > 0) player.transform.GetChild(0).localEulerAngles = Vector3.Zero;
        OnLevelWin.Invoke();
        StartCoroutine(WaitAndDo(() => winUiview?.Show(), 2f));
        WinUi();
    }

    private IEnumerator WaitAndDo(Action action, float sec)
    {
        yield return new WaitForSeconds(sec);
        action();
    }

    private void WinUi()
    {
        int kills = Kills;
        // The same rule as the stars kept for the level list, so the screen never shows other stars than are stored.
        int stars = StarsFor(kills, levelStatEnemy);
        S1?.SetActive(stars >= 1);
        S2?.SetActive(stars >= 2);
        S3?.SetActive(stars >= 3);
        int level = Level;
        if (text_level != null) TextKey.Set(text_level, "win.level", level);
        int earned = Bills - levelStatBills;
        if (text_kills != null) TextKey.Set(text_kills, "win.kills_of", kills, levelStatEnemy);
        _wonLevelShown = true;
        _billsDoubled = false;
        ShowWinBills();
        Platform.Analytics.ProgressionEvent(ProgressionStatus.Complete, level.ToString(Invariant));
        LogLevelCompletedEvent(level, kills, earned);
    }

    /// <summary>The bills earned in the level, and the doubling offer, which is not made for nothing or twice.</summary>
    private void ShowWinBills()
    {
        int earned = Bills - levelStatBills;
        if (text_bills != null) TextKey.Set(text_bills, "win.plus_bills", earned);
        if (DoubleText != null) TextKey.Set(DoubleText, "win.double", earned);
        doublebills?.SetActive(earned > 0 && !_billsDoubled);
    }

    /// <summary>A new level (or attempt) is loaded: the win screen's figures stop following the balance.</summary>
    private void ForgetWinScreen() => _wonLevelShown = false;

    /// <summary>The player died: uncollected bills go back to the pool; the scene's loss screen listens to <see cref="OnLevelLoose"/>.</summary>
    public void PlayerDied()
    {
        if (myPool != null)
        {
            for (int i = 0; i < MoneySpawned.Count; i++)
            {
                var bill = MoneySpawned[i];
                if (myPool.IsSpawned(bill)) myPool.Despawn(bill);
            }
        }
        MoneySpawned.Clear();
        OnLevelLoose.Invoke();
        int level = Level;
        Platform.Analytics.ProgressionEvent(ProgressionStatus.Fail, level.ToString(Invariant));
        LogLevelFailedEvent(level, Kills);
    }

    /// <summary>The double-bills offer of the win screen: at most once per 20 s, and only with a rewarded video ready.</summary>
    public void DoubleBills()
    {
        if (!IsRewardReady()) return;
        if (Time.timeSinceLevelLoad - prviousreward < DoubleBillsSpacing) return;
        prviousreward = Time.timeSinceLevelLoad;
        ShowReward(() => rewardplayer = true);
    }

    /// <summary>The skip-level offer of the loss screen.</summary>
    public void SkipLevel()
    {
        if (!IsRewardReady()) return;
        ShowReward(() => RewardSkipLevel = true);
    }

    // Rewards arrive from the ad side; their effects happen here, in the frame update.
    private void ApplyDoubleBills()
    {
        rewardplayer = false;
        doublebills?.SetActive(false);
        int bills = Bills;
        Bills = SaturatingAdd(bills, SaturatingAdd(bills, -levelStatBills));
        _billsDoubled = true;
        if (_wonLevelShown) ShowWinBills();
    }

    private void ApplySkipLevel()
    {
        RewardSkipLevel = false;
        ReardLevelBtn?.SetActive(false);
        LoadNextLevel();
        retryBtn?.onClick.Invoke();
    }
}
