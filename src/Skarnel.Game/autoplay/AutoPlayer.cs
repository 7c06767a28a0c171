namespace Skarnel.Game;

/// <summary>
/// A built-in player for tests, tuning and measuring. Before every frame it decides what a player would do and
/// writes it into the real input path: it taps the screens' controls, presses and drags toward the level's end
/// while the auto-aim fires, sidesteps enemies, picks up nearby bills, and lets go to release a charged power
/// blast when enemies crowd in. A lost level is tried again, up to three attempts, then the run moves on.
/// With a seed, every attempt starts the game's random numbers from the seed, the level and the attempt, so a run
/// repeats exactly and one level's luck does not shift the next one's. The novice (<see cref="AutoPlayerKind.Novice"/>)
/// plays the same levels the way a first-time player does; its own slips come from the same seed.
/// </summary>
public sealed class AutoPlayer
{
    private enum Phase { Boot, Choose, WaitStart, Playing, Ended, Done }

    private const float DragPixels = 110f;
    private const float GiveUpSeconds = 150f;
    public const int MaxAttempts = 3;

    private readonly int _first, _last;
    private Phase _phase = Phase.Boot;
    private int _level, _attempt;
    private int _frames, _tapFrames;
    private Vector2 _tapAt;
    private bool _holding;
    private int _releaseFrames;
    private bool _won, _lost;
    private GameManager? _subscribed;
    private float _levelStart;
    private int _wavesAtStart;
    // The level's own enemies, and those of them seen walking at the hero during the attempt.
    private readonly List<Enemy> _levelEnemies = new();
    private readonly HashSet<Enemy> _walked = new();

    public AutoPlayer(int firstLevel, int lastLevel, int? seed = null, AutoPlayerKind kind = AutoPlayerKind.Default)
    {
        _first = Math.Max(1, firstLevel);
        _last = Math.Max(_first, lastLevel);
        _level = _first;
        Seed = seed;
        Kind = kind;
        _skill = kind == AutoPlayerKind.Novice ? Skill.Novice : Skill.Steady;
    }

    /// <summary>The run's seed, or null when the game's random numbers are left alone.</summary>
    public int? Seed { get; }
    public AutoPlayerKind Kind { get; }

    /// <summary>The frame it last wrote input for: while that is the frame just gone, it is the one playing.</summary>
    public int DroveAt { get; private set; } = -1;

    public List<LevelResult> Results { get; } = new();
    public bool Finished => _phase == Phase.Done;
    public int CurrentLevel => _level;

    /// <summary>Writes this frame's input. Call before the world's tick.</summary>
    public void BeforeFrame(World world)
    {
        var input = world.Input;
        // The game knows it is not a person playing (no first-steps hints for it).
        if (world.Services.TryGet<AutoPlayer>() != this) world.Services.Register(this);
        DroveAt = world.Clock.FrameCount;
        if (_tapFrames > 0)
        {
            // Second frame of a tap: lift where we pressed.
            input.SetPointer(_tapAt, false);
            _tapFrames = 0;
            return;
        }

        var gm = GameManager.Instance;
        if (gm == null || gm.player == null || world.ActiveSceneIndex != 1)
        {
            _phase = _phase == Phase.Done ? Phase.Done : Phase.Boot;
            return;
        }
        if (_subscribed != gm)
        {
            _subscribed = gm;
            gm.OnLevelWin.AddListener(() => _won = true);
            gm.OnLevelLoose.AddListener(() => _lost = true);
        }
        if (CloseAnyAd(world)) return;

        switch (_phase)
        {
            case Phase.Boot:
            case Phase.Choose:
                _won = _lost = false;
                gm.LoadLevel(_level);
                var menu = gm.menau_view;
                if (menu != null && menu.IsVisible) menu.Hide(false);
                ShowView(world, "TapToStart");
                _phase = Phase.WaitStart;
                break;

            case Phase.WaitStart:
                if (gm.player.canMove) { BeginPlay(gm, world); break; }
                if (!TapNamed(world, "TapToStart")) gm.StartLevel();
                break;

            case Phase.Playing:
                _frames++;
                if (_won || _lost || Time.timeSinceLevelLoad - _levelStart > GiveUpSeconds)
                {
                    Lift(input);
                    Record(gm, world);
                    _phase = Phase.Ended;
                    break;
                }
                if (!gm.player.canMove) break; // the win turn, before the event
                NoteWalkers();
                Steer(gm, input, world.Screen);
                break;

            case Phase.Ended:
                NextAfter(gm, world);
                break;
        }
    }

    private void BeginPlay(GameManager gm, World world)
    {
        _phase = Phase.Playing;
        _frames = 0;
        _levelStart = Time.timeSinceLevelLoad;
        _holding = false;
        _wavesAtStart = gm.ReinforcementWaves;
        _levelEnemies.Clear();
        _levelEnemies.AddRange(gm.Enemy_Alive);
        _walked.Clear();
        _walked.EnsureCapacity(_levelEnemies.Count);
        if (Seed is int seed) world.Rng.Reseed(AttemptSeed(seed, _level, _attempt));
        // The novice's slips have their own numbers, so they do not shift the game's.
        _slips = (uint)AttemptSeed(Seed ?? 0, _level, _attempt) | 1u;
        _planFrames = 0;
        _walking = Vector3.Zero;
        _planned = Vector3.Zero;
        _blastWanted = false;
        // Found once an attempt: a lookup by name splits the path, which would allocate every frame.
        _end = gm.CurentLevel_Object?.transform.Find("End");
    }

    /// <summary>The random seed of one attempt: the same run seed, level and attempt always give the same one.</summary>
    public static int AttemptSeed(int seed, int level, int attempt) =>
        (int)((uint)seed * 2654435761u ^ (uint)level * 40503u ^ (uint)attempt * 9973u);

    private void NoteWalkers()
    {
        for (int i = 0; i < _levelEnemies.Count; i++)
        {
            var e = _levelEnemies[i];
            if (e.isActive && e.gameObject.activeInHierarchy) _walked.Add(e);
        }
    }

    private void Record(GameManager gm, World world)
    {
        int template = Adsmanager.Instance is { } ads && _level < ads.LevelsList.Count ? ads.LevelsList[_level] : _level;
        int kills = gm.levelStatEnemy - gm.Enemy_Alive.Count;
        Results.Add(new LevelResult(_level, template, _attempt + 1, _won, kills, gm.levelStatEnemy,
            gm.Bills - gm.levelStatBills, Time.timeSinceLevelLoad - _levelStart, _frames,
            gm.ReinforcementWaves - _wavesAtStart, _walked.Count));
    }

    private void NextAfter(GameManager gm, World world)
    {
        bool won = _won;
        HideView(world, "WinView");
        HideView(world, "LossView");
        if (!won && _attempt + 1 < MaxAttempts)
        {
            _attempt++; // another try
        }
        else
        {
            _attempt = 0;
            _level++;
            if (_level > _last)
            {
                _phase = Phase.Done;
                return;
            }
        }
        _phase = Phase.Choose;
    }

    // ---- walking ---------------------------------------------------------------------------------------

    /// <summary>How a built-in player plays: how far it looks for threats, how late it reacts, how fast it turns.</summary>
    private readonly record struct Skill(
        float DodgeRadius, float DodgeWeight, int ReactionFrames, int ReactionJitter, float MissChance,
        float TurnDegreesPerFrame, int BlastCrowd, float BossRange, float CircleWeight, float DragPixels)
    {
        public static readonly Skill Steady = new(6f, 2.2f, 0, 0, 0f, 180f, 3, 9f, 1f, AutoPlayer.DragPixels);
        // A reaction of about a third of a second, a threat missed now and then, a turn of a quarter circle taking
        // about a third of a second (so a late turn overshoots), and less room kept from a boss.
        public static readonly Skill Novice = new(4.5f, 1.6f, 16, 10, 0.3f, 4.5f, 5, 3.5f, 0.35f, AutoPlayer.DragPixels);
    }

    private readonly Skill _skill;
    private uint _slips = 1;
    private int _planFrames;
    private Vector3 _planned, _walking;
    private bool _blastWanted;
    private Transform? _end;

    private void Steer(GameManager gm, InputState input, ScreenState screen)
    {
        var centre = new Vector2(screen.Width / 2f, screen.Height / 2f);
        if (_releaseFrames > 0)
        {
            _releaseFrames--;
            return;
        }
        if (!_holding)
        {
            input.SetPointer(centre, true);
            _holding = true;
            return;
        }

        var me = gm.player!.transform.position;
        Vector3 dir;
        bool blast;
        if (_skill.ReactionFrames == 0)
        {
            dir = Want(gm, me, dodge: true, out int crowd);
            blast = crowd >= _skill.BlastCrowd;
        }
        else
        {
            // A first-time player acts on what it saw a moment ago, and keeps walking the way it chose until then.
            if (--_planFrames <= 0)
            {
                _planFrames = _skill.ReactionFrames + (int)(NextSlip() * _skill.ReactionJitter);
                _planned = Want(gm, me, dodge: NextSlip() >= _skill.MissChance, out int crowd);
                _blastWanted = crowd >= _skill.BlastCrowd;
            }
            dir = _walking = TurnToward(_walking, _planned, _skill.TurnDegreesPerFrame);
            blast = _blastWanted;
        }

        var powerblast = gm.player.powerblast;
        if (blast && powerblast != null && powerblast.Diamater > 1.2f)
        {
            input.SetPointer(centre, false); // lifting the finger fires the blast
            _holding = false;
            _releaseFrames = 1;
            _blastWanted = false;
            return;
        }

        var n = dir.LengthSquared() > 1e-6f ? AroundWalls(me, dir.Normalized()) : Vector3.Zero;
        input.SetPointer(centre + new Vector2(n.X, n.Z) * _skill.DragPixels, true);
    }

    /// <summary>The way the player wants to walk: to the open gate, away from close enemies, round a boss arena's enemies, to nearby bills.</summary>
    private Vector3 Want(GameManager gm, Vector3 me, bool dodge, out int crowd)
    {
        var dir = Vector3.Zero;
        var end = _end;
        bool endOpen = end != null && end.gameObject.activeInHierarchy;
        if (endOpen) dir += Flat(end!.position - me).Normalized();

        crowd = 0;
        float nearest = float.MaxValue;
        Vector3 nearestEnemy = me;
        float radius = _skill.DodgeRadius;
        // Everything the hero's sensor sees counts, the bosses' reinforcements too: they kill as surely as the rest.
        var seen = gm.player!.DetectedObjcts;
        for (int i = 0; i < seen.Count; i++)
        {
            var e = seen[i];
            if (e == null || !e.activeInHierarchy) continue;
            var away = Flat(me - e.transform.position);
            float d = away.Length();
            if (d < radius)
            {
                crowd++;
                if (dodge) dir += away.Normalized() * (radius - d) / radius * _skill.DodgeWeight;
            }
        }
        // The level's own enemies are what opens a boss arena's gate: go and find them wherever they are.
        foreach (var e in gm.Enemy_Alive)
        {
            if (!e.gameObject.activeInHierarchy) continue;
            float d = Flat(me - e.transform.position).Length();
            if (d < nearest) { nearest = d; nearestEnemy = e.transform.position; }
        }
        if (!endOpen && nearest < float.MaxValue)
        {
            // Boss arena: keep the enemies at range and circle them so the guns can work.
            var toward = Flat(nearestEnemy - me);
            var side = new Vector3(toward.Z, 0, -toward.X).Normalized();
            dir += side * _skill.CircleWeight + (nearest > _skill.BossRange ? toward.Normalized() * 0.6f : -toward.Normalized() * 0.6f);
        }
        foreach (var bill in gm.MoneySpawned)
        {
            if (!bill.gameObject.activeInHierarchy) continue;
            var to = Flat(bill.position - me);
            if (to.Length() < 6f) { dir += to.Normalized() * 0.8f; break; }
        }
        return dir;
    }

    /// <summary>The walking direction turned toward the wanted one by at most so many degrees.</summary>
    private static Vector3 TurnToward(Vector3 current, Vector3 wanted, float maxDegrees)
    {
        if (wanted.LengthSquared() < 1e-6f) return Vector3.Zero;
        var to = wanted.Normalized();
        if (current.LengthSquared() < 1e-6f) return to; // setting off: any way at once
        var from = current.Normalized();
        float angle = MathF.Atan2(from.X * to.Z - from.Z * to.X, Vector3.Dot(from, to)) * (180f / MathF.PI);
        if (MathF.Abs(angle) <= maxDegrees) return to;
        float turn = MathF.Sign(angle) * maxDegrees * (MathF.PI / 180f);
        float cos = MathF.Cos(turn), sin = MathF.Sin(turn);
        return new Vector3(from.X * cos - from.Z * sin, 0, from.X * sin + from.Z * cos);
    }

    /// <summary>The novice's next slip number in [0, 1), from its seeded sequence.</summary>
    private float NextSlip()
    {
        _slips ^= _slips << 13;
        _slips ^= _slips >> 17;
        _slips ^= _slips << 5;
        return (_slips >> 8) * (1f / 16777216f);
    }

    private static readonly int WallMask = LayerMask.Of(Layers.Wall);
    private static readonly float[] Turns = [0f, 35f, -35f, 70f, -70f, 105f, -105f, 140f, -140f];
    private float _preferredSide = 1f;

    /// <summary>The wanted direction, or the nearest turn of it that a wall does not block within a couple of steps.</summary>
    private Vector3 AroundWalls(Vector3 me, Vector3 wanted)
    {
        var origin = new Vector3(me.X, 0.1f, me.Z);
        for (int i = 0; i < Turns.Length; i++)
        {
            var d = Rotations.AngleAxis(Turns[i] * _preferredSide, Vectors.Up).Rotate(wanted);
            if (!Physics.Raycast(origin, d, 1.6f, WallMask, QueryTriggerInteraction.Ignore))
            {
                if (i > 0 && Turns[i] < 0) _preferredSide = -_preferredSide; // keep sliding the same way along a wall
                return d;
            }
        }
        return -wanted;
    }

    private void Lift(InputState input)
    {
        if (_holding) input.SetPointer(input.PointerPosition, false);
        _holding = false;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    // ---- screens ---------------------------------------------------------------------------------------

    private bool TapNamed(World world, string name)
    {
        var go = world.Find(name);
        var el = go?.GetComponent<UIElement>();
        if (el == null) return false;
        Tap(world.Input, el.ScreenRect.Center);
        return true;
    }

    private void Tap(InputState input, Vector2 at)
    {
        _tapAt = at;
        input.SetPointer(at, true);
        _tapFrames = 1;
    }

    private bool CloseAnyAd(World world)
    {
        // Ad overlays sit on their own high canvas; close one when its close control is up.
        foreach (var canvas in world.Rendering.Canvases)
        {
            if (canvas.sortingOrder < 100 || !canvas.gameObject.activeInHierarchy) continue;
            var button = FindCloseButton(canvas.transform);
            if (button != null)
            {
                Tap(world.Input, button.ScreenRect.Center);
                return true;
            }
        }
        return false;
    }

    private static UIElement? FindCloseButton(Transform t)
    {
        if (!t.gameObject.activeInHierarchy) return null;
        if (t.gameObject.name.Contains("Close", StringComparison.OrdinalIgnoreCase) && t.gameObject.GetComponent<Button>() is { interactable: true })
            return t.gameObject.GetComponent<UIElement>();
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindCloseButton(children[i]);
            if (found != null) return found;
        }
        return null;
    }

    private static void ShowView(World world, string name) => FindView(world, name)?.Show(false);
    private static void HideView(World world, string name) => FindView(world, name)?.Hide(false);

    private static UIView? FindView(World world, string name)
    {
        var all = new List<UIView>();
        foreach (var root in world.Roots) root.GetComponentsInChildren(all, includeInactive: true);
        return all.FirstOrDefault(v => v.gameObject.name == name);
    }
}
