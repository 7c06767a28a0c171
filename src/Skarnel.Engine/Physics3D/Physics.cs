namespace Skarnel.Engine;

/// <summary>The current world's physics queries and layer matrix.</summary>
public static class Physics
{
    private static PhysicsWorld W => World.Current.Physics;

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide) =>
        W.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide) =>
        W.Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>Fills <paramref name="results"/> with the colliders touching the sphere; returns how many.</summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Span<Collider> results,
        int layerMask = LayerMask.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide) =>
        W.OverlapSphere(center, radius, results, layerMask, triggers);

    /// <summary>Allocating form for rare calls (the power blast, the reinforcement point check).</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide)
    {
        var buffer = new Collider[Math.Max(16, W.ColliderCount)];
        int n = W.OverlapSphere(center, radius, buffer, layerMask, triggers);
        return buffer.AsSpan(0, n).ToArray();
    }

    /// <summary>Makes queries see every collider where its transform is now (they otherwise refresh once per phase of a frame).</summary>
    public static void SyncTransforms() => W.SyncTransforms();

    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => W.IgnoreLayerCollision(a, b, ignore);
    public static bool GetIgnoreLayerCollision(int a, int b) => W.GetIgnoreLayerCollision(a, b);
}
