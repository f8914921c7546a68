namespace Platform.Physics2D;

/// <summary>Whether a body is kept from passing through thin static colliders at high speed.</summary>
public enum CollisionDetectionMode2D
{
    /// <summary>Contacts are found at the end of each step only: cheap, and enough for bodies that move less than their own size per step.</summary>
    Discrete,

    /// <summary>The body's sweep through the step is tested against static and kinematic colliders (costs a time-of-impact pass every step).</summary>
    Continuous,
}
