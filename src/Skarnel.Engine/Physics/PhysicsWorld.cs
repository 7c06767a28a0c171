/*
 * Holds the registered colliders in a list and the layer pairs to be ignored in a table. Colliders
 * enter and leave through Register and Unregister, which keep each collider's Registered flag in
 * step with the list.
 */
namespace Skarnel.Engine;

/// <summary>The world's colliders, the contact step and the queries. (Minimal placeholder; the full step comes with the physics work.)</summary>
public sealed class PhysicsWorld(World world)
{
    private readonly List<Collider> _colliders = new();
    private readonly bool[] _ignore = new bool[32 * 32];

    public World World { get; } = world;
    public int ColliderCount => _colliders.Count;

    internal void Register(Collider c)
    {
        // No duplicate check is made here; Collider.Sync tests the flag before calling.
        c.Registered = true;
        _colliders.Add(c);
    }

    internal void Unregister(Collider c)
    {
        c.Registered = false;
        _colliders.Remove(c);
    }

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        // Both orders are written so that a lookup needs only one read: layers 3 and 5 set entries
        // 101 and 163.
        _ignore[a * 32 + b] = ignore;
        _ignore[b * 32 + a] = ignore;
    }

    public bool GetIgnoreLayerCollision(int a, int b) => _ignore[a * 32 + b];

    internal void Step(float dt) { }
    internal void DispatchContacts() { }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        return false;
    }

    public int OverlapSphere(Vector3 center, float radius, Span<Collider> results, int layerMask, QueryTriggerInteraction triggers) => 0;
}
