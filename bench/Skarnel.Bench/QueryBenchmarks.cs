/*
 * Times two physics queries against a world that stands still. Setup scatters 200 statics and 800
 * kinematic bodies, then prepares 64 origins and directions so that no random draws fall in the
 * measured code. Both benchmarks walk through these probes with the shared counter _next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Skarnel.Bench;

/// <summary>A ray cast (nearest hit, 40 units) and a sphere overlap (radius 5) among 1,000 colliders.</summary>
[MemoryDiagnoser]
public class QueryBenchmarks
{
    private const int Probes = 64;
    private HeadlessHost _host = null!;
    private readonly Vector3[] _origins = new Vector3[Probes];
    private readonly Vector3[] _directions = new Vector3[Probes];
    private readonly Collider[] _buffer = new Collider[256];
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchScenes.NewHost();
        var world = _host.World;
        var rng = new Random(5);
        float side = BenchScenes.ArenaSide(800);
        BenchScenes.Statics(world, 200, side, rng);
        for (int i = 0; i < 800; i++)
            BenchScenes.Body(world, new Vector3(BenchScenes.Next(rng, 0, side), 0, BenchScenes.Next(rng, 0, side)), i, true);
        for (int i = 0; i < Probes; i++)
        {
            _origins[i] = new Vector3(BenchScenes.Next(rng, 0, side), 0.2f, BenchScenes.Next(rng, 0, side));
            float a = BenchScenes.Next(rng, 0, MathF.Tau);
            _directions[i] = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
        }
        // The host is not stepped in this class, so the placed transforms are brought into the
        // physics world here, before the first query.
        world.Physics.SyncTransforms();
    }

    [Benchmark]
    public bool Raycast()
    {
        // The mask wraps the index because Probes is a power of two: 65 & 63 gives 1. The result
        // stays within 0 to 63 even after the counter overflows to negative.
        int i = _next++ & (Probes - 1);
        return _host.World.Physics.Raycast(_origins[i], _directions[i], out _, 40f, LayerMask.Everything, QueryTriggerInteraction.Ignore);
    }

    [Benchmark]
    public int OverlapSphere()
    {
        int i = _next++ & (Probes - 1);
        return _host.World.Physics.OverlapSphere(_origins[i], 5f, _buffer, LayerMask.Everything, QueryTriggerInteraction.Collide);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
