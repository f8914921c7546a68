namespace Engine.InputSystem;

/// <summary>The input gate and the polling queries of the primary pointer.</summary>
public static partial class ControllerInputs
{
    /// <summary>The input gate: while false, pointer input is ignored by the game.</summary>
    public static bool s_EnableInputs;
}
