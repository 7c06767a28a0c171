namespace Skarnel.Engine;

/// <summary>
/// What the broadphase and the queries read of a collider for every candidate: its bounds, layer and kind, in 40
/// bytes, so a reject never reads the collider or its full record.
/// </summary>
internal struct Proxy
{
    public const int LiveFlag = 1, TriggerFlag = 2, BodyFlag = 4;
    /// <summary>Too wide for the grid at the last build: tested against everything instead.</summary>
    public const int OversizedFlag = 8;

    public Vector3 Min;
    public int Layer;
    public Vector3 Max;
    public int Flags;
    /// <summary>First cell of the collider at the last build: a pair is tested in the first cell both share.</summary>
    public int X0, Z0;

    public readonly bool Live => (Flags & LiveFlag) != 0;
    public readonly bool Trigger => (Flags & TriggerFlag) != 0;
    public readonly bool Oversized => (Flags & OversizedFlag) != 0;

    public readonly bool Overlaps(in Proxy o) =>
        Min.X <= o.Max.X && o.Min.X <= Max.X &&
        Min.Z <= o.Max.Z && o.Min.Z <= Max.Z &&
        Min.Y <= o.Max.Y && o.Min.Y <= Max.Y;

    public readonly bool Passes(int layerMask, QueryTriggerInteraction triggers) =>
        (layerMask & (1 << Layer)) != 0 && (triggers == QueryTriggerInteraction.Collide || !Trigger);
}
