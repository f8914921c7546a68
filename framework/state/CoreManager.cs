namespace Engine;

/// <summary>
/// The scene's core manager: when created it registers itself as the singleton, starts the level clock and
/// then runs the concrete manager's <see cref="OnInitialize"/>.
/// </summary>
/// <typeparam name="T">The concrete manager class.</typeparam>
public abstract class CoreManager<T> : StatueManager<T>
    where T : CoreManager<T>
{
    /// <summary>The creation step: singleton, timer, then the concrete manager's set-up.</summary>
    protected sealed override void Awake()
    {
        InitializeSingleton();
        Timer.Initialize();
        OnInitialize();
    }

    /// <summary>
    /// Runs the creation step's timer and set-up again, for a level that begins in a scene that is not built again:
    /// the manager starts over as a new one would.
    /// </summary>
    protected void StartOver()
    {
        Timer.Initialize();
        OnInitialize();
    }

    /// <summary>The concrete manager's set-up, called at the end of the creation step.</summary>
    protected abstract void OnInitialize();
}
