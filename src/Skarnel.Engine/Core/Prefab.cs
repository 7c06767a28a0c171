namespace Skarnel.Engine;

/// <summary>
/// An object template: a named builder that makes a fresh, dormant copy of the object hierarchy.
/// Instantiating a template builds it and brings it into the live scene, where its behaviours wake up.
/// </summary>
public sealed class Prefab
{
    private readonly Func<GameObject>? _build;
    private readonly Func<RiggedBuild>? _rig;

    public Prefab(string name, Func<GameObject> build)
    {
        this.name = name;
        _build = build;
    }

    private Prefab(string name, Func<RiggedBuild> rig)
    {
        this.name = name;
        _rig = rig;
    }

    /// <summary>
    /// A template built in two steps: first what a frame works on (the root, its body and behaviours, the pivots its
    /// animation moves), then the still parts that only show. Built one at a time the steps simply follow each other;
    /// a crowd built at once (<see cref="BuildDormant(int, List{GameObject})"/>) takes the first step for all of it
    /// before the second, so what the frames read of the crowd lies together in memory.
    /// </summary>
    public static Prefab Rigged(string name, Func<RiggedBuild> rig) => new(name, rig);

    /// <summary>The template's name (level templates are named with their number).</summary>
    public string name { get; }

    /// <summary>The root's scale when built; the pool restores it on every spawn.</summary>
    public Vector3 DefaultScale { get; set; } = Vector3.One;

    /// <summary>Builds a dormant copy that is not in any scene (for inspection, tools and tests).</summary>
    public GameObject BuildDormant()
    {
        GameObject go;
        if (_rig != null)
        {
            var rigged = _rig();
            rigged.Dress();
            go = rigged.Root;
        }
        else go = _build!();
        return Finish(go);
    }

    /// <summary>Builds <paramref name="count"/> dormant copies into <paramref name="into"/>, every rig before any dressing.</summary>
    public void BuildDormant(int count, List<GameObject> into)
    {
        if (_rig == null)
        {
            for (int i = 0; i < count; i++) into.Add(BuildDormant());
            return;
        }
        var rigs = new RiggedBuild[count];
        for (int i = 0; i < count; i++) rigs[i] = _rig();
        foreach (var rigged in rigs)
        {
            rigged.Dress();
            into.Add(Finish(rigged.Root));
        }
    }

    private GameObject Finish(GameObject go)
    {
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

/// <summary>The first step of a two-step build: the root as a frame needs it, and what adds its still parts.</summary>
public readonly record struct RiggedBuild(GameObject Root, Action Dress);
