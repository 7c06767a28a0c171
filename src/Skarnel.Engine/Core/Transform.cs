namespace Skarnel.Engine;

/// <summary>Position, rotation and scale relative to a parent, and the ordered children.</summary>
public class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    public Transform? parent { get; private set; }

    // Every change of placement, parent, components or layer takes a fresh stamp from the world's counter, so a
    // cache built at stamp S (the physics world's collider shapes) is still good while nothing up its parent chain
    // is newer than S. A world runs on one thread at a time, so its counter needs no lock (a lock here would also
    // stall every write of a pose behind the memory traffic before it). Dormant objects take stamp 0: nothing is
    // cached for them before they join a world.

    /// <summary>Stamp of the latest change to this transform, its parent link, its object's components or layer.</summary>
    internal long ChangedAt { get; private set; }

    /// <summary>Stamp of the latest change to the parent link, the components or the layer: what decides which body
    /// a collider below belongs to and which layer it is on.</summary>
    internal long RestructuredAt { get; private set; }

    /// <summary>The world of this transform's object, kept here so that a change does not have to read the object.</summary>
    internal World? StampSource;

    internal void MarkChanged() => ChangedAt = StampSource?.NextStamp() ?? 0;

    internal void MarkRestructured()
    {
        MarkChanged();
        RestructuredAt = ChangedAt;
    }

    /// <summary>Whether neither this transform nor any parent changed after <paramref name="stamp"/>.</summary>
    internal bool UnchangedSince(long stamp)
    {
        for (var t = this; t != null; t = t.parent)
        {
            if (t.ChangedAt > stamp) return false;
        }
        return true;
    }

    /// <summary>Whether neither this transform nor any parent was restructured after <paramref name="stamp"/>.</summary>
    internal bool StructureUnchangedSince(long stamp)
    {
        for (var t = this; t != null; t = t.parent)
        {
            if (t.RestructuredAt > stamp) return false;
        }
        return true;
    }

    public IReadOnlyList<Transform> Children => _children;
    public int childCount => _children.Count;

    public Transform GetChild(int index)
    {
        if ((uint)index >= (uint)_children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"'{gameObject.name}' has {_children.Count} children, no child {index}");
        return _children[index];
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; MarkChanged(); } }
    public Quaternion localRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkChanged(); } }

    /// <summary>For rotations that are unit length by construction (a rest pose times a turn): skips the normalising.</summary>
    internal void SetLocalRotationUnit(Quaternion unit)
    {
        _localRotation = unit;
        MarkChanged();
    }
    public Vector3 localScale { get => _localScale; set { _localScale = value; MarkChanged(); } }

    public Vector3 localEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set { _localRotation = Rotations.Euler(value); MarkChanged(); }
    }

    public Vector3 eulerAngles
    {
        get => Rotations.ToEuler(rotation);
        set => rotation = Rotations.Euler(value);
    }

    /// <summary>Local-to-world matrix (row-vector convention: p' = p * M).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            var m = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return parent == null ? m : m * parent.localToWorldMatrix;
        }
    }

    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 position
    {
        get => parent == null ? _localPosition : parent.TransformPoint(_localPosition);
        set { _localPosition = parent == null ? value : parent.InverseTransformPoint(value); MarkChanged(); }
    }

    public Quaternion rotation
    {
        get => parent == null ? _localRotation : Quaternion.Normalize(parent.rotation * _localRotation);
        set { _localRotation = parent == null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(parent.rotation) * value); MarkChanged(); }
    }

    /// <summary>World scale, ignoring the skew that rotated non-uniform parents would add.</summary>
    public Vector3 lossyScale => parent == null ? _localScale : parent.lossyScale * _localScale;

    public Vector3 forward
    {
        get => Vector3.Transform(Vectors.Forward, rotation);
        set => rotation = Rotations.LookRotation(value);
    }

    public Vector3 back => -forward;
    public Vector3 right => Vector3.Transform(Vectors.Right, rotation);
    public Vector3 up => Vector3.Transform(Vectors.Up, rotation);

    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        position = p;
        rotation = r;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vectors.Up);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = Rotations.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    public void Translate(Vector3 worldDelta) => position += worldDelta;

    public void Rotate(Vector3 eulerDegrees) => localRotation = _localRotation * Rotations.Euler(eulerDegrees);

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, worldToLocalMatrix);

    // ---- hierarchy -----------------------------------------------------------------------------------

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>Moves this object under <paramref name="newParent"/> (null: to the root), keeping its world placement or its local values.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
        {
            if (p == this) throw new InvalidOperationException($"'{gameObject.name}' cannot become a child of its own descendant '{newParent!.gameObject.name}'");
        }
        if (newParent != null && newParent.gameObject.IsDestroyed) throw new InvalidOperationException($"Cannot parent '{gameObject.name}' under destroyed '{newParent.gameObject.name}'");

        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        var oldWorld = gameObject.World;
        var newWorld = newParent != null ? newParent.gameObject.World : oldWorld;
        bool wasRoot = parent == null;

        parent?.RemoveChild(this);
        parent = newParent;
        newParent?._children.Add(this);

        if (worldPositionStays)
        {
            position = wp;
            rotation = wr;
            var ps = newParent == null ? Vector3.One : newParent.lossyScale;
            _localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }

        if (oldWorld != newWorld && newParent != null)
        {
            // A dormant object parented into a live scene joins it (and the reverse).
            if (wasRoot) oldWorld?.RemoveRoot(gameObject);
            gameObject.SetWorldRecursive(newWorld);
        }
        else if (newParent == null && oldWorld != null)
        {
            oldWorld.AddRoot(gameObject);
        }
        else if (wasRoot && newParent != null)
        {
            oldWorld?.RemoveRoot(gameObject);
        }
        MarkRestructured(); // after joining the new world, so the stamp is that world's
        gameObject.RefreshActive();
    }

    // Searched from the end: what leaves a parent is most often what joined it last (the pool hands out the
    // instance it took back last), and a pool may hold hundreds.
    private void RemoveChild(Transform child)
    {
        int at = _children.LastIndexOf(child);
        if (at >= 0) _children.RemoveAt(at);
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    internal void DetachFromParent()
    {
        if (parent != null)
        {
            parent.RemoveChild(this);
            parent = null;
            MarkRestructured();
        }
    }

    public int GetSiblingIndex() => parent == null ? 0 : parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        parent._children.Remove(this);
        parent._children.Insert(Math.Clamp(index, 0, parent._children.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current._children)
            {
                if (c.gameObject.name == part) { next = c; break; }
            }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search of the whole hierarchy below (this object excluded).</summary>
    public Transform? FindDeep(string childName)
    {
        foreach (var c in _children)
        {
            if (c.gameObject.name == childName) return c;
            var deeper = c.FindDeep(childName);
            if (deeper != null) return deeper;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent)
        {
            if (t == other) return true;
        }
        return false;
    }
}
