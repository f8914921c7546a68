using Platform.Hosting;

namespace Main;

/// <summary>Loads the main scene and reloads the current one.</summary>
public static class GameScenes
{
    public static string s_MainScene = "Main";

    public static void LoadMainScene() => LoadScene(s_MainScene, false);

    /// <summary>
    /// Replaces the current scene with <paramref name="sceneName"/> at the end of this frame. Content
    /// scenes build in one step, so a background load (<paramref name="async"/>) lands at the same point.
    /// </summary>
    public static void LoadScene(string sceneName, bool async) => GameHost.Current.Scenes.LoadScene(sceneName);

    public static void ReloadScene(bool async) => LoadScene(GameHost.Current.Scenes.ActiveScene.Name, async);
}
