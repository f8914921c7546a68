using Engine;
using Engine.InputSystem;

namespace Main;

/// <summary>The level started state: entering it opens the input gate and tells every <see cref="ILevelStarted"/> listener.</summary>
public sealed class LevelStatueStarted : GameStatue<ILevelStarted>
{
    private static readonly Action<ILevelStarted> s_Raise = listener => listener.LevelStarted();

    /// <summary>Sets the input gate to true, then calls <see cref="ILevelStarted.LevelStarted"/> on every live listener.</summary>
    public override void Start()
    {
        ControllerInputs.s_EnableInputs = true;
        Invoke(s_Raise);
    }
}
