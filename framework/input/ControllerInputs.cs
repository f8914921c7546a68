using Platform.Runtime;

namespace Engine.InputSystem;

/// <summary>The input gate and the polling queries of the primary pointer.</summary>
public static partial class ControllerInputs
{
    /// <summary>
    /// The input gate: while false, pointer input is ignored by the game. False when the process starts; opened by
    /// the level started state, closed when the level fails or completes.
    /// </summary>
    public static bool s_EnableInputs;

    // A field initializer rather than a static constructor, so the other half of this class stays free to have one.
    private static readonly bool s_GateResetRegistered = RegisterGateReset();

    private static bool RegisterGateReset()
    {
        ProcessState.Register(() => s_EnableInputs = false);
        return true;
    }
}
