using Main;
using Platform.Core;
using Platform.Hosting;

namespace loading;

/// <summary>The start-up scene's hand-over to the main scene.</summary>
public class LoadingView : Behaviour
{
    protected override void Start() => GameScenes.LoadMainScene(this.Host.Scenes);
}
