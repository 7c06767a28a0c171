namespace Skarnel.Engine;

/// <summary>A collision shape, solid or trigger, registered with the physics world while its object is active.</summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    internal int ProxyId = -1;
    internal bool Registered;

    public bool isTrigger { get; set; }

    public Vector3 center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    private Vector3 _center;

    /// <summary>Stamp of the latest change to the shape's own settings (see <see cref="Transform.ChangedAt"/>).</summary>
    internal long ShapeChangedAt { get; private set; }

    private protected void ShapeChanged() => ShapeChangedAt = Owner?.World?.NextStamp() ?? 0;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAttached && gameObject.activeInHierarchy) Sync(value);
        }
    }

    /// <summary>The rigid body on this object or the nearest parent that has one.</summary>
    public Rigidbody? attachedRigidbody => gameObject.GetComponentInParent<Rigidbody>();

    /// <summary>World-space bounding box.</summary>
    public Bounds bounds
    {
        get
        {
            BuildShape(transform, out var s);
            return Bounds.FromMinMax(s.Min, s.Max);
        }
    }

    /// <summary>
    /// Works out the world shape from <paramref name="placement"/> (one matrix walk): this collider's own transform,
    /// which the physics world passes in so that a refresh does not go through the object to reach it.
    /// </summary>
    internal abstract void BuildShape(Transform placement, out ColliderShape shape);

    internal override void OnLiveActiveChanged(bool nowActive) => Sync(nowActive && _enabled);

    internal override void OnComponentDestroyed()
    {
        if (Registered) gameObject.World?.Physics.Unregister(this);
    }

    private void Sync(bool wanted)
    {
        var world = gameObject.World;
        if (world == null) return;
        if (wanted && !Registered) world.Physics.Register(this);
        else if (!wanted && Registered) world.Physics.Unregister(this);
    }

    // Row n of the local-to-world matrix is the world image of local axis n, scale included.
    private protected static Vector3 Row1(in Matrix4x4 m) => new(m.M11, m.M12, m.M13);
    private protected static Vector3 Row2(in Matrix4x4 m) => new(m.M21, m.M22, m.M23);
    private protected static Vector3 Row3(in Matrix4x4 m) => new(m.M31, m.M32, m.M33);

    private protected static Vector3 UnitOr(Vector3 v, float length, Vector3 fallback) => length > 1e-8f ? v / length : fallback;
}

/// <summary>An oriented box: it turns and scales with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    internal override void BuildShape(Transform placement, out ColliderShape shape)
    {
        var m = placement.localToWorldMatrix;
        var x = Row1(m);
        var y = Row2(m);
        var z = Row3(m);
        float sx = x.Length(), sy = y.Length(), sz = z.Length();
        var half = Vector3.Abs(size) * 0.5f * new Vector3(sx, sy, sz);
        shape = ColliderShape.Box(Vector3.Transform(center, m),
            UnitOr(x, sx, Vectors.Right), UnitOr(y, sy, Vectors.Up), UnitOr(z, sz, Vectors.Forward), half);
    }
}

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    public float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(transform.lossyScale);
            return radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    internal override void BuildShape(Transform placement, out ColliderShape shape)
    {
        var m = placement.localToWorldMatrix;
        float scale = MathF.Max(Row1(m).Length(), MathF.Max(Row2(m).Length(), Row3(m).Length()));
        var c = Vector3.Transform(center, m);
        shape = ColliderShape.Round(c, c, MathF.Abs(radius) * scale);
    }
}

/// <summary>A capsule along the local y axis (the only direction the game uses).</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f, _height = 2f;

    public float radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    public float height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    public float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(transform.lossyScale);
            return radius * MathF.Max(s.X, s.Z);
        }
    }

    /// <summary>The two end points of the capsule's core segment in world space.</summary>
    public (Vector3 A, Vector3 B) WorldSegment
    {
        get
        {
            BuildShape(transform, out var s);
            return (s.A, s.B);
        }
    }

    internal override void BuildShape(Transform placement, out ColliderShape shape)
    {
        var m = placement.localToWorldMatrix;
        var y = Row2(m);
        float sx = Row1(m).Length(), sy = y.Length(), sz = Row3(m).Length();
        float r = MathF.Abs(radius) * MathF.Max(sx, sz);
        float half = MathF.Max(0f, MathF.Abs(height) * 0.5f * sy - r);
        var c = Vector3.Transform(center, m);
        var up = UnitOr(y, sy, Vectors.Up);
        shape = ColliderShape.Round(c - up * half, c + up * half, r);
    }
}
