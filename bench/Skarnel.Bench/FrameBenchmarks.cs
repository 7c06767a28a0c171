/*
 * Measures one host step of a busy world that Setup fills and then runs for 300 frames. Each
 * walker sets its position from the fixed clock, its home and its phase, while contact callbacks
 * shift that phase. The player stands in the middle of the arena with the sensor and the ray
 * caster.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Skarnel.Bench;

/// <summary>
/// A warm headless frame: 300 behaviours walking their bodies through walls and trigger pads, contact callbacks,
/// a range sensor polling every frame and a behaviour casting a ray each fixed step. It should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private sealed class Walker : Behaviour
    {
        public Vector3 Home;
        public float Phase;

        protected override void FixedUpdate()
        {
            // Computed from the clock rather than accumulated, so the position set stays within 2
            // units of Home on each axis however long the run. The phase starts as the body's
            // index, which keeps the walkers out of step.
            float t = gameObject.World!.Clock.FixedTime + Phase;
            transform.position = Home + new Vector3(MathF.Sin(t * 2f), 0, MathF.Cos(t * 1.3f)) * 2f;
        }

        protected override void OnCollisionEnter(Collision collision) => Phase += 0.001f;
        protected override void OnTriggerEnter(Collider other) => Phase -= 0.001f;
    }

    private sealed class Looker : Behaviour
    {
        public int Hits;

        protected override void FixedUpdate()
        {
            if (Physics.Raycast(transform.position, transform.forward, out _, 30f)) Hits++;
        }
    }

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchScenes.NewHost();
        var world = _host.World;
        var rng = new Random(9);
        float side = BenchScenes.ArenaSide(300);
        BenchScenes.Statics(world, 60, side, rng);
        for (int i = 0; i < 300; i++)
        {
            var home = new Vector3(BenchScenes.Next(rng, 0, side), 0, BenchScenes.Next(rng, 0, side));
            // Body picks the shape by i % 3 too, so the spheres are the kinematic bodies and the
            // capsules and boxes are not.
            var go = BenchScenes.Body(world, home, i, kinematic: i % 3 == 0);
            var walker = go.AddComponent<Walker>();
            walker.Home = home;
            walker.Phase = i;
        }
        var player = new GameObject("Player");
        player.transform.position = new Vector3(side / 2, 0, side / 2);
        player.AddComponent<CapsuleCollider>();
        player.AddComponent<Rigidbody>().isKinematic = true;
        var sensor = player.AddComponent<RangeSensor>();
        sensor.Range = 12f;
        sensor.PollingInterval = 0f;
        player.AddComponent<Looker>();
        world.Add(player);
        _host.Frames(300);
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
