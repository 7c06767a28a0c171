/*
 * Times a spawn and despawn pair on a pool that has already handled the template. Setup puts the
 * pool in the world, describes the template by a factory and cycles it once, which keeps the first
 * build out of the measurement. The benchmark hands back what it took, so live bullets don't pile
 * up between calls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Skarnel.Bench;

/// <summary>Spawning and despawning a warm pooled template (a bullet-like object with a collider and a behaviour).</summary>
[MemoryDiagnoser]
public class PoolBenchmarks
{
    private sealed class Resetting : Behaviour
    {
        public float SpawnedAt;
        /// <summary>
        /// The object must already belong to a world when OnSpawned runs, since World is
        /// dereferenced here.
        /// </summary>
        protected override void OnSpawned() => SpawnedAt = gameObject.World!.Clock.Time;
    }

    private HeadlessHost _host = null!;
    private SpawnPool _pool = null!;
    private Prefab _template = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchScenes.NewHost();
        var poolObject = new GameObject("Pool");
        _pool = poolObject.AddComponent<SpawnPool>();
        _host.World.Add(poolObject);
        _template = new Prefab("Bullet", () =>
        {
            var go = new GameObject("Bullet") { tag = "Bullet" };
            go.AddComponent<SphereCollider>().radius = 0.1f;
            go.AddComponent<Rigidbody>().isKinematic = true;
            go.AddComponent<Resetting>();
            return go;
        });
        _host.Step();
        _pool.Despawn(_pool.Spawn(_template, Vector3.Zero, Quaternion.Identity));
    }

    [Benchmark]
    public void SpawnAndDespawn() => _pool.Despawn(_pool.Spawn(_template, new Vector3(1, 0, 2), Quaternion.Identity));

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
