/*
 * Checks SpawnPool's life cycle by running it inside a HeadlessHost and reading what the pooled
 * behaviours recorded. Make builds a host and a pool and empties the shared event list, so a test
 * calls it before spawning. The tests then spawn and despawn instances of a prefab and compare the
 * order of callbacks, the reuse of instances and the pool's counters. The last test replaces the
 * shared template with a two-step one, to show in which order Prepare runs the steps.
 */
using System.Collections;

namespace Skarnel.Engine.Tests;

public class PoolTests
{
    private sealed class Pooled : Behaviour
    {
        /// <summary>
        /// Static, so root and child write into one list and their relative order can be compared.
        /// The list outlives a test, which is why Make clears it.
        /// </summary>
        public static readonly List<string> Events = new();
        public int Awakes;
        protected override void Awake() { Awakes++; Events.Add("Awake"); }
        protected override void OnEnable() => Events.Add("OnEnable");
        /// <summary>
        /// The routine's first step runs inside StartCoroutine, so "tick" directly follows
        /// "OnSpawned" in the list.
        /// </summary>
        protected override void OnSpawned() { Events.Add("OnSpawned"); StartCoroutine(Tick()); }
        protected override void OnDespawned() => Events.Add("OnDespawned");
        protected override void OnDisable() => Events.Add("OnDisable");
        private IEnumerator Tick() { while (true) { Events.Add("tick"); yield return null; } }
    }

    /// <summary>
    /// Both the root and its child carry a Pooled, so each callback is expected twice per instance.
    /// The scale of 2 differs from the default 1, which lets a test tell a restored scale from a
    /// merely reset one.
    /// </summary>
    private static readonly Prefab Template = new("pooled", () =>
    {
        var go = new GameObject("pooled");
        go.transform.localScale = new Vector3(2, 2, 2);
        go.AddComponent<Pooled>();
        var child = new GameObject("part");
        child.transform.SetParent(go.transform, false);
        child.AddComponent<Pooled>();
        return go;
    });

    private static (HeadlessHost, SpawnPool) Make()
    {
        var host = new HeadlessHost();
        var pool = host.World.Add(new GameObject("pool")).AddComponent<SpawnPool>();
        Pooled.Events.Clear();
        return (host, pool);
    }

    [Fact]
    public void InstancesAreToldOfSpawnAndDespawnAndReusedWithOneCreation()
    {
        var (host, pool) = Make();
        var a = pool.Spawn(Template, new Vector3(1, 0, 0), Quaternion.Identity);
        Assert.Equal(new[] { "Awake", "OnEnable", "Awake", "OnEnable", "OnSpawned", "tick", "OnSpawned", "tick" }, Pooled.Events);
        Assert.True(pool.IsSpawned(a));
        a.localScale = Vector3.Zero; // a shrinking effect ends its life at scale 0
        Pooled.Events.Clear();

        pool.Despawn(a);
        // Both objects hear OnDespawned before either is disabled.
        Assert.Equal(new[] { "OnDespawned", "OnDespawned", "OnDisable", "OnDisable" }, Pooled.Events);
        Assert.False(a.gameObject.activeSelf);
        Assert.False(pool.IsSpawned(a));
        host.Frames(2);
        Assert.DoesNotContain("tick", Pooled.Events); // routines died with the deactivation

        var b = pool.Spawn(Template, new Vector3(5, 0, 5), Quaternion.Identity);
        Assert.Same(a, b);
        Assert.Equal(1, a.gameObject.GetComponent<Pooled>()!.Awakes); // creation step once per instance
        Assert.Equal(new Vector3(2, 2, 2), b.localScale); // scale restored from the template
        Assert.Equal(new Vector3(5, 0, 5), b.position);
        host.Dispose();
    }

    [Fact]
    public void DespawningTwiceOrSomethingForeignIsHarmlessAndCounted()
    {
        var (host, pool) = Make();
        var a = pool.Spawn(Template, Vector3.Zero, Quaternion.Identity);
        pool.Despawn(a);
        pool.Despawn(a);
        pool.Despawn(host.World.Add(new GameObject("stranger")).transform);
        pool.Despawn(null);
        // Three calls were ignored: the second despawn of a, the stranger and the null.
        Assert.Equal(3, pool.IgnoredDespawns);
        host.Dispose();
    }

    [Fact]
    public void DespawnAllReturnsEverythingAndParentedSpawnsSitUnderTheirParent()
    {
        var (host, pool) = Make();
        var parent = host.World.Add(new GameObject("list")).transform;
        // ToList makes the five spawns happen once, here. Without it, each later enumeration of
        // items would spawn again.
        var items = Enumerable.Range(0, 5).Select(_ => pool.Spawn(Template, parent)).ToList();
        Assert.All(items, i => Assert.Same(parent, i.parent));
        pool.Register("fx", Template);
        var fx = pool.Spawn("fx", new Vector3(0, 3, 0), Quaternion.Identity);
        Assert.Equal(6, pool.SpawnedCount);
        pool.DespawnAll();
        Assert.Equal(0, pool.SpawnedCount);
        Assert.Empty(parent.Children);
        Assert.False(fx.gameObject.activeSelf);
        var counts = pool.Counts().Single();
        // The first number is what is out now and the second what was created, waiting instances
        // included. The third still reads 6 after everything has returned.
        Assert.Equal(("pooled", 0, 6, 6), counts);
        Assert.Throws<KeyNotFoundException>(() => pool.Spawn("nothing", Vector3.Zero, Quaternion.Identity));
        host.Dispose();
    }

    [Fact]
    public void APreparedCrowdIsRiggedBeforeItIsDressedAndSpawnsWithoutBuilding()
    {
        var (host, pool) = Make();
        var steps = new List<string>();
        int made = 0;
        var template = Prefab.Rigged("rigged", () =>
        {
            // A copy per build, so that the dressing step, which runs later, still names its own
            // instance's part and not the latest one.
            int n = made++;
            steps.Add("rig" + n);
            var go = new GameObject("rigged");
            go.AddComponent<Pooled>();
            return new RiggedBuild(go, () =>
            {
                steps.Add("dress" + n);
                new GameObject("part" + n).transform.SetParent(go.transform, false);
            });
        });

        pool.Prepare(template, 3);
        // Prepare runs the first step of the whole batch before any second step; interleaving them
        // would give rig0, dress0, rig1.
        Assert.Equal(new[] { "rig0", "rig1", "rig2", "dress0", "dress1", "dress2" }, steps);
        Assert.Equal(("rigged", 0, 3, 0), pool.Counts().Single());
        Assert.Empty(Pooled.Events); // nothing wakes before it is spawned

        var spawned = Enumerable.Range(0, 3).Select(_ => pool.Spawn(template, Vector3.Zero, Quaternion.Identity)).ToList();
        Assert.Equal(3, made);
        Assert.Equal(3, Pooled.Events.Count(e => e == "Awake"));
        // Each instance has its own dressing.
        Assert.Equal(3, spawned.Select(t => t.GetChild(0).gameObject.name).Distinct().Count());

        // Prepare's number is a target for waiting instances, not an amount to add. Here 3 made +
        // 2 = 5; after one despawn 2 + 1 = 3 wait, so asking for 3 creates nothing.
        pool.Prepare(template, 2); // none waits: two more are made
        Assert.Equal(5, made);
        pool.Despawn(spawned[0]);
        pool.Prepare(template, 3); // three wait already
        Assert.Equal(5, made);
        Assert.Equal(("rigged", 2, 5, 3), pool.Counts().Single());

        var single = template.BuildDormant(); // one at a time the steps simply follow each other
        // Five builds logged two steps each, so the sixth build's steps start at index 10 and
        // carry the number 5.
        Assert.Equal(new[] { "rig5", "dress5" }, steps.Skip(10));
        Assert.Equal(1, single.transform.childCount);
        host.Dispose();
    }
}
