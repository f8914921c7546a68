namespace Engine;

/// <summary>Command that fails the level; implemented by the game manager and found in the container.</summary>
public interface IMakeFailed
{
    /// <summary>Fails the level with the player's <paramref name="progress"/> and the <paramref name="reason"/> reported to analytics.</summary>
    void MakeFailed(int progress, string reason);
}
