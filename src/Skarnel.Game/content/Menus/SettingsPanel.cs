namespace Skarnel.Game;

/// <summary>
/// The settings screen at work: opens over the screen it was called from and goes back to it, shows every setting's
/// value (again whenever the language, the bindings or the window change), waits for the key to bind when a
/// binding is pressed, and says what happened to a key that was taken or kept for the menus.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    public const float NoticeSeconds = 4f;

    public UIView? View;
    public ScrollList? List;
    /// <summary>The screen's back control; its back key rests while a key is awaited (Escape then only cancels).</summary>
    public BackBtn? BackKey;
    public Text? Notice;
    /// <summary>Each row's way of showing its caption and value again.</summary>
    public readonly List<Action> Rows = new();

    private UIView? _returnTo;
    private Action? _onLanguage;
    private int _bindingsSeen = -1, _displaySeen = -1;
    private HapticKind _hapticsSeen;
    private float _noticeUntil;
    private int _captureFrom;
    private Text? _captureCaption;

    /// <summary>The action whose key is awaited, or null.</summary>
    public GameAction? Awaiting { get; private set; }

    /// <summary>Opens the screen in place of <paramref name="from"/>, which comes back with the back control.</summary>
    public void Open(UIView from)
    {
        _returnTo = from;
        from.Hide(animated: false);
        if (List != null) List.Offset = 0;
        View?.Show();
    }

    public void Back()
    {
        EndCapture();
        View?.Hide(animated: false);
        if (_returnTo != null) _returnTo.Show();
        _returnTo = null;
    }

    public void Refresh()
    {
        for (int i = 0; i < Rows.Count; i++) Rows[i]();
        _bindingsSeen = KeyBindings.Current.Revision;
        _displaySeen = Platform.Display.Revision;
        _hapticsSeen = Platform.Haptics.Kind;
    }

    public void Say(string text)
    {
        if (Notice == null) return;
        Notice.text = text;
        _noticeUntil = Time.realtimeSinceStartup + NoticeSeconds;
    }

    /// <summary>Waits for the key to bind to the action; <paramref name="caption"/> asks for it meanwhile.</summary>
    public void BeginCapture(GameAction action, Text caption)
    {
        EndCapture();
        Awaiting = action;
        _captureCaption = caption;
        // The press that asked (Enter, a click) is not the answer.
        _captureFrom = Time.frameCount + 1;
        caption.text = Strings.Get("settings.press_key");
        if (BackKey != null) BackKey.enabled = false;
    }

    private void EndCapture()
    {
        if (Awaiting == null) return;
        Awaiting = null;
        _captureCaption = null;
        Refresh();
    }

    protected override void OnEnable()
    {
        Refresh();
        Strings.Changed += _onLanguage ??= Refresh;
    }

    protected override void OnDisable()
    {
        if (_onLanguage != null) Strings.Changed -= _onLanguage;
        Awaiting = null;
        if (BackKey != null) BackKey.enabled = true;
    }

    protected override void Update()
    {
        if (Awaiting is not { } action || Time.frameCount < _captureFrom) return;
        var input = World.Current.Input;
        if (input.GetKeyDown(Key.Escape) || input.PrimaryDown)
        {
            // Escape and a click elsewhere leave the binding as it was.
            EndCapture();
            return;
        }
        var keys = KeyBindings.BindableKeys;
        for (int i = 0; i < keys.Length; i++)
        {
            if (!input.GetKeyDown(keys[i])) continue;
            Bind(action, keys[i]);
            return;
        }
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Left) ||
            input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.F11) || input.GetKeyDown(Key.F12))
        {
            EndCapture();
            Say(Strings.Get("settings.key_refused"));
        }
    }

    private void Bind(GameAction action, Key key)
    {
        var outcome = KeyBindings.Current.Assign(action, key, out var other);
        EndCapture();
        if (outcome == BindOutcome.Swapped)
            Say(Strings.Format("settings.key_swapped", ActionName(other), KeyName(KeyBindings.Current[other])));
        else if (outcome == BindOutcome.Refused) Say(Strings.Get("settings.key_refused"));
    }

    protected override void LateUpdate()
    {
        // The back key wakes a frame after the wait ends, so the Escape that cancelled it goes back nowhere.
        if (Awaiting == null && BackKey is { enabled: false }) BackKey.enabled = true;
        if (Awaiting == null && (KeyBindings.Current.Revision != _bindingsSeen || Platform.Display.Revision != _displaySeen ||
            Platform.Haptics.Kind != _hapticsSeen))
            Refresh();
        if (Notice != null && Notice.text.Length > 0 && Time.realtimeSinceStartup > _noticeUntil) Notice.text = "";
    }

    public static string ActionName(GameAction action) => Strings.Get(action switch
    {
        GameAction.WalkUp => "settings.walk_up",
        GameAction.WalkDown => "settings.walk_down",
        GameAction.WalkLeft => "settings.walk_left",
        GameAction.WalkRight => "settings.walk_right",
        GameAction.Pause => "settings.pause",
        _ => "settings.blast",
    });

    /// <summary>A key's name as its keycap reads, in the chosen language where it has words.</summary>
    public static string KeyName(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        Key.Space => Strings.Get("settings.key_space"),
        Key.Tab => Strings.Get("settings.key_tab"),
        Key.Backspace => Strings.Get("settings.key_backspace"),
        Key.LeftShift => Strings.Get("settings.key_left_shift"),
        Key.RightShift => Strings.Get("settings.key_right_shift"),
        Key.LeftControl => Strings.Get("settings.key_left_ctrl"),
        Key.RightControl => Strings.Get("settings.key_right_ctrl"),
        _ => key.ToString(),
    };
}
