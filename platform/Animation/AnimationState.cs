namespace Platform.Animation;

/// <summary>
/// An authored state of an <see cref="AnimationController"/>. The controller takes its values when its
/// <see cref="AnimationController.states"/> array is set (a new array, as content gives), not each frame.
/// </summary>
public sealed class AnimationState
{
    /// <summary>The state's name, what <see cref="AnimationController.currentState"/> reads while it is current.</summary>
    public string name = string.Empty;

    /// <summary>Seconds the state lasts before the controller moves to <see cref="next"/>; 0 stays until a trigger.</summary>
    public float duration;

    /// <summary>The state that follows a state with a duration; empty goes back to the default state.</summary>
    public string next = string.Empty;
}
