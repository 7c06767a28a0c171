using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Skarnel.Bench;

/// <summary>
/// One physics step (refresh, broadphase, narrowphase, push-out, contact events and their dispatch) with moving
/// bodies among 200 static colliders. The bodies move a little before every step, as game code would.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private HeadlessHost _host = null!;
    private Transform[] _bodies = null!;
    private Vector3[] _home = null!;
    private int _tick;

    [Params(100, 250, 1000, 4000)]
    public int Bodies;

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchScenes.NewHost();
        var world = _host.World;
        var rng = new Random(3);
        float side = BenchScenes.ArenaSide(Bodies);
        BenchScenes.Statics(world, 200, side, rng);
        _bodies = new Transform[Bodies];
        _home = new Vector3[Bodies];
        for (int i = 0; i < Bodies; i++)
        {
            _home[i] = new Vector3(BenchScenes.Next(rng, 0, side), 0, BenchScenes.Next(rng, 0, side));
            _bodies[i] = BenchScenes.Body(world, _home[i], i, kinematic: i % 2 == 0).transform;
        }
        for (int i = 0; i < 200; i++) Step();
    }

    [Benchmark]
    public void Step()
    {
        float t = ++_tick * 0.02f;
        for (int i = 0; i < _bodies.Length; i++)
        {
            float a = t + i;
            _bodies[i].position = _home[i] + new Vector3(MathF.Sin(a), 0, MathF.Cos(a * 0.7f)) * 1.5f;
        }
        var physics = _host.World.Physics;
        physics.Step(0.02f);
        physics.DispatchContacts();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
