namespace Engine;

/// <summary>Listener of the moment when the level fails (the failed state is entered); subscribe through <see cref="GameStatue{T}"/>.</summary>
public interface ILevelFailed
{
    /// <summary>Called when the level fails (the failed state is entered).</summary>
    void LevelFailed();
}
