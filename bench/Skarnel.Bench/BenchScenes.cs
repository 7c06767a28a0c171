/*
 * Builds repeatable worlds for the benchmarks from a fixed world seed and the caller's random
 * generator. A benchmark makes a host, takes the arena's side from its body count, then fills the
 * world through Statics and Body. Statics takes five draws per collider, so changing their number
 * or order moves whatever the caller places afterwards with the same generator.
 */
using System.Numerics;

namespace Skarnel.Bench;

/// <summary>Arenas for the benchmarks: bodies spread at a constant density, so costs can be compared across sizes.</summary>
internal static class BenchScenes
{
    /// <summary>
    /// The area grows by 9 square units per body: 100 bodies get a side of 30, 400 a side of 60.
    /// </summary>
    public static float ArenaSide(int bodies) => MathF.Sqrt(bodies) * 3f;

    public static HeadlessHost NewHost() => new(new WorldOptions { Seed = 1 }, 1f / 60f);

    public static GameObject Body(World world, Vector3 at, int kind, bool kinematic)
    {
        var go = new GameObject("Body") { layer = 10 };
        go.transform.position = at;
        switch (kind % 3)
        {
            case 0: go.AddComponent<SphereCollider>().radius = 0.4f; break;
            case 1: go.AddComponent<CapsuleCollider>().radius = 0.4f; break;
            default: go.AddComponent<BoxCollider>().size = new Vector3(0.8f); break;
        }
        go.AddComponent<Rigidbody>().isKinematic = kinematic;
        world.Add(go);
        return go;
    }

    /// <summary>Static walls and trigger pads scattered over the arena.</summary>
    public static void Statics(World world, int count, float side, Random rng)
    {
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("Static") { layer = 11 };
            go.transform.position = new Vector3(Next(rng, 0, side), 0, Next(rng, 0, side));
            go.transform.rotation = Rotations.Euler(0, Next(rng, 0, 180), 0);
            var box = go.AddComponent<BoxCollider>();
            box.size = new Vector3(Next(rng, 0.5f, 4f), 2f, Next(rng, 0.5f, 1f));
            // Indices 0, 4, 8 and so on become triggers, so 60 statics give 15 pads and 45 walls.
            box.isTrigger = i % 4 == 0;
            world.Add(go);
        }
    }

    public static float Next(Random rng, float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
}
