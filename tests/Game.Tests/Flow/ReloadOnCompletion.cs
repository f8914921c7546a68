using Engine;
using Main;

namespace Game.Tests.Flow;

/// <summary>Reloads the scene when the level completes, as the main canvas does.</summary>
internal sealed class ReloadOnCompletion : ILevelCompleted
{
    public void LevelCompleted() => GameScenes.ReloadScene(false);
}
