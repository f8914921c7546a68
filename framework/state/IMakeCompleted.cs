namespace Engine;

/// <summary>Command that completes the level; implemented by the game manager and found in the container.</summary>
public interface IMakeCompleted
{
    /// <summary>Completes the level.</summary>
    void MakeCompleted();
}
