/*
 * Boots the real game on a headless host, lets the main menu settle, and compares fingerprints of
 * its frames. The constructor does this afresh for each test case, since xUnit makes a new
 * instance every time, so a change made by one case stays out of the next case's world. The idle
 * test shows that stepping alone leaves the fingerprint as it was; the theory rests on that,
 * taking a fingerprint, making one change and expecting another value. A fixed seed and a stub
 * network keep the start independent of the machine's connection.
 */
namespace Skarnel.Desktop.Tests;

/// <summary>
/// The host leaves the picture on screen while the fingerprint says the frame would draw the same one: on the real
/// main menu it must say so frame after frame, and every change the drawers would show must break it.
/// </summary>
public sealed class FrameFingerprintTests : IDisposable
{
    private const int Width = 1024, Height = 576;
    private readonly HeadlessHost _host;

    public FrameFingerprintTests()
    {
        // These statics outlive a test. A GameManager left by an earlier world would already meet
        // half of the wait below.
        GameManager.Instance = null;
        Adsmanager.Instance = null;
        InternetChecker.ICInstance = null;
        var world = GameApp.CreateWorld(new GameAppOptions
        {
            World = new WorldOptions { Seed = 3 },
            VerifiedStoreKey = "Test0123456789ab",
            KeyServerBaseAddress = "http://127.0.0.1:9", // nothing listens: the built-in documents are used
            RegisterPlatform = AlwaysOnline.Register,
        });
        world.Screen.Width = Width;
        world.Screen.Height = Height;
        _host = new HeadlessHost(world);
        GameApp.Boot(world);
        // The wait is bounded, and a menu that never comes up fails here instead of in a
        // comparison that means nothing.
        Assert.True(_host.RunUntil(() => world.ActiveSceneIndex == GameScene.Index && GameManager.Instance != null, 600));
        // The menu's views have faded in.
        _host.Seconds(2f);
    }

    public void Dispose() => _host.Dispose();

    private World World => _host.World;
    private float Realtime => World.Clock.RealtimeSinceStartup;
    /// <summary>
    /// Realtime grows with each step, so an idle picture has to give the same value at different
    /// times. The width is a parameter so that a resize can be tried without touching the world.
    /// </summary>
    private ulong Now(int width = Width) => FrameFingerprint.Of(World, width, Height, Realtime);

    [Fact]
    public void The_idle_main_menu_draws_the_same_picture_frame_after_frame()
    {
        // A window's frames are never exactly even: what settles must stay settled at any frame time.
        for (int i = 0; i < 60; i++) _host.Step(Uneven(i));
        var shown = Now();
        for (int i = 0; i < 120; i++)
        {
            _host.Step(Uneven(i));
            Assert.True(Now() == shown, $"frame {i} after the menu settled would draw a new picture");
        }
    }

    /// <summary>
    /// Frame times from 14 ms to just under 19 ms, scattered but the same on each run: frame 0
    /// takes 14 ms, and frame 1 about 16 ms, as 7919 % 101 is 41. As 101 is prime, the pattern
    /// repeats only after 101 frames.
    /// </summary>
    private static float Uneven(int frame) => 0.014f + 0.005f * ((frame * 7919) % 101) / 101f;

    /// <summary>
    /// First throws when nothing matches, so a case cannot go on without its target.
    /// </summary>
    private T Find<T>(Func<T, bool> match) where T : class
    {
        var found = new List<T>();
        foreach (var root in World.Roots) root.GetComponentsInChildren(found);
        return found.First(match);
    }

    /// <summary>
    /// Searches anew at each use. Once a part is disabled, the next use finds a different one.
    /// </summary>
    private MeshRenderer AnyPart => Find<MeshRenderer>(r => r.enabled);
    private Camera MainCamera => World.Rendering.MainCamera!;

    /// <summary>
    /// Each name must have a case in the switch below, which has no default: a name without one
    /// changes nothing and fails the final comparison.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "part moved", "part turned", "part recoloured", "part flashed", "part faded", "part hidden", "part's shape",
        "camera moved", "camera turned", "camera zoomed", "camera shakes", "sky", "light dimmed",
        "label text", "label colour", "label unwrapped", "piece faded", "button hovered", "button pressed", "button greyed", "panel filled",
        "view fading", "element moved", "element hidden", "overlay text", "window resized",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_the_drawers_would_show_makes_a_new_picture(string change)
    {
        // Changes that need a frame to take effect step the world: idle frames draw the same picture (above).
        var shown = Now();
        int width = Width;
        var play = Find<Button>(b => b.gameObject.name == "Play" && b.gameObject.activeInHierarchy);
        // Needs a label that has text, or a new colour or wrapping would have nothing to show on.
        var label = Find<Text>(t => t.gameObject.activeInHierarchy && t.text.Length > 0);
        switch (change)
        {
            case "part moved": AnyPart.transform.position += new Vector3(0.01f, 0, 0); break;
            case "part turned": AnyPart.transform.rotation *= Quaternion.CreateFromYawPitchRoll(0.01f, 0, 0); break;
            case "part recoloured": AnyPart.material.color = new Color(0.1f, 0.9f, 0.2f); break;
            case "part flashed": AnyPart.Flash = 1f; break;
            case "part faded": AnyPart.Fade = 0.5f; break;
            case "part hidden": AnyPart.enabled = false; break;
            // The part is held in a local so that the test and the assignment concern the same
            // one, and it gets whichever shape it does not have yet.
            case "part's shape": var p = AnyPart; p.mesh = p.mesh == PrimitiveMesh.Cube ? PrimitiveMesh.Sphere : PrimitiveMesh.Cube; break;
            case "camera moved": MainCamera.transform.position += new Vector3(0, 0.001f, 0); break;
            case "camera turned": MainCamera.transform.rotation *= Quaternion.CreateFromYawPitchRoll(0.0005f, 0, 0); break;
            case "camera zoomed": MainCamera.fieldOfView += 0.01f; break;
            // No step follows, so the fingerprint must already differ at the very moment the shake
            // starts.
            case "camera shakes": World.Rendering.Shake.Start(Realtime, 0.5f, 0.3f); break;
            case "sky": MainCamera.backgroundColor = new Color(0.1f, 0.1f, 0.1f); break;
            case "light dimmed": World.Rendering.Lights[0].intensity *= 0.9f; break;
            case "label text": label.text += "!"; break;
            case "label colour": label.color = new Color(1f, 0f, 0f); break;
            case "label unwrapped": label.Wrap = !label.Wrap; break;
            // Uses the fade the button already has and adds one only if there is none.
            case "piece faded": (play.gameObject.GetComponent<UIFade>() ?? play.gameObject.AddComponent<UIFade>()).alpha = 0.5f; break;
            case "button hovered":
                // The pointer is only input until a step lets the button react to it.
                _host.PointerMove(play.GetComponent<Image>()!.ScreenRect.Center);
                _host.Step();
                break;
            case "button pressed":
                _host.PointerDown(play.GetComponent<Image>()!.ScreenRect.Center);
                _host.Step();
                break;
            case "button greyed": play.interactable = false; break;
            case "panel filled": play.GetComponent<Image>()!.fillAmount = 0.5f; break;
            case "view fading":
                // Hiding also moves the keyboard's focus: the fade is compared between two frames of it.
                var view = Find<UIView>(v => v.IsVisible && v.gameObject.activeInHierarchy);
                view.Hide();
                _host.Step();
                // Replaces the fingerprint taken at the top, so that only the progress of the fade
                // separates the two frames compared.
                shown = Now();
                _host.Step();
                // Proves the view is still partly faded; a fade already over would leave nothing
                // to compare.
                Assert.InRange(view.Appearance, 0.01f, 0.99f);
                break;
            case "element moved": play.gameObject.Rect().anchoredPosition += new Vector2(0.1f, 0); break;
            case "element hidden": play.gameObject.SetActive(false); break;
            case "overlay text":
                // The text is drawn from OnGUI, so it takes a step after the object is added for
                // it to appear.
                var readout = new GameObject("Readout");
                readout.AddComponent<Readout>();
                World.Add(readout);
                _host.Step();
                break;
            // The world stays as it is; only the width handed to the fingerprint drops, from 1024
            // to 1023.
            case "window resized": width = Width - 1; break;
        }
        Assert.NotEqual(shown, Now(width));
    }

    /// <summary>
    /// Stands for any on-screen readout: one fixed line of text, drawn in immediate mode.
    /// </summary>
    private sealed class Readout : Behaviour
    {
        protected override void OnGUI() => GUI.Label(new UIRect(0, 0, 200, 14), "16.7 ms (60 fps)", 14, Color.Black);
    }

    /// <summary>A network that is always reachable and answers every ping at once.</summary>
    private sealed class AlwaysOnline : IPinger, IPingRequest, IReachability
    {
        /// <summary>
        /// The pinger is its own request. It holds no state, so one object can answer any number of
        /// pings, each done as soon as it starts.
        /// </summary>
        public IPingRequest Start(string ipv4Address) => this;
        public bool isDone => true;
        public void Cancel() { }
        public NetworkReachability Reachability => NetworkReachability.ReachableViaLocalAreaNetwork;

        public static void Register(ServiceRegistry services)
        {
            var online = new AlwaysOnline();
            services.Register<IPinger>(online);
            services.Register<IReachability>(online);
        }
    }
}
