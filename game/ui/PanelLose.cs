using Platform.Hosting;
namespace Main.UI;

/// <summary>The lose panel.</summary>
public sealed class PanelLose : Panel
{
    /// <summary>Reloads the scene, which plays the level again; the target of the lose panel's button.</summary>
    public void ReloadScene() => GameScenes.ReloadScene(this.Host.Scenes, false);
}
