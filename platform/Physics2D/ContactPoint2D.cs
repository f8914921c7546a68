using System.Numerics;

namespace Platform.Physics2D;

/// <summary>One point where two colliders touched when their contact began.</summary>
public readonly struct ContactPoint2D
{
    internal ContactPoint2D(Vector2 point, Vector2 normal)
    {
        this.point = point;
        this.normal = normal;
    }

    /// <summary>The point in world units.</summary>
    public Vector2 point { get; }

    /// <summary>Unit vector out of the other collider, towards the collider that receives the callback.</summary>
    public Vector2 normal { get; }
}
