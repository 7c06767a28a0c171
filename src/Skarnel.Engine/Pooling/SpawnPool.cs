namespace Skarnel.Engine;

/// <summary>
/// The object pool: lends instances of templates and takes them back. Spawned instances are told
/// (<see cref="Behaviour.OnSpawned"/>) and reset themselves; despawned ones wait, inactive, under the pool's object.
/// The pool knows what it lent: despawning something it does not hold, or despawning twice, is harmless and counted.
/// </summary>
public sealed class SpawnPool : Behaviour
{
    private sealed class Entry
    {
        public readonly Stack<GameObject> Free = new();
        public int Created;
        public int Spawned;
        public int PeakSpawned;
    }

    private readonly Dictionary<Prefab, Entry> _entries = new();
    private readonly Dictionary<string, Prefab> _named = new(StringComparer.Ordinal);
    /// <summary>What the pool has lent, in the order it lent it.</summary>
    private readonly OrderedSet<GameObject> _spawned = new();
    private readonly List<Behaviour> _scratch = new();

    /// <summary>Despawn calls for objects the pool did not lend (or lent and took back already).</summary>
    public int IgnoredDespawns { get; private set; }
    public int SpawnedCount => _spawned.Count;

    /// <summary>Makes a template reachable by name (the sound object "fx").</summary>
    public void Register(string name, Prefab template) => _named[name] = template;

    public Prefab? GetRegistered(string name) => _named.TryGetValue(name, out var p) ? p : null;

    public Transform Spawn(string registeredName, Vector3 position, Quaternion rotation)
    {
        if (!_named.TryGetValue(registeredName, out var template))
            throw new KeyNotFoundException($"Pool '{gameObject.name}' has no template registered as \"{registeredName}\"");
        return Spawn(template, position, rotation, null);
    }

    public Transform Spawn(Prefab template, Vector3 position, Quaternion rotation) => Spawn(template, position, rotation, null);

    public Transform Spawn(Prefab template, Transform parent) => Spawn(template, null, null, parent);

    public Transform Spawn(Prefab template, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        if (template == null) throw new ArgumentNullException(nameof(template), $"Pool '{gameObject.name}' was asked to spawn no template");
        if (!_entries.TryGetValue(template, out var entry)) _entries[template] = entry = new Entry();

        GameObject go;
        if (entry.Free.Count > 0)
        {
            go = entry.Free.Pop();
            var t = go.transform;
            t.SetParent(parent ?? transform.parent, false);
            ResetPlacement(go, template, position, rotation, parent != null);
        }
        else
        {
            go = template.BuildDormant();
            go.SetActive(false);
            entry.Created++;
            if (parent != null) go.transform.SetParent(parent, false);
            else gameObject.World!.Add(go);
            ResetPlacement(go, template, position, rotation, parent != null);
        }
        _spawned.Add(go);
        entry.Spawned++;
        entry.PeakSpawned = Math.Max(entry.PeakSpawned, entry.Spawned);
        go.SetActive(true);
        Notify(go, spawned: true);
        return go.transform;
    }

    /// <summary>
    /// Builds instances ahead, so that <paramref name="count"/> of the template wait in the pool: a level's crowd is
    /// made in one go when the level starts instead of one by one as it spawns, and lies together in memory.
    /// </summary>
    public void Prepare(Prefab template, int count)
    {
        if (template == null) throw new ArgumentNullException(nameof(template), $"Pool '{gameObject.name}' was asked to prepare no template");
        if (!_entries.TryGetValue(template, out var entry)) _entries[template] = entry = new Entry();
        int missing = count - entry.Free.Count;
        if (missing <= 0) return;
        var made = new List<GameObject>(missing);
        template.BuildDormant(missing, made);
        foreach (var go in made)
        {
            go.SetActive(false);
            entry.Created++;
            go.transform.SetParent(transform, false);
            entry.Free.Push(go);
        }
    }

    private static void ResetPlacement(GameObject go, Prefab template, Vector3? position, Quaternion? rotation, bool underParent)
    {
        var t = go.transform;
        t.localScale = template.DefaultScale;
        if (position.HasValue) t.position = position.Value;
        else if (underParent) t.localPosition = Vector3.Zero;
        if (rotation.HasValue) t.rotation = rotation.Value;
        else if (underParent) t.localRotation = Quaternion.Identity;
    }

    public bool IsSpawned(Transform? t) => t != null && _spawned.Contains(t.gameObject);
    public bool IsSpawned(GameObject? go) => go != null && _spawned.Contains(go);

    public void Despawn(Transform? t)
    {
        if (t == null || !_spawned.Contains(t.gameObject))
        {
            IgnoredDespawns++;
            return;
        }
        var go = t.gameObject;
        Notify(go, spawned: false);
        _spawned.Remove(go);
        var template = go.SourcePrefab!;
        var entry = _entries[template];
        entry.Spawned--;
        if (go.IsDestroyed) return;
        go.SetActive(false);
        if (!gameObject.IsDestroyed) go.transform.SetParent(transform, false);
        entry.Free.Push(go);
    }

    /// <summary>Takes back every instance the pool has lent.</summary>
    public void DespawnAll()
    {
        for (int i = _spawned.Count - 1; i >= 0; i--)
        {
            if (i < _spawned.Count) Despawn(_spawned[i].transform);
        }
    }

    private void Notify(GameObject go, bool spawned)
    {
        _scratch.Clear();
        go.GetComponentsInChildren(_scratch, includeInactive: false);
        var world = gameObject.World!;
        foreach (var b in _scratch)
        {
            if (!b.Callbacks.Pool || !b.isActiveAndEnabled) continue;
            if (spawned) world.RunCallback(b, static x => x.CallOnSpawned(), "OnSpawned");
            else world.RunCallback(b, static x => x.CallOnDespawned(), "OnDespawned");
        }
        _scratch.Clear();
    }

    /// <summary>Instances alive per template, for diagnostics.</summary>
    public IEnumerable<(string Template, int Spawned, int Created, int Peak)> Counts()
    {
        foreach (var kv in _entries) yield return (kv.Key.name, kv.Value.Spawned, kv.Value.Created, kv.Value.PeakSpawned);
    }

    protected override void OnDestroy()
    {
        _spawned.Clear();
        _entries.Clear();
    }
}
