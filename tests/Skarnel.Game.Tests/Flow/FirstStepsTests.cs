using System.Numerics;

namespace Skarnel.Game.Tests;

/// <summary>
/// A new player's first hints, through the real boot and the shipped first level: each goes by doing what it says,
/// the next follows, they come once, and never for the built-in player.
/// </summary>
public sealed class FirstStepsTests : IDisposable
{
    private readonly HeadlessHost _host = ShippedGame.Boot();

    public void Dispose()
    {
        Strings.Use(Strings.English);
        _host.Dispose();
    }

    private World World => _host.World;
    private static GameManager Gm => GameManager.Instance!;
    private FirstSteps Steps => World.Find("HUD")!.GetComponent<FirstSteps>()!;
    private string Caption => Steps.caption!.text;
    private Vector2 Centre => new(World.Screen.Width / 2f, World.Screen.Height / 2f);

    private void StartLevel1()
    {
        Gm.menau_view!.SetVisibleImmediate(false);
        Gm.LoadLevel(1);
        Gm.StartLevel();
    }

    /// <summary>Waits until the hint is fully up (or, for None, until none is on screen).</summary>
    private void AssertShows(FirstSteps.Hint hint, string because)
    {
        bool up = _host.RunUntil(() => Steps.Showing == hint && (hint == FirstSteps.Hint.None || Steps.fade!.alpha >= 1f), 120);
        Assert.True(up, $"{because}: showing {Steps.Showing} at {Steps.fade!.alpha:0.00}, not {hint}");
    }

    [Fact]
    public void Each_hint_goes_once_done_the_next_follows_and_none_comes_again_after_all_three()
    {
        Assert.False(Platform.Store.GetBool(FirstSteps.ShownKey));
        StartLevel1();
        AssertShows(FirstSteps.Hint.Walk, "at the first start");
        Assert.Equal("Drag anywhere to walk", Caption);
        var card = Steps.card!.GetComponent<Image>()!;
        Assert.False(card.raycastTarget); // a drag that starts on the hint still walks

        // A short shuffle is not yet walking.
        _host.PointerDown(Centre);
        _host.Step();
        _host.PointerMove(Centre + new Vector2(0, 40));
        _host.Frames(5);
        Assert.Equal(FirstSteps.Hint.Walk, Steps.Showing);
        _host.PointerMove(Centre + new Vector2(0, 120));
        AssertShows(FirstSteps.Hint.Fire, "after walking");
        Assert.Equal("Your hero fires on his own at enemies in range", Caption);
        _host.PointerUp(Centre + new Vector2(0, 120));

        // An enemy brought into range: the hero fires at it by himself.
        var hero = Gm.player!;
        var enemy = Gm.Enemy_Alive.First(e => !Enemy.IsBossKind(e.MyType));
        enemy.transform.position = hero.transform.position + hero.transform.forward * 5f;
        AssertShows(FirstSteps.Hint.None, "after the hero fired");

        // The blast's hint waits for a charge a release would fire, and goes with the blast.
        _host.Frames(10);
        Assert.Equal(FirstSteps.Hint.None, Steps.Showing);
        _host.PointerDown(Centre);
        _host.Step();
        hero.powerblast!.Diamater = PowerBlast.MaxCharge;
        AssertShows(FirstSteps.Hint.Blast, "with the meter full");
        Assert.Equal("Blast ready! Let go to set it off", Caption);
        Assert.False(Platform.Store.GetBool(FirstSteps.ShownKey));
        _host.PointerUp(Centre);
        _host.Step();
        Assert.Equal(1, hero.powerblast.Fired);
        AssertShows(FirstSteps.Hint.None, "after the blast");
        Assert.True(Platform.Store.GetBool(FirstSteps.ShownKey));
        Assert.False(Steps.card!.activeSelf);

        // The level again: nothing.
        Gm.ReloadLevel();
        Gm.StartLevel();
        _host.Frames(60);
        Assert.False(Steps.Running);
        Assert.Equal(FirstSteps.Hint.None, Steps.Showing);

        // The settings' replay switch clears the key: the hints come at the next start.
        Platform.Store.SetBool(FirstSteps.ShownKey, false);
        Gm.ReloadLevel();
        Gm.StartLevel();
        AssertShows(FirstSteps.Hint.Walk, "after the replay switch");
    }

    [Theory]
    [InlineData(null, 1, true)]     // a new player's first level
    [InlineData(null, 7, false)]    // a player from before there were hints, well into the game
    [InlineData(false, 7, true)]    // hints under way, or asked for again in the settings
    [InlineData(true, 1, false)]    // done
    public void Hints_begin_at_a_new_player_s_first_level_or_when_asked_for_again(bool? stored, int level, bool given)
    {
        if (stored is { } done) Platform.Store.SetBool(FirstSteps.ShownKey, done);
        Gm.menau_view!.SetVisibleImmediate(false);
        Gm.LoadLevel(level);
        Gm.StartLevel();
        _host.Frames(60);
        var steps = World.Find("HUD")!.GetComponent<FirstSteps>();
        Assert.Equal(given, steps is { Showing: FirstSteps.Hint.Walk });
        // The next level goes on with the hints the first one began.
        Gm.LoadLevel(level + 1);
        Gm.StartLevel();
        _host.Frames(60);
        Assert.Equal(given, steps is { Running: true, Showing: FirstSteps.Hint.Walk });
    }

    [Fact]
    public void The_hint_follows_the_device_in_use_and_the_language_while_it_is_up()
    {
        StartLevel1();
        AssertShows(FirstSteps.Hint.Walk, "at the first start");
        foreach (var (device, text) in new[]
                 {
                     (InputDevice.Keyboard, "Hold W A S D or the arrow keys to walk"),
                     (InputDevice.Gamepad, "Push the left stick to walk"),
                     (InputDevice.Pointer, "Drag anywhere to walk"),
                 })
        {
            World.Input.LastDevice = device;
            _host.Step();
            Assert.Equal(text, Caption);
        }
        Strings.Use("de");
        _host.Step();
        Assert.Equal("Zieh irgendwo hin, um zu laufen", Caption);
        // Keys the player bound are named as bound.
        World.Services.Register<IWalkKeyNames>(new BoundKeys("I J K L"));
        World.Input.LastDevice = InputDevice.Keyboard;
        _host.Step();
        Assert.Equal("Halte I J K L gedrückt, um zu laufen", Caption);
    }

    private sealed class BoundKeys(string keys) : IWalkKeyNames
    {
        public string WalkKeys { get; } = keys;
    }

    [Fact]
    public void The_built_in_player_gets_no_hints_and_leaves_them_for_the_player()
    {
        var bot = new AutoPlayer(1, 1, seed: 3);
        bool seen = false;
        for (int f = 0; f < 60 * 60 && !bot.Finished; f++)
        {
            bot.BeforeFrame(World);
            _host.Step();
            // Not even made: the built-in player's scene is the one it always was.
            seen |= World.Find("HUD")!.GetComponent<FirstSteps>() != null;
        }
        Assert.True(bot.Results.Count > 0, "the built-in player did not finish a try of level 1");
        Assert.False(seen);
        Assert.False(Platform.Store.GetBool(FirstSteps.ShownKey));
    }

    [Fact]
    public void The_hint_turns_see_through_while_an_enemy_is_under_it()
    {
        StartLevel1();
        AssertShows(FirstSteps.Hint.Walk, "at the first start");
        Gm.player!.shootGape = float.MaxValue; // the hero holds fire: the enemy must stay
        var enemy = Gm.Enemy_Alive.First(e => !Enemy.IsBossKind(e.MyType));
        var away = enemy.transform.position;
        // Held under the card's middle while the camera follows.
        for (int f = 0; f < 30; f++)
        {
            var card = Steps.card!.GetComponent<Image>()!.ScreenRect;
            var ray = Camera.main!.ScreenPointToRay(new Vector3(card.Center.X, card.Center.Y, 0));
            enemy.transform.position = ray.origin + ray.direction * ((Gm.player.transform.position.Y - ray.origin.Y) / ray.direction.Y);
            _host.Step();
        }
        Assert.Equal(FirstSteps.SeeThrough, Steps.fade!.alpha);
        Assert.Equal(FirstSteps.Hint.Walk, Steps.Showing);
        enemy.transform.position = away;
        _host.Frames(30);
        Assert.Equal(1f, Steps.fade.alpha);
    }

    public static TheoryData<int, int> Screens => new() { { 800, 600 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 }, { 1024, 768 } };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_hint_lies_clear_of_the_hero_and_of_the_HUD(int width, int height)
    {
        World.Screen.Width = width;
        World.Screen.Height = height;
        StartLevel1();
        AssertShows(FirstSteps.Hint.Walk, "at the first start");
        var card = Steps.card!.GetComponent<Image>()!.ScreenRect;
        var hero = Gm.player!.transform.position;
        var cam = Camera.main!;
        // Feet to head, and a hand's breadth either side.
        foreach (var at in new[] { hero, hero + new Vector3(0, 2.2f, 0), hero + new Vector3(-0.8f, 1f, 0), hero + new Vector3(0.8f, 1f, 0) })
        {
            var p = cam.WorldToScreenPoint(at);
            Assert.False(card.Contains(new Vector2(p.X, p.Y)), $"{width}x{height}: the hint covers the hero at {p}");
            Assert.True(p.Y > card.Y + card.Height, $"{width}x{height}: the hero ({p.Y:0}) is not above the hint ({card.Y + card.Height:0})");
        }
        var elements = new List<UIElement>();
        World.Find("HUD")!.GetComponentsInChildren(elements, includeInactive: true);
        foreach (var name in GameScene.HudPieces)
        {
            // Every piece counts, also those that only some levels show (the boss bar).
            var piece = elements.First(e => e.gameObject.name == name).ScreenRect;
            bool apart = piece.X >= card.X + card.Width || card.X >= piece.X + piece.Width ||
                         piece.Y >= card.Y + card.Height || card.Y >= piece.Y + piece.Height;
            Assert.True(apart, $"{width}x{height}: the hint overlaps the HUD's {name}");
        }
    }
}
