namespace Skarnel.Engine;

public static class Resources
{
    /// <summary>The asset at the path when it is of type T; otherwise null.</summary>
    public static T? Load<T>(string path) where T : class => World.Current.Resources.Load<T>(path);
    public static List<T> LoadAll<T>(string folder) where T : class => World.Current.Resources.LoadAll<T>(folder);
}
