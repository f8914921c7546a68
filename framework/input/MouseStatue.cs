namespace Engine.InputSystem;

/// <summary>The primary pointer's state this frame.</summary>
public enum MouseStatue
{
    /// <summary>No pointer activity, or the input gate is closed.</summary>
    Non = -1,

    /// <summary>Held down.</summary>
    Idle = 0,

    /// <summary>Pressed this frame.</summary>
    Down = 1,

    /// <summary>Released this frame.</summary>
    Up = 2,
}
