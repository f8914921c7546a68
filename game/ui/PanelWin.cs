using Platform.Hosting;
namespace Main.UI;

/// <summary>The win panel.</summary>
public sealed class PanelWin : Panel
{
    /// <summary>Reloads the scene, which plays the next level; the target of the win panel's button.</summary>
    public void NextLevel() => GameScenes.ReloadScene(this.Host.Scenes, false);
}
