using Engine;
using Engine.InputSystem;

namespace Main;

/// <summary>The level completed state: entering it closes the input gate and tells every <see cref="ILevelCompleted"/> listener.</summary>
public sealed class LevelStatueCompleted : GameStatue<ILevelCompleted>
{
    private static readonly Action<ILevelCompleted> s_Raise;

    // Explicit, so the type's statics are made with the first state object (a scene load), not at the first completion.
    static LevelStatueCompleted()
    {
        s_Raise = listener => listener.LevelCompleted();
    }

    /// <summary>Sets the input gate to false, then calls <see cref="ILevelCompleted.LevelCompleted"/> on every live listener.</summary>
    public override void Start()
    {
        ControllerInputs.s_EnableInputs = false;
        Invoke(s_Raise);
    }
}
