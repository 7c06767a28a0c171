/*
 * Checks when behaviours get their callbacks and which renderers the world lists, by running small
 * scenes through HeadlessHost one Step at a time. Recorder appends the names of the callbacks it
 * overrides to a list that is compared with the whole expected sequence, so a missing, extra or
 * misplaced call fails. Ticker merely counts updates, for a crowd whose members are switched at
 * random between steps. RenderRegistryTests makes renderers come and go, then compares the listed
 * ones with the survivors.
 */
using System.Collections;

namespace Skarnel.Engine.Tests;

public class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        private bool _routineStarted;

        protected override void Awake() => Calls.Add("Awake");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start() => Calls.Add("Start");
        protected override void FixedUpdate() => Calls.Add("FixedUpdate");
        protected override void Update()
        {
            Calls.Add("Update");
            // The flag limits this to the first Update; without it frame 2 would log a second
            // "Routine:first" and "Invoke". Even with a delay of zero, the invoked call is
            // expected after the routine's first part and before LateUpdate.
            if (!_routineStarted) { _routineStarted = true; StartCoroutine(Body()); Invoke(nameof(Delayed), 0f); }
        }
        private void Delayed() => Calls.Add("Invoke");
        private IEnumerator Body()
        {
            Calls.Add("Routine:first");
            yield return null;
            Calls.Add("Routine:resumed");
        }
        protected override void LateUpdate() => Calls.Add("LateUpdate");
        protected override void OnGUI() => Calls.Add("OnGUI");
        protected override void OnDisable() => Calls.Add("OnDisable");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
    }

    private sealed class Ticker : Behaviour
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    [Fact]
    public void InACrowdThatComesAndGoesEveryEnabledBehaviourUpdatesOncePerFrameAndNoOtherDoes()
    {
        using var host = new HeadlessHost();
        var crowd = Enumerable.Range(0, 200).Select(i => host.World.Add(new GameObject("t" + i)).AddComponent<Ticker>()).ToList();
        host.Step(); // started
        // A fixed seed repeats the same switches in each run, so a failure can be reproduced.
        var random = new Random(9);
        for (int frame = 0; frame < 120; frame++)
        {
            // Switch a few members off or on, some by their behaviour and some by their object, some twice.
            for (int k = 0; k < 12; k++)
            {
                var t = crowd[random.Next(crowd.Count)];
                if (random.Next(2) == 0) t.enabled = !t.enabled;
                else t.gameObject.SetActive(!t.gameObject.activeSelf);
            }
            // Counts are taken after the switching, and the state is read from isActiveAndEnabled,
            // so a member switched off and on again still owes exactly one update. One that is off
            // on either count, behaviour or object, owes none.
            var before = crowd.Select(t => t.Updates).ToArray();
            host.Step();
            for (int i = 0; i < crowd.Count; i++)
                Assert.Equal(before[i] + (crowd[i].isActiveAndEnabled ? 1 : 0), crowd[i].Updates);
        }
    }

    [Fact]
    public void CallbacksRunInTheDocumentedOrder()
    {
        using var host = new HeadlessHost(frameSeconds: 0.02f);
        var go = new GameObject("probe");
        var rec = go.AddComponent<Recorder>();
        Assert.Empty(rec.Calls); // dormant until it joins the scene
        host.World.Add(go);
        host.Step();
        host.Step();
        // Destroy only asks for destruction: the object still gets FixedUpdate, Update and
        // LateUpdate in the third step, but no OnGUI, and is gone when that step returns.
        GameObject.Destroy(go);
        Assert.False(go.IsDestroyed);
        host.Step();
        Assert.True(go.IsDestroyed);

        var expected = new[]
        {
            "Awake", "OnEnable",
            // frame 1
            "Start", "FixedUpdate", "Update", "Routine:first", "Invoke", "LateUpdate", "OnGUI",
            // frame 2
            "FixedUpdate", "Update", "Routine:resumed", "LateUpdate", "OnGUI",
            // frame 3: destroyed at its end
            "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy",
        };
        Assert.Equal(expected, rec.Calls);
    }
}

public class RenderRegistryTests
{
    [Fact]
    public void RenderersListedAreExactlyTheLiveOnes()
    {
        using var host = new HeadlessHost(frameSeconds: 0.02f);
        var objects = new List<GameObject>();
        for (int i = 0; i < 12; i++)
        {
            var go = new GameObject("r" + i);
            go.AddComponent<MeshRenderer>();
            host.World.Add(go);
            objects.Add(go);
        }
        // Switch off from the front, the middle and the end, destroy one, and bring one back.
        objects[0].SetActive(false);
        objects[5].SetActive(false);
        objects[11].SetActive(false);
        // Switching off an object that is already off must not take another renderer out of the
        // list.
        objects[5].SetActive(false);
        GameObject.DestroyImmediate(objects[7]);
        objects[0].SetActive(true);
        host.Step();

        var live = host.World.Rendering.Renderers;
        // Object 0 came back, 5 and 11 are off and 7 is destroyed, which leaves 9 of 12. The
        // filter goes by index before GetComponent, so the destroyed object is not asked.
        var expected = objects.Where((o, i) => i is not (5 or 7 or 11)).Select(o => o.GetComponent<MeshRenderer>()).ToHashSet();
        // The count is compared as well because SetEquals ignores duplicates and would accept a
        // renderer listed twice.
        Assert.Equal(expected.Count, live.Count);
        Assert.True(expected.SetEquals(live));
        Assert.All(expected, r => Assert.True(live.Contains(r!)));
    }
}
