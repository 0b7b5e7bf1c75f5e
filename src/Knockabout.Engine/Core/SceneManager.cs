namespace Knockabout.Engine;

/// <summary>Scene loading in the current world.</summary>
public static class SceneManager
{
    /// <summary>Loads a registered scene at the end of the frame; kept objects survive.</summary>
    public static void LoadScene(string name) => World.Current.Scenes.LoadScene(name);

    /// <summary>The name of the loaded scene.</summary>
    public static string ActiveSceneName => World.Current.Scenes.ActiveSceneName;
}
