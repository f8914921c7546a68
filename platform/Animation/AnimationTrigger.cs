namespace Platform.Animation;

/// <summary>An authored trigger of an <see cref="AnimationController"/>: firing it moves the controller to <see cref="state"/> from any state.</summary>
public sealed class AnimationTrigger
{
    /// <summary>The trigger's name, as given to <see cref="AnimationController.SetTrigger(string)"/>.</summary>
    public string name = string.Empty;

    /// <summary>The state the trigger leads to.</summary>
    public string state = string.Empty;
}
