/*
 * Ties collision shapes to the physics world and computes their world-space bounds. Changes of the
 * enabled flag and of the object's active state both go through Sync, which compares the wanted
 * state with Registered and calls the world only when they differ. PhysicsWorld sets that flag as
 * it adds or removes the collider. The box, sphere and capsule work out their bounds from the
 * transform on each read, so no cached value has to be refreshed after a move.
 */
namespace Skarnel.Engine;

/// <summary>A collision shape, solid or trigger, registered with the physics world while its object is active.</summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    internal int ProxyId = -1;
    internal bool Registered;

    public bool isTrigger { get; set; }
    public Vector3 center { get; set; }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // On an inactive object only the flag changes; OnLiveActiveChanged reads it when the
            // object becomes active.
            if (IsAttached && gameObject.activeInHierarchy) Sync(value);
        }
    }

    /// <summary>The rigid body on this object or the nearest parent that has one.</summary>
    public Rigidbody? attachedRigidbody => gameObject.GetComponentInParent<Rigidbody>();

    /// <summary>World-space bounding box.</summary>
    public abstract Bounds bounds { get; }

    internal override void OnLiveActiveChanged(bool nowActive) => Sync(nowActive && _enabled);

    internal override void OnComponentDestroyed()
    {
        // Bypasses Sync because removal here depends only on Registered, not on the enabled flag
        // or active state.
        if (Registered) gameObject.World?.Physics.Unregister(this);
    }

    private void Sync(bool wanted)
    {
        var world = gameObject.World;
        if (world == null) return;
        // Checking Registered makes repeated calls harmless; Register itself would add a second
        // list entry.
        if (wanted && !Registered) world.Physics.Register(this);
        else if (!wanted && Registered) world.Physics.Unregister(this);
    }
}

public sealed class BoxCollider : Collider
{
    public Vector3 size { get; set; } = Vector3.One;

    public override Bounds bounds
    {
        get
        {
            // World box of the rotated, scaled local box.
            var t = transform;
            var m = t.localToWorldMatrix;
            var c = Vector3.Transform(center, m);
            var e = size * 0.5f;
            // Each half edge is transformed as a direction, so rotation and scale apply but
            // translation does not. Summing the absolute values gives the farthest reach per world
            // axis: a unit box turned 45 degrees about y reaches 0.354 + 0.354 = 0.707 along x.
            var ax = Vector3.TransformNormal(new Vector3(e.X, 0, 0), m);
            var ay = Vector3.TransformNormal(new Vector3(0, e.Y, 0), m);
            var az = Vector3.TransformNormal(new Vector3(0, 0, e.Z), m);
            var ext = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
            return new Bounds(c, ext * 2f);
        }
    }
}

public sealed class SphereCollider : Collider
{
    public float radius { get; set; } = 0.5f;

    public float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(transform.lossyScale);
            // The largest axis scale is used, so under uneven scale the shape stays a sphere:
            // radius 0.5 with scale (1, 3, 2) gives 1.5.
            return radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public override Bounds bounds
    {
        get
        {
            float r = WorldRadius;
            return new Bounds(transform.TransformPoint(center), new Vector3(r * 2f));
        }
    }
}

/// <summary>A capsule along the local y axis (the only direction the game uses).</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius { get; set; } = 0.5f;
    public float height { get; set; } = 2f;

    public float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(transform.lossyScale);
            // The y scale is left out because it stretches the capsule's length, not its
            // thickness.
            return radius * MathF.Max(s.X, s.Z);
        }
    }

    /// <summary>The two end points of the capsule's core segment in world space.</summary>
    public (Vector3 A, Vector3 B) WorldSegment
    {
        get
        {
            var s = Vector3.Abs(transform.lossyScale);
            float r = WorldRadius;
            // The height includes both round caps, so the radius is taken off each half: height 2
            // and radius 0.5 at scale 1 give 0.5. A capsule shorter than its diameter stops at 0
            // and becomes a sphere.
            float half = MathF.Max(0f, height * 0.5f * s.Y - r);
            var c = transform.TransformPoint(center);
            var up = transform.up;
            return (c - up * half, c + up * half);
        }
    }

    public override Bounds bounds
    {
        get
        {
            var (a, b) = WorldSegment;
            float r = WorldRadius;
            var mn = Vector3.Min(a, b) - new Vector3(r);
            var mx = Vector3.Max(a, b) + new Vector3(r);
            return Bounds.FromMinMax(mn, mx);
        }
    }
}
