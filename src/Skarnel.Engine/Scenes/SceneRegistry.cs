namespace Skarnel.Engine;

/// <summary>The scenes of the build, by index. Each scene is a builder that returns its root objects (dormant).</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<int, (string Name, Func<World, IEnumerable<GameObject>> Build)> _scenes = new();

    public void Register(int buildIndex, string name, Func<World, IEnumerable<GameObject>> build) => _scenes[buildIndex] = (name, build);
    public bool Has(int buildIndex) => _scenes.ContainsKey(buildIndex);
    public string NameOf(int buildIndex) => _scenes.TryGetValue(buildIndex, out var s) ? s.Name : "";
    internal IEnumerable<GameObject> Build(int buildIndex, World world) => _scenes[buildIndex].Build(world);
}
