/*
 * Runs a World directly, without a host, and checks what one Tick does around the overlay pass.
 * The probes in a small scene share one log list, to which they write their late update, overlay
 * and destruction calls. The first tick is a plain one in which all three draw; the second has the
 * keeper ask, during Update, for a destruction and a scene change, and the log then shows where
 * both take effect.
 */
namespace Skarnel.Engine.Tests;

/// <summary>Where the immediate-mode overlay pass sits in a frame, and who takes part in it.</summary>
public class OverlayPassTests
{
    private sealed class Probe : Behaviour
    {
        public List<string>? Log;
        public GameObject? DestroyInUpdate;
        public int? SceneToLoad;

        protected override void Update()
        {
            // Each request is cleared once made, so it is sent from a single Update and not again
            // on later ticks.
            if (DestroyInUpdate is { } victim) { GameObject.Destroy(victim); DestroyInUpdate = null; }
            if (SceneToLoad is int scene) { World.Current.LoadScene(scene); SceneToLoad = null; }
        }
        protected override void LateUpdate() => Log!.Add($"{gameObject.name}.LateUpdate");
        protected override void OnGUI()
        {
            Log!.Add($"{gameObject.name}.OnGUI in scene {World.Current.ActiveSceneIndex}");
            GUI.Label(new UIRect(0, 0, 100, 20), gameObject.name, 14, Color.Black);
        }
        protected override void OnDestroy() => Log!.Add($"{gameObject.name}.OnDestroy");
    }

    [Fact]
    public void Overlay_runs_in_the_tick_after_late_update_and_before_destruction_and_scene_change()
    {
        var log = new List<string>();
        var world = new World(new WorldOptions { Seed = 1, RethrowExceptions = true });
        Probe keeper = null!;
        GameObject victim = null!;
        world.Scenes.Register(0, "arena", _ =>
        {
            var keeperGo = new GameObject("keeper");
            keeper = keeperGo.AddComponent<Probe>();
            victim = new GameObject("victim");
            victim.AddComponent<Probe>();
            var child = new GameObject("child");
            child.AddComponent<Probe>(); // goes with its destroyed parent, so draws nothing either
            child.transform.SetParent(victim.transform, false);
            return new[] { keeperGo, victim };
        });
        world.Scenes.Register(1, "menu", _ => Array.Empty<GameObject>());
        world.LoadSceneNow(0);
        // The probes exist only once the scene is loaded, and they write to Log without a null
        // check, so it has to be handed out before the first tick.
        foreach (var p in new[] { keeper, victim.GetComponent<Probe>()!, victim.transform.Children[0].gameObject.GetComponent<Probe>()! })
            p.Log = log;

        // Ticked directly, with no host around it: the tick alone runs and records the overlay.
        world.Tick(1f / 60f, 1f / 60f);
        Assert.Equal(world.Clock.FrameCount, world.Rendering.Overlay.Frame);
        Assert.Equal(3, world.Rendering.Overlay.Count);
        // Drops the first tick's entries, so the comparison below covers the second tick alone.
        log.Clear();

        keeper.DestroyInUpdate = victim;
        keeper.SceneToLoad = 1;
        world.Tick(1f / 60f, 2f / 60f);

        // The victim and its child still get LateUpdate, as destruction waits for the end of the
        // frame, but they are already left out of OnGUI. The keeper's overlay still sees scene 0,
        // although scene 1 was asked for in Update.
        Assert.Equal(new[]
        {
            "keeper.LateUpdate", "victim.LateUpdate", "child.LateUpdate",
            "keeper.OnGUI in scene 0",
            "child.OnDestroy", "victim.OnDestroy", // end of frame
            "keeper.OnDestroy", // the scene change
        }, log);
        Assert.Equal(1, world.ActiveSceneIndex);
        var overlay = world.Rendering.Overlay;
        Assert.Equal(world.Clock.FrameCount, overlay.Frame);
        // The keeper's label outlives the keeper: the recorded commands are still there after the
        // scene change.
        Assert.Equal("keeper", Assert.Single(overlay.Commands.ToArray()).Text);
    }
}
