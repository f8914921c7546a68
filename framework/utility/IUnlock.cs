namespace Engine;

/// <summary>Something that can be unlocked.</summary>
public interface IUnlock
{
    /// <summary>Unlocks it.</summary>
    void Unlock();
}
