using System.Collections;

namespace Skarnel.Engine.Tests;


public class PauseAndPointerTests
{
    private sealed class Ticker : Behaviour
    {
        public int Frames, Fixed, Updates, Delayed;
        public float SeenDelta = -1;
        public bool SawButton;
        protected override void FixedUpdate() => Fixed++;
        protected override void Update()
        {
            Updates++;
            SeenDelta = Time.deltaTime;
            SawButton |= Input.GetMouseButtonDown(0) || Input.GetMouseButton(0) || Input.GetMouseButtonUp(0);
        }
        public void Later() => Delayed++;
        public IEnumerator CountFrames()
        {
            while (true) { Frames++; yield return null; }
        }
    }

    [Fact]
    public void A_pause_stops_game_time_fixed_steps_routines_and_delayed_calls_and_resuming_carries_on_from_there()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1f);
        var go = host.World.Add(new GameObject("ticker"));
        var t = go.AddComponent<Ticker>();
        host.Step();
        t.StartCoroutine(t.CountFrames());
        t.Invoke(nameof(Ticker.Later), 0.25f);
        host.Step();

        var clock = host.World.Clock;
        float time = clock.Time, level = clock.TimeSinceLevelLoad, real = clock.RealtimeSinceStartup;
        int frames = t.Frames, fixedSteps = t.Fixed, updates = t.Updates;
        Time.paused = true;
        host.Step(); // the frame that paused has run; from here on nothing of the game moves
        int framesAtPause = t.Frames;
        host.Frames(10);

        Assert.Equal(time, clock.Time);
        Assert.Equal(level, clock.TimeSinceLevelLoad);
        Assert.Equal(0f, t.SeenDelta);
        Assert.Equal(fixedSteps, t.Fixed); // and with them the physics steps
        Assert.Equal(framesAtPause, t.Frames);
        Assert.Equal(0, t.Delayed);
        Assert.Equal(updates + 11, t.Updates); // the interface still runs: updates go on, with no time
        Assert.True(clock.RealtimeSinceStartup > real + 0.9f);
        Assert.Equal(1f, clock.TimeScale); // a pause leaves the time scale alone

        Time.paused = false;
        host.Step();
        Assert.Equal(framesAtPause + 1, t.Frames);
        Assert.True(t.Fixed > fixedSteps);
        Assert.Equal(time + 0.1f, clock.Time, 4);
        host.Step();
        Assert.Equal(1, t.Delayed); // due 0.25 s after it was asked for, in game time: pause time does not count
        Assert.True(frames <= framesAtPause);
    }

    [Fact]
    public void While_paused_game_code_does_not_see_the_pointer_button_the_interface_still_does()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1f);
        var t = host.World.Add(new GameObject("ticker")).AddComponent<Ticker>();
        host.Step();
        Time.paused = true;
        host.Step();
        host.PointerDown(new Vector2(10, 10));
        host.Step();
        Assert.True(host.Input.PrimaryHeld);
        // Resuming in the middle of a frame (a click on the panel) still hides that frame's release.
        host.PointerUp(new Vector2(10, 10));
        Time.paused = false;
        Assert.True(host.World.Clock.FramePaused);
        Assert.False(Input.GetMouseButtonUp(0));
        Assert.False(t.SawButton);
        host.Step();
        Assert.True(t.SawButton);
    }

    /// <summary>(held before, held now, pressed since, released since) -> (down, up, held) in the coming frame.</summary>
    [Theory]
    [InlineData(false, true, true, false, true, false, true)]   // an ordinary press
    [InlineData(true, false, false, true, false, true, false)]  // an ordinary release
    [InlineData(false, false, true, true, true, true, false)]   // pressed and released between two frames: one click
    [InlineData(true, true, true, true, false, true, false)]    // released and pressed again: the release now...
    [InlineData(true, true, false, false, false, false, true)]  // held on
    [InlineData(false, false, false, true, false, false, false)] // a release without a press seen (focus came back)
    public void Pointer_edges_from_the_window_make_each_click_land_once(bool before, bool held, bool pressed, bool released,
        bool down, bool up, bool heldAfter)
    {
        var input = new InputState();
        input.SetPointer(Vector2.Zero, before);
        input.EndFrame();
        input.SetPointer(Vector2.Zero, held, pressed, released);
        Assert.Equal((down, up, heldAfter), (input.PrimaryDown, input.PrimaryUp, input.PrimaryHeld));
    }

    [Fact]
    public void A_click_between_two_frames_clicks_the_button_once_and_a_release_then_press_gives_the_new_press_next_frame()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1f);
        var canvas = new GameObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        var face = new GameObject("Face", ui: true);
        face.transform.SetParent(canvas.transform, false);
        ((RectTransform)face.transform).Place(new Vector2(0.5f, 0.5f), new Vector2(200, 100), Vector2.Zero);
        var image = face.AddComponent<Image>();
        var button = face.AddComponent<Button>();
        int clicks = 0, events = 0;
        button.onClick.AddListener(() => clicks++);
        host.World.ButtonClicked += _ => events++;
        host.World.Add(canvas);
        host.Step();

        var centre = image.ScreenRect.Center;
        host.Input.SetPointer(centre, held: false, pressed: true, released: true);
        host.Step();
        host.Frames(3);
        Assert.Equal((1, 1), (clicks, events));

        // Held, then let go and pressed again within one frame: the release clicks now, the new press lands next frame.
        host.PointerDown(centre);
        host.Step();
        host.Input.SetPointer(centre, held: true, pressed: true, released: true);
        host.Step();
        Assert.Equal(2, clicks);
        host.Input.SetPointer(centre, held: true, pressed: false, released: false);
        host.Step();
        Assert.True(host.Input.PrimaryHeld);
        host.PointerUp(centre);
        host.Step();
        Assert.Equal((3, 3), (clicks, events));
    }
}
