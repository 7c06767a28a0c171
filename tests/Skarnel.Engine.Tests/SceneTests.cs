/*
 * Checks object and scene lifetimes in a HeadlessHost: when a scene change, a creation or a
 * destruction takes effect relative to the frame. Small behaviours count their callbacks, and the
 * tests compare those counts before and after stepping the host. A randomised test compares the
 * world's root list with a plain list kept alongside it. A second test class taps overlapping
 * buttons to see which one receives the pointer while a view fades out.
 */
using System.Collections;

namespace Skarnel.Engine.Tests;

public class SceneTests
{
    private sealed class Counter : Behaviour
    {
        /// <summary>
        /// Update adds 1 and Loop adds 100, so one total shows whether both are still running.
        /// </summary>
        public int Ticks;
        public int Starts;
        protected override void Start() => Starts++;
        protected override void Update() => Ticks++;
        public IEnumerator Loop() { while (true) { Ticks += 100; yield return new WaitForSeconds(0.05f); } }
    }

    /// <summary>
    /// Creates its object in the middle of an update pass, and only once, so the test can see
    /// whether the newcomer joins that same pass.
    /// </summary>
    private sealed class Spawner : Behaviour
    {
        public GameObject? Made;
        protected override void Update()
        {
            if (Made != null) return;
            Made = World.Current.Add(new GameObject("made"));
            Made.AddComponent<Counter>();
        }
    }

    [Fact]
    public void LoadingASceneReplacesItAtTheEndOfTheFrameAndPersistentObjectsKeepRunning()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        w.Scenes.Register(0, "boot", _ => new[] { new GameObject("boot-object") });
        w.Scenes.Register(1, "game", _ => new[] { new GameObject("game-object") });
        w.LoadSceneNow(0);
        var keeper = w.Add(new GameObject("keeper"));
        var counter = keeper.AddComponent<Counter>();
        GameObject.DontDestroyOnLoad(keeper);
        counter.StartCoroutine(counter.Loop());
        host.Frames(10);
        // Shows that the level clock has moved on, so that the 0 read after the change proves a
        // reset.
        Assert.True(Time.timeSinceLevelLoad > 0.1f);

        SceneManager.LoadScene(1);
        Assert.NotNull(GameObject.Find("boot-object")); // not before the end of the frame
        host.Step();
        Assert.Null(GameObject.Find("boot-object"));
        Assert.NotNull(GameObject.Find("game-object"));
        Assert.Equal(1, w.ActiveSceneIndex);
        Assert.Equal(0f, Time.timeSinceLevelLoad, 4);
        int before = counter.Ticks;
        host.Frames(5);
        // Five updates give 5 and at least one pass of the loop gives 100. The comparison is >=
        // because the loop may come round more than once.
        Assert.True(counter.Ticks >= before + 5 + 100, "the persistent object's update and routine go on");
        // An unregistered index is refused at the call itself, not at the end of the frame.
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.LoadScene(7));
    }

    [Fact]
    public void ObjectsMadeDuringAPassStartInTheNextFrame()
    {
        using var host = new HeadlessHost();
        var spawner = host.World.Add(new GameObject("spawner")).AddComponent<Spawner>();
        host.Step();
        var made = spawner.Made!.GetComponent<Counter>()!;
        // The spawner's update ran in this step, yet the new Counter got neither Start nor Update.
        // The following step gives it exactly one of each.
        Assert.Equal(0, made.Ticks);
        Assert.Equal(0, made.Starts);
        host.Step();
        Assert.Equal(1, made.Starts);
        Assert.Equal(1, made.Ticks);
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrameButImmediateDestructionDoesNot()
    {
        using var host = new HeadlessHost();
        var a = host.World.Add(new GameObject("a"));
        var child = new GameObject("child");
        child.transform.SetParent(a.transform);
        GameObject.Destroy(a);
        // Destroy only marks the object; it stays active until the step ends, and its child goes
        // with it.
        Assert.True(a.activeInHierarchy);
        host.Step();
        Assert.True(a.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.False(child.activeInHierarchy);

        var b = host.World.Add(new GameObject("b"));
        GameObject.DestroyImmediate(b);
        Assert.True(b.IsDestroyed);
        Assert.DoesNotContain(b, host.World.Roots);
    }

    [Fact]
    public void RootsKeepTheirOrderWhileObjectsComeAndGoInAnyOrder()
    {
        using var host = new HeadlessHost();
        var holder = host.World.Add(new GameObject("holder"));
        // A plain list that mirrors what the root order should be: the holder first, then objects
        // in the order they became roots.
        var expected = new List<GameObject> { holder };
        var objects = Enumerable.Range(0, 80).Select(i => host.World.Add(new GameObject("o" + i))).ToList();
        expected.AddRange(objects);
        // A fixed seed repeats the same sequence on each run, so a failure can be reproduced.
        var random = new Random(5);
        // Enough churn for removals to leave many holes and squeeze them out, with reads in between.
        for (int step = 0; step < 600; step++)
        {
            var o = objects[random.Next(objects.Count)];
            if (o.transform.parent == null)
            {
                o.transform.SetParent(holder.transform, false);
                // The others keep their order when one leaves. An object that returns goes to the
                // end, not to its old place: o3 leaving o1, o3, o5 and coming back gives o1, o5,
                // o3.
                expected.Remove(o);
            }
            else
            {
                o.transform.SetParent(null, false);
                expected.Add(o);
            }
            // Reading only at every seventh step lets several changes pile up between reads.
            if (step % 7 == 0)
            {
                Assert.Equal(expected, host.World.Roots);
                // Access by index is checked separately from enumeration.
                Assert.Equal(expected[^1], host.World.Roots[expected.Count - 1]);
            }
        }
        Assert.Equal(expected, host.World.Roots);
        Assert.Equal(expected.Count, host.World.Roots.Count);
    }

    [RequireComponent(typeof(Rigidbody))]
    private sealed class NeedsBody : Behaviour { }

    [Fact]
    public void RequiredComponentsAreAddedAndLayersAreChecked()
    {
        var go = new GameObject("enemy");
        // The object was never added to a world, so the required component must be added by
        // AddComponent itself.
        go.AddComponent<NeedsBody>();
        Assert.NotNull(go.GetComponent<Rigidbody>());
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => go.layer = 32);
        Assert.Contains("enemy", e.Message);
    }
}

public class UiPointerTests
{
    [Fact]
    public void AViewFadingOutNoLongerTakesThePointerButAButtonBelowItDoes()
    {
        using var host = new HeadlessHost();
        var canvas = new GameObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        int below = 0, above = 0;
        // Each button is stretched over the whole canvas, so the two overlap everywhere and a
        // single tap position could hit either.
        GameObject MakeButton(string name, Action click)
        {
            var go = new GameObject(name, ui: true);
            go.transform.SetParent(canvas.transform, false);
            ((RectTransform)go.transform).Stretch();
            go.AddComponent<Image>();
            go.AddComponent<Button>().onClick.AddListener(click);
            return go;
        }
        // Made first, so the later sibling lies above it and takes the first tap.
        MakeButton("Below", () => below++);
        var view = MakeButton("View", () => above++).AddComponent<UIView>();
        host.World.Add(canvas);
        host.Step();

        host.Tap(new Vector2(640, 360));
        Assert.Equal((0, 1), (below, above));

        view.Hide(); // animated: still drawn for a moment
        host.Tap(new Vector2(640, 360));
        Assert.True(view.gameObject.activeSelf, "the view is still fading out");
        // The same spot is tapped again: the count below rises from 0 to 1, while the one above
        // stays at 1.
        Assert.Equal((1, 1), (below, above));
    }
}
