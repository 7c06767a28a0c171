using Raylib_cs;

namespace Skarnel.Lab;

/// <summary>
/// --show SCREEN[:LEVEL]: a development aid for looking at one screen of the real game. It boots the game as usual
/// (progress kept in memory only) and, once the game scene stands, brings that screen up through the game's own
/// operations. With --screenshot-after the picture of that frame is saved; otherwise the window stays open.
/// </summary>
internal static class ShowMode
{
    public static readonly string[] Screens =
        ["loading", "nonet", "menu", "levels", "store", "play", "win", "loss", "offline", "update", "banner", "interstitial", "rewarded"];

    public static int Run(LabOptions options, GameLog log)
    {
        var (screen, level) = options.Show!.Value;
        using var session = GameSession.Open(options.Game, log, persist: false);
        var network = new SwitchableReachability(new SystemReachability(loopbackSuffices: true)) { Offline = screen == "nonet" };
        var world = session.CreateWorld(services =>
        {
            services.Register<IReachability>(network);
            options.PlatformLanguage(services);
        });
        // The store stays in memory; a --data-folder given still takes F12's screenshots.
        using var host = new DesktopHost(log, session.DataFolder ?? options.Game.DataFolder, options.Instancing, antialias: options.Game.Antialias, quality: () => session.Settings.Quality)
        {
            FixedStep = options.Game.ScreenshotAfterFrames.HasValue,
        };
        var driver = new Driver(screen, level, network) { HeroAt = options.HeroAt, NearWall = options.HeroAtNearWall, NoWallFade = options.NoWallFade };
        GameApp.Boot(world);
        host.Run(world, options.Game.ScreenshotAfterFrames, options.Game.ScreenshotFile, _ =>
        {
            if (options.Window is { } size) PinWindow(size.Width, size.Height);
            driver.AfterFrame(world);
        });
        return 0;
    }

    /// <summary>Holds the window at one size, whatever the game asked for (to look at other screen shapes).</summary>
    public static void PinWindow(int width, int height)
    {
        if (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height) Raylib.SetWindowSize(width, height);
    }

    private sealed class SwitchableReachability(IReachability real) : IReachability
    {
        public bool Offline { get; set; }
        public NetworkReachability Reachability => Offline ? NetworkReachability.NotReachable : real.Reachability;
    }

    /// <summary>Steps towards the asked-for screen one stage at a time, each when the game is ready for it.</summary>
    private sealed class Driver(string screen, int level, SwitchableReachability network)
    {
        private int _stage;
        private int _wait;
        public Vector2? HeroAt { get; set; }
        public bool NearWall { get; init; }
        public bool NoWallFade { get; init; }
        /// <summary>How far from the wall's face the hero is held: clear of it, but close enough that it hides his legs.</summary>
        private const float NearWallGap = 0.7f;

        public void AfterFrame(World world)
        {
            if (_wait > 0) { _wait--; return; }
            var gm = GameManager.Instance;
            if (gm == null || world.ActiveSceneIndex != GameScene.Index) return;
            var previous = World.Current;
            World.Current = world;
            try { Step(world, gm); }
            finally { World.Restore(previous); }
        }

        private void Step(World world, GameManager gm)
        {
            if (screen == "play" && _stage > 2) Place(world, gm);
            switch (_stage)
            {
                case 0:
                    // Let the menu settle, then set the level asked for.
                    if (level > 0)
                    {
                        gm.LastUnlockedLevel = Math.Max(gm.LastUnlockedLevel, level);
                        gm.Level = level;
                    }
                    Next(30);
                    break;
                case 1:
                    switch (screen)
                    {
                        case "levels": Click(world, "Levels"); Done(); break;
                        case "store": Click(world, "Heroes"); Done(); break;
                        case "update": gm.UpdatePop?.SetActive(true); Done(); break;
                        case "offline": network.Offline = true; Done(); break;
                        case "banner": _stage = 4; break;
                        case "menu" or "loading" or "nonet": Done(); break;
                        default: Click(world, "Play"); Next(20); break;
                    }
                    break;
                case 2:
                    Click(world, "TapToStart");
                    // Play stays in this stage: the hero is held where asked for as long as the window is open.
                    if (screen == "play") _stage = 99;
                    else Next(45);
                    break;
                case 3:
                    switch (screen)
                    {
                        case "win":
                            var end = gm.CurentLevel_Object?.GetComponentInChildren<End>(includeInactive: true);
                            if (end != null) gm.LevelConpleated(end);
                            break;
                        case "loss": gm.PlayerDied(); break;
                    }
                    Next(1);
                    break;
                case 4:
                    // Ads come up only once their network has one loaded and the start-up gap has passed: keep asking.
                    var ads = Adsmanager.Instance;
                    if (ads == null || screen is not ("interstitial" or "rewarded" or "banner") || AdOnScreen(world, screen)) { Done(); break; }
                    if (screen == "banner") { ads.RequestBanner(); ads.ShowBanner(); }
                    else if (screen == "interstitial") ads.ShowInterstitial();
                    else ads.ShowRewardVideo(static () => { });
                    _wait = 15;
                    break;
            }
        }

        /// <summary>Holds the hero where asked for (the sweep against tunnelling told he is there already).</summary>
        private void Place(World world, GameManager gm)
        {
            if (NoWallFade && world.Find("Main Camera")?.GetComponent<WallSeeThrough>() is { enabled: true } fade) fade.enabled = false;
            if (gm.player is not { canMove: true } hero) return;
            if (NearWall && HeroAt == null)
            {
                var from = hero.transform.position + new Vector3(0f, 1f, 0f);
                if (!Physics.Raycast(from, -Vectors.Forward, out var hit, 100f, Layers.Mask(Layers.Wall), QueryTriggerInteraction.Ignore))
                {
                    world.Log.Write("Show: no wall behind the hero's start");
                    return;
                }
                HeroAt = new Vector2(from.X, hit.point.Z + NearWallGap);
                world.Log.Write($"Show: the hero is held at {HeroAt.Value.X:0.##},{HeroAt.Value.Y:0.##}, by the wall behind his start");
            }
            if (HeroAt is not { } at) return;
            var pos = new Vector3(at.X, hero.transform.position.Y, at.Y);
            hero.transform.position = pos;
            if (hero.rb != null)
            {
                hero.rb.position = pos;
                hero.rb.velocity = Vector3.Zero;
            }
            if (hero.GetComponent<DontGoThroughThings>() is { } sweep) sweep.previousPosition = pos;
        }

        private static bool AdOnScreen(World world, string screen)
        {
            string kind = screen switch { "banner" => "Banner", "interstitial" => "Interstitial", _ => "Rewarded" };
            foreach (var network in (string[])["Google", "Facebook", "Unity"])
                if (world.Find($"{network} {kind} ad") != null) return true;
            return false;
        }

        private void Next(int waitFrames)
        {
            _stage++;
            _wait = waitFrames;
        }

        private void Done() => _stage = 99;

        private static void Click(World world, string name)
        {
            var button = world.Find(name)?.GetComponent<Button>();
            if (button == null) world.Log.Write($"Show: no control named {name} on screen");
            else button.onClick.Invoke();
        }
    }
}
