namespace Engine;

/// <summary>Command that starts the level; implemented by the game manager and found in the container.</summary>
public interface IMakeStarted
{
    /// <summary>Starts the level.</summary>
    void MakeStarted();
}
