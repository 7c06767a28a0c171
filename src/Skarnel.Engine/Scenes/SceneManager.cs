namespace Skarnel.Engine;

public static class SceneManager
{
    /// <summary>Replaces the current scene at the end of this frame; persistent objects stay.</summary>
    public static void LoadScene(int buildIndex) => World.Current.LoadScene(buildIndex);
    public static int ActiveSceneIndex => World.Current.ActiveSceneIndex;
    public static string ActiveSceneName => World.Current.ActiveSceneName;
}
