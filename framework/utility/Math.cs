namespace Engine.Math;

/// <summary>Small numeric helpers.</summary>
public static class Math
{
    /// <summary>Folds an angle of 180 degrees or more once by a full turn (540 gives 180; negative angles stay).</summary>
    public static float ResetAngle(float angle) => angle >= 180f ? angle - 360f : angle;
}
