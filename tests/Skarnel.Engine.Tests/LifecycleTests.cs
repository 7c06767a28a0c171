using System.Collections;
using Skarnel.Engine;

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
