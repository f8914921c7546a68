namespace Engine;

/// <summary>Listener of the moment when the level starts (the started state is entered); subscribe through <see cref="GameStatue{T}"/>.</summary>
public interface ILevelStarted
{
    /// <summary>Called when the level starts (the started state is entered).</summary>
    void LevelStarted();
}
