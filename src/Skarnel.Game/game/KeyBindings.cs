namespace Skarnel.Game;

/// <summary>What a player can bind a key to.</summary>
public enum GameAction { WalkUp, WalkDown, WalkLeft, WalkRight, Pause, Blast }

/// <summary>How an assignment of a key went.</summary>
public enum BindOutcome
{
    /// <summary>The key was free, or already the action's.</summary>
    Assigned,
    /// <summary>Another action had the key; it took the action's old key in exchange.</summary>
    Swapped,
    /// <summary>The key is kept for the menus and the window (or is none), and was not bound.</summary>
    Refused,
}

/// <summary>
/// The keys bound to the game's actions: walking in four directions, pause and the blast. Each action has one key
/// and no two actions share one: binding a key another action has swaps the two. The arrows always walk and move
/// the menus' focus, and Escape, Enter, F11 and F12 keep their meanings, so none of them can be bound. Each binding
/// is kept in the preference store under "Key" and the action's name, as the key's name.
/// </summary>
public sealed class KeyBindings
{
    public const string KeyPrefix = "Key";

    public static readonly GameAction[] Actions = Enum.GetValues<GameAction>();
    private static readonly Key[] Defaults = [Key.W, Key.S, Key.A, Key.D, Key.P, Key.Space];

    private readonly Key[] _keys = (Key[])Defaults.Clone();

    /// <summary>Bumped by every change, so that what shows a binding knows when to look again.</summary>
    public int Revision { get; private set; }

    /// <summary>The bindings of the current world (registered when it is made).</summary>
    public static KeyBindings Current
    {
        get
        {
            var services = World.Current.Services;
            if (services.TryGet<KeyBindings>() is { } bindings) return bindings;
            services.Register(bindings = new KeyBindings());
            return bindings;
        }
    }

    public Key this[GameAction action] => _keys[(int)action];

    public static Key Default(GameAction action) => Defaults[(int)action];

    public static string PreferenceKey(GameAction action) => KeyPrefix + action;

    /// <summary>Whether the action's key went down this frame.</summary>
    public bool Pressed(GameAction action) => Input.GetKeyDown(this[action]);

    /// <summary>Whether the action's key is held.</summary>
    public bool Held(GameAction action) => Input.GetKey(this[action]);

    /// <summary>The action bound to a key, or null.</summary>
    public GameAction? ActionOf(Key key)
    {
        for (int i = 0; i < _keys.Length; i++)
            if (_keys[i] == key) return (GameAction)i;
        return null;
    }

    /// <summary>Keys an action may take: letters, digits, Space, Tab, Backspace, Shift and Ctrl.</summary>
    public static bool Bindable(Key key) => key switch
    {
        Key.None or Key.Escape or Key.Enter or Key.F11 or Key.F12 or Key.Up or Key.Down or Key.Left or Key.Right
            or Key.LeftAlt or Key.RightAlt or Key.Pause => false,
        _ => Enum.IsDefined(key),
    };

    /// <summary>Every key an action may take, in the order of the engine's keys (read while a key is awaited).</summary>
    public static readonly Key[] BindableKeys = Enum.GetValues<Key>().Where(Bindable).ToArray();

    /// <summary>
    /// Binds the key to the action and keeps it. <paramref name="other"/> is the action that had the key and now has
    /// the action's old one (on <see cref="BindOutcome.Swapped"/>).
    /// </summary>
    public BindOutcome Assign(GameAction action, Key key, out GameAction other)
    {
        other = action;
        if (!Bindable(key)) return BindOutcome.Refused;
        var old = this[action];
        if (old == key) return BindOutcome.Assigned;
        var outcome = BindOutcome.Assigned;
        if (ActionOf(key) is { } holder)
        {
            other = holder;
            _keys[(int)holder] = old;
            Store(holder);
            outcome = BindOutcome.Swapped;
        }
        _keys[(int)action] = key;
        Store(action);
        Revision++;
        return outcome;
    }

    /// <summary>Every action back on its first key, kept.</summary>
    public void ResetToDefaults()
    {
        foreach (var action in Actions)
        {
            _keys[(int)action] = Default(action);
            Store(action);
        }
        Revision++;
    }

    /// <summary>
    /// Reads the kept bindings. A kept name that is no bindable key, or a key another action already has, is said
    /// in the log and the action keeps its first key (or, if that one is taken too, every action does).
    /// </summary>
    public void Load(VerifiedPreferenceStore store)
    {
        Array.Copy(Defaults, _keys, Defaults.Length);
        foreach (var action in Actions)
        {
            string name = PreferenceKey(action);
            if (!store.HasKey(name)) continue;
            string text = store.GetString(name);
            // By name only: "3" would parse as the engine's third key.
            if (!Enum.TryParse<Key>(text, ignoreCase: false, out var key) || key.ToString() != text || !Bindable(key))
            {
                Log.Write($"Setting {name}: '{text}' is not a key that can be bound; keeping {Default(action)}");
                continue;
            }
            _keys[(int)action] = key;
        }
        for (int i = 0; i < _keys.Length; i++)
            for (int j = 0; j < i; j++)
            {
                if (_keys[i] != _keys[j]) continue;
                var action = (GameAction)i;
                Log.Write($"Setting {PreferenceKey(action)}: {_keys[i]} is already {(GameAction)j}'s; keeping {Default(action)}");
                _keys[i] = Default(action);
            }
        if (_keys.Distinct().Count() != _keys.Length)
        {
            Log.Write("Key bindings: two actions still share a key; every action is back on its first key");
            Array.Copy(Defaults, _keys, Defaults.Length);
        }
        Revision++;
    }

    private void Store(GameAction action) => Platform.Store.SetString(PreferenceKey(action), _keys[(int)action].ToString());
}
