using System.Diagnostics;

namespace Skarnel.Lab;

/// <summary>
/// --gallery DIR: plays real levels in a window and saves one picture per moment of play in DIR (NAME.png for each of
/// <see cref="Moments"/>), so anyone can see how the game looks and feels without playing it. All of it is the real
/// game: its boot, menus and levels, with progress kept in memory. The built-in player plays; scripted input takes
/// over where a moment needs a player's choice (letting go with a full blast, walking into an enemy). Every wait has a
/// deadline: a moment not reached in time is named on stderr, the others are still saved, and the exit code is 1.
/// </summary>
internal static class GalleryMode
{
    public static readonly string[] Moments =
        ["menu", "levels", "levels-locked", "store", "fight", "hit", "kill", "blast", "boss-approach", "boss", "death", "win", "loss",
            "behind-wall", "ad-interstitial", "paused", "settings", "credits", "hint"];

    // Mid-game levels with bats in numbers (won by the built-in player), and a boss level.
    private const int FightLevel = 5, BossLevel = 10;
    private const int Seed = 7;
    /// <summary>However slowly the machine draws, the run ends after this long.</summary>
    private static readonly TimeSpan WallClockLimit = TimeSpan.FromMinutes(4);

    public static int Run(LabOptions options, GameLog log)
    {
        string folder = options.Gallery!;
        Directory.CreateDirectory(folder);
        // A picture left from an earlier run must not pass for this one's.
        foreach (string m in Moments) File.Delete(PicturePath(folder, m));
        using var session = GameSession.Open(options.Game, log, persist: false);
        var world = session.CreateWorld(options.PlatformLanguage);
        var director = new Director(world, folder);
        var clock = Stopwatch.StartNew();
        using (var host = new DesktopHost(log, session.DataFolder, options.Instancing, antialias: options.Game.Antialias, quality: () => session.Settings.Quality)
        {
            // Each frame is 1/60 s of game time however long it takes to draw: the same moments on any machine.
            FixedStep = true,
            Unthrottled = true,
            DriveInput = director.BeforeFrame,
            CaptureFrame = director.Capture,
        })
        {
            GameApp.Boot(world);
            host.Run(world, onFrame: _ =>
            {
                if (options.Window is { } size) ShowMode.PinWindow(size.Width, size.Height);
                if (director.Finished || clock.Elapsed > WallClockLimit) world.Application.QuitRequested = true;
            });
        }
        var missing = Moments.Where(m => !File.Exists(PicturePath(folder, m))).ToList();
        log.Write($"Gallery: {Moments.Length - missing.Count} of {Moments.Length} pictures in {folder}, {clock.Elapsed.TotalSeconds:0} s");
        if (missing.Count == 0) return 0;
        Console.Error.WriteLine($"skarnel: gallery: no picture of {string.Join(", ", missing)} (not reached within the time " +
                                $"limit, or not saved; see the log above); the others are in {folder}");
        return 1;
    }

    private static string PicturePath(string folder, string moment) => Path.Combine(folder, moment + ".png");

    /// <summary>
    /// Runs the gallery's script, a routine that yields once per frame (or a nested routine to run first), before each
    /// frame's tick; and, once the frame is drawn, saves it when the moment being waited for has come.
    /// </summary>
    private sealed class Director
    {
        private const float DragPixels = 110f;

        private readonly World _world;
        private readonly string _folder;
        private readonly Stack<IEnumerator<object?>> _script = new();
        private readonly Dictionary<Enemy, float> _health = new();
        /// <summary>Plays while set (after the script's own input of the frame).</summary>
        private AutoPlayer? _player;
        private GameManager? _subscribed;
        private bool _won, _lost, _stopOnWin;
        private int _lostAtFrame;
        private const int DeathBeatFrames = 27; // about half the fall
        /// <summary>Frames the hero has been free to move, up to this one (0 outside play).</summary>
        private int _playFrames;
        // The moment being waited for and the check, made on the drawn frame, that says it has come.
        private string? _moment;
        private Func<bool>? _when;

        public Director(World world, string folder)
        {
            _world = world;
            _folder = folder;
            _script.Push(Script().GetEnumerator());
        }

        public HashSet<string> Saved { get; } = new();
        public bool Finished => _script.Count == 0;

        private static GameManager Gm => GameManager.Instance!;

        public void BeforeFrame(World world)
        {
            var gm = GameManager.Instance;
            if (gm != null && gm != _subscribed)
            {
                _subscribed = gm;
                gm.OnLevelWin.AddListener(() => _won = true);
                gm.OnLevelLoose.AddListener(() =>
                {
                    _lost = true;
                    _lostAtFrame = _world.Clock.FrameCount;
                });
            }
            _playFrames = gm?.player is { canMove: true } ? _playFrames + 1 : 0;
            while (_script.Count > 0)
            {
                var top = _script.Peek();
                if (!top.MoveNext()) _script.Pop();
                else if (top.Current is IEnumerable<object?> inner) _script.Push(inner.GetEnumerator());
                else break;
            }
            // While the hero is free to move no end screen belongs up: the built-in player goes on to the next try at
            // once, and the screen the last one shows a moment later is closed as it comes.
            if (_playFrames > 0) CloseEndScreens();
            // The win screen is the moment itself: the built-in player would close it and go on.
            if (_player != null && !(_stopOnWin && _won)) _player.BeforeFrame(world);
        }

        /// <summary>The file to save the frame just drawn in, when it shows the moment waited for.</summary>
        public string? Capture(World world)
        {
            if (_moment == null || _when == null || GameManager.Instance == null || !_when()) return null;
            Saved.Add(_moment);
            string path = PicturePath(_folder, _moment);
            _moment = null;
            _when = null;
            return path;
        }

        private IEnumerable<object?> Script()
        {
            // The menus: the main menu after the boot, the level list and the store opened from it with the pointer.
            yield return Screen("menu", () => Visible("MainMenu"), 45, 60);
            yield return Tap("Levels");
            yield return Screen("levels", () => Visible("LevelList"), 30, 10);
            // Further down the list, where every level of a fresh start is still locked.
            yield return ScrollLevelList();
            yield return Shoot("levels-locked", () => Visible("LevelList"), 1);
            yield return Back();
            yield return Tap("Heroes");
            yield return Screen("store", () => Visible("Store"), 30, 10);
            yield return Back();
            yield return Tap("Settings");
            yield return Screen("settings", () => Visible("SettingsView"), 30, 10);
            yield return Back();
            yield return Tap("Credits");
            yield return Screen("credits", () => Visible("CreditsView"), 30, 10);
            yield return Back();

            // A mid-game level played by the built-in player: enemies in view, a hit, a kill, a full blast, the win.
            yield return Play(FightLevel, FightLevel + 4);
            yield return Shoot("fight", Fighting, 40);
            yield return Shoot("hit", Struck, 20, NoteHealth);
            yield return Kill();
            yield return Blast();
            _won = false;
            _stopOnWin = true;
            yield return Screen("win", () => _won && Gm.winUiview is { IsVisible: true }, 60, 120);
            _stopOnWin = false;

            // A boss level; then the hero walks into the boss on purpose, and the loss panel.
            yield return Play(BossLevel, BossLevel);
            // Early in the fight: the boss and its guards on their way to the hero, the HUD up over the arena.
            yield return Shoot("boss-approach", () => _playFrames > 30 && BossOnScreen() && EnemiesInView() >= 3, 30);
            yield return Shoot("boss", () => _playFrames > 90 && BossOnScreen(), 60);
            yield return Death();
            yield return Screen("loss", () => Visible("LossView"), 40, 10);

            // A level paused in the middle of a fight.
            yield return Play(FightLevel, FightLevel + 4);
            // The hero backed up against the near wall: the camera looks over it, and the wall fades for him.
            yield return BehindWall();
            // A test interstitial over the level, then closed with the back key as a player would.
            yield return Interstitial();
            yield return Until(Fighting, 40);
            yield return Pause();
            // Last, so that no moment after it plays on from its level: a new player's first level.
            yield return FirstHint();
        }

        // ---- the moments -----------------------------------------------------------------------------------

        private bool Fighting()
        {
            var hero = Gm.player;
            if (hero == null || _playFrames < 60) return false;
            bool firing = hero.DetectedObjcts.Count > 0 && Time.timeSinceLevelLoad - hero.previousShoot <= hero.shootGape * 2f;
            int inView = 0;
            foreach (var e in Gm.Enemy_Alive)
                if (e.gameObject.activeInHierarchy && OnScreen(e.transform.position)) inView++;
            return firing && inView >= 3;
        }

        private void NoteHealth()
        {
            _health.Clear();
            foreach (var e in Gm.Enemy_Alive) _health[e] = e.Health;
        }

        /// <summary>An enemy in view lost health in this frame and lives on.</summary>
        private bool Struck()
        {
            foreach (var (e, before) in _health)
                if (e.Health < before && e.Health > 0f && e.gameObject.activeInHierarchy && OnScreen(e.transform.position)) return true;
            return false;
        }

        private IEnumerable<object?> Kill()
        {
            bool died = false;
            for (int f = 0; f < 20 * 60 && !died; f++)
            {
                int before = Gm.Enemy_Alive.Count;
                yield return null;
                died = _playFrames > 0 && Gm.Enemy_Alive.Count < before;
            }
            if (!died) { Missed("kill", 20); yield break; }
            // A few frames on: the death's burst is under way.
            yield return Frames(2);
            yield return Shoot("kill", static () => true, 1);
        }

        private IEnumerable<object?> Blast()
        {
            yield return Until(() => _playFrames > 0, 20);
            var blast = Gm.player?.powerblast;
            if (blast == null || _playFrames == 0) { Missed("blast", 20); yield break; }
            // A full charge: the built-in player lets go when enemies crowd in; otherwise the finger lifts after a second.
            blast.Diamater = PowerBlast.MaxCharge;
            bool fired = false;
            for (int f = 0; f < 60 && !fired; f++)
            {
                float charge = blast.Diamater;
                yield return null;
                fired = Released(blast, charge);
            }
            if (!fired)
            {
                var player = _player;
                _player = null;
                float charge = blast.Diamater;
                var input = _world.Input;
                input.SetPointer(input.PointerPosition, false);
                yield return null;
                fired = Released(blast, charge);
                // The built-in player still holds the finger down: press again where a drag starts, and hand back.
                input.SetPointer(Centre, true);
                yield return null;
                _player = player;
            }
            if (!fired) { Missed("blast", 1); yield break; }
            // Just after: the shockwave on its way out.
            yield return Frames(5);
            yield return Shoot("blast", static () => true, 1);
        }

        private bool Released(PowerBlast blast, float chargeBefore) =>
            _playFrames > 0 && chargeBefore > PowerBlast.Threshold && blast.Diamater <= PowerBlast.MinCharge;

        private IEnumerable<object?> Death()
        {
            // From here on the hero walks straight at the boss (or the nearest enemy); the picture is from the fall that
            // follows the touch, the screen dimming before the loss panel.
            _player = null;
            _lost = false;
            var input = _world.Input;
            var centre = Centre;
            // A drag starts where the finger goes down.
            input.SetPointer(centre, false);
            yield return null;
            input.SetPointer(centre, true);
            yield return null;
            yield return Shoot("death", () => _lost && _world.Clock.FrameCount >= _lostAtFrame + DeathBeatFrames, 40, () =>
            {
                if (_lost) return;
                var to = Target() - Gm.player!.transform.position;
                to.Y = 0f;
                var way = to.LengthSquared() > 1e-6f ? Vector3.Normalize(to) : Vectors.Forward;
                input.SetPointer(centre + new Vector2(way.X, way.Z) * DragPixels, true);
            });
        }

        private IEnumerable<object?> ScrollLevelList()
        {
            var list = _world.Find("LevelList")?.GetComponentInChildren<ScrollList>();
            if (list == null) { Missed("levels-locked", 0); yield break; }
            list.Offset = list.ContentHeight * 0.45f;
            yield return Frames(20);
        }

        private IEnumerable<object?> BehindWall()
        {
            var hero = Gm.player;
            if (hero == null || _playFrames == 0) { Missed("behind-wall", 0); yield break; }
            var from = hero.transform.position + new Vector3(0f, 1f, 0f);
            if (!Physics.Raycast(from, Vectors.Back, out var hit, 100f, Layers.Mask(Layers.Wall), QueryTriggerInteraction.Ignore))
            {
                Missed("behind-wall", 0);
                yield break;
            }
            var player = _player;
            _player = null;
            var at = new Vector3(from.X, hero.transform.position.Y, hit.point.Z + 0.7f);
            // Held there while the camera follows and the wall fades (the sweep against tunnelling is told he is there).
            yield return Shoot("behind-wall", () => _heldFrames > 45, 3, () =>
            {
                _heldFrames++;
                hero.transform.position = at;
                if (hero.rb != null)
                {
                    hero.rb.position = at;
                    hero.rb.velocity = Vector3.Zero;
                }
                if (hero.GetComponent<DontGoThroughThings>() is { } sweep) sweep.previousPosition = at;
            });
            _heldFrames = 0;
            _player = player;
        }

        private int _heldFrames;

        private IEnumerable<object?> Interstitial()
        {
            var ads = Adsmanager.Instance;
            if (ads == null) { Missed("ad-interstitial", 0); yield break; }
            var player = _player;
            _player = null;
            // The networks show one only once it has loaded: keep asking.
            for (int f = 0; f < 10 * 60 && !AdOnScreen(); f++)
            {
                if (f % 15 == 0) ads.ShowInterstitial();
                yield return null;
            }
            if (!AdOnScreen()) { Missed("ad-interstitial", 10); _player = player; yield break; }
            yield return Frames(30);
            yield return Shoot("ad-interstitial", AdOnScreen, 1);
            for (int f = 0; f < 5 * 60 && AdOnScreen(); f++)
            {
                if (f % 30 == 0) _world.Input.TapKey(Key.Escape);
                yield return null;
            }
            if (AdOnScreen()) _world.Log.Write("Gallery: the interstitial did not close on the back key");
            _player = player;
        }

        private bool AdOnScreen()
        {
            foreach (var network in (string[])["Google", "Facebook", "Unity"])
                if (_world.Find($"{network} Interstitial ad") != null) return true;
            return false;
        }

        private IEnumerable<object?> Pause()
        {
            _player = null;
            PauseGame();
            // The pause panel's own entrance.
            yield return Frames(30);
            yield return Shoot("paused", static () => true, 1);
        }

        /// <summary>Level 1 started by the script (a person, to the game): the first of the first-steps hints, how to walk.</summary>
        private IEnumerable<object?> FirstHint()
        {
            _world.Input.TapKey(Key.P); // resumes
            _world.Input.SetPointer(_world.Input.PointerPosition, false); // the built-in player's finger, still down
            yield return Frames(2);
            Gm.LoadLevel(1);
            Gm.StartLevel();
            yield return Shoot("hint", () => _playFrames > 20 && Hint() is { Showing: FirstSteps.Hint.Walk, fade.alpha: >= 1f }, 10);
        }

        private FirstSteps? Hint() => _world.Find("HUD")?.GetComponent<FirstSteps>();

        /// <summary>Pauses the game the way the window losing focus does.</summary>
        private void PauseGame() => _world.NotifyPause(true);

        // ---- steps ---------------------------------------------------------------------------------------

        private static IEnumerable<object?> Frames(int n)
        {
            for (int i = 0; i < n; i++) yield return null;
        }

        /// <summary>Waits for the condition at most this many seconds; the caller looks again to know which came first.</summary>
        private static IEnumerable<object?> Until(Func<bool> condition, float seconds)
        {
            for (int f = 0; f < seconds * 60f && !condition(); f++) yield return null;
        }

        /// <summary>Saves the first drawn frame within the time limit that passes the check; <paramref name="beforeFrame"/> runs before each tick.</summary>
        private IEnumerable<object?> Shoot(string moment, Func<bool> when, float seconds, Action? beforeFrame = null)
        {
            _moment = moment;
            _when = when;
            for (int f = 0; f < seconds * 60f && !Saved.Contains(moment); f++)
            {
                beforeFrame?.Invoke();
                yield return null;
            }
            if (!Saved.Contains(moment)) Missed(moment, seconds);
        }

        /// <summary>A screen that stays up: waits for it, lets its entrance finish, then saves it.</summary>
        private IEnumerable<object?> Screen(string moment, Func<bool> up, int settleFrames, float seconds)
        {
            yield return Until(up, seconds);
            if (!up()) { Missed(moment, seconds); yield break; }
            yield return Frames(settleFrames);
            yield return Shoot(moment, up, 1);
        }

        /// <summary>The built-in player starts these levels (closing what the last one left on screen) and plays on.</summary>
        private IEnumerable<object?> Play(int first, int last)
        {
            CloseEndScreens();
            _player = new AutoPlayer(first, last, Seed);
            yield return Until(() => _playFrames > 0 && Gm.Level == first, 20);
        }

        /// <summary>A press and a release on a control, as a click does.</summary>
        private IEnumerable<object?> Tap(string name)
        {
            var at = _world.Find(name)?.GetComponent<UIElement>()?.ScreenRect.Center;
            if (at is not { } point)
            {
                _world.Log.Write($"Gallery: no control named {name} on screen");
                yield break;
            }
            _world.Input.SetPointer(point, true);
            yield return null;
            _world.Input.SetPointer(point, false);
            yield return null;
        }

        /// <summary>The back key, then the main menu's return.</summary>
        private IEnumerable<object?> Back()
        {
            _world.Input.TapKey(Key.Escape);
            yield return null;
            yield return Until(() => Visible("MainMenu"), 5);
        }

        private void CloseEndScreens()
        {
            if (Gm.winUiview is { IsVisible: true } win) win.Hide(false);
            if (_world.Find("LossView")?.GetComponent<UIView>() is { IsVisible: true } loss) loss.Hide(false);
        }

        private void Missed(string moment, float seconds)
        {
            _moment = null;
            _when = null;
            _world.Log.Write($"Gallery: {moment} not reached within {seconds:0} s");
        }

        // ---- looking at the game -------------------------------------------------------------------------

        private bool Visible(string view) => _world.Find(view)?.GetComponent<UIView>() is { IsVisible: true };

        private Vector2 Centre => new(_world.Screen.Width / 2f, _world.Screen.Height / 2f);

        /// <summary>Well inside the picture: clear of its edges and of the top strip, where the HUD sits.</summary>
        private bool OnScreen(Vector3 position)
        {
            var camera = Camera.main;
            if (camera == null) return false;
            var p = camera.WorldToScreenPoint(position);
            float w = _world.Screen.Width, h = _world.Screen.Height;
            return p.Z > 0f && p.X >= 0.1f * w && p.X <= 0.9f * w && p.Y >= 0.1f * h && p.Y <= 0.7f * h;
        }

        private int EnemiesInView()
        {
            int n = 0;
            foreach (var e in Gm.Enemy_Alive)
                if (e.gameObject.activeInHierarchy && OnScreen(e.transform.position)) n++;
            return n;
        }

        private bool BossOnScreen()
        {
            foreach (var e in Gm.Enemy_Alive)
                if (Enemy.IsBossKind(e.MyType) && e.gameObject.activeInHierarchy && OnScreen(e.transform.position)) return true;
            return false;
        }

        /// <summary>Where the hero walks to be caught: the nearest boss, else the nearest enemy, else straight on.</summary>
        private static Vector3 Target()
        {
            var me = Gm.player!.transform.position;
            var best = me + Vectors.Forward * 10f;
            float nearest = float.MaxValue;
            foreach (var e in Gm.Enemy_Alive)
            {
                if (!e.gameObject.activeInHierarchy) continue;
                // A boss outranks any guard however near.
                float d = Vector3.DistanceSquared(e.transform.position, me) + (Enemy.IsBossKind(e.MyType) ? 0f : 1e6f);
                if (d < nearest) { nearest = d; best = e.transform.position; }
            }
            return best;
        }
    }
}
