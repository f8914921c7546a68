using Engine;
using Engine.InputSystem;

namespace Main;

/// <summary>The level failed state: entering it closes the input gate and tells every <see cref="ILevelFailed"/> listener.</summary>
public sealed class LevelStatueFailed : GameStatue<ILevelFailed>
{
    private static readonly Action<ILevelFailed> s_Raise = listener => listener.LevelFailed();

    /// <summary>Sets the input gate to false, then calls <see cref="ILevelFailed.LevelFailed"/> on every live listener.</summary>
    public override void Start()
    {
        ControllerInputs.s_EnableInputs = false;
        Invoke(s_Raise);
    }
}
