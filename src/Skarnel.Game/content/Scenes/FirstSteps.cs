namespace Skarnel.Game;

/// <summary>
/// A new player's first steps: short hints in the arena, one at a time, on how to walk (as the device in use walks),
/// that the hero fires by himself, and, once the meter is ready, that letting go sets off the blast. Each goes once the
/// player has done it (walked a few steps; a kill or a few volleys; a blast); when all three are done
/// <see cref="ShownKey"/> is stored true and they never come again. They begin at a new player's first start of level 1
/// and go on in the next levels until done. An enemy under the card makes it see-through. Never for the built-in player. The texts are set only
/// when what they say changes, so a warm frame makes nothing.
/// </summary>
public sealed class FirstSteps : Behaviour
{
    /// <summary>True once every hint has been done (the settings' replay switch clears it).</summary>
    public const string ShownKey = "FirstStepsShown";
    /// <summary>How far the hero walks, in world units, before the walking hint has served.</summary>
    public const float WalkDistance = 3f;
    /// <summary>Volleys the hero fires before the firing hint has served (or the first kill).</summary>
    public const int Volleys = 6;
    private const float FadePerSecond = 4f;
    /// <summary>How much of the card shows while an enemy is under it: a hint never hides what comes at the hero.</summary>
    public const float SeeThrough = 0.25f;
    // Enemies are looked for under the card from their feet to about their chest.
    private const float EnemyChest = 1.5f;
    // A step longer than this in one frame is a jump of the level (a reload), not walking.
    private const float LongestStep = 1f;

    public enum Hint { None, Walk, Fire, Blast }

    public GameManager? gm;
    public GameObject? card;
    public UIFade? fade;
    public Text? caption;

    private bool _playing, _running, _walked, _fired, _blasted, _completed, _textStale = true;
    private float _walkedSoFar, _lastShot;
    private int _volleys, _blastsBefore;
    private Vector3 _lastPosition;
    private GameObject? _level;
    private Hint _shown;
    private InputDevice _shownDevice;
    private string? _shownKeys;
    private float _alpha;
    private Action? _onLanguage;

    /// <summary>The hint on the card now (None while none is up or one is fading in its place).</summary>
    public Hint Showing => _alpha > 0f ? _shown : Hint.None;
    /// <summary>Whether hints are being given in this level.</summary>
    public bool Running => _running;

    protected override void OnEnable()
    {
        _onLanguage ??= () => _textStale = true;
        Strings.Changed += _onLanguage;
    }

    protected override void OnDisable()
    {
        if (_onLanguage != null) Strings.Changed -= _onLanguage;
    }

    protected override void Update()
    {
        var player = gm?.player;
        bool playing = player is { canMove: true };
        // A level reloaded and started within one frame is a new start too.
        var level = gm!.CurentLevel_Object;
        if (playing && (!_playing || level != _level)) LevelStarted(player!);
        _playing = playing;
        _level = level;
        var wanted = Hint.None;
        if (_running && playing)
        {
            Watch(player!);
            wanted = Wanted(player!);
        }
        Present(wanted);
    }

    private void LevelStarted(Player player)
    {
        _running = Wanted(gm!);
        if (_running && _completed)
        {
            // Asked for again (the settings' replay switch): all three from the start.
            _walked = _fired = _blasted = _completed = false;
        }
        _lastPosition = player.transform.position;
        _lastShot = player.previousShoot;
        _blastsBefore = player.powerblast?.Fired ?? 0;
        // What was done in an earlier level of this run stays done; the rest is counted afresh.
        _walkedSoFar = 0f;
        _volleys = 0;
    }

    private void Watch(Player player)
    {
        var position = player.transform.position;
        var step = position - _lastPosition;
        step.Y = 0f;
        float length = step.Length();
        if (length < LongestStep) _walkedSoFar += length;
        _lastPosition = position;
        if (_walkedSoFar >= WalkDistance) _walked = true;

        if (player.previousShoot != _lastShot)
        {
            _lastShot = player.previousShoot;
            _volleys++;
        }
        if (_volleys >= Volleys || gm!.levelStatEnemy > gm.Enemy_Alive.Count) _fired = true;
        if ((player.powerblast?.Fired ?? 0) > _blastsBefore) _blasted = true;

        if (_walked && _fired && _blasted)
        {
            _running = false;
            _completed = true;
            Platform.Store.SetBool(ShownKey, true);
        }
    }

    private Hint Wanted(Player player)
    {
        if (!_walked) return Hint.Walk;
        if (!_fired) return Hint.Fire;
        // The blast's hint waits for a charge that a release would fire.
        if (!_blasted && player.powerblast is { } blast && blast.Diamater >= GameFeel.ReadyCharge) return Hint.Blast;
        return Hint.None;
    }

    // One hint fades out before the next fades in; the text changes while none is visible.
    private void Present(Hint wanted)
    {
        float step = Time.unscaledDeltaTime * FadePerSecond;
        if (wanted != _shown || wanted == Hint.None)
        {
            _alpha = MathF.Max(0f, _alpha - step);
            if (_alpha == 0f && wanted != _shown)
            {
                _shown = wanted;
                _textStale = true;
            }
        }
        else
        {
            float full = EnemyUnderCard() ? SeeThrough : 1f;
            _alpha = _alpha > full ? MathF.Max(full, _alpha - step) : MathF.Min(full, _alpha + step);
        }

        if (_shown != Hint.None) Refresh();
        bool visible = _alpha > 0f;
        if (card != null && card.activeSelf != visible) card.SetActive(visible);
        if (fade != null && fade.alpha != _alpha) fade.alpha = _alpha;
    }

    private bool EnemyUnderCard()
    {
        var cam = Camera.main;
        if (cam == null || card == null || card.transform is not RectTransform rt) return false;
        var rect = UILayout.ScreenRect(rt, World.Current.Screen);
        var enemies = gm!.Enemy_Alive;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (e == null || !e.gameObject.activeInHierarchy) continue;
            var feet = e.transform.position;
            if (Under(cam, rect, feet) || Under(cam, rect, feet + new Vector3(0f, EnemyChest, 0f))) return true;
        }
        return false;
    }

    private static bool Under(Camera cam, UIRect rect, Vector3 at)
    {
        var p = cam.WorldToScreenPoint(at);
        return p.Z > 0f && rect.Contains(new Vector2(p.X, p.Y));
    }

    private void Refresh()
    {
        var device = Input.lastDevice;
        string? keys = device == InputDevice.Keyboard && _shown == Hint.Walk ? WalkKeys() : null;
        if (!_textStale && device == _shownDevice && ReferenceEquals(keys, _shownKeys)) return;
        _textStale = false;
        _shownDevice = device;
        _shownKeys = keys;
        if (caption != null) caption.text = TextOf(_shown, device, keys);
    }

    private static string WalkKeys() =>
        World.Current.Services.TryGet<IWalkKeyNames>()?.WalkKeys ?? new BoundWalkKeyNames(KeyBindings.Current).WalkKeys;

    /// <summary>What a hint says to a player on a device.</summary>
    public static string TextOf(Hint hint, InputDevice device, string? walkKeys = null) => hint switch
    {
        Hint.Walk => device switch
        {
            InputDevice.Keyboard => Strings.Format("hints.walk_keys", walkKeys ?? Strings.Format("hints.walk_keys_bound", "W A S D")),
            InputDevice.Gamepad => Strings.Get("hints.walk_stick"),
            _ => Strings.Get("hints.walk_drag"),
        },
        Hint.Fire => Strings.Get("hints.fire"),
        Hint.Blast => device switch
        {
            InputDevice.Keyboard => Strings.Get("hints.blast_keys"),
            InputDevice.Gamepad => Strings.Get("hints.blast_stick"),
            _ => Strings.Get("hints.blast_drag"),
        },
        _ => "",
    };

    /// <summary>
    /// Whether a level starting now gives hints. A new player's first start of level 1 stores the key as false (the
    /// hints are under way, also in the levels after); a player from before there were hints, well into the game,
    /// has no key and is not taught to walk; a cleared key (the replay switch) gives them at the next start.
    /// </summary>
    private static bool Wanted(GameManager gm)
    {
        if (BuiltInPlayerPlays()) return false;
        var store = Platform.Store;
        if (store.HasKey(ShownKey)) return !store.GetBool(ShownKey);
        if (gm.Level != 1) return false;
        store.SetBool(ShownKey, false);
        return true;
    }

    // It writes the input before each frame it plays; a host that stopped it a while ago has a person (or a script) playing.
    private static bool BuiltInPlayerPlays() =>
        World.Current.Services.TryGet<AutoPlayer>() is { } bot && bot.DroveAt >= World.Current.Clock.FrameCount - 2;

    /// <summary>
    /// At a level's start: the hints and their card are made the first time they are wanted, so a player who has done
    /// the first steps, and the built-in player, never have them in the scene.
    /// </summary>
    public static void Offer(GameManager gm, Transform hud)
    {
        if (hud.gameObject.GetComponent<FirstSteps>() == null && Wanted(gm)) Build(gm, hud);
    }

    /// <summary>
    /// The hint's card at the bottom middle, just above the banner: behind the hero, who stands lower than the middle
    /// but well above it, away from the HUD's top corners and from the arena ahead where enemies come from.
    /// </summary>
    public static FirstSteps Build(GameManager gm, Transform hud)
    {
        // Under the fight's presentation (the death dim, the flying bills), over the rest of the HUD.
        var panel = UiKit.Panel(hud, "FirstSteps", Palette.Panel.WithAlpha(0.92f), 26f, catchesPointer: false);
        panel.Outline = GameUi.CardEdge;
        panel.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(CardWidth, CardHeight), new Vector2(0, GameUi.BannerClearance));
        var fade = panel.gameObject.AddComponent<UIFade>();
        fade.alpha = 0f;
        var caption = UiKit.Label(panel.transform, "Caption", "", 26f, Palette.TextLight, bold: true);
        caption.rectTransform.Stretch(20, 4, 20, 4);
        caption.Wrap = false;
        panel.gameObject.SetActive(false);
        var feel = hud.Find("Feel");
        if (feel != null) panel.transform.SetSiblingIndex(feel.GetSiblingIndex());
        var steps = hud.gameObject.AddComponent<FirstSteps>();
        steps.gm = gm;
        steps.card = panel.gameObject;
        steps.fade = fade;
        steps.caption = caption;
        return steps;
    }

    public const float CardWidth = 640f, CardHeight = 56f;
}
