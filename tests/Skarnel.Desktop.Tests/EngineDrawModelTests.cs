/*
 * Tests drawing state kept by the engine without opening a window. The overlay and world anchor
 * tests build a small scene in a HeadlessHost, advance its frames and read back what the
 * components left behind. The camera shake is tested alone, with times passed in by hand.
 */
namespace Skarnel.Desktop.Tests;

/// <summary>The engine-side models the backend draws from: the overlay list, world anchors, the camera shake.</summary>
public sealed class EngineDrawModelTests
{
    private sealed class Readout : Behaviour
    {
        protected override void OnGUI() => GUI.Label(new UIRect(0, 0, 200, 14), "16.7 ms (60 fps)", 14, Color.Black);
    }

    [Fact]
    public void Overlay_holds_only_the_current_frames_commands_even_when_nothing_draws_them()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Fps");
        go.AddComponent<Readout>();
        host.World.Add(go);
        // OnGUI issues one label a frame and nothing consumes the list here. Were old commands
        // kept, the count would grow with the frames instead of staying at 1.
        host.Frames(200);
        var overlay = host.World.Rendering.Overlay;
        Assert.Equal(1, overlay.Count);
        Assert.Equal(host.World.Clock.FrameCount, overlay.Frame);
        Assert.Equal("16.7 ms (60 fps)", overlay.Commands[0].Text);
    }

    [Fact]
    public void World_anchor_pins_its_element_over_the_target_and_hides_it_behind_the_camera()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        world.Screen.Width = 1600;
        world.Screen.Height = 900;
        var camGo = new GameObject("Camera");
        camGo.transform.position = new Vector3(0, 6, -8);
        camGo.transform.LookAt(Vector3.Zero);
        var cam = camGo.AddComponent<Camera>();
        world.Add(camGo);
        var target = new GameObject("Target");
        target.transform.position = new Vector3(2, 0, 3);
        world.Add(target);

        var canvas = new GameObject("HUD", ui: true);
        canvas.AddComponent<Canvas>();
        var tag = new GameObject("Tag", ui: true);
        tag.transform.SetParent(canvas.transform, false);
        var image = tag.AddComponent<Image>();
        var rt = (RectTransform)tag.transform;
        rt.sizeDelta = new Vector2(100, 30);
        rt.pivot = new Vector2(0.5f, 0f);
        var anchor = tag.AddComponent<WorldAnchor>();
        anchor.target = target.transform;
        anchor.worldOffset = new Vector3(0, 1, 0);
        world.Add(canvas);
        host.Step();

        // The expected point is the target's position plus the world offset: (2, 0, 3) + (0, 1, 0)
        // = (2, 1, 3). Half a pixel of difference is allowed on each axis.
        var expected = cam.WorldToScreenPoint(new Vector3(2, 1, 3));
        var rect = image.ScreenRect;
        Assert.True(anchor.OnScreen);
        Assert.InRange(rect.Center.X - expected.X, -0.5f, 0.5f);
        Assert.InRange(rect.Y - expected.Y, -0.5f, 0.5f); // the pivot (bottom centre) sits on the point

        // The camera stands at z = -8 and looks towards the origin, so a target at z = -20 is
        // behind it.
        target.transform.position = new Vector3(0, 6, -20); // behind the camera
        host.Step();
        Assert.False(anchor.OnScreen);
    }

    [Fact]
    public void Camera_shake_decays_to_nothing_and_a_weaker_one_does_not_cut_a_stronger_short()
    {
        var shake = new CameraShake();
        Assert.Equal(Vector3.Zero, shake.OffsetAt(0f));
        shake.Start(10f, 0.25f, 0.12f);
        Assert.NotEqual(Vector3.Zero, shake.OffsetAt(10.05f));
        Assert.True(shake.OffsetAt(10.05f).Length() <= 0.12f * 1.2f);
        // The strong shake runs from 10 to 10.25 and this weak one would end at 10.12. Still being
        // active at 10.2 therefore shows that the strong one survived, and by 10.3 both are over.
        shake.Start(10.02f, 0.1f, 0.01f);
        Assert.True(shake.IsActive(10.2f), "the weak pulse replaced the strong one");
        Assert.Equal(Vector3.Zero, shake.OffsetAt(10.3f));
    }
}
