using Platform.Scenes;

namespace Main;

/// <summary>Loads the main scene and reloads the current one.</summary>
public static class GameScenes
{
    public static string s_MainScene = "Main";

    public static void LoadMainScene(SceneManager scenes) => LoadScene(scenes, s_MainScene, false);

    /// <summary>
    /// Replaces the current scene of <paramref name="scenes"/> with <paramref name="sceneName"/> at the end of this frame. Content
    /// scenes build in one step, so a background load (<paramref name="async"/>) lands at the same point.
    /// </summary>
    public static void LoadScene(SceneManager scenes, string sceneName, bool async) => scenes.LoadScene(sceneName);

    /// <summary>
    /// Plays the active scene again from the end of this frame. The main scene starts its next level in place (see
    /// <see cref="Level.LevelsManager"/>); any other scene is built again.
    /// </summary>
    public static void ReloadScene(SceneManager scenes, bool async)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.ReloadActiveScene();
    }
}
