namespace Skarnel.Engine;

/// <summary>
/// An object template: a named builder that makes a fresh, dormant copy of the object hierarchy.
/// Instantiating a template builds it and brings it into the live scene, where its behaviours wake up.
/// </summary>
public sealed class Prefab
{
    private readonly Func<GameObject> _build;

    public Prefab(string name, Func<GameObject> build)
    {
        this.name = name;
        _build = build;
    }

    /// <summary>The template's name (level templates are named with their number).</summary>
    public string name { get; }

    /// <summary>The root's scale when built; the pool restores it on every spawn.</summary>
    public Vector3 DefaultScale { get; set; } = Vector3.One;

    /// <summary>Builds a dormant copy that is not in any scene (for inspection, tools and tests).</summary>
    public GameObject BuildDormant()
    {
        var go = _build();
        go.SourcePrefab = this;
        DefaultScale = go.transform.localScale;
        return go;
    }

    /// <summary>
    /// Builds and places a copy. With a position it is placed there in world space; without one the template's
    /// own placement is kept (relative to the parent when one is given).
    /// </summary>
    internal GameObject Instantiate(Vector3? position, Quaternion? rotation, Transform? parent)
    {
        var go = BuildDormant();
        if (parent != null)
        {
            go.transform.SetParent(parent, false);
            if (position.HasValue) go.transform.position = position.Value;
            if (rotation.HasValue) go.transform.rotation = rotation.Value;
        }
        else
        {
            if (position.HasValue) go.transform.localPosition = position.Value;
            if (rotation.HasValue) go.transform.localRotation = rotation.Value;
            World.Current.Add(go);
        }
        return go;
    }

    public override string ToString() => name;
}
