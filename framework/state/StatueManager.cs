namespace Engine;

/// <summary>A singleton component that switches between state objects; it starts with no state.</summary>
/// <typeparam name="T">The concrete component class.</typeparam>
public abstract class StatueManager<T> : MonoSingleton<T>
    where T : StatueManager<T>
{
    /// <summary>The current state, or null before the first switch.</summary>
    protected IGameStatue? m_GameStatue { get; private set; }

    /// <summary>
    /// Ends the current state and enters <paramref name="statue"/>. Switching to the current state ends and
    /// enters it again. An exception from <see cref="IGameStatue.Start"/> propagates with the new state already current.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="statue"/> is null.</exception>
    protected void SwitchToStatue(IGameStatue statue)
    {
        ArgumentNullException.ThrowIfNull(statue);
        m_GameStatue?.End();
        m_GameStatue = statue;
        statue.Start();
    }
}
