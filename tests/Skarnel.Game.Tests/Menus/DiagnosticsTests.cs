/*
 * Checks small components one at a time, mostly in a MenuWorld built for the test rather than in
 * the full game scene: the frame time overlay, the back key, the pointer relay, a layer setting, a
 * search by name and a projection from screen to world. Each test adds the component to a new
 * object, drives it with frames, keys or the pointer through the Host, and reads its state or
 * effects. Where process-wide culture is changed, it is put back afterwards.
 */
using System.Globalization;

namespace Skarnel.Game.Tests;

public class DiagnosticsTests
{
    [Fact]
    public void The_overlay_settles_on_the_steady_frame_time_in_a_38_pixel_line_and_stops_making_strings()
    {
        var culture = CultureInfo.CurrentCulture;
        // The invariant culture is read-only, so the separator is changed on a clone.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ","; // a decimal comma must not leak in
        CultureInfo.CurrentCulture = comma;
        try
        {
            using var w = new MenuWorld();
            // 0.0167 seconds is 16.7 ms, and 1 / 0.0167 is 59.9, shown as 60 fps.
            w.Host.FrameSeconds = 0.0167f;
            w.World.Screen.Width = 1080;
            w.World.Screen.Height = 1920;
            var fps = w.World.Add(new GameObject("FPS")).AddComponent<FPSDisplay>();

            // About five seconds of equal frames, enough for the displayed value to stop moving.
            w.Host.Frames(300);

            var label = Assert.Single(w.World.Rendering.Overlay.Commands.ToArray());
            Assert.Equal(GuiCommandKind.Label, label.Kind);
            Assert.Equal("16.7 ms (60 fps)", label.Text);
            Assert.Equal(new UIRect(0, 0, 1080, 38), label.Rect);
            Assert.Equal(38f, label.FontSize);
            Assert.Equal(new Color(0f, 0f, 0.5f, 1f), label.Color);
            Assert.Equal(TextAnchor.UpperLeft, label.Alignment);

            string shown = fps.DisplayedText;
            w.Host.Frames(5);
            // Compares references and not text: a new string with the same words would fail, since
            // it would mean an allocation while nothing changes.
            Assert.Same(shown, fps.DisplayedText);
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    /// <summary>
    /// The button is switched off on purpose, so a count of 1 proves that the back key runs the
    /// onClick actions without the interactable test. The idle frames before and between the
    /// presses show that nothing fires without a new press.
    /// </summary>
    [Fact]
    public void The_back_key_runs_the_button_actions_once_per_press_even_when_not_interactable()
    {
        using var w = new MenuWorld();
        var go = new GameObject("Back", ui: true);
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        button.interactable = false;
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var back = go.AddComponent<BackBtn>();
        w.World.Add(go);

        // BackBtn picks up the button on its own object, with no assignment from outside.
        Assert.Same(button, back.btn);
        w.Host.Frames(3);
        Assert.Equal(0, clicks);
        w.Host.PressKey(Key.Escape);
        Assert.Equal(1, clicks);
        w.Host.Frames(2);
        w.Host.PressKey(Key.Escape);
        Assert.Equal(2, clicks);
    }

    /// <summary>
    /// A back key handler on an object with no button must stay quiet: its reference is null and a
    /// press may not add an error to the world.
    /// </summary>
    [Fact]
    public void Without_a_button_the_back_key_does_nothing()
    {
        using var w = new MenuWorld();
        var back = w.World.Add(new GameObject("Back")).AddComponent<BackBtn>();
        w.Host.PressKey(Key.Escape);
        Assert.Null(back.btn);
        Assert.Empty(w.World.Errors);
    }

    /// <summary>
    /// The list and the menu both answer the back key. If one press reached both, the menu would
    /// close along with the list, so the first press must leave the menu visible and the second
    /// must close it.
    /// </summary>
    [Fact]
    public void The_back_key_closes_only_the_screen_in_front()
    {
        using var w = new MenuWorld();
        var levels = w.LevelList();
        var store = MenuContent.BuildStore(w.Canvas, w.Skins());
        var menu = MenuContent.BuildMainMenu(w.Canvas, w.Gm, levels, store, () => { });
        // Shown without animation, so that the tap below finds the menu in place after one step.
        menu.View.Show(animated: false);
        w.Host.Step();

        w.Host.Tap(menu.Levels.gameObject.GetComponent<Image>()!);
        Assert.True(levels.View.IsVisible);
        Assert.False(menu.View.IsVisible);

        w.Host.PressKey(Key.Escape);
        w.Host.Frames(30);
        Assert.False(levels.View.IsVisible);
        Assert.True(menu.View.IsVisible);

        w.Host.PressKey(Key.Escape);
        w.Host.Frames(30);
        Assert.False(menu.View.IsVisible);
    }

    /// <summary>
    /// No release is ever sent, so a relay that waited for a full click would leave the count at 0.
    /// </summary>
    [Fact]
    public void The_pointer_down_relay_fires_on_the_press_before_any_release()
    {
        using var w = new MenuWorld();
        var go = new GameObject("Hold", ui: true);
        go.AddComponent<Image>();
        var relay = go.AddComponent<CustomButton>();
        int downs = 0;
        relay.onPointerDown.AddListener(() => downs++);
        go.transform.SetParent(w.Canvas, false);
        w.Host.Step();

        w.Host.PointerDown(relay.GetComponent<Image>()!.ScreenRect.Center);
        w.Host.Step();
        Assert.Equal(1, downs);
    }

    [Fact]
    public void Creating_the_layer_setting_makes_layer_2_ignore_itself_only()
    {
        using var w = new MenuWorld();
        // Checks the starting state, so that the change below can be credited to the component.
        Assert.False(Physics.GetIgnoreLayerCollision(2, 2));

        w.World.Add(new GameObject("Layers")).AddComponent<SetPhysicsLayersMatrix>();

        Assert.True(Physics.GetIgnoreLayerCollision(2, 2));
        // Layer 2 is paired with 8 and with 0 to show that it still collides with other layers.
        Assert.False(Physics.GetIgnoreLayerCollision(2, 8));
        Assert.False(Physics.GetIgnoreLayerCollision(0, 2));
    }

    /// <summary>
    /// The left hand sits under another object than the script, so a search of the script's own
    /// children would miss it. The right hand's name is held twice and gives null rather than an
    /// arbitrary pick.
    /// </summary>
    [Fact]
    public void FindInChild_searches_the_whole_scene_and_refuses_a_name_held_twice()
    {
        using var w = new MenuWorld();
        var rig = new GameObject("Rig");
        var left = new GameObject("mixamorig:LeftHand");
        left.transform.SetParent(rig.transform, false);
        w.World.Add(rig);
        var elsewhere = new GameObject("mixamorig:RightHand");
        var twin = new GameObject("mixamorig:RightHand");
        // An inactive object still counts as a holder of the name.
        twin.SetActive(false);
        w.World.Add(elsewhere);
        w.World.Add(twin);
        var script = w.World.Add(new GameObject("Tester")).AddComponent<Test_script>();

        script.DoStuff();

        Assert.Same(left, script.leftHand);
        Assert.Null(script.rightHand);
        // Both AimIK components are there even though one hand was not found.
        Assert.Equal(2, script.gameObject.GetComponents<AimIK>().Count);
    }

    [Fact]
    public void The_coin_follower_projects_a_screen_point_onto_the_plane_of_its_z()
    {
        using var w = new MenuWorld();
        var cam = new GameObject("Camera");
        cam.transform.position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        w.World.Add(cam);
        var follower = w.World.Add(new GameObject("Follower")).AddComponent<Tsting>();

        var centre = new Vector3(w.World.Screen.Width / 2f, w.World.Screen.Height / 2f, 0);
        // The camera is at z = -10 on the axis, so the ray through the middle of the screen keeps
        // x and y at 0 and meets the plane at z = 5.
        var hit = follower.GetWorldPositionOnPlane(centre, 5f);
        Assert.Equal(0f, hit.X, 3);
        Assert.Equal(0f, hit.Y, 3);
        Assert.Equal(5f, hit.Z, 3);

        // This plane lies behind the camera, and the point returned must still be on it, at z =
        // -20.
        var behind = follower.GetWorldPositionOnPlane(centre, -20f);
        Assert.Equal(-20f, behind.Z, 3);
    }
}
