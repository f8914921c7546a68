namespace Engine;

/// <summary>Listener of the moment when the level is completed (the completed state is entered); subscribe through <see cref="GameStatue{T}"/>.</summary>
public interface ILevelCompleted
{
    /// <summary>Called when the level is completed (the completed state is entered).</summary>
    void LevelCompleted();
}
