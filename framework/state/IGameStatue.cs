namespace Engine;

/// <summary>A state object a state manager switches between.</summary>
public interface IGameStatue
{
    /// <summary>Called when the state manager enters this state.</summary>
    void Start();

    /// <summary>Called when the state manager leaves this state.</summary>
    void End();
}
