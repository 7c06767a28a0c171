namespace Skarnel.Game;

/// <summary>
/// What a fight feels like around the rules: hit flashes, kill pops with a capped hit-stop, camera shake by event,
/// the blast meter, the boss bar, bills flying to the counter, the death beat before the loss panel, and the game's
/// sounds and music. Everything here is preallocated by the HUD builder; a warm frame makes nothing new.
/// Shake, hit-stop and scale punches stay off while the "Reduce motion" switch is on.
/// </summary>
public class GameFeel : Behaviour
{
    // Shake per event: (seconds, amplitude in world units).
    public const float KillShakeSeconds = 0.12f, KillShake = 0.06f;
    public const float DeathShakeSeconds = 0.35f, DeathShake = 0.22f;
    public const float BlastShakeSeconds = 0.5f, BlastShake = 0.45f;
    /// <summary>Seconds of game time between the hero's death and the loss panel.</summary>
    public const float DeathBeatSeconds = 0.8f;
    private const float FallSeconds = 0.4f;
    private const float DimAlpha = 0.55f;
    private const float BlastFlashSeconds = 0.2f, BlastFlashAlpha = 0.45f;
    private const float HitSoundGap = 0.06f;
    private const float BillFlySeconds = 0.5f, PlusSeconds = 0.8f;
    private const float MeterPulseSpeed = 7f;
    // How far left of the counter's middle the "+N" pops: clear of the counter, short of the middle of the top edge.
    private const float PlusOffset = 180f;

    public GameManager? gm;
    public Prefab? killPop;
    public readonly HitStop Stop = new();

    // Sounds, one source each (the backend gives a source a fresh voice on every play, so repeats overlap).
    public AudioSource? hitSound, killSound, clickSound, winSound, lossSound, warningSound, readySound, music;

    // HUD pieces, built by the scene.
    public Image? meterPanel, meterFill, meterThreshold;
    public Text? meterCaption;
    public GameObject? bossBar;
    public Image? bossFill;
    public Text? bossName;
    public Image? screenDim, screenFlash;
    public Image[] flyingBills = [];
    public Text[] plusLabels = [];
    public Color meterColor = Color.White, meterReadyColor = Color.White;

    /// <summary>Table keys of the blast meter's caption, filling and ready to fire.</summary>
    public const string MeterIdle = "hud.blast", MeterReady = "hud.blast_ready";

    /// <summary>
    /// The charge from which the meter calls the blast ready. A release fires from just above the blast's own
    /// threshold, but that first blast reaches little farther than an enemy already touching the hero; from here it
    /// reaches 2 units, a body's length of room beyond touching.
    /// </summary>
    public const float ReadyCharge = 0.4f;

    /// <summary>How much of the meter's bar a charge fills: the first seconds of charge matter most, a square root shows them.</summary>
    public static float MeterFill(float charge) =>
        MathF.Sqrt(Mathf.Clamp01((charge - PowerBlast.MinCharge) / (PowerBlast.MaxCharge - PowerBlast.MinCharge)));

    /// <summary>What fired, for the tests and the measuring modes.</summary>
    public int Flashes, Pops, Shakes, Stops, BillsFlown, Blasts;

    private bool _timeHeld;
    private float _lastHitSound = float.NegativeInfinity;
    private bool _wasReady;
    private float _flashAt = float.NegativeInfinity;
    private Enemy? _boss;

    // The death beat.
    private Action? _afterBeat;
    private float _beatStart;
    private GameObject? _beatLevel;
    private bool _dimmed;

    // Bills on their way and the "+N" pops.
    private Vector2[] _billFrom = [];
    private float[] _billAt = [], _plusAt = [];
    private int[] _billAmount = [], _plusAmount = [];
    private readonly Dictionary<int, string> _plusTexts = new();
    private int _plusLanguage = -1;

    private bool ReduceMotion => gm != null && gm.ReduceMotion;

    protected override void Awake()
    {
        int n = flyingBills.Length, m = plusLabels.Length;
        _billFrom = new Vector2[n];
        _billAt = new float[n];
        _billAmount = new int[n];
        _plusAt = new float[m];
        _plusAmount = new int[m];
        for (int i = 0; i < n; i++) { _billAt[i] = float.NegativeInfinity; flyingBills[i].gameObject.SetActive(false); }
        for (int i = 0; i < m; i++) { _plusAt[i] = float.NegativeInfinity; plusLabels[i].gameObject.SetActive(false); }
        // The common worth is made up front, so the first bill of a run formats nothing.
        PlusText(10);
        // Every button answers with the click, whether the mouse, a key or the pad pressed it.
        _world = World.Current;
        _world.ButtonClicked += OnButtonClicked;
    }

    private World? _world;

    private void OnButtonClicked(Button _) => PlayClick();

    protected override void Start() => music?.Play();

    // ---- events from the game ------------------------------------------------------------------------

    public void EnemyHit(HitFlash? flash)
    {
        flash?.Hit();
        Flashes++;
        float now = Time.realtimeSinceStartup;
        if (now - _lastHitSound >= HitSoundGap)
        {
            _lastHitSound = now;
            hitSound?.Play();
        }
    }

    public void EnemyKilled(Vector3 position, bool boss)
    {
        Pops++;
        killSound?.Play();
        if (killPop != null && gm?.myPool != null) gm.myPool.Spawn(killPop, position, Quaternion.Identity);
        if (ReduceMotion) return;
        if (Stop.Request(Time.realtimeSinceStartup, HitStop.MaxStop) > 0f) Stops++;
        Shake(boss ? DeathShakeSeconds : KillShakeSeconds, boss ? BlastShake : KillShake);
    }

    public void Blast()
    {
        Blasts++;
        _flashAt = Time.realtimeSinceStartup;
        if (!ReduceMotion) Shake(BlastShakeSeconds, BlastShake);
    }

    public void BossWarning() => warningSound?.Play();

    public void LevelWon() => winSound?.Play();

    public void PlayClick() => clickSound?.Play();

    /// <summary>A bill was credited: it flies from where it lay to the coin counter, then pops as "+N".</summary>
    public void BillCredited(int amount, Vector3 position)
    {
        BillsFlown++;
        var cam = Camera.main;
        var node = transform as RectTransform;
        if (cam == null || node == null) return;
        int slot = FreeSlot(_billAt, BillFlySeconds);
        if (slot < 0) { PlusOne(amount); return; }
        float factor = UILayout.ScaleFactor(node, World.Current.Screen);
        var screen = cam.WorldToScreenPoint(position);
        _billFrom[slot] = new Vector2(screen.X, screen.Y) / MathF.Max(factor, 1e-3f);
        _billAt[slot] = Time.realtimeSinceStartup;
        _billAmount[slot] = amount;
        var bill = flyingBills[slot];
        bill.gameObject.SetActive(true);
        bill.rectTransform.anchoredPosition = _billFrom[slot];
    }

    /// <summary>The hero died: shake, fall over, dim; the loss panel (<paramref name="show"/>) waits for the beat.</summary>
    public void DeathBeat(Action show)
    {
        lossSound?.Play();
        if (!ReduceMotion) Shake(DeathShakeSeconds, DeathShake);
        _afterBeat = show;
        _beatStart = Time.time;
        _beatLevel = gm?.CurentLevel_Object;
        _dimmed = true;
    }

    private void Shake(float seconds, float amplitude)
    {
        Shakes++;
        World.Current.Rendering.Shake.Start(Time.realtimeSinceStartup, seconds, amplitude);
    }

    // ---- each frame ------------------------------------------------------------------------------------

    protected override void LateUpdate()
    {
        float now = Time.realtimeSinceStartup;
        HoldTime(now);
        UpdateDeathBeat();
        UpdateMeter(now);
        UpdateBossBar();
        UpdateBills(now);
        if (screenFlash != null)
        {
            float k = Mathf.Clamp01(1f - (now - _flashAt) / BlastFlashSeconds);
            screenFlash.color = screenFlash.color.WithAlpha(k * BlastFlashAlpha);
        }
    }

    // The stop is timed on real time and applied through the game speed only; the motion switch ends it at once.
    private void HoldTime(float now)
    {
        if (ReduceMotion) Stop.Clear();
        bool stopped = Stop.IsStopped(now);
        if (stopped == _timeHeld) return;
        _timeHeld = stopped;
        Time.timeScale = stopped ? HitStop.StopScale : 1f;
    }

    private void UpdateDeathBeat()
    {
        var level = gm?.CurentLevel_Object;
        if (_afterBeat != null)
        {
            if (level != _beatLevel || level == null)
            {
                // The level was left during the beat (menu, another level): its panel no longer belongs.
                _afterBeat = null;
            }
            else
            {
                float t = Time.time - _beatStart;
                var hero = gm!.player != null && gm.player.transform.childCount > 0 ? gm.player.transform.GetChild(0) : null;
                if (hero != null)
                {
                    float fall = Mathf.Clamp01(t / FallSeconds);
                    hero.localEulerAngles = new Vector3(-88f * fall * fall, hero.localEulerAngles.Y, 0f);
                }
                if (t >= DeathBeatSeconds)
                {
                    var show = _afterBeat;
                    _afterBeat = null;
                    if (gm.menau_view == null || !gm.menau_view.IsVisible) show();
                }
            }
        }
        if (_dimmed && level != _beatLevel) _dimmed = false;
        if (screenDim != null)
        {
            float target = _dimmed ? DimAlpha * Mathf.Clamp01((Time.time - _beatStart) / DeathBeatSeconds) : 0f;
            if (screenDim.color.A != target) screenDim.color = screenDim.color.WithAlpha(target);
        }
    }

    private void UpdateMeter(float now)
    {
        var blast = gm?.player?.powerblast;
        if (blast == null || meterFill == null) return;
        float fillAmount = MeterFill(blast.Diamater);
        meterFill.fillAmount = fillAmount;
        // An empty bar shows no sliver of colour.
        meterFill.enabled = fillAmount > 0.04f;
        bool ready = gm!.player!.canMove && blast.Diamater >= ReadyCharge && blast.Diamater > PowerBlast.Threshold;
        if (ready && !_wasReady) readySound?.Play();
        if (ready != _wasReady && meterCaption != null) TextKey.Set(meterCaption, ready ? MeterReady : MeterIdle);
        _wasReady = ready;
        float pulse = ready ? 0.5f + 0.5f * MathF.Sin(now * MeterPulseSpeed) : 0f;
        meterFill.color = Color.Lerp(meterColor, meterReadyColor, pulse);
        if (meterPanel != null) meterPanel.Outline = meterReadyColor.WithAlpha(ready ? 0.35f + 0.65f * pulse : 0f);
    }

    private void UpdateBossBar()
    {
        if (bossBar == null || gm == null) return;
        Enemy? boss = null;
        var alive = gm.Enemy_Alive;
        for (int i = 0; i < alive.Count; i++)
        {
            var e = alive[i];
            if (Enemy.IsBossKind(e.MyType) && e.gameObject.activeInHierarchy) { boss = e; break; }
        }
        bool show = boss != null && gm.player != null && (gm.player.canMove || boss == _boss);
        if (bossBar.activeSelf != show) bossBar.SetActive(show);
        if (boss == null) { _boss = null; return; }
        if (boss != _boss)
        {
            _boss = boss;
            if (bossName != null) TextKey.Set(bossName, boss.DisplayNameKey ?? "hud.boss");
        }
        if (bossFill != null) bossFill.fillAmount = boss.MaxHealth > 0f ? Mathf.Clamp01(boss.Health / boss.MaxHealth) : 0f;
    }

    private void UpdateBills(float now)
    {
        var coin = gm?.ui_Coin;
        var node = transform as RectTransform;
        Vector2 target = default;
        if (coin != null && node != null)
        {
            float factor = MathF.Max(UILayout.ScaleFactor(node, World.Current.Screen), 1e-3f);
            var r = coin.ScreenRect;
            target = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f) / factor;
        }
        for (int i = 0; i < flyingBills.Length; i++)
        {
            if (!flyingBills[i].gameObject.activeSelf) continue;
            float t = (now - _billAt[i]) / BillFlySeconds;
            if (t >= 1f)
            {
                flyingBills[i].gameObject.SetActive(false);
                PlusOne(_billAmount[i]);
                continue;
            }
            float e = t * t * (3f - 2f * t);
            var from = _billFrom[i];
            // A little arc upward on the way, so bills read as flying, not sliding.
            var p = Vector2.Lerp(from, target, e) + new Vector2(0f, 60f * MathF.Sin(MathF.PI * t));
            flyingBills[i].rectTransform.anchoredPosition = p;
        }
        bool punch = !ReduceMotion;
        for (int i = 0; i < plusLabels.Length; i++)
        {
            var label = plusLabels[i];
            if (!label.gameObject.activeSelf) continue;
            float t = (now - _plusAt[i]) / PlusSeconds;
            if (t >= 1f) { label.gameObject.SetActive(false); continue; }
            label.color = label.color.WithAlpha(t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f);
            // Beside the counter, in the HUD's first row, not over the meter beneath it.
            label.rectTransform.anchoredPosition = target + new Vector2(-PlusOffset - 20f * t, 0f);
            label.fontSize = punch && t < 0.25f ? 30f + 14f * MathF.Sin(MathF.PI * t / 0.25f) : 30f;
        }
    }

    // A bill arriving while the last "+N" still shows adds to it.
    private void PlusOne(int amount)
    {
        float now = Time.realtimeSinceStartup;
        int slot = -1;
        for (int i = 0; i < plusLabels.Length; i++)
        {
            if (plusLabels[i].gameObject.activeSelf && now - _plusAt[i] < PlusSeconds * 0.4f) { slot = i; amount += _plusAmount[i]; break; }
        }
        if (slot < 0) slot = FreeSlot(_plusAt, PlusSeconds);
        if (slot < 0) return;
        _plusAt[slot] = now;
        _plusAmount[slot] = amount;
        var label = plusLabels[slot];
        label.text = PlusText(amount);
        label.gameObject.SetActive(true);
    }

    private int FreeSlot(float[] startedAt, float life)
    {
        float now = Time.realtimeSinceStartup;
        for (int i = 0; i < startedAt.Length; i++) if (now - startedAt[i] >= life) return i;
        return -1;
    }

    private string PlusText(int amount)
    {
        // A language's own thousands mark: the texts made for the last one are dropped.
        if (_plusLanguage != Strings.Revision)
        {
            _plusTexts.Clear();
            _plusLanguage = Strings.Revision;
        }
        if (!_plusTexts.TryGetValue(amount, out var text)) _plusTexts[amount] = text = "+" + Strings.Number(amount);
        return text;
    }

    protected override void OnDestroy()
    {
        if (_world != null) _world.ButtonClicked -= OnButtonClicked;
        if (_timeHeld) Time.timeScale = 1f;
    }
}
