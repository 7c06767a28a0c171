/*
 * Keeps each asset twice, under its full path and in its parent folder's list, so Register must
 * update both for Load and LoadAll to agree.
 */
namespace Skarnel.Engine;

/// <summary>
/// Templates and assets by resource path ("Money", "Enemy/Bat", "FX/Blood"). A folder path ("Levels") lists
/// everything registered directly under it. Unknown paths yield nothing.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, object> _items = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<object>> _folders = new(StringComparer.Ordinal);

    public void Register(string path, object asset)
    {
        // A path registered again first drops its old asset from the folder list; otherwise
        // LoadAll would return both.
        if (_items.TryGetValue(path, out var old)) FolderOf(path)?.Remove(old);
        _items[path] = asset;
        int slash = path.LastIndexOf('/');
        // Only the last slash splits: "FX/Big/Blood" is listed under "FX/Big", not "FX". A path
        // with no slash joins no folder.
        if (slash > 0)
        {
            var folder = path[..slash];
            if (!_folders.TryGetValue(folder, out var list)) _folders[folder] = list = new List<object>();
            list.Add(asset);
        }
    }

    private List<object>? FolderOf(string path)
    {
        int slash = path.LastIndexOf('/');
        return slash > 0 && _folders.TryGetValue(path[..slash], out var l) ? l : null;
    }

    public T? Load<T>(string path) where T : class => _items.TryGetValue(path, out var o) ? o as T : null;

    public List<T> LoadAll<T>(string folder) where T : class
    {
        var result = new List<T>();
        // Trimming lets "Levels/" find the key "Levels". An unknown folder gives an empty list,
        // not null.
        if (_folders.TryGetValue(folder.TrimEnd('/'), out var list))
        {
            foreach (var o in list) if (o is T t) result.Add(t);
        }
        return result;
    }

    public bool Contains(string path) => _items.ContainsKey(path);
    public IEnumerable<string> Paths => _items.Keys;
}
